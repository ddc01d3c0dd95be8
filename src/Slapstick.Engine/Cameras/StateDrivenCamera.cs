using Slapstick.Engine.Animation;

namespace Slapstick.Engine.Cameras;

/// <summary>
/// Shows one of its virtual cameras per state: the current state of <see cref="Animator"/> when one is set, else
/// the state last given to <see cref="SetState"/>. A change of camera blends over <see cref="BlendTime"/>.
/// </summary>
public sealed class StateDrivenCamera : CameraSource
{
    private readonly List<(string state, VirtualCamera camera)> map = new();
    private readonly CameraBlend blend = new();
    private VirtualCamera? shown;
    private string? state;

    public Animator? Animator { get; set; }
    public float BlendTime { get; set; } = CameraBrain.DefaultBlendTime;
    public string? State => Animator?.CurrentStateName ?? state;
    public VirtualCamera? ActiveCamera => shown;

    /// <summary>Shows <paramref name="camera"/> in <paramref name="stateName"/>; the first mapping is also the fallback.</summary>
    public StateDrivenCamera Map(string stateName, VirtualCamera camera)
    {
        camera.Owner = this;
        map.Add((stateName, camera));
        return this;
    }

    public void SetState(string stateName) => state = stateName;

    internal override void UpdatePose(float dt, bool snap)
    {
        if (map.Count == 0) { Pose = CameraPose.Of(Node, FieldOfView); return; }
        var wanted = map[0].camera;
        foreach (var (name, camera) in map)
            if (name == State) { wanted = camera; break; }
        bool changed = wanted != shown;
        if (changed && shown != null && !snap) blend.Begin(null, Pose, BlendTime);
        if (changed && (shown == null || snap)) blend.Stop();
        foreach (var (_, camera) in map)
            if (camera.IsActiveAndEnabled) camera.UpdatePose(dt, snap || (changed && camera == wanted));
        shown = wanted;
        blend.Advance(dt);
        Pose = blend.Evaluate(wanted.Pose);
        Node.SetPositionAndRotation(Pose.Position, Pose.Rotation);
    }
}
