using System.Collections;
using System.Globalization;
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
using Slapstick.Game.Content;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Replay;

/// <summary>
/// The instant replay over the frozen scene, opened from the success screen: play and pause, a timeline to scrub with
/// the marked moments as ticks, speeds, the automatic or free camera, the X-ray window at cracks and photos. Closing
/// puts the scene, the camera and the success screen back exactly as they were.
/// </summary>
public sealed class ReplayView : Component
{
    public const string Moment = "replay";
    public static readonly string[] SpeedLabels = { "1/16", "1/8", "1/4", "1/2", "1x", "2x", "4x" };

    public ReplayTuning tuning = ReplayTuning.Default;
    public GameObject? panel;
    public Button? replayButton;
    public Image? playIcon;
    public UiSprite? playSprite;
    public UiSprite? pauseSprite;
    public RectTransform? controlBar;
    public RectTransform? timeline;
    public Button? timelineButton;
    public Image? timelineFill;
    public RectTransform? knob;
    public Node? tickRow;
    public TextLabel? timeText;
    public TextLabel? captionText;
    public List<Button> speedButtons = new();
    public UiSprite? speedSprite;
    public UiSprite? speedSelectedSprite;
    public TextLabel? cameraText;
    public Image? flash;
    public TextLabel? toastText;
    public Image? badgeDot;

    private ReplayPlayer? player;
    private ReplayCamera? camera;
    private ReplayBones? bones;
    private readonly List<GameObject> ticks = new();
    private string[] captions = Array.Empty<string>();
    private ColorRGBA[] captionColors = Array.Empty<ColorRGBA>();
    // What the open replay changes, to put back on close.
    private float keptTimeScale;
    private CameraBrain? brain;
    private bool brainWasEnabled;
    private Camera? mainCamera;
    private Vec3 keptCameraPosition;
    private Quat keptCameraRotation;
    private float keptFieldOfView;
    private bool successWasActive;
    private List<RectTransform> xrayWindows = new();
    private Vec2[] keptWindowSizes = Array.Empty<Vec2>();
    private float xrayOpen;
    private float closeShotSeconds;
    private float openSeconds;
    private bool momentSent;
    private bool orbitDragging;
    private Vec2 lastPointer;
    private int shownTenths = -1;
    private int photoCount;
    private float flashLeft;

    public bool IsOpen => player?.IsOpen == true;
    public ReplayPlayer? Player => player;
    public ReplayCamera? Camera => camera;

    /// <summary>The success screen is showing, its claim not yet pressed, and the attempt was recorded.</summary>
    public bool CanOpen =>
        !IsOpen && ReplayManager.Instance is { HasRecording: true } && UIManager.Instance is { successPanel.ActiveInHierarchy: true } ui
        && ui.claimButtonTransform?.GameObject.GetComponent<Button>() is { Interactable: true };

    protected override void Start() => panel?.SetActive(false);

    public void Open()
    {
        if (!CanOpen) return;
        var manager = ReplayManager.Instance!;
        var recording = manager.Recorder!;
        var ui = UIManager.Instance!;

        keptTimeScale = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0f;
        brain = Scene.FindObjectOfType<CameraBrain>();
        brainWasEnabled = brain?.Enabled ?? false;
        if (brain != null) brain.Enabled = false;
        mainCamera = Engine.Rendering.Camera.Main(Scene);
        if (mainCamera != null)
        {
            keptCameraPosition = mainCamera.Node.LocalPosition;
            keptCameraRotation = mainCamera.Node.LocalRotation;
            keptFieldOfView = mainCamera.FieldOfView;
        }
        successWasActive = ui.successPanel!.ActiveSelf;
        ui.successPanel.SetActive(false);
        xrayWindows = BoneRenderManager.Instance?.maskRectTransforms ?? new List<RectTransform>();
        keptWindowSizes = xrayWindows.Select(w => w.SizeDelta).ToArray();
        xrayOpen = 0;

        bones = manager.Bones;
        bones?.KeepLive();
        player = new ReplayPlayer(recording);
        player.Open();
        camera = new ReplayCamera(tuning, manager.HipsIndex);
        var start = player.Poses[manager.HipsIndex].Position;
        camera.StartFrom(mainCamera?.Node.Position ?? start + tuning.FollowOffset, start);
        BuildTicks(recording.Markers);
        closeShotSeconds = openSeconds = 0;
        momentSent = false;
        shownTenths = -1;
        panel?.SetActive(true);
        player.Play();
        Show(0f);
    }

