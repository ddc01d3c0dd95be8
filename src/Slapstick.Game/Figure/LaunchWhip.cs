using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;

namespace Slapstick.Game.Figure;

/// <summary>
/// The hit shown in the body, added on top of a launch: the hand meets the face, so the head is thrown on hardest and
/// snaps back, the chest a little less, the hips and legs not at all, growing with the square of the height above the
/// hips, so the body whips and folds at the waist instead of leaving as one piece. What it adds is taken back evenly
/// from every body by mass, so the total momentum (and the mass centre's flight) stays as it was.
/// </summary>
public static class LaunchWhip
{
    /// <summary>The head's extra speed along the launch, as a share of the launch speed.</summary>
    public const float HeadShare = 0.35f;
    /// <summary>Radians a second of the head's snap back, for each metre a second of launch speed.</summary>
    public const float SnapPerSpeed = 0.9f;
    /// <summary>The snap's spin never passes this many radians a second.</summary>
    public const float MaxSnap = 18f;

    public static void Apply(IReadOnlyList<RigidBody> bodies, RigidBody hips, RigidBody head, Vec3 direction, float speed)
    {
        float reach = head.Position.Y - hips.Position.Y;
        if (bodies.Count == 0 || speed <= 0 || reach <= 1e-3f) return;
        float mass = 0;
        var momentum = Vec3.Zero;
        var changes = new Vec3[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            float height = MathF.Max(0, bodies[i].Position.Y - hips.Position.Y) / reach;
            changes[i] = direction * (speed * HeadShare * height * height);
            momentum += changes[i] * bodies[i].Mass;
            mass += bodies[i].Mass;
        }
        var drift = momentum / mass;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Velocity += changes[i] - drift;
        // Back about the shoulders' axis, the way the launch turns the figure: head back, face up.
        head.AngularVelocity += new Vec3(MathF.Min(MaxSnap, speed * SnapPerSpeed), 0, 0);
    }
}
