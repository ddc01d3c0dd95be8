using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Animation;

/// <summary>
/// A state machine of clips that drives the nodes under its object every frame (Update, scaled time). Triggers
/// move it between states with a short cross-fade; a trigger counts for the animator's next update only: it takes
/// the first transition that matches it from the state reached so far (several set triggers chain, in the order
/// they were set), and one that matches nothing is dropped. Exit transitions leave a state when its clip has run.
/// Channels a state does not animate go back to the pose the nodes had when the animator bound them. Switched
/// off (<see cref="Component.Enabled"/> false), it leaves the nodes alone.
/// </summary>
public sealed class Animator : Component
{
    public const float DefaultFade = 0.1f;

    private sealed class State
    {
        public required string Name;
        public required AnimationClip Clip;
        public float Speed = 1;
        public int[] Bindings = Array.Empty<int>(); // channel per clip track, -1 when the node is missing
    }

    private sealed record Transition(string? Trigger, string To, float Fade, string[] From, float ExitTime);

    private sealed class Channel
    {
        public required Node Node;
        public required ChannelKind Kind;
        public Vector4 Rest, From, To;
    }

    private readonly List<State> states = new();
    private readonly List<Transition> transitions = new();
    private readonly List<string> pendingTriggers = new();
    private readonly List<Channel> channels = new();
    private bool bound;
    private State? current, previous;
    private float currentTime, previousTime, fade, fadeDuration;
    private bool firstAdvance;

    /// <summary>Runs on real time instead of scaled game time.</summary>
    public bool UseRealTime { get; set; }
    public string? DefaultState { get; set; }
    public string? CurrentStateName => current?.Name;
    /// <summary>Clip passes played in the current state (1 = one pass; goes on growing for a looping clip).</summary>
    public float NormalizedTime => current == null ? 0 : currentTime / current.Clip.Length;
    public bool IsInTransition => previous != null;

    public Animator AddState(string name, AnimationClip clip, float speed = 1)
    {
        if (states.Exists(s => s.Name == name)) throw new ArgumentException($"State {name} exists.");
        states.Add(new State { Name = name, Clip = clip, Speed = speed });
        DefaultState ??= name;
        bound = false;
        return this;
    }

    /// <summary>Trigger <paramref name="trigger"/> goes to <paramref name="to"/> from the given states, or from any other state.</summary>
    public Animator AddTransition(string trigger, string to, float fade = DefaultFade, params string[] from)
    {
        transitions.Add(new Transition(trigger, to, fade, from, 0));
        return this;
    }

    /// <summary>Once <paramref name="from"/> has played <paramref name="exitTime"/> passes of its clip, go to <paramref name="to"/>.</summary>
    public Animator AddExitTransition(string from, string to, float fade = DefaultFade, float exitTime = 1)
    {
        transitions.Add(new Transition(null, to, fade, new[] { from }, exitTime));
        return this;
    }

    public void SetTrigger(string name)
    {
        if (!pendingTriggers.Contains(name)) pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string state) => Enter(Find(state), 0);

    protected internal override void Update()
    {
        if (!bound) Bind();
        if (current == null)
        {
            if (DefaultState == null) { pendingTriggers.Clear(); return; }
            Enter(Find(DefaultState), 0);
        }
        TakeTriggers();
        float dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
        TakeExitTransition();
        Apply();
    }

    private State Find(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        throw new ArgumentException($"No state {name}.");
    }

