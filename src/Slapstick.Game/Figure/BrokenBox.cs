using System.Collections;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;

namespace Slapstick.Game.Figure;

/// <summary>A breakable box: whatever enters it sets its pieces free, and each piece shrinks away after a while.</summary>
public sealed class BrokenBox : Component
{
    public const float ShrinkDelay = 2f;
    public const float ShrinkTime = 2f;

    public List<RigidBody> rbs = new();

    protected override void TriggerEnter(Collider other)
    {
        foreach (var piece in rbs)
        {
            piece.IsKinematic = false;
            StartSequence(Shrink(piece.Node));
        }
    }

    private IEnumerator Shrink(Node piece)
    {
        yield return new WaitSeconds(ShrinkDelay);
        var start = piece.LocalScale;
        float t = 0;
        while (t < 1)
        {
            t = MathF.Min(1, t + Time.DeltaTime / ShrinkTime);
            piece.LocalScale = start * (1 - Flash(t));
            yield return null;
        }
    }

    /// <summary>Eases in with a quick flicker on the way.</summary>
    private static float Flash(float t) => t * t + 0.08f * MathF.Sin(t * MathF.PI * 6) * (1 - t);
}