    /// <summary>The crack's window, centred on the screen, shrunk where needed to end above the control bar.</summary>
    private Vec2 WindowSize(Vec2 full)
    {
        if (controlBar == null) return full;
        float room = 2 * (controlBar.PixelRect.Y - Runtime.Input.ScreenHeight * 0.5f) - 2 * XRayBuilder.FrameWidth;
        return Vec2.Min(full, new Vec2(MathF.Max(0, room)));
    }

    public void Close()
    {
        if (!IsOpen) return;
        player!.Close();
        bones?.RestoreLive();
        if (mainCamera != null && mainCamera.IsAlive())
        {
            mainCamera.Node.RestoreLocalPose(keptCameraPosition, keptCameraRotation);
            mainCamera.FieldOfView = keptFieldOfView;
        }
        for (int i = 0; i < xrayWindows.Count; i++) xrayWindows[i].SizeDelta = keptWindowSizes[i];
        if (brain != null && brain.IsAlive()) brain.Enabled = brainWasEnabled;
        UIManager.Instance?.successPanel?.SetActive(successWasActive);
        Runtime.Clock.TimeScale = keptTimeScale;
        foreach (var t in ticks) t.Destroy();
        ticks.Clear();
        panel?.SetActive(false);
        orbitDragging = false;
    }

    public void TogglePlay()
    {
        if (!IsOpen) return;
        player!.TogglePlay();
    }

    public void SetSpeed(int index)
    {
        if (IsOpen) player!.SpeedIndex = index;
    }

    public void Seek(double time)
    {
        if (!IsOpen) return;
        player!.Seek(time);
        camera!.Cut();
        Show(0f);
    }

    public void JumpToMarker(int index)
    {
        if (!IsOpen) return;
        Seek(player!.Recording.Markers[index].Time);
    }

    public void NextMarker()
    {
        if (IsOpen && player!.NextMarker()) Seek(player.Time);
    }

    public void PreviousMarker()
    {
        if (IsOpen && player!.PreviousMarker()) Seek(player.Time);
    }

    public void ToggleCamera()
    {
        if (!IsOpen) return;
        camera!.SetFree(!camera.IsFree);
        Show(0f);
    }

    /// <summary>Asks the host to save the current view into the data folder's photos/.</summary>
    public void TakePhoto()
    {
        if (!IsOpen) return;
        photoCount++;
        string name = "replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
            + photoCount.ToString("00", CultureInfo.InvariantCulture) + ".png";
        bool taken = Runtime.RequestPhoto(Runtime.Data.PathOf(Path.Combine("photos", name)));
        if (toastText != null) toastText.Text = taken ? "PHOTO SAVED!" : "NO PHOTOS HERE";
        flashLeft = 1f;
    }

    /// <summary>For the built-in player: a look at the first crack (or the start), then back to the success screen.</summary>
    public IEnumerator Watch()
    {
        Open();
        if (!IsOpen) yield break;
        var markers = player!.Recording.Markers;
        for (int i = 0; i < markers.Count; i++)
            if (markers[i].Kind == ReplayMarkerKind.Crack)
            {
                Seek(Math.Max(0, markers[i].Time - 0.3));
                break;
            }
        player.Play();
        yield return new WaitUntil(() => momentSent || !player.IsPlaying);
        yield return new WaitRealSeconds(0.3f);
        Close();
    }

    protected override void Update()
    {
        if (replayButton != null) replayButton.Interactable = CanOpen;
        if (!IsOpen) return;
        var player = this.player!;
        float dt = Time.UnscaledDeltaTime;
        var input = Runtime.Input;
        if (input.KeyPressed(Key.Escape))
        {
            Close();
            return;
        }
        if (input.KeyPressed(Key.P)) TakePhoto();
        if (input.KeyPressed(Key.Right)) NextMarker();
        if (input.KeyPressed(Key.Left)) PreviousMarker();
        if (input.KeyPressed(Key.Up)) player.Faster();
        if (input.KeyPressed(Key.Down)) player.Slower();
        if (input.KeyPressed(Key.Tab)) ToggleCamera();

        if (timelineButton is { IsPressed: true } && timeline != null)
        {
            var rect = timeline.PixelRect;
            float f = rect.Width > 0 ? MathUtil.Clamp01((input.PointerPosition.X - rect.X) / rect.Width) : 0;
            player.Seek(f * player.Duration);
            camera!.Cut();
        }
        else player.Tick(dt);

        if (camera!.IsFree) OrbitInput(input);
        Show(dt);
    }

    private void OrbitInput(InputState input)
    {
        if (input.PointerPressed && !input.PointerConsumed)
        {
            orbitDragging = true;
            lastPointer = input.PointerPosition;
        }
        if (orbitDragging && input.PointerHeld)
        {
            camera!.Orbit.Drag(input.PointerPosition - lastPointer);
            lastPointer = input.PointerPosition;
        }
        else orbitDragging = false;
        if (input.WheelDelta != 0) camera!.Orbit.Zoom(input.WheelDelta);
    }

