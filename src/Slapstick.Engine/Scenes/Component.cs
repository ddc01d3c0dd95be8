using System.Collections;
using Slapstick.Engine.Physics;

namespace Slapstick.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="Create"/> when the object is first
/// active (for a loading scene: after the whole scene is built, before any start-up step), <see cref="Start"/>
/// before its first frame, then <see cref="FixedStep"/>, <see cref="Update"/> and <see cref="LateUpdate"/>
/// while active, <see cref="Destroyed"/> when it goes, and <see cref="ApplicationQuit"/> on shutdown.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Node Node => GameObject.Node;
    public Scene Scene => GameObject.Scene;
    public GameRuntime Runtime => GameObject.Scene.Runtime;
    public Timing.Clock Time => Runtime.Clock;

    internal bool Created;
    internal bool Started;
    internal bool IsRemoved;
    internal int ActiveIndex = -1;
    internal int FixedStepIndex = -1, UpdateIndex = -1, LateUpdateIndex = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy)
            {
                if (value) Scene.Lifecycle.OnActivated(this);
                else Scene.Lifecycle.OnDeactivated(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    protected internal virtual void Create() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void Destroyed() { }
    protected internal virtual void ApplicationQuit() { }

    /// <summary>A trigger volume started touching <paramref name="other"/> (sent to both sides).</summary>
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }

    /// <summary>Runs a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public Timing.Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);
    public void StopSequence(Timing.Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Removes only this component, at once.</summary>
    public void RemoveSelf()
    {
        if (IsRemoved) return;
        Scene.Lifecycle.OnDestroyed(this);
        GameObject.RemoveComponent(this);
    }

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}
