/*
 * Drives the settings screen, and the parts of the game that follow its preferences, through a
 * TestHost. Tests click buttons by object name or press keys, step the host so the change can
 * reach the screen, then read the preferences, labels, sounds or sprites. Preferences and saved
 * progress are separate stores, and the tests check that toggles touch only the first while a
 * confirmed reset clears coins and level from the second. Further tests cover label spacing, the
 * order in which Escape closes things, the colour-safe power bar and the pause hint for different
 * pads.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class SettingsScreenTests
{
    /// <summary>
    /// Returns a host with the settings screen open and 0.6 seconds of game time already run. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static TestHost Opened()
    {
        var host = new TestHost();
        host.Settle();
        host.Services.Settings.Open();
        host.StepSeconds(0.6f);
        return host;
    }

    /// <summary>
    /// Invokes the button directly, without pointer or focus, then runs one step so that labels and
    /// state catch up before the caller looks. An unknown name fails the test at once.
    /// </summary>
    private static void Click(TestHost host, string name)
    {
        host.Runtime.Scene.Find(name)!.GetComponent<Button>()!.Click();
        host.Step();
    }

    /// <summary>
    /// Pairs each button with a reader for the one preference it should flip. All three preferences
    /// must start out false, since the test expects the first click to turn them on.
    /// </summary>
    public static TheoryData<string, Func<PlayerPreferences, bool>> Toggles => new()
    {
        { "FullscreenButton", p => p.Fullscreen },
        { "ReducedMotionButton", p => p.ReducedMotion },
        { "ColourSafeButton", p => p.ColourSafe },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void EachToggleFlipsItsPreferenceAndSaysSoAndTheProgressFileIsLeftAlone(string button, Func<PlayerPreferences, bool> read)
    {
        using var host = Opened();
        // The progress text is taken before the first click and compared at the end, so a toggle
        // that wrote into the save file would be caught.
        var progress = File.ReadAllText(host.Runtime.Settings.FilePath);
        var told = new List<PlayerPreferences>();
        host.Runtime.PreferencesChanged += told.Add;
        Click(host, button);
        Assert.True(read(host.Runtime.Preferences));
        Assert.Equal("ON", host.Runtime.Scene.Find(button)!.GetComponent<SettingsToggle>()!.state!.Text);
        Click(host, button);
        Assert.False(read(host.Runtime.Preferences));
        Assert.Equal("OFF", host.Runtime.Scene.Find(button)!.GetComponent<SettingsToggle>()!.state!.Text);
        // One notification per click: neither a missed nor a doubled event passes.
        Assert.Equal(2, told.Count);
        Assert.Equal(progress, File.ReadAllText(host.Runtime.Settings.FilePath));
    }

    [Fact]
    public void TheTextSizeStepsThroughItsThreeSizesAndBack()
    {
        using var host = Opened();
        string State() => host.Runtime.Scene.Find("TextSizeButton")!.GetComponent<SettingsToggle>()!.state!.Text;
        Assert.Equal("100%", State());
        var seen = new List<(float, string)>();
        // Three clicks make a full round from the starting 100%: 1.25, 1.5, then back to 1. The
        // preference and the label are recorded together so they cannot drift apart.
        for (int i = 0; i < 3; i++)
        {
            Click(host, "TextSizeButton");
            seen.Add((host.Runtime.Preferences.TextSize, State()));
        }
        Assert.Equal([(1.25f, "125%"), (1.5f, "150%"), (1f, "100%")], seen);
    }

    /// <summary>At the largest text size a long name fills its rect: its ink still stops well short of its ON/OFF pill.</summary>
    [Fact]
    public void EveryToggleNameStaysClearOfItsPillAtTheLargestTextSize()
    {
        const float largest = 1.5f, clearance = 40f;
        using var host = Opened();
        foreach (var toggle in host.Runtime.Scene.FindObjectsOfType<SettingsToggle>())
        {
            var label = toggle.GameObject.Node.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
            var rect = label.Rect.CanvasRect;
            // The label may shrink its text to fit, so the size really drawn is worked out first
            // and the text measured at that size. A label starting at 100, with text 300 wide and
            // an outline of 4, ends at 404, so its pill may start no earlier than 444.
            float size = TextMetrics.DrawnPixels(label, label.FontSize, label.MinFontSize, largest, 0, rect.Size, s => TextMetrics.Measure(label.Text, s));
            float inkEnd = rect.X + TextMetrics.Measure(label.Text, size).X + label.OutlineWidth;
            Assert.True(inkEnd + clearance <= toggle.pill!.Rect.CanvasRect.X, $"{label.Text} ends at {inkEnd}, its pill starts at {toggle.pill.Rect.CanvasRect.X}");
        }
    }

    /// <summary>F11 toggles fullscreen with the screen open: the host changes the preference, the toggle follows.</summary>
    [Fact]
    public void APreferenceChangedElsewhereShowsOnTheOpenScreen()
    {
        using var host = Opened();
        string State() => host.Runtime.Scene.Find("FullscreenButton")!.GetComponent<SettingsToggle>()!.state!.Text;
        Assert.Equal("OFF", State());
        // Sets the preference on the runtime without touching the toggle, so the new label can
        // only come from the screen following the runtime. The with expression leaves the other
        // preferences as they were.
        host.Runtime.Preferences = host.Runtime.Preferences with { Fullscreen = true };
        host.Step();
        Assert.Equal("ON", State());
        host.Runtime.Preferences = host.Runtime.Preferences with { Fullscreen = false };
        host.Step();
        Assert.Equal("OFF", State());
    }

    [Fact]
    public void TheVolumesReachTheSoundAtOnceAndTheEffectsOneSparesTheInterface()
    {
        using var host = Opened();
        // The order of keys matters: the first Tab lands on the Done button and the second on the
        // master slider, where two Lefts take it from 1 to 0.8. Down moves to the effects slider,
        // and four Lefts take that one to 0.6.
        host.Press(Key.Tab);
        Assert.Equal("DoneButton", host.Runtime.Ui.Focus.Focused?.GameObject.Name);
        host.Press(Key.Tab);
        Assert.Equal("MasterSlider", host.Runtime.Ui.Focus.Focused!.GameObject.Name);
        host.Press(Key.Left);
        host.Press(Key.Left);
        host.Press(Key.Down);
        for (int i = 0; i < 4; i++) host.Press(Key.Left);
        var audio = host.Runtime.Audio;
        Assert.Equal(0.8f, audio.MasterVolume, 3);
        Assert.Equal(0.6f, audio.EffectsVolume, 3);
        // The gain of a sound leaves out the master volume: a slap has 0.6, not 0.8 * 0.6 = 0.48.
        // The interface click stays at 1 because the effects volume does not apply to it.
        Assert.Equal(0.6f, audio.GainOf(Sounds.Slap), 3);
        Assert.Equal(1f, audio.GainOf(Sounds.Click), 3);
        Assert.Equal("80%", host.Runtime.Scene.Find("MasterSlider")!.Node.Find("Value")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0.8f, host.Runtime.Preferences.MasterVolume, 3);
        Assert.Equal(0.6f, host.Runtime.Preferences.EffectsVolume, 3);
        // Four presses are enough to climb from 0.6 to 1, and the other eight push against the
        // end. The exact comparison shows that the volume stops at 1.
        for (int i = 0; i < 12; i++) host.Press(Key.Right);
        Assert.Equal(1f, audio.EffectsVolume);
    }

    [Fact]
    public void ResetAsksFirstKeepLeavesEverythingAndResetStartsOver()
    {
        using var host = new TestHost();
        // Progress is stored before the first step, so there is something for Keep to preserve and
        // for the reset to clear.
        host.Runtime.Settings.SetInt(StoredKeys.Coin, 900);
        host.Runtime.Settings.SetInt(StoredKeys.LevelIndex, 4);
        host.Step();
        host.Services.Settings.Open();
        host.Step();
        Click(host, "ResetButton");
        Assert.True(host.Services.Settings.confirm!.ActiveSelf);
        Click(host, "KeepButton");
        Assert.False(host.Services.Settings.confirm!.ActiveSelf);
        Assert.Equal(900, host.Runtime.Settings.GetInt(StoredKeys.Coin));
        // Counted after Keep and just before the confirmed reset, so the single extra load belongs
        // to the reset alone.
        int loads = host.Runtime.LoadCount;
        Click(host, "ResetButton");
        Click(host, "ConfirmResetButton");
        host.Step();
        Assert.Equal(loads + 1, host.Runtime.LoadCount);
        Assert.Equal((0, 0), (host.Runtime.Settings.GetInt(StoredKeys.Coin), host.Runtime.Settings.GetInt(StoredKeys.LevelIndex)));
        Assert.False(host.Services.Settings.IsOpen);
    }

    [Fact]
    public void EscClosesTheQuestionThenTheScreenAndLeavesThePauseUnderIt()
    {
        using var host = new TestHost();
        host.Play();
        host.Settle();
        host.Services.Feel.Pause.Pause();
        Click(host, "SettingsButton");
        host.StepSeconds(0.6f);
        // Opens the question on top of the settings, which already lie over the pause, giving
        // three layers for Escape to work through.
        host.Services.Settings.AskReset();
        host.StepSeconds(0.6f);
        host.Press(Key.Escape);
        // The first Escape takes away only the question. The second closes the settings and leaves
        // the game paused, and it takes the Pause key to resume.
        Assert.Equal((true, false), (host.Services.Settings.IsOpen, host.Services.Settings.confirm!.ActiveSelf));
        host.StepSeconds(0.6f);
        host.Press(Key.Escape);
        Assert.Equal((false, true), (host.Services.Settings.IsOpen, host.Services.Feel.Pause.isPaused));
        host.Step();
        host.Press(Key.Pause);
        Assert.False(host.Services.Feel.Pause.isPaused);
    }

    [Fact]
    public void TheColourSafeBarGoesDarkerAndChangesPatternFromTheBestZoneToTheWorst()
    {
        using var host = new TestHost();
        host.Step(2);
        UIManager.Instance!.StartGameButton();
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY, 1));
        var bar = PowerBar.Instance!;
        // Guards the loops further down, which would pass without checking anything if the bar had
        // no zones.
        Assert.NotEmpty(bar.values);
        var order = bar.grades.Select(g => g.Type).ToArray();
        var sprites = bar.grades.Select(g => g.ColourSafe).ToArray();
        // Weighs red, green and blue by the Rec. 709 luminance factors, so that the comparison
        // follows how bright a colour looks rather than its plain average.
        float Light(UiSprite s) => 0.2126f * s.Primary.R + 0.7152f * s.Primary.G + 0.0722f * s.Primary.B;
        for (int i = 1; i < sprites.Length; i++)
        {
            // Each grade is compared with the one before it and must be darker by more than 0.08:
            // after a lightness of 0.80, the next has to be below 0.72. Neighbours must also
            // differ in shape or in pattern spacing, so they can be told apart without colour.
            Assert.True(Light(sprites[i]) < Light(sprites[i - 1]) - 0.08f, $"{order[i]} is not clearly darker than {order[i - 1]}");
            Assert.True(sprites[i].Shape != sprites[i - 1].Shape || sprites[i].PatternSpacing != sprites[i - 1].PatternSpacing,
                $"{order[i]} and {order[i - 1]} share a pattern");
        }

        // Switched while the bar is already in play, so the images on screen have to change in
        // place. Zones and images are matched by index, and turning the preference off must
        // restore both the plain sprite and the zone's own colour.
        host.Runtime.Preferences = host.Runtime.Preferences with { ColourSafe = true };
        host.Step();
        foreach (var (zone, image) in bar.values.Zip(bar.images))
            Assert.Same(bar.GradeOf(zone.type)!.ColourSafe, image.GetComponent<Image>()!.Sprite);
        host.Runtime.Preferences = host.Runtime.Preferences with { ColourSafe = false };
        host.Step();
        foreach (var (zone, image) in bar.values.Zip(bar.images))
            Assert.Equal((bar.plainSprite, zone.color), (image.GetComponent<Image>()!.Sprite, image.GetComponent<Image>()!.Color));
    }

    [Theory]
    [InlineData("Xbox 360 Controller", "A", "B", "MENU")]
    [InlineData("Xbox Wireless Controller", "A", "B", "MENU")]
    [InlineData("PS4 Controller", "CROSS", "CIRCLE", "OPTIONS")]
    [InlineData("Sony DualSense Wireless Controller", "CROSS", "CIRCLE", "OPTIONS")]
    [InlineData("Nintendo Switch Pro Controller", "A", "B", "+")]
    [InlineData("8BitDo SN30 Pro", "A", "B", "MENU")]
    public void ThePauseScreenNamesTheButtonsOfThePadInUse(string pad, string confirm, string back, string start)
    {
        // The name table is checked on its own first, so a wrong match on the pad's name is told
        // apart from a hint that fails to update.
        Assert.Equal((confirm, back, start), (PadButtonNames.For(pad).Confirm, PadButtonNames.For(pad).Back, PadButtonNames.For(pad).Start));
        using var host = new TestHost();
        host.Play();
        host.Services.Feel.Pause.Pause();
        host.Step();
        var hint = host.Runtime.Scene.Find("Hint")!.GetComponent<TextLabel>()!;
        Assert.Equal(PauseHint.Keys, hint.Text);
        // The hint follows the pad while the pause screen is open: it changes one step after a pad
        // is set and returns to the keyboard text once the pad is null. For the third row it reads
        // OPTIONS TO GO ON, CROSS TO PRESS, CIRCLE TO GO BACK.
        host.Runtime.Input.SetPad(pad);
        host.Step();
        Assert.Equal($"{start} TO GO ON  ·  {confirm} TO PRESS  ·  {back} TO GO BACK", hint.Text);
        host.Runtime.Input.SetPad(null);
        host.Step();
        Assert.Equal(PauseHint.Keys, hint.Text);
    }
}
