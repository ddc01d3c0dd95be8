using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>
/// The contact frame, sized by how well the slap was timed: sparks fly off the face, a shock ring opens from it across
/// the screen and the camera is knocked back. With reduced motion only a few slow sparks. Cosmetic: the sparks draw
/// from a generator of their own.
/// </summary>
public sealed class ContactBurst : Component
{
    public FeelTuning tuning = null!;
    public ParticleSystem? sparks;
    public RectTransform? ring;
    public Image? ringImage;
    public ScreenShake? shake;
    /// <summary>Where the hand lands; the ring opens from its place on the screen.</summary>
    public Node? face;

    private SlapCharacterController? roster;
    private float ringLeft, ringSize;

    /// <summary>The ring's full size (reference pixels) and the sparks of the last hit.</summary>
    public float RingSize => ringSize;
    public int LastSparks { get; private set; }

    protected override void Start()
    {
        ring?.GameObject.SetActive(false);
        roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        float k = HitStop.Strength(roster);
        bool calm = Runtime.ReducedMotion;
        if (sparks != null && face != null)
        {
            sparks.Node.Position = face.Position;
            sparks.BurstCount = (int)MathF.Round(MathUtil.Lerp(tuning.ContactSparksSoft, tuning.ContactSparksHard, k) * (calm ? 0.3f : 1f));
            sparks.SpeedRange = tuning.ContactSparkSpeed * (0.6f + 0.4f * k) * (calm ? 0.4f : 1f);
            sparks.Clear();
            sparks.Play(false);
            LastSparks = sparks.ParticleCount;
        }
        if (calm) return;
        shake?.Kick(new Vec3(0, -0.25f, -1f) * MathUtil.Lerp(tuning.ContactKickSoft, tuning.ContactKickHard, k), tuning.ContactKickSeconds);
        if (ring == null || face == null || Camera.Main(Scene) is not { } cam || ring.Canvas is not { } canvas) return;
        var onScreen = cam.WorldToScreenPoint(face.Position);
        if (onScreen.Z <= 0) return;
        ring.CanvasPosition = canvas.FromPixels(new Vec2(onScreen.X, onScreen.Y));
        ringSize = MathUtil.Lerp(tuning.ContactRingSoft, tuning.ContactRingHard, k);
        ringLeft = tuning.ContactRingSeconds;
        ring.GameObject.SetActive(true);
        ShowRing();
    }

    protected override void Update()
    {
        if (ringLeft <= 0 || ring == null) return;
        ringLeft = MathF.Max(0, ringLeft - Time.UnscaledDeltaTime);
        ShowRing();
    }

    private void ShowRing()
    {
        float t = 1 - ringLeft / tuning.ContactRingSeconds;
        float grown = 1 - (1 - t) * (1 - t);
        ring!.SetSize(new Vec2(ringSize * (0.25f + 0.75f * grown)));
        if (ringImage != null) ringImage.Color = ringImage.Color with { A = 1 - t };
        ring.GameObject.SetActive(ringLeft > 0);
    }
}
