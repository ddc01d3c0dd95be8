using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Cameras;

/// <summary>
/// Drives an output node (the main camera's) from the live camera source of highest priority, in LateUpdate,
/// blending over <see cref="BlendTime"/> when the shown camera changes. With no live camera it leaves the output
/// alone, so code can move the camera; when one comes back it blends in from wherever the output was left.
/// </summary>
public sealed class CameraBrain : Component
{
    public const float DefaultBlendTime = 0.5f;

    private readonly List<CameraSource> sources = new();
    private readonly CameraBlend blend = new();
    private long stamps;
    private bool hasDriven;
    private float lastFieldOfView = 60f;

    public Node? Output { get; set; }
    /// <summary>Receives the field of view in degrees each frame the brain drives the output.</summary>
    public Action<float>? FieldOfViewSetter { get; set; }
    public float BlendTime { get; set; } = DefaultBlendTime;
    public bool UseRealTime { get; set; }
    public CameraSource? ActiveCamera { get; private set; }
    public bool IsBlending => blend.IsBlending;

    internal void Register(CameraSource source)
    {
        source.EnabledStamp = ++stamps;
        if (!sources.Contains(source)) sources.Add(source);
    }

    protected internal override void OnEnabled()
    {
        foreach (var s in Scene.FindObjectsOfType<CameraSource>())
            if (s.IsActiveAndEnabled) Register(s);
    }

    protected internal override void LateUpdate()
    {
        float dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        sources.RemoveAll(s => !s.IsAlive());
        CameraSource? best = null;
        foreach (var s in sources)
        {
            if (!s.IsLive) { s.WasLive = false; continue; }
            s.UpdatePose(dt, snap: !s.WasLive);
            s.WasLive = true;
            if (best == null || s.Priority > best.Priority || (s.Priority == best.Priority && s.EnabledStamp > best.EnabledStamp)) best = s;
        }
        if (best != ActiveCamera)
        {
            // The first camera ever cuts in; later changes, and a camera coming back after code moved the output, blend.
            if (best != null && Output != null && hasDriven)
            {
                var from = ActiveCamera != null && ActiveCamera.IsLive && !blend.IsBlending ? ActiveCamera : null;
                blend.Begin(from, CameraPose.Of(Output, lastFieldOfView), BlendTime);
            }
            ActiveCamera = best;
        }
        if (best == null || Output == null) return;
        hasDriven = true;
        blend.Advance(dt);
        var pose = blend.Evaluate(best.Pose);
        Output.SetPositionAndRotation(pose.Position, pose.Rotation);
        lastFieldOfView = pose.FieldOfView;
        FieldOfViewSetter?.Invoke(pose.FieldOfView);
    }
}
