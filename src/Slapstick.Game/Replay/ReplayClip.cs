using System.Globalization;
using Slapstick.Engine.Input;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Replay;

/// <summary>
/// SAVE CLIP: films the open replay from the slap to the rest on the camera the player chose, one frame of clip time per
/// game frame, with the replay's controls out of the picture; then shows the host's encoding progress and, once
/// saved, the file's name. Esc drops a clip in the making.
/// </summary>
public sealed class ReplayClip : Component
{
    public const string Moment = "clip";
    public const int Width = 360, Height = 640, FramesPerSecond = 20;
    /// <summary>Longer flights are filmed at fewer frames a second, so a clip never holds more frames than this.</summary>
    public const int MaxFrames = 300;
    public const long MaxBytes = 8L << 20;
    /// <summary>The overlay's canvas: above the X-ray and reaction canvases, which belong in the picture.</summary>
    public const int OverlaySortOrder = 50;
    public const float SavedShowSeconds = 3f;

    public ReplayView? view;
    public Button? saveButton;
    public GameObject? overlay;
    public TextLabel? titleText;
    public Image? progressFill;
    public TextLabel? percentText;
    public TextLabel? fileText;
    /// <summary>What stays out of the clip's frames while filming (the replay's controls, the coin counter).</summary>
    public List<GameObject> hiddenWhileFilming = new();

    private IClipMaker? maker;
    private int frame;
    private int frames;
    private int framesPerSecond;
    private bool[] wasActive = Array.Empty<bool>();
    private bool momentSent;
    private float savedShown;

    public bool IsFilming { get; private set; }
    /// <summary>Filming, encoding, or showing the saved name.</summary>
    public bool IsBusy => overlay?.ActiveSelf == true;
    /// <summary>The frames this clip films, from the slap to the rest.</summary>
    public int FrameCount => frames;
    public int ClipFramesPerSecond => framesPerSecond;

    protected override void Start() => overlay?.SetActive(false);

    /// <summary>The frames and rate for a recording this long: 20 a second, fewer past <see cref="MaxFrames"/>.</summary>
    public static (int Frames, int PerSecond) Timing(double duration)
    {
        int perSecond = FramesPerSecond;
        if (duration * perSecond + 1 > MaxFrames) perSecond = Math.Max(1, (int)((MaxFrames - 1) / duration));
        return ((int)Math.Floor(duration * perSecond + 1e-9) + 1, perSecond);
    }

    /// <returns>False when no replay is open, a clip is already in hand, or the host makes no clips.</returns>
    public bool Save()
    {
        maker = Runtime.Clips;
        if (view is not { IsOpen: true } || IsBusy) return false;
        if (maker == null)
        {
            view.controls.ShowToast("NO CLIPS HERE");
            return false;
        }
        (frames, framesPerSecond) = Timing(view.Player!.Duration);
        string name = "slapstick-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".gif";
        string path = Runtime.Data.PathOf(Path.Combine("clips", name));
        if (!maker.Begin(new ClipRequest(path, Width, Height, framesPerSecond, MaxBytes, OverlaySortOrder))) return false;
        Runtime.Log.Log($"clip: filming {frames} frames at {framesPerSecond} fps for {name}");
        wasActive = hiddenWhileFilming.Select(g => g.ActiveSelf).ToArray();
        foreach (var g in hiddenWhileFilming) g.SetActive(false);
        view.BeginFilming();
        frame = 0;
        savedShown = 0;
        momentSent = false;
        IsFilming = true;
        overlay?.SetActive(true);
        ShowProgress("SAVING CLIP", 0);
        fileText?.GameObject.SetActive(false);
        return true;
    }

    protected override void Update()
    {
        if (saveButton != null) saveButton.Interactable = !IsBusy;
        if (!IsBusy || maker == null) return;
        if (IsFilming && Runtime.Input.KeyPressed(Key.Escape))
        {
            maker.Cancel();
            EndFilming();
            overlay!.SetActive(false);
            return;
        }
        if (IsFilming) Film();
        else if (maker.Stage == ClipStage.Encoding) ShowProgress("SAVING CLIP", 0.5f + 0.5f * maker.Progress);
        else Done();
    }

    /// <summary>The next frame of clip time; the host takes it once drawn.</summary>
    private void Film()
    {
        if (view is not { IsOpen: true })
        {
            maker!.Cancel();
            EndFilming();
            overlay!.SetActive(false);
            return;
        }
        if (frame == frames)
        {
            // The last frame was taken when the previous frame was drawn.
            maker!.Finish();
            EndFilming();
            return;
        }
        view.FilmAt(Math.Min(frame / (double)framesPerSecond, view.Player!.Duration), 1f / framesPerSecond);
        maker!.TakeFrame();
        frame++;
        ShowProgress("SAVING CLIP", 0.5f * frame / frames);
    }

    private void EndFilming()
    {
        if (!IsFilming) return;
        IsFilming = false;
        for (int i = 0; i < hiddenWhileFilming.Count; i++) hiddenWhileFilming[i].SetActive(wasActive[i]);
        view?.EndFilming();
    }

    private void Done()
    {
        bool saved = maker!.Stage == ClipStage.Saved;
        if (savedShown == 0)
        {
            ShowProgress(saved ? "CLIP SAVED!" : "NO CLIP SAVED", 1);
            fileText?.GameObject.SetActive(true);
            if (fileText != null) fileText.Text = saved ? "clips/" + Path.GetFileName(maker.Result) : maker.Result.ToUpperInvariant();
        }
        savedShown += Time.UnscaledDeltaTime;
        if (savedShown < SavedShowSeconds) return;
        savedShown = 0;
        overlay!.SetActive(false);
    }

    private void ShowProgress(string title, float progress)
    {
        if (titleText != null) titleText.Text = title;
        if (progressFill != null) progressFill.FillAmount = progress;
        if (percentText != null) percentText.Text = (progress * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (!momentSent && progress >= 0.75f)
        {
            momentSent = true;
            Runtime.ReachMoment(Moment);
        }
    }
}
