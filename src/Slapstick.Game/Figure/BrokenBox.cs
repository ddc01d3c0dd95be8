using System.Collections;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;

namespace Slapstick.Game.Figure;

/// <summary>
/// A breakable box: whatever enters it sets its pieces free, and each piece shrinks away after a while. Every entry
/// starts the shrink again, after its own delay, from the size the pieces have then; the newest shrink under way sets
/// the size. One sequence a box plays them all, so an entry costs no allocation. The pieces are bodies the figure can
/// still hit: they shrink on physics steps, the same at any frame rate.
/// </summary>
public sealed class BrokenBox : Component
{
    public const float ShrinkDelay = 2f;
    public const float ShrinkTime = 2f;

    public List<RigidBody> rbs = new();

    /// <summary>When each entry's shrink begins, oldest first; room for a whole figure entering at once.</summary>
    private readonly Queue<double> shrinksDue = new(64);
    private Vec3[] shrinkFrom = [];
    private float shrunk = 1;
    private Sequence? shrinking;
    private IEnumerator? firstShrink;

    protected override void Start()
    {
        shrinkFrom = new Vec3[rbs.Count];
        // Most boxes are entered only while one shrink runs: that one is made with the level.
        firstShrink = Shrink();
    }

    protected override void TriggerEnter(Collider other)
    {
        foreach (var piece in rbs) piece.IsKinematic = false;
        shrinksDue.Enqueue(Now + ShrinkDelay);
        if (shrinking is { IsRunning: true }) return;
        shrinking = StartSequence(firstShrink ?? Shrink());
        firstShrink = null;
    }

    private IEnumerator Shrink()
    {
        if (shrinkFrom.Length != rbs.Count) shrinkFrom = new Vec3[rbs.Count];
        while (shrunk < 1 || shrinksDue.Count > 0)
        {
            if (shrunk < 1) Advance();
            while (shrinksDue.Count > 0 && Now >= shrinksDue.Peek())
            {
                shrinksDue.Dequeue();
                for (int i = 0; i < rbs.Count; i++) shrinkFrom[i] = rbs[i].Node.LocalScale;
                shrunk = 0;
                Advance();
            }
            yield return WaitForPhysicsStep.Next;
        }
    }

    /// <summary>Game seconds of the physics steps taken in this scene.</summary>
    private double Now => Runtime.Physics.StepCount * (double)Runtime.Clock.FixedDeltaTime;

    private void Advance()
    {
        shrunk = MathF.Min(1, shrunk + Runtime.Clock.FixedDeltaTime / ShrinkTime);
        for (int i = 0; i < rbs.Count; i++) rbs[i].Node.LocalScale = shrinkFrom[i] * (1 - Flash(shrunk));
    }

    /// <summary>Eases in with a quick flicker on the way.</summary>
    private static float Flash(float t) => t * t + 0.08f * MathF.Sin(t * MathF.PI * 6) * (1 - t);
}
