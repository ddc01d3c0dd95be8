using Slapstick.Engine.Scenes;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Feel;

/// <summary>Leaves soft puffs behind the flying figure while it goes fast; the trail rides on the hips.</summary>
public sealed class SpeedTrail : Component
{
    public FeelTuning tuning = null!;
    public RigidBody? hips;
    public ParticleSystem? trail;

    protected override void Update()
    {
        if (trail == null || hips == null) return;
        var figure = CharacterControlManager.Instance;
        bool flying = GameManager.Instance?.gameStatus == GameManager.GameStatus.PLAY && figure?.movementLock == false
            && figure?.bodyMeshRenderers.FirstOrDefault()?.Enabled != false;
        trail.RateOverDistance = flying && hips.Velocity.Length() > tuning.TrailMinSpeed ? tuning.TrailPerUnit : 0f;
    }
}
