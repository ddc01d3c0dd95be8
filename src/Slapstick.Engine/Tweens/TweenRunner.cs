namespace Slapstick.Engine.Tweens;

/// <summary>Advances every live tween once a frame.</summary>
public sealed class TweenRunner
{
    internal TweenRunner() { }

    internal void Tick(float scaledDelta, float realDelta) { }

    internal void Clear() { }
}
