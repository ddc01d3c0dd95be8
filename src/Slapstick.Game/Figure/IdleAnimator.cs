using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>
/// Drives the standing figure before the slap: its bodies are kinematic and it sways and breathes a little. Switched
/// off by the launch, which hands the body over to physics from exactly the pose it stood in at the start, wherever
/// the sway was: the same slap then makes the same flight at any frame rate.
/// </summary>
public sealed class IdleAnimator : Component
{
    public List<Node> swayingBones = new();
    public float swayDegrees = 3f;
    public float period = 2.2f;

    private readonly List<Quat> rest = new();
    private readonly List<(RigidBody Body, Vec3 Position, Quat Rotation)> stand = new();
    private float t;

    protected override void OnEnabled()
    {
        foreach (var rb in GetComponentsInChildren<RigidBody>()) rb.IsKinematic = true;
    }

    protected override void OnDisabled()
    {
        foreach (var (body, position, rotation) in stand) body.SetPositionAndRotation(position, rotation);
        foreach (var rb in GetComponentsInChildren<RigidBody>()) rb.IsKinematic = false;
    }

    protected override void Start()
    {
        foreach (var n in swayingBones) rest.Add(n.LocalRotation);
        foreach (var rb in GetComponentsInChildren<RigidBody>()) stand.Add((rb, rb.Position, rb.Rotation));
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        for (int i = 0; i < swayingBones.Count; i++)
        {
            float phase = 2 * MathF.PI * t / period + i * 0.9f;
            float angle = swayDegrees * MathF.PI / 180f * MathF.Sin(phase);
            var sway = Quat.CreateFromYawPitchRoll(0.4f * angle, 0.5f * angle, angle);
            swayingBones[i].LocalRotation = rest[i] * sway;
        }
    }
}
