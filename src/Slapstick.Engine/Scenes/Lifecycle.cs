/*
 * Takes a scene's components from creation through enabling, starting and per-frame calls to
 * removal. OnAdded and OnActivated lead through RunCreate to Enable, which gives a component its
 * slots in the active and callback lists and queues its Start. Stopping a component nulls its
 * slots instead of shifting the lists, so indexes stored on other components and loops in progress
 * stay valid until Compact. Per-frame passes skip components that have not started, so
 * RunPendingStarts has to come first for new ones to take part.
 */
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Engine.Scenes;

/// <summary>
/// Drives the creation, start-up, per-frame and destroy callbacks of one scene's components. Each per-frame callback
/// keeps its own list of the active components that override it, in the order they became active.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// A component's ActiveIndex is its slot here, or negative while it is inactive; a vacated slot
    /// stays null until Compact.
    /// </summary>
    private readonly List<Component> active = new();
    private readonly CallbackList fixedSteps = new(), updates = new(), lateUpdates = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> deferredCreate = new();
    private int batchDepth;
    private bool hasHoles;

    public bool InBatch => batchDepth > 0;

    public void BeginBatch() => batchDepth++;

    /// <summary>Ends a batch; when the outermost ends, every deferred creation step runs, in the order added.</summary>
    public void EndBatch()
    {
        // The depth is already 0 while the loop runs, so a Create that opens its own batch runs
        // this loop again inside. With A, B, C queued and A adding D that way, the inner loop
        // skips A, creates B, C and D and clears the list, which ends the outer loop.
        if (--batchDepth > 0) return;
        for (int i = 0; i < deferredCreate.Count; i++)
        {
            var c = deferredCreate[i];
            // An inactive component is dropped here uncreated; OnActivated creates it later.
            if (!c.IsRemoved && !c.Created && c.GameObject.ActiveInHierarchy) RunCreate(c);
        }
        deferredCreate.Clear();
    }

    public void OnAdded(Component c)
    {
        if (batchDepth > 0) { deferredCreate.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) RunCreate(c);
    }

    private void RunCreate(Component c)
    {
        // Set before the call so that a nested batch or reactivation inside Create cannot create
        // it twice.
        c.Created = true;
        c.Create();
        if (c.IsRemoved || !c.GameObject.IsAlive) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.ActiveIndex >= 0) return;
        c.ActiveIndex = active.Count;
        active.Add(c);
        var callbacks = ComponentCallbacks.Of(c.GetType());
        if (callbacks.FixedStep) c.FixedStepIndex = fixedSteps.Add(c);
        if (callbacks.Update) c.UpdateIndex = updates.Add(c);
        if (callbacks.LateUpdate) c.LateUpdateIndex = lateUpdates.Add(c);
        if (!c.Started) pendingStart.Add(c);
        // Comes last, so a component that deactivates itself in OnEnabled already has all its
        // slots to give up.
        c.OnEnabled();
    }

    public void OnActivated(Component c)
    {
        if (c.IsRemoved) return;
        if (!c.Created)
        {
            // OnAdded may already have queued it in this batch.
            if (batchDepth > 0) { if (!deferredCreate.Contains(c)) deferredCreate.Add(c); return; }
            RunCreate(c);
            return;
        }
        if (c.Enabled) Enable(c);
    }

    public void OnDeactivated(Component c)
    {
        if (c.ActiveIndex < 0) return;
        active[c.ActiveIndex] = null!;
        c.ActiveIndex = -1;
        fixedSteps.Remove(ref c.FixedStepIndex);
        updates.Remove(ref c.UpdateIndex);
        lateUpdates.Remove(ref c.LateUpdateIndex);
        hasHoles = true;
        c.OnDisabled();
    }

    public void OnDestroyed(Component c)
    {
        if (c.IsRemoved) return;
        if (c.ActiveIndex >= 0) OnDeactivated(c);
        // IsRemoved is still false during OnDisabled and Destroyed; a component that was never
        // created gets neither.
        if (c.Created) c.Destroyed();
        c.IsRemoved = true;
        c.Runtime.Sequences.StopAll(c);
    }

    /// <param name="sources">When given, each call records what it allocates (benchmarks).</param>
    public void RunPendingStarts(AllocationSources? sources)
    {
        // Count is read afresh each round, so a component enabled by another's Start starts in
        // this same call. One inactive by its turn is dropped, and Enable queues it again.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || c.IsRemoved || c.ActiveIndex < 0) continue;
            c.Started = true;
            Call(c, AllocationCallback.Start, sources);
        }
        pendingStart.Clear();
    }

    public void FixedStep(AllocationSources? sources) => CallAll(fixedSteps.Items, AllocationCallback.FixedStep, sources);

    public void Update(AllocationSources? sources) => CallAll(updates.Items, AllocationCallback.Update, sources);

    public void LateUpdate(AllocationSources? sources) => CallAll(lateUpdates.Items, AllocationCallback.LateUpdate, sources);

    /// <summary>The components in the list when the pass begins; those added during it wait for the next.</summary>
    private static void CallAll(List<Component> list, AllocationCallback callback, AllocationSources? sources)
    {
        // Stays within the list because removal only nulls slots; a Compact during the pass would
        // shrink the list below n.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.Started) Call(c, callback, sources);
        }
    }

    private static void Call(Component c, AllocationCallback callback, AllocationSources? sources)
    {
        long mark = sources?.Enter() ?? 0;
        switch (callback)
        {
            case AllocationCallback.Start: c.Start(); break;
            case AllocationCallback.FixedStep: c.FixedStep(); break;
            case AllocationCallback.Update: c.Update(); break;
            default: c.LateUpdate(); break;
        }
        sources?.Leave(c, callback, mark);
    }

    public void ApplicationQuit()
    {
        // Iterates over a copy because a callback may activate components, and adding to a list
        // during its foreach throws.
        foreach (var c in active.ToArray())
            if (c != null) c.ApplicationQuit();
    }

    /// <summary>Closes the gaps left by components that stopped during the frame.</summary>
    public void Compact()
    {
        if (!hasHoles) return;
        // For [A, null, C], A keeps 0, C moves to 1 and the last slot is cut. The write position
        // never passes the read position, so no unread entry is overwritten.
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c == null) continue;
            c.ActiveIndex = w;
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
        fixedSteps.Compact(static (c, i) => c.FixedStepIndex = i);
        updates.Compact(static (c, i) => c.UpdateIndex = i);
        lateUpdates.Compact(static (c, i) => c.LateUpdateIndex = i);
        hasHoles = false;
    }

    /// <summary>Components in the order they were added; a removed one leaves a gap until the next compaction.</summary>
    private sealed class CallbackList
    {
        public readonly List<Component> Items = new();

        public int Add(Component c)
        {
            Items.Add(c);
            return Items.Count - 1;
        }

        /// <summary>
        /// Takes the component's own index field by reference to reset it; a negative index means
        /// it holds no slot in this list.
        /// </summary>
        public void Remove(ref int index)
        {
            if (index < 0) return;
            Items[index] = null!;
            index = -1;
        }

        public void Compact(Action<Component, int> reindex)
        {
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var c = Items[r];
                if (c == null) continue;
                reindex(c, w);
                Items[w++] = c;
            }
            Items.RemoveRange(w, Items.Count - w);
        }
    }

    /// <summary>
    /// Counts vacated slots too until the next Compact.
    /// </summary>
    public int ActiveCount => active.Count;
}
