using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Cameras;

/// <summary>Anything the <see cref="CameraBrain"/> can show: a virtual camera or a camera that picks among others.</summary>
public abstract class CameraSource : Component
{
    /// <summary>Among live cameras the highest priority shows; on a tie, the one switched on last.</summary>
    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose worked out by the last <see cref="UpdatePose"/>.</summary>
    public CameraPose Pose { get; private protected set; }

    /// <summary>Set when a state-driven camera picks this one; the brain then leaves it to that camera.</summary>
    public StateDrivenCamera? Owner { get; internal set; }

    /// <summary>Switched on, on an active object, and not held by another camera.</summary>
    public bool IsLive => IsActiveAndEnabled && Owner == null;

    internal long EnabledStamp;
    internal bool WasLive;

    /// <summary>Works out this frame's pose; <paramref name="snap"/>: no damping (the camera has just gone live).</summary>
    internal abstract void UpdatePose(float dt, bool snap);

    protected internal override void OnEnabled() => Scene.FindObjectOfType<CameraBrain>()?.Register(this);
}
