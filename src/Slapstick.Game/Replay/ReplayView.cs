using System.Collections;
using System.Globalization;
using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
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
    /// <summary>Seconds of flight shown before a fracture opened from the success screen.</summary>
    public const double LeadSeconds = 0.5;
    public static readonly string[] SpeedLabels = { "1/16", "1/8", "1/4", "1/2", "1x", "2x", "4x" };

    public ReplayTuning tuning = null!;
    public ReplayManager? replay;
    public GameObject? panel;
    public Button? replayButton;
    public RectTransform? controlBar;
    public RectTransform? timeline;
    public Button? timelineButton;
    public ReplayControls controls = new();
    /// <summary>The frame drawn around each X-ray window, outside its size.</summary>
    public float xrayFrameWidth;

    private ReplayPlayer? player;
    private ReplayCamera? camera;
    private ReplayBones? bones;
    private ReplayKeptScene? kept;
    private ReplayXRayWindows? xray;
    private ReplayLitBone? litBone;
    private Camera? mainCamera;
    private float closeShotSeconds;
    private float openSeconds;
    private bool momentSent;
    private bool orbitDragging;
    private Vec2 lastPointer;
    private int photoCount;
    private bool filming;

    public bool IsOpen => player?.IsOpen == true;
    public ReplayPlayer? Player => player;
    public ReplayCamera? Camera => camera;

    /// <summary>The success screen is showing, its claim not yet pressed, and the attempt was recorded.</summary>
    public bool CanOpen =>
        !IsOpen && replay is { HasRecording: true } && UIManager.Instance is { successPanel.ActiveInHierarchy: true } ui
        && ui.claimButtonTransform?.GameObject.GetComponent<Button>() is { Interactable: true };

    protected override void Start() => panel?.SetActive(false);

    public void Open()
    {
        if (!CanOpen) return;
        var manager = replay!;
        var recording = manager.Recorder!;
        var ui = UIManager.Instance!;

        kept = new ReplayKeptScene(Runtime, Scene, ui);
        mainCamera = kept.Camera;
        xray = new ReplayXRayWindows(tuning.XRaySeconds, xrayFrameWidth);

        bones = manager.Bones;
        bones?.KeepLive();
        player = new ReplayPlayer(recording);
        player.Open();
        var figure = new List<Engine.Physics.RigidBody>();
        manager.figureRoot?.GameObject.GetComponentsInChildren(figure);
        figure.RemoveAll(static rb => !rb.Enabled);
        camera = new ReplayCamera(tuning, manager.HipsIndex, recording.Nodes, figure);
        var start = player.Poses[manager.HipsIndex].Position;
        camera.StartFrom(mainCamera?.Node.Position ?? start + tuning.FollowOffset, start);
        controls.Open(recording.Markers, player.Duration, tuning, JumpToMarker);
        closeShotSeconds = openSeconds = 0;
        momentSent = false;
        panel?.SetActive(true);
        player.Play();
        Show(0f);
    }

    /// <summary>Opens on the lead-up to the flight's crack number <paramref name="crack"/> (from 0), its bone lit.</summary>
    public void OpenBefore(BoneType bone, int crack)
    {
        Open();
        if (!IsOpen) return;
        var markers = player!.Recording.Markers;
        for (int i = 0, n = 0; i < markers.Count; i++)
        {
            if (markers[i].Kind != ReplayMarkerKind.Crack || n++ != crack) continue;
            Seek(Math.Max(0, markers[i].Time - LeadSeconds));
            break;
        }
        litBone = ReplayLitBone.Light(bone);
        player.Play();
    }

    /// <summary>The bone lit by <see cref="OpenBefore"/>, while the replay is open.</summary>
    public ReplayLitBone? LitBone => litBone;

    public void Close()
    {
        if (!IsOpen) return;
        litBone?.Restore();
        litBone = null;
        player!.Close();
        bones?.RestoreLive();
        xray!.Restore();
        kept!.Restore(Runtime);
        controls.Close();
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
        controls.ShowPhoto(Runtime.RequestPhoto(Runtime.Data.PathOf(Path.Combine("photos", name))));
    }

    /// <summary>A clip is being filmed: the clip sets the time, the camera the player chose looks (a free one stays where it was left, following the figure), input waits.</summary>
    public void BeginFilming()
    {
        if (!IsOpen) return;
        filming = true;
        player!.Pause();
        camera!.Cut();
    }

    /// <summary>Shows the flight at <paramref name="time"/> as <paramref name="dt"/> seconds after the last shown frame.</summary>
    public void FilmAt(double time, float dt)
    {
        if (!IsOpen) return;
        player!.Seek(time);
        Show(dt);
    }

    public void EndFilming()
    {
        filming = false;
        if (IsOpen) camera!.Cut();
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
        if (!IsOpen || filming) return;
        var player = this.player!;
        float dt = Time.UnscaledDeltaTime;
        var input = Runtime.Input;
        if (input.KeyPressed(Key.P)) TakePhoto();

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
        if (input.FreeTap)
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
        if (mainCamera != null) (camera!.FieldOfView, camera.Aspect) = (mainCamera.FieldOfView, mainCamera.Aspect);
        camera!.Aim(player.Poses, markers, time, dt);
        mainCamera?.Node.SetPositionAndRotation(camera.Position, camera.Rotation);

        bool close = camera.Shot.Kind == ReplayShotKind.Close;
        if (close && Figure.RenderTextureInit.Instance is { } windows) windows.focus = player.Poses[camera.Shot.Target].Position;
        xray!.Show(close, dt, controlBar?.PixelRect.Y, Runtime.Input.ScreenHeight);

        openSeconds += dt;
        closeShotSeconds = close ? closeShotSeconds + dt : 0;
        bool anyCrack = false;
        for (int i = 0; i < markers.Count && !anyCrack; i++) anyCrack = markers[i].Kind == ReplayMarkerKind.Crack;
        if (!momentSent && (anyCrack ? closeShotSeconds >= tuning.MomentDelay : openSeconds >= tuning.MomentDelay))
        {
            momentSent = true;
            Runtime.ReachMoment(Moment);
        }
        controls.Show(player, camera, Time, dt, Runtime.ReducedMotion);
    }

    /// <summary>The ticks of the open replay, in marker order.</summary>
    public IReadOnlyList<GameObject> Ticks => controls.Ticks;
}
