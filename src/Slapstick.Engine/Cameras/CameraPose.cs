using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide.</summary>
public readonly record struct CameraPose(Vec3 Position, Quat Rotation, float FieldOfView)
{
    public static CameraPose Of(Node node, float fieldOfView) => new(node.Position, node.Rotation, fieldOfView);

    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) =>
        new(MathUtil.Lerp(a.Position, b.Position, t), MathUtil.Nlerp(a.Rotation, b.Rotation, t), MathUtil.Lerp(a.FieldOfView, b.FieldOfView, t));
}

/// <summary>
/// A cut-over from one camera to another over a short time with an ease in-out: from a live camera while it stays
/// live, else from the pose it had when the blend began.
/// </summary>
internal sealed class CameraBlend
{
    private CameraSource? from;
    private CameraPose fromPose;
    private float elapsed, duration;

    public bool IsBlending => elapsed < duration;
    public float Progress => duration <= 0 ? 1 : MathUtil.Clamp01(elapsed / duration);

    public void Begin(CameraSource? liveFrom, CameraPose startPose, float seconds)
    {
        from = liveFrom;
        fromPose = startPose;
        elapsed = 0;
        duration = MathF.Max(0, seconds);
    }

    public void Stop() => elapsed = duration = 0;

    public void Advance(float dt) => elapsed += dt;

    public CameraPose Evaluate(CameraPose target)
    {
        if (!IsBlending) return target;
        if (from != null && from.IsLive) fromPose = from.Pose;
        return CameraPose.Lerp(fromPose, target, Tweens.Eases.Evaluate(Tweens.Ease.InOutSine, Progress));
    }
}
