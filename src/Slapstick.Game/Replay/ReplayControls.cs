using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Replay;

/// <summary>Makes a tappable tick at <c>x</c> (0..1 along the timeline) in this colour.</summary>
public delegate GameObject TickMaker(float x, ColorRGBA color, Action onClick);

/// <summary>
/// What the replay screen shows of the player's state: the timeline's fill, knob and ticks, the time, the play
/// icon, the chosen speed and camera, the caption of the current moment, the badge's blink and the photo flash.
/// </summary>
public sealed class ReplayControls
{
    public Image? playIcon;
    public UiSprite? playSprite;
    public UiSprite? pauseSprite;
    public Image? timelineFill;
    public RectTransform? knob;
    public TickMaker? makeTick;
    public TextLabel? timeText;
    public TextLabel? captionText;
    public List<Button> speedButtons = new();
    public UiSprite? speedSprite;
    public UiSprite? speedSelectedSprite;
    public TextLabel? cameraText;
    public Image? flash;
    public TextLabel? toastText;
    public Image? badgeDot;

    private readonly List<GameObject> ticks = new();
    private string[] captions = Array.Empty<string>();
    private ColorRGBA[] captionColors = Array.Empty<ColorRGBA>();
    /// <summary>
    /// Tenths of a second now in the time label; -1 matches no replay time, so the next Show writes
    /// the text.
    /// </summary>
    private int shownTenths = -1;
    /// <summary>
    /// Flash strength, from 1 at a toast down to 0; it also decides whether the toast text is
    /// visible.
    /// </summary>
    private float flashLeft;

    /// <summary>The ticks of the open replay, in marker order.</summary>
    public IReadOnlyList<GameObject> Ticks => ticks;

    /// <summary>A caption and a tick for each marker; tapping a tick jumps to its marker.</summary>
    public void Open(ReplayMarkers markers, double duration, ReplayTuning tuning, Action<int> jumpToMarker)
    {
        // Ticks are appended and not cleared here, so Close has to run between two replays.
        captions = new string[markers.Count];
        captionColors = new ColorRGBA[markers.Count];
        shownTenths = -1;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            captions[i] = m.Kind == ReplayMarkerKind.Crack ? "CRACK! " + m.Label : m.Label;
            captionColors[i] = TickColor(tuning, m.Kind);
            if (makeTick == null) continue;
            // A marker at 3 s of a 12 s replay lands at 0.25; a zero duration puts it at the start
            // instead of dividing by zero.
            float x = duration > 0 ? (float)(m.Time / duration) : 0;
            // The lambda needs its own copy: it would otherwise share the loop's i, and every tick
            // would jump to the final count.
            int index = i;
            ticks.Add(makeTick(x, captionColors[i], () => jumpToMarker(index)));
        }
    }

    public void Close()
    {
        foreach (var t in ticks) t.Destroy();
        ticks.Clear();
    }

    public void ShowPhoto(bool taken) => ShowToast(taken ? "PHOTO SAVED!" : "NO PHOTOS HERE");

    /// <summary>A word over a white flash.</summary>
    public void ShowToast(string text)
    {
        if (toastText != null) toastText.Text = text;
        flashLeft = 1f;
    }

    /// <summary>The photo flash's white at its height; reduced motion keeps it to a soft glow.</summary>
    public const float FlashAlpha = 0.85f, ReducedFlashAlpha = 0.2f;

    public void Show(ReplayPlayer player, ReplayCamera camera, Clock clock, float dt, bool reducedMotion)
    {
        double time = player.Time;
        float f = player.Duration > 0 ? (float)(time / player.Duration) : 0;
        if (timelineFill != null) timelineFill.FillAmount = f;
        if (knob != null) knob.AnchorMin = knob.AnchorMax = new Vec2(f, 0.5f);
        if (playIcon != null) playIcon.Sprite = player.IsPlaying ? pauseSprite : playSprite;
        int tenths = (int)(time * 10);
        if (timeText != null && tenths != shownTenths)
        {
            shownTenths = tenths;
            timeText.Text = (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " / "
                + player.Duration.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }
        for (int i = 0; i < speedButtons.Count; i++)
        {
            var image = speedButtons[i].GetComponent<Image>();
            if (image != null) image.Sprite = i == player.SpeedIndex ? speedSelectedSprite : speedSprite;
        }
        if (cameraText != null) cameraText.Text = camera.IsFree ? "FREE" : "AUTO";
        if (captionText != null)
        {
            int m = camera.Shot.Marker;
            captionText.GameObject.SetActive(m >= 0);
            if (m >= 0)
            {
                captionText.Text = captions[m];
                captionText.Color = captionColors[m];
            }
        }
        if (badgeDot != null) badgeDot.Color = new ColorRGBA(1, 1, 1, 0.55f + 0.45f * MathF.Cos((float)clock.RealTime * 5f));
        flashLeft = Math.Max(0, flashLeft - dt * 2.5f);
        if (flash != null) flash.Color = new ColorRGBA(1, 1, 1, (reducedMotion ? ReducedFlashAlpha : FlashAlpha) * flashLeft * flashLeft);
        toastText?.GameObject.SetActive(flashLeft > 0);
    }

    private static ColorRGBA TickColor(ReplayTuning tuning, int kind) => kind switch
    {
        ReplayMarkerKind.Slap => tuning.SlapTick,
        ReplayMarkerKind.Crack => tuning.CrackTick,
        ReplayMarkerKind.BoosterTouch => tuning.BoosterTick,
        ReplayMarkerKind.FinishZone => tuning.FinishTick,
        _ => tuning.RestTick,
    };
}