    /// <summary>Puts the bones, the camera, the X-ray window and the controls at the player's time.</summary>
    private void Show(float dt)
    {
        var markers = player!.Recording.Markers;
        double time = player.Time;
        bones?.Show(markers, time);
        camera!.Aim(player.Poses, markers, time, dt);
        mainCamera?.Node.SetPositionAndRotation(camera.Position, camera.Rotation);

        bool close = camera.Shot.Kind == ReplayShotKind.Close;
        float step = tuning.XRaySeconds > 0 ? dt / tuning.XRaySeconds : 1f;
        xrayOpen = MathUtil.Clamp01(xrayOpen + (close ? step : -step));
        var bonesManager = BoneRenderManager.Instance;
        float k = bonesManager?.maskMovementCurve?.Evaluate(xrayOpen) ?? xrayOpen;
        if (bonesManager != null)
        {
            var size = WindowSize(bonesManager.maskRectSize) * k;
            foreach (var w in xrayWindows) w.SetSize(size);
        }

        openSeconds += dt;
        closeShotSeconds = close ? closeShotSeconds + dt : 0;
        bool anyCrack = false;
        for (int i = 0; i < markers.Count && !anyCrack; i++) anyCrack = markers[i].Kind == ReplayMarkerKind.Crack;
        if (!momentSent && (anyCrack ? closeShotSeconds >= tuning.MomentDelay : openSeconds >= tuning.MomentDelay))
        {
            momentSent = true;
            Runtime.ReachMoment(Moment);
        }
        ShowControls(markers, time, dt);
    }

    private void ShowControls(ReplayMarkers markers, double time, float dt)
    {
        var p = player!;
        float f = p.Duration > 0 ? (float)(time / p.Duration) : 0;
        if (timelineFill != null) timelineFill.FillAmount = f;
        if (knob != null) knob.AnchorMin = knob.AnchorMax = new Vec2(f, 0.5f);
        if (playIcon != null) playIcon.Sprite = p.IsPlaying ? pauseSprite : playSprite;
        int tenths = (int)(time * 10);
        if (timeText != null && tenths != shownTenths)
        {
            shownTenths = tenths;
            timeText.Text = (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " / "
                + p.Duration.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }
        for (int i = 0; i < speedButtons.Count; i++)
        {
            var image = speedButtons[i].GetComponent<Image>();
            if (image != null) image.Sprite = i == p.SpeedIndex ? speedSelectedSprite : speedSprite;
        }
        if (cameraText != null) cameraText.Text = camera!.IsFree ? "FREE" : "AUTO";
        if (captionText != null)
        {
            int m = camera!.Shot.Marker;
            captionText.GameObject.SetActive(m >= 0);
            if (m >= 0)
            {
                captionText.Text = captions[m];
                captionText.Color = captionColors[m];
            }
        }
        if (badgeDot != null) badgeDot.Color = new ColorRGBA(1, 1, 1, 0.55f + 0.45f * MathF.Cos((float)Time.RealTime * 5f));
        flashLeft = Math.Max(0, flashLeft - dt * 2.5f);
        if (flash != null) flash.Color = new ColorRGBA(1, 1, 1, 0.85f * flashLeft * flashLeft);
        toastText?.GameObject.SetActive(flashLeft > 0);
    }

    private void BuildTicks(ReplayMarkers markers)
    {
        captions = new string[markers.Count];
        captionColors = new ColorRGBA[markers.Count];
        double duration = player!.Duration;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            captions[i] = m.Kind == ReplayMarkerKind.Crack ? "CRACK! " + m.Label : m.Label;
            captionColors[i] = TickColor(m.Kind);
            if (tickRow == null) continue;
            float x = duration > 0 ? (float)(m.Time / duration) : 0;
            int index = i;
            var tick = ReplayPanelBuilder.Tick(Scene, tickRow, x, captionColors[i], () => JumpToMarker(index));
            ticks.Add(tick);
        }
    }

    public ColorRGBA TickColor(int kind) => kind switch
    {
        ReplayMarkerKind.Slap => tuning.SlapTick,
        ReplayMarkerKind.Crack => tuning.CrackTick,
        ReplayMarkerKind.BoosterTouch => tuning.BoosterTick,
        ReplayMarkerKind.FinishZone => tuning.FinishTick,
        _ => tuning.RestTick,
    };

    /// <summary>The ticks of the open replay, in marker order.</summary>
    public IReadOnlyList<GameObject> Ticks => ticks;
}
