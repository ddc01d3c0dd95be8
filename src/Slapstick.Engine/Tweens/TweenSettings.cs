using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tweens;

/// <summary>Fluent settings for a tween, made right after it is created.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.Ease = ease; return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.Delay = MathF.Max(0, seconds); return tween; }

    /// <summary><paramref name="count"/> plays in all; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Plays on real (unscaled) time, untouched by slow motion.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween { tween.UsesRealTime = realTime; return tween; }
    public static T SetTarget<T>(this T tween, GameObject? target) where T : Tween { tween.Target = target; return tween; }
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween { tween.Completed = action; return tween; }
}

/// <summary>Tween helpers on nodes, through the node's runtime.</summary>
public static class NodeTweens
{
    public static Tweener<Vec3> TweenPosition(this Node node, Vec3 to, float seconds) =>
        node.GameObject.Runtime.Tweens.Move(node, to, seconds);

    public static Tweener<Vec3> TweenLocalPosition(this Node node, Vec3 to, float seconds) =>
        node.GameObject.Runtime.Tweens.Move(node, to, seconds, local: true);

    public static Tweener<float> TweenScale(this Node node, float to, float seconds) =>
        node.GameObject.Runtime.Tweens.Scale(node, to, seconds);

    /// <summary>Kills every tween aimed at this node's object.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.GameObject.Runtime.Tweens.Kill(node.GameObject, complete);
}
