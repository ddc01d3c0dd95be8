using Slapstick.Engine;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Physics;
using Slapstick.Game.Content;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Codes;

/// <summary>
/// A code flown again in a game of its own with no window, in a data folder of its own: the pose of every body of
/// the figure after each physics step from the launch to the attempt's end. Made on a worker while the player's game
/// goes on; the same code gives the same poses.
/// </summary>
public static class GhostFlight
{
    /// <summary>Frames of play after which a flight that has not ended is given up.</summary>
    public const int MaxFrames = 60 * 600;

    public static IReadOnlyList<(Vec3 Position, Quat Rotation)[]> Fly(RunCode code)
    {
        string dir = Path.Combine(Path.GetTempPath(), "slapstick-ghost-" + Guid.NewGuid().ToString("N"));
        var poses = new List<(Vec3, Quat)[]>();
        var plan = new AttemptPlan();
        plan.Replay(code);
        bool decided = false;
        plan.Decided += _ => decided = true;
        GameServices? services = null;
        var runtime = SlapstickGame.Create(new RuntimeOptions(dir, null, new DebugLog()), built: s => services = s, plan: plan);
        try
        {
            List<RigidBody>? bodies = null;
            runtime.PhysicsStepped += () =>
            {
                if (decided || services is not { Attempt.IsLaunched: true }) return;
                bodies ??= services.Attempt.Scene.FindObjectOfType<CharacterControlManager>()!.GetComponentsInChildren<RigidBody>();
                poses.Add(bodies.Select(b => (b.Position, b.Rotation)).ToArray());
            };
            for (int frame = 0; frame < MaxFrames && !decided; frame++) runtime.Frame(1f / 60f);
            return poses;
        }
        finally
        {
            runtime.Quit();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
