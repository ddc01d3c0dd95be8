using System.Globalization;
using Slapstick.Engine.Audio;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>
/// The settings screen, from the menu or the pause screen: the two volumes (heard at once), fullscreen, reduced
/// motion, the colour-safe power bar, the text size, and a reset of all progress behind a question. What it sets are the player's
/// preferences, which the host keeps apart from the progress.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>Real seconds between two sample sounds while a volume is dragged.</summary>
    public const float SampleGap = 0.15f;

    /// <summary>Empties what the game keeps beside the stored settings (the placed boosters, the bone collection).</summary>
    public Action? clearSavedProgress;
    /// <summary>Heard while the master and the effects volume are dragged.</summary>
    public SoundCue? masterSample, effectsSample;
    public GameObject? panel;
    public GameObject? confirm;
    public Slider? masterSlider;
    public Slider? effectsSlider;
    public TextLabel? masterValue;
    public TextLabel? effectsValue;
    public SettingsToggle? fullscreen;
    public SettingsToggle? reducedMotion;
    public SettingsToggle? colourSafe;
    public SettingsToggle? textSize;
    public SettingsToggle? ghost;

    private double lastSample = double.NegativeInfinity;
    /// <summary>What the screen shows; the preferences can change under it (F11 toggles fullscreen anywhere).</summary>
    private PlayerPreferences? shown;

    public bool IsOpen => panel?.ActiveSelf == true;

    protected override void Create()
    {
        panel?.SetActive(false);
        confirm?.SetActive(false);
        if (masterSlider != null) masterSlider.Changed += v => SetVolume(v, effects: false);
        if (effectsSlider != null) effectsSlider.Changed += v => SetVolume(v, effects: true);
    }

    protected override void Update()
    {
        if (IsOpen && shown != Runtime.Preferences) Show();
    }

    public void Open()
    {
        if (IsOpen) return;
        panel?.SetActive(true);
        confirm?.SetActive(false);
        Show();
        Runtime.ReachMoment("settings");
    }

    public void Close()
    {
        confirm?.SetActive(false);
        panel?.SetActive(false);
    }

    public void ToggleFullscreen() => Change(p => p with { Fullscreen = !p.Fullscreen });
    public void ToggleReducedMotion() => Change(p => p with { ReducedMotion = !p.ReducedMotion });
    public void ToggleColourSafe() => Change(p => p with { ColourSafe = !p.ColourSafe });
    public void ToggleGhost() => Change(p => p with { ShowGhost = !p.ShowGhost });
    public void NextTextSize() => Change(p => p with { TextSize = p.NextTextSize() });

    public void AskReset()
    {
        confirm?.SetActive(true);
        Runtime.ReachMoment("settings-reset");
    }

    public void KeepProgress() => confirm?.SetActive(false);

    /// <summary>Back to a first start: the stored progress, the placed boosters and the bone collection go, and the
    /// scene loads anew.</summary>
    public void ResetProgress()
    {
        Close();
        Runtime.Settings.Clear();
        clearSavedProgress?.Invoke();
        Runtime.Log.Log("progress reset");
        Runtime.LoadScene(Scene.BuildIndex);
    }

    private void SetVolume(float v, bool effects)
    {
        Change(p => effects ? p with { EffectsVolume = v } : p with { MasterVolume = v });
        if (Runtime.Clock.WallTime - lastSample < SampleGap) return;
        lastSample = Runtime.Clock.WallTime;
        if ((effects ? effectsSample : masterSample) is { } sample) Runtime.Audio.Play(sample);
    }

    private void Change(Func<PlayerPreferences, PlayerPreferences> change)
    {
        Runtime.Preferences = change(Runtime.Preferences);
        Show();
    }

    private void Show()
    {
        var p = Runtime.Preferences;
        shown = p;
        if (masterSlider != null) masterSlider.Value = p.MasterVolume;
        if (effectsSlider != null) effectsSlider.Value = p.EffectsVolume;
        if (masterValue != null) masterValue.Text = Percent(p.MasterVolume);
        if (effectsValue != null) effectsValue.Text = Percent(p.EffectsVolume);
        fullscreen?.Show(p.Fullscreen);
        reducedMotion?.Show(p.ReducedMotion);
        colourSafe?.Show(p.ColourSafe);
        textSize?.Show(Percent(p.TextSize), p.TextSize > 1f);
        ghost?.Show(p.ShowGhost);
    }

    public static string Percent(float v) => MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";
}
