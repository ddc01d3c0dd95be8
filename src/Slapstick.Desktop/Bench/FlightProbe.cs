using System.Globalization;
using Slapstick.Engine;
using Slapstick.Engine.Physics;
using Slapstick.Game.Figure;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// Looks at the flying figure after every physics step: how far its joints open (in free flight and on a rocket),
/// how deep any part of it is under the road, how fast any body spins, and, on a rocket, how much of the travel that
/// the hips' velocity integrates to they keep.
/// </summary>
public sealed class FlightProbe
{
    /// <summary>Half the ground's width: beyond it there is no road to sink into.</summary>
    private const float GroundHalfWidth = 300f;

    private CharacterControlManager? figure;
    private readonly List<Joint> joints = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private bool wasRiding;
    private float lastHipsZ;

    public float FlightGapMax { get; private set; }
    public float RocketGapMax { get; private set; }
    public float SinkMax { get; private set; }
    public float SpinMax { get; private set; }
    public int RocketSteps { get; private set; }
    private double rocketTravel, rocketIntegrated;

    /// <summary>Hips travel along the track over a ride, against the sum of their velocity times the step.</summary>
    public double TravelKeptPercent => rocketIntegrated > 0 ? 100 * rocketTravel / rocketIntegrated : double.NaN;

    /// <param name="watching">Whether the figure is in flight now.</param>
    public void Attach(GameRuntime runtime, Func<bool> watching) =>
        runtime.PhysicsStepped += () => Look(runtime.Clock.FixedDeltaTime, watching());

    private void Look(float dt, bool watching)
    {
        var manager = CharacterControlManager.Instance;
        if (manager?.hips == null) return;
        if (manager != figure) Gather(manager);
        bool riding = watching && manager.isRocketEnabled;
        if (watching)
        {
            foreach (var j in joints)
            {
                float gap = j.Gap();
                if (riding) RocketGapMax = MathF.Max(RocketGapMax, gap);
                else FlightGapMax = MathF.Max(FlightGapMax, gap);
            }
            foreach (var rb in bodies) SpinMax = MathF.Max(SpinMax, rb.AngularVelocity.Length());
            foreach (var c in colliders)
            {
                var (min, _) = c.WorldBounds();
                if (MathF.Abs(min.X) < GroundHalfWidth && min.Y < CharacterControlManager.RoadHeight)
                    SinkMax = MathF.Max(SinkMax, CharacterControlManager.RoadHeight - min.Y);
            }
        }
        float z = manager.hips.Position.Z;
        if (riding && wasRiding)
        {
            rocketTravel += z - lastHipsZ;
            rocketIntegrated += manager.hips.Velocity.Z * dt;
            RocketSteps++;
        }
        wasRiding = riding;
        lastHipsZ = z;
    }

    private void Gather(CharacterControlManager manager)
    {
        figure = manager;
        wasRiding = false;
        joints.Clear();
        bodies.Clear();
        colliders.Clear();
        joints.AddRange(manager.GetComponentsInChildren<Joint>());
        bodies.AddRange(manager.GetComponentsInChildren<RigidBody>());
        foreach (var rb in bodies) colliders.AddRange(rb.GameObject.GetComponents<Collider>());
    }

    /// <summary>The worst of several probes.</summary>
    public static IEnumerable<(string, string)> Lines(IReadOnlyList<FlightProbe> probes)
    {
        bool rides = probes.Any(p => p.RocketSteps > 0);
        yield return ("flight_joint_gap_cm_max", F(probes.Max(p => p.FlightGapMax) * 100));
        yield return ("rocket_joint_gap_cm_max", rides ? F(probes.Max(p => p.RocketGapMax) * 100) : "no rocket ride");
        yield return ("landing_sink_cm_max", F(probes.Max(p => p.SinkMax) * 100));
        yield return ("body_spin_rad_s_max", F(probes.Max(p => p.SpinMax)));
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);
}
