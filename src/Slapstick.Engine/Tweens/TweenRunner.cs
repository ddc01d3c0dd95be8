using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tweens;

/// <summary>
/// Makes tweens and advances every live one once a frame, on scaled or real time. A tween made during a frame
/// starts on the next tick. A tween whose target object is gone dies without its callbacks.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();

    internal TweenRunner() { }

    /// <summary>Top-level tweens alive (playing, delayed or just made).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (t.IsActive) n++;
            foreach (var t in added) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    public Tweener<float> Float(Action<float> setter, float from, float to, float seconds) =>
        Add(new Tweener<float>(setter, from, null, to, seconds, static (a, b, t) => a + (b - a) * t));

    public Tweener<Vec2> Vector2(Action<Vec2> setter, Vec2 from, Vec2 to, float seconds) =>
        Add(new Tweener<Vec2>(setter, from, null, to, seconds, static (a, b, t) => a + (b - a) * t));

    public Tweener<Vec3> Vector3(Action<Vec3> setter, Vec3 from, Vec3 to, float seconds) =>
        Add(new Tweener<Vec3>(setter, from, null, to, seconds, static (a, b, t) => a + (b - a) * t));

    public Tweener<ColorRGBA> Color(Action<ColorRGBA> setter, ColorRGBA from, ColorRGBA to, float seconds) =>
        Add(new Tweener<ColorRGBA>(setter, from, null, to, seconds, static (a, b, t) =>
            new ColorRGBA(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>Moves a node from where it is when the tween starts; targets the node's object.</summary>
    public Tweener<Vec3> Move(Node node, Vec3 to, float seconds, bool local = false)
    {
        var tween = local
            ? new Tweener<Vec3>(v => node.LocalPosition = v, default, () => node.LocalPosition, to, seconds, static (a, b, t) => a + (b - a) * t)
            : new Tweener<Vec3>(v => node.Position = v, default, () => node.Position, to, seconds, static (a, b, t) => a + (b - a) * t);
        tween.Target = node.GameObject;
        return Add(tween);
    }

    /// <summary>Scales a node uniformly from its scale when the tween starts (x is taken as the start).</summary>
    public Tweener<float> Scale(Node node, float to, float seconds)
    {
        var tween = new Tweener<float>(s => node.LocalScale = new Vec3(s), 0, () => node.LocalScale.X, to, seconds,
            static (a, b, t) => a + (b - a) * t) { Target = node.GameObject };
        return Add(tween);
    }

    public TweenSequence Sequence() => Add(new TweenSequence());

    /// <summary>Kills every top-level tween aimed at <paramref name="target"/>; returns how many.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        int n = 0;
        n += KillIn(running, target, complete);
        n += KillIn(added, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, GameObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.Target != target || t.Parent != null || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private T Add<T>(T tween) where T : Tween
    {
        added.Add(tween);
        return tween;
    }

    internal void Tick(float scaledDelta, float realDelta)
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && t.TargetGone) t.Kill();
            if (t.IsActive) t.Advance(t.UsesRealTime ? realDelta : scaledDelta);
            if (t.IsActive) running[kept++] = t;
        }
        running.RemoveRange(kept, running.Count - kept);

        // Tweens made since the last tick (callbacks above may have made more) start now, at their time 0.
        for (int i = 0; i < added.Count; i++)
        {
            var t = added[i];
            if (t.Parent != null || !t.IsActive) continue;
            if (t.TargetGone) { t.Kill(); continue; }
            t.Advance(0);
            if (t.IsActive) running.Add(t);
        }
        added.Clear();
    }

    internal void Clear()
    {
        foreach (var t in running) t.Kill();
        foreach (var t in added) if (t.Parent == null) t.Kill();
        running.Clear();
        added.Clear();
    }
}
