using Slapstick.Engine;
using Slapstick.Engine.Physics;
using Slapstick.Game.Core;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;
using Slapstick.Game.Play;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// Watches a long autoplay run: every frame it looks for NaN in the figure's bodies (counted once an attempt), and it
/// notes the live scene objects and managed memory at a checkpoint attempt and at the end, to show they stay flat.
/// Prints them at the end; the run fails if any attempt had a NaN.
/// </summary>
public sealed class SoakMonitor(GameRuntime runtime, AutoPlaySession session, int checkpoint = SoakMonitor.DefaultCheckpoint) : IFrameObserver
{
    public const int DefaultCheckpoint = 100;

    private List<RigidBody> bodies = new();
    private int bodiesOfLoad = -1;
    private int attemptsSeen;
    private bool nanThisAttempt;

    public int NanAttempts { get; private set; }
    public (int Objects, long Bytes)? AtCheckpoint { get; private set; }
    public int Checkpoint => checkpoint;

    public int ExitCode => NanAttempts > 0 ? 1 : 0;

    public void AfterUpdate()
    {
        if (bodiesOfLoad != runtime.LoadCount)
        {
            bodiesOfLoad = runtime.LoadCount;
            bodies = runtime.Scene.FindObjectOfType<CharacterControlManager>()?.GetComponentsInChildren<RigidBody>() ?? new();
        }
        if (!nanThisAttempt)
            foreach (var rb in bodies)
                if (rb.IsAlive() && !(IsFinite(rb.Position) && IsFinite(rb.Velocity)))
                {
                    nanThisAttempt = true;
                    runtime.Log.Log($"soak: attempt {session.Attempts + 1}: {rb.GameObject.Name} is not finite ({rb.Position}, {rb.Velocity})");
                    break;
                }
        if (session.Attempts == attemptsSeen) return;
        attemptsSeen = session.Attempts;
        if (nanThisAttempt) NanAttempts++;
        nanThisAttempt = false;
        if (attemptsSeen == checkpoint) AtCheckpoint = Measure();
    }

    public (int Objects, long Bytes) Measure() => (runtime.Scene.LiveObjectCount, GC.GetTotalMemory(forceFullCollection: true));

    public void AtQuit() => Print(Console.Out);

    public void Print(TextWriter to)
    {
        var end = Measure();
        to.WriteLine($"soak attempts: {session.Attempts}");
        to.WriteLine($"soak attempts with NaN: {NanAttempts}");
        if (AtCheckpoint is { } at)
        {
            to.WriteLine($"soak live objects at attempt {checkpoint}: {at.Objects}");
            to.WriteLine($"soak managed bytes at attempt {checkpoint}: {at.Bytes}");
        }
        to.WriteLine($"soak live objects at the end: {end.Objects}");
        to.WriteLine($"soak managed bytes at the end: {end.Bytes}");
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
