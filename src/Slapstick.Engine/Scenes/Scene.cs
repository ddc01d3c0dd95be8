namespace Slapstick.Engine.Scenes;

/// <summary>One loaded scene: its objects and their lifecycle.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly Dictionary<string, List<GameObject>> tagged = new();
    private int nextSerial;

    internal Scene(GameRuntime runtime, int buildIndex)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }
    public int BuildIndex { get; }
    internal Lifecycle Lifecycle { get; } = new();
    public IReadOnlyList<GameObject> Objects => objects;
    public int LiveObjectCount => objects.Count;
    /// <summary>Changes whenever an object is activated, deactivated, moved to another parent or destroyed.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>True while the scene is being torn down.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>A new empty object at the root (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Node? parent = null)
    {
        var go = new GameObject(this, name, nextSerial++);
        objects.Add(go);
        if (parent != null) go.Node.SetParent(parent, false);
        return go;
    }

    /// <summary>A new empty named object carrying one component of type T.</summary>
    public T CreateObjectWith<T>(string name) where T : Component, new() => CreateObject(name).AddComponent<T>();

    /// <summary>Makes a fresh copy of a template; creation steps of the whole copy run after it is built.</summary>
    public GameObject Instantiate(ObjectTemplate template, Vec3? position = null, Quat? rotation = null, Node? parent = null)
    {
        Lifecycle.BeginBatch();
        try
        {
            var go = template.Build(this);
            if (parent != null) go.Node.SetParent(parent, false);
            go.Node.LocalPosition = position ?? template.Position;
            go.Node.LocalRotation = rotation ?? template.Rotation;
            return go;
        }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>Runs <paramref name="build"/> with creation steps deferred until it returns.</summary>
    public void Batch(Action build)
    {
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null && (c is not Component comp || !comp.IsRemoved)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>Fills the list (cleared first) without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T t) into.Add(t);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.IsAlive && go.Name == name) return go;
        return null;
    }

    /// <summary>Live objects carrying this tag, in creation order; none for the default tag.</summary>
    public IReadOnlyList<GameObject> ObjectsTagged(string tag) =>
        tagged.TryGetValue(tag, out var list) ? list : Array.Empty<GameObject>();

    internal void Retag(GameObject go, string from, string to)
    {
        if (from != GameObject.Untagged && tagged.TryGetValue(from, out var old)) old.Remove(go);
        if (to == GameObject.Untagged || !go.IsAlive) return;
        if (!tagged.TryGetValue(to, out var list)) tagged[to] = list = new List<GameObject>();
        int at = list.Count;
        while (at > 0 && list[at - 1].Serial > go.Serial) at--;
        list.Insert(at, go);
    }

    public IEnumerable<GameObject> Roots => objects.Where(o => o.Node.Parent == null);

    internal void QueueDestroy(GameObject go) => destroyQueue.Add(go);

    internal void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        Lifecycle.Compact();
    }

    internal void Forget(GameObject go)
    {
        // A scene being torn down empties its object list in one go afterwards: taking each of its thousands of
        // objects out one by one searched the whole list each time. Lookups skip the dead ones meanwhile.
        if (!IsUnloading) objects.Remove(go);
        if (go.Tag != GameObject.Untagged && tagged.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    internal void DestroyAll()
    {
        IsUnloading = true;
        foreach (var go in objects.Where(o => o.Node.Parent == null).ToArray()) go.DestroyNow();
        objects.Clear();
        destroyQueue.Clear();
        tagged.Clear();
    }
}
