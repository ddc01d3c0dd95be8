using Slapstick.Engine.Scenes;
using Slapstick.Engine.Physics;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Feel;

/// <summary>
/// Notices the flying figure touching down hard: near the ground, its hips stop falling fast within one physics
/// step. Raises <see cref="OnLanding"/> with the hips' position and the falling speed.
/// </summary>
public sealed class LandingDetector : Component
{
    public FeelTuning tuning = null!;
    public RigidBody? hips;
    public Action<Vec3, float>? OnLanding;

    private float lastFall;
    private double lastLanding = double.NegativeInfinity;

    protected override void FixedStep()
    {
        if (hips == null || GameManager.Instance?.gameStatus != GameManager.GameStatus.PLAY || CharacterControlManager.Instance?.movementLock != false)
            return;
        float fall = -hips.Velocity.Y;
        var at = hips.Position;
        if (lastFall > tuning.LandingMinSpeed && fall < lastFall * 0.4f && at.Y < tuning.LandingMaxHeight
            && Time.Time - lastLanding > tuning.LandingGap)
        {
            lastLanding = Time.Time;
            OnLanding?.Invoke(at, lastFall);
        }
        lastFall = fall;
    }
}
