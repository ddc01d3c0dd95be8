using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>
/// The wait while the hand travels reads as build-up: the camera leans in (its view narrows a little, more the longer
/// the swing goes on) and a pale trail streams off the slapping hand; at the contact the view springs back and the
/// trail stops. With reduced motion the view keeps still.
/// </summary>
public sealed class SwingAnticipation : Component
{
    public FeelTuning tuning = null!;
    public Camera? camera;
    public ParticleSystem? trail;

    private SlapCharacterController? roster;
    private float swingAge = -1, release;
    private float written, unpushed;
    private bool pushed;

    /// <summary>The share by which the view is narrowed this frame.</summary>
    public float Push { get; private set; }

    protected override void Start()
    {
        roster = SlapCharacterController.Instance;
        if (roster == null) return;
        roster.OnSwing += Swing;
        roster.OnSlap += Landed;
    }

    private void Swing()
    {
        swingAge = 0;
        release = 0;
        var hands = roster?.currentSlapCharacter?.characterHands;
        if (trail == null || hands is not { Count: > 0 }) return;
        trail.Node.SetParent(hands[0], false);
        trail.Node.LocalPosition = Vec3.Zero;
        trail.Play(false);
    }

    private void Landed()
    {
        if (swingAge < 0) return;
        swingAge = -1;
        release = tuning.SwingReleaseSeconds;
        trail?.Stop(false);
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        float push = 0;
        if (swingAge >= 0)
        {
            swingAge += dt;
            float t = MathF.Min(1, swingAge / tuning.SwingPushSeconds);
            push = tuning.SwingPush * t * t * (3 - 2 * t);
        }
        else if (release > 0)
        {
            release = MathF.Max(0, release - dt);
            push = tuning.SwingPush * release / tuning.SwingReleaseSeconds;
        }
        if (Runtime.ReducedMotion) push = 0;
        Push = push;
        if (camera == null || (push == 0 && !pushed)) return;
        // What the camera's owner set this frame, or, if nobody set it since, what it was before the push.
        float fov = pushed && camera.FieldOfView == written ? unpushed : camera.FieldOfView;
        unpushed = fov;
        written = fov * (1 - push);
        camera.FieldOfView = written;
        pushed = push > 0;
        if (!pushed) camera.FieldOfView = unpushed;
    }
}