    private void TakeTriggers()
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var trigger = pendingTriggers[i];
            foreach (var t in transitions)
            {
                if (t.Trigger != trigger || !Leaves(t)) continue;
                Enter(Find(t.To), t.Fade);
                break;
            }
        }
        pendingTriggers.Clear();
    }

    private bool Leaves(Transition t) =>
        t.From.Length == 0 ? t.To != current!.Name : Array.IndexOf(t.From, current!.Name) >= 0;

    private void TakeExitTransition()
    {
        foreach (var t in transitions)
        {
            if (t.Trigger != null || !Leaves(t) || NormalizedTime < t.ExitTime) continue;
            Enter(Find(t.To), t.Fade);
            return;
        }
    }

    private void Enter(State state, float fadeSeconds)
    {
        if (!bound) Bind();
        if (current != null && fadeSeconds > 0)
        {
            previous = current;
            previousTime = currentTime;
            fade = 0;
            fadeDuration = fadeSeconds;
        }
        else previous = null;
        current = state;
        currentTime = 0;
        firstAdvance = true;
    }

    private void Advance(float dt)
    {
        var clip = current!.Clip;
        float before = currentTime;
        currentTime += dt * current.Speed;
        FireEvents(clip, before, currentTime, firstAdvance);
        firstAdvance = false;
        if (previous != null)
        {
            previousTime += dt * previous.Speed;
            fade += dt;
            if (fade >= fadeDuration) previous = null;
        }
    }

    // Fires the events in (from, to] of state time, each pass of a looping clip once; with the start included on entry.
    private static void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        if (clip.Events.Count == 0 || to < from) return;
        float length = clip.Length;
        if (!clip.Loop)
        {
            from = MathF.Min(from, length);
            to = MathF.Min(to, length);
            foreach (var (time, action) in clip.Events)
                if ((time > from || (includeStart && time >= from)) && time <= to) action();
            return;
        }
        int pass = (int)MathF.Floor(from / length);
        int lastPass = (int)MathF.Floor(to / length);
        for (int p = pass; p <= lastPass; p++)
        {
            float start = p * length;
            foreach (var (time, action) in clip.Events)
            {
                float at = start + time;
                if ((at > from || (includeStart && at >= from)) && at <= to) action();
            }
        }
    }

    private void Bind()
    {
        channels.Clear();
        foreach (var state in states)
        {
            var tracks = state.Clip.Tracks;
            state.Bindings = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var node = Resolve(tracks[i].Path);
                state.Bindings[i] = node == null ? -1 : ChannelOf(node, tracks[i].Kind);
            }
        }
        bound = true;
    }

    private Node? Resolve(string path)
    {
        var node = Node;
        if (path.Length == 0) return node;
        foreach (var name in path.Split('/'))
        {
            Node? next = null;
            for (int i = 0; i < node.ChildCount && next == null; i++)
                if (node.GetChild(i).GameObject.Name == name) next = node.GetChild(i);
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    private int ChannelOf(Node node, ChannelKind kind)
    {
        int i = channels.FindIndex(c => c.Node == node && c.Kind == kind);
        if (i >= 0) return i;
        var rest = kind switch
        {
            ChannelKind.Position => new Vector4(node.LocalPosition, 0),
            ChannelKind.Rotation => node.LocalRotation.AsVector4(),
            _ => new Vector4(node.LocalScale.X),
        };
        channels.Add(new Channel { Node = node, Kind = kind, Rest = rest });
        return channels.Count - 1;
    }

    private void Apply()
    {
        foreach (var c in channels) { c.From = c.Rest; c.To = c.Rest; }
        Sample(current!, currentTime, to: true);
        float w = 1;
        if (previous != null)
        {
            Sample(previous, previousTime, to: false);
            w = MathUtil.Clamp01(fade / fadeDuration);
        }
        foreach (var c in channels)
        {
            if (!c.Node.GameObject.IsAlive) continue;
            var v = previous == null ? c.To : Blend(c.Kind, c.From, c.To, w);
            switch (c.Kind)
            {
                case ChannelKind.Position: c.Node.LocalPosition = new Vec3(v.X, v.Y, v.Z); break;
                case ChannelKind.Rotation: c.Node.LocalRotation = new Quat(v.X, v.Y, v.Z, v.W); break;
                default: c.Node.LocalScale = new Vec3(v.X); break;
            }
        }
    }

    private static Vector4 Blend(ChannelKind kind, Vector4 a, Vector4 b, float w) =>
        kind == ChannelKind.Rotation
            ? MathUtil.Nlerp(new Quat(a.X, a.Y, a.Z, a.W), new Quat(b.X, b.Y, b.Z, b.W), w).AsVector4()
            : Vector4.Lerp(a, b, w);

    private void Sample(State state, float stateTime, bool to)
    {
        var clip = state.Clip;
        float t = clip.ClipTime(stateTime);
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            int ch = state.Bindings[i];
            if (ch < 0) continue;
            var v = clip.Sample(clip.Tracks[i], t);
            if (to) channels[ch].To = v;
            else channels[ch].From = v;
        }
    }
}
