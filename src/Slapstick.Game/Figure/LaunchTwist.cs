using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;

namespace Slapstick.Game.Figure;

/// <summary>
/// A spin about the figure's mass centre, added on top of a launch: bodies above the centre gain speed one way and
/// those below the other, weighted by mass, so the total momentum (and the mass centre's flight) stays as it was.
/// </summary>
public static class LaunchTwist
{
    public static void Apply(IReadOnlyList<RigidBody> bodies, Vec3 spin)
    {
        if (bodies.Count == 0 || spin == Vec3.Zero) return;
        float mass = 0;
        var centre = Vec3.Zero;
        foreach (var rb in bodies)
        {
            mass += rb.Mass;
            centre += rb.Position * rb.Mass;
        }
        centre /= mass;
        var changes = new Vec3[bodies.Count];
        var momentum = Vec3.Zero;
        for (int i = 0; i < bodies.Count; i++)
        {
            changes[i] = ScalarMath.Cross(spin, bodies[i].Position - centre);
            momentum += changes[i] * bodies[i].Mass;
        }
        // What float rounding left over, shared out so the sum is zero.
        var drift = momentum / mass;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Velocity += changes[i] - drift;
            bodies[i].AngularVelocity += spin;
        }
    }
}
