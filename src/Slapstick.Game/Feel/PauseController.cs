using Slapstick.Engine.Scenes;
using Slapstick.Engine.Input;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Feel;

/// <summary>
/// Esc, or the window losing focus, pauses play: the clock stops (no physics, sequences or tweens; the time scale
/// stays as the slow motion left it) and the pause panel shows. Esc or its resume button goes on. The built-in
/// player is never paused by focus.
/// </summary>
public sealed class PauseController : Component
{
    public const string Moment = "pause";

    public GameObject? pausePanel;
    public SettingsScreen? settings;
    public QuitScreen? quit;
    public bool isPaused;

    protected override void Create()
    {
        Time.Paused = false;
        pausePanel?.SetActive(false);
    }

    protected override void Destroyed() => Time.Paused = false;

    public bool CanPause
    {
        get
        {
            if (GameManager.Instance?.gameStatus != GameManager.GameStatus.PLAY) return false;
            if (StoreManager.Instance?.storePanel?.GameObject.ActiveSelf == true) return false;
            return MaskManager.Instance is not { } mask || mask.MaskSize >= 1f;
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (settings?.IsOpen == true || quit?.IsOpen == true) return;
        if (isPaused)
        {
            if (input.KeyPressed(Key.Pause)) Resume();
            return;
        }
        bool lostFocus = !input.HasFocus && Scene.FindObjectOfType<AutoPlayer>() == null;
        if ((input.KeyPressed(Key.Escape) || input.KeyPressed(Key.Pause) || lostFocus) && CanPause) Pause();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        Time.Paused = true;
        pausePanel?.SetActive(true);
        Runtime.ReachMoment(Moment);
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Time.Paused = false;
        pausePanel?.SetActive(false);
    }
}
