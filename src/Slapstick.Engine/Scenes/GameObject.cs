/*
 * Ties a node of the hierarchy to a list of components and reports their adding, activation and
 * destruction to the scene's lifecycle. Effective activity depends on the object's own flag and
 * its ancestors', so it is cached against the scene's hierarchy version, and a change here must
 * call HierarchyChanged before reading it again. SetActive compares the state before and after,
 * and walks the subtree only when it flipped. Destroy merely queues the object; DestroyNow does
 * the teardown, children before parents.
 */
using System.Buffers;

namespace Slapstick.Engine.Scenes;

/// <summary>A named object of a scene: a node, components, tag, layer and active flag.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool destroyRequested;

    public const string Untagged = "Untagged";

    private string tag = Untagged;
    private bool activeInHierarchy;
    private int activeCheckedAt = -1;

    internal GameObject(Scene scene, string name, int serial)
    {
        Scene = scene;
        Name = name;
        Serial = serial;
        Node = new Node(this);
    }

    /// <summary>Creation order within the scene.</summary>
    internal int Serial { get; }

    public Scene Scene { get; }
    public GameRuntime Runtime => Scene.Runtime;
    public Node Node { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            // Runs before the field changes and gets both tags, while this object still reads as
            // the old one.
            Scene.Retag(this, tag, value);
            tag = value;
        }
    }
    public int Layer { get; set; }

    /// <summary>False once destroyed: a destroyed object counts as gone.</summary>
    public bool IsAlive { get; private set; } = true;
    public bool IsDestroyRequested => destroyRequested;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active too, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked many times a step (triggers, component lookups): worked out again only after the scene's
            // hierarchy changed somewhere.
            if (activeCheckedAt != Scene.HierarchyVersion)
            {
                activeInHierarchy = WorkOutActiveInHierarchy();
                activeCheckedAt = Scene.HierarchyVersion;
            }
            return activeInHierarchy;
        }
    }

    private bool WorkOutActiveInHierarchy()
    {
        // One inactive ancestor is enough for false. IsAlive is tested for this object alone, not
        // for its ancestors.
        for (var n = Node; n != null; n = n.Parent)
            if (!n.GameObject.activeSelf) return false;
        return IsAlive;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent it is false both before
        // and after, so switching the flag there sends no callbacks.
        bool before = ActiveInHierarchy;
        activeSelf = value;
        Scene.HierarchyChanged();
        PropagateActivation(before);
    }

    private void PropagateActivation(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive == now) return;
        Propagate(Node, now);
    }

    private void Propagate(Node node, bool now)
    {
        var go = node.GameObject;
        // The flag already holds its new value here: when this object is being switched off, only
        // the first test lets its own components through.
        if (go == this || go.activeSelf)
        {
            // A copy: a callback may add or remove components. Rented, so that opening a panel allocates nothing.
            int count = go.components.Count;
            // The rented array may be longer than asked for, so the loop stops at count. Clearing
            // on return keeps the pool from holding on to components.
            var copy = ArrayPool<Component>.Shared.Rent(count);
            go.components.CopyTo(copy);
            for (int i = 0; i < count; i++)
            {
                if (now) Scene.Lifecycle.OnActivated(copy[i]);
                else Scene.Lifecycle.OnDeactivated(copy[i]);
            }
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
        for (int i = 0; i < node.ChildCount; i++) Propagate(node.GetChild(i), now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        // A component keeps its GameObject even after RemoveSelf, so it can't be attached a second
        // time. Attach comes before OnAdded so that the lifecycle can reach the object and scene
        // through the component.
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        components.Add(c);
        Scene.Lifecycle.OnAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class => components.OfType<T>().ToList();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in Node.DepthFirst())
        {
            if (!includeInactive && !n.GameObject.ActiveInHierarchy) continue;
            var t = n.GameObject.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills the list (cleared first) in depth-first order, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        AddComponentsBelow(Node, into, includeInactive);
    }

    private static void AddComponentsBelow<T>(Node node, List<T> into, bool includeInactive) where T : class
    {
        var go = node.GameObject;
        if (includeInactive || go.ActiveInHierarchy)
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is T t) into.Add(t);
        for (int i = 0; i < node.ChildCount; i++) AddComponentsBelow(node.GetChild(i), into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores whether objects are active.
        for (var n = Node; n != null; n = n.Parent)
        {
            var t = n.GameObject.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Marks this object and its children for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroyRequested || !IsAlive) return;
        // Only the request is noted: IsAlive stays true until DestroyNow runs.
        destroyRequested = true;
        Scene.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (!IsAlive) return;
        // Copied because each child detaches itself from this node as it goes. Components are then
        // told while IsAlive is still true and the node still has its parent.
        foreach (var child in Node.Children.ToArray()) child.GameObject.DestroyNow();
        foreach (var c in components.ToArray()) Scene.Lifecycle.OnDestroyed(c);
        IsAlive = false;
        // Needed once IsAlive is cleared: the cached activity could otherwise still read true.
        Scene.HierarchyChanged();
        Node.SetParent(null, false);
        Scene.Forget(this);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Name;
}

public static class Liveness
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this GameObject? go) => go != null && go.IsAlive;
    /// <summary>
    /// A component removed on its own counts as gone though its object lives on. Being an extension
    /// method, this can be called on a null reference.
    /// </summary>
    public static bool IsAlive(this Component? c) => c != null && c.GameObject != null && c.GameObject.IsAlive && !c.IsRemoved;
}
