using Slapstick.Engine.Input;
using Slapstick.Engine;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

/// <summary>
/// Runs the real game scene headless with a fixed frame time, in a data folder of its own, and plays its level
/// through the game's <see cref="LevelDriver"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float DefaultDt = 1f / 60f;
    private readonly bool ownsFolder;

    /// <param name="prepare">Runs on the fresh data folder before the game starts (to seed stored files).</param>
    /// <param name="autoplay">When given, the built-in player plays every scene load.</param>
    /// <param name="report">When given, every ended attempt appends its line there.</param>
    /// <param name="tuning">The numbers the scene is built from; the game's own when not given.</param>
    /// <param name="readOnly">As a second copy of the game: the data folder is read and never written.</param>
    public TestHost(int? seed = 1, string? dataDir = null, Action<string>? prepare = null, AutoPlaySession? autoplay = null, string? report = null,
        GameTuning? tuning = null, bool writeBehind = false, bool readOnly = false)
    {
        ownsFolder = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "slapstick-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        prepare?.Invoke(DataDir);
        Runtime = SlapstickGame.Create(new RuntimeOptions(DataDir, seed, ReadOnly: readOnly, WriteBehind: writeBehind), autoplay, report == null ? null : new AttemptReport(report), s => Services = s, tuning);
        Driver = new LevelDriver(Runtime, DefaultDt);
        // A ghost is flown on a worker and only drawn: the tests that want one switch it on.
        Runtime.Preferences = Runtime.Preferences with { ShowGhost = false };
    }

    /// <summary>A game whose settings file holds this text before it starts.</summary>
    public static TestHost WithSettings(string settingsJson) =>
        new(prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson));

    public GameRuntime Runtime { get; }
    /// <summary>The game's own services in the scene built last.</summary>
    public GameServices Services { get; private set; } = null!;
    public LevelDriver Driver { get; }
    public string DataDir { get; }
    public float Dt { get => Driver.Dt; set => Driver.Dt = value; }

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Runs frames until this much real (unscaled) time has passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Dt - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f) => Driver.StepUntil(condition, maxSeconds);

    /// <summary>Starts the level and lets the figure idle a moment, as a player's first tap would.</summary>
    public CharacterControlManager Play() => Driver.Start(menuFrames: 2, idleFrames: 20, maxWait: 1);

    public void Slap(float powerRatio, float power = 11, float multiplier = 1) => Driver.Slap(powerRatio, power, multiplier);

    /// <summary>A short flight to rest, its reward claimed and stored, and the booster panel open.</summary>
    public Boosters.BoosterManager ReachBuildPhase()
    {
        Play();
        Slap(0.3f);
        Assert.Equal(GameManager.GameStatus.SUCCESS, Driver.RunToEnd().Status);
        var ui = Ui.UIManager.Instance!;
        ui.NextLevelButton();
        Assert.True(StepUntil(() => ui.IsRewardPaid, 10), "the reward was not paid");
        var boosters = Boosters.BoosterManager.Instance!;
        Assert.True(StepUntil(() => boosters.BoosterPanelPosition >= 1f, 10), "the booster panel did not open");
        return boosters;
    }

    /// <summary>Runs frames until the iris is fully open: while it moves it takes every tap and key.</summary>
    public bool WaitForIris() => StepUntil(() => Find<Ui.MaskManager>() is not { } mask || mask.MaskSize >= 1f, 3);

    /// <summary>A press this frame at a window pixel, released on the next, once the iris is open (as a player waits).</summary>
    public void Tap(Vec2 windowPixel)
    {
        WaitForIris();
        Runtime.Input.BeginFrame();
        Runtime.Input.PressPointer(windowPixel);
        Runtime.Frame(Dt);
        Runtime.Input.BeginFrame();
        Runtime.Input.ReleasePointer(windowPixel);
        Runtime.Frame(Dt);
        Runtime.Input.BeginFrame();
    }

    /// <summary>Runs until the iris is open and the screens have eased in: until then no button can be reached.</summary>
    public void Settle()
    {
        Step();
        if (!StepUntil(() => Ui.MaskManager.Instance!.MaskSize >= 1f, 5)) throw new InvalidOperationException("the iris did not open");
        StepSeconds(0.6f);
    }

    /// <summary>Presses the keys for one frame, as the host does on a key-down, and lets them go.</summary>
    public void Press(params Key[] keys)
    {
        Runtime.Input.BeginFrame();
        foreach (var k in keys) Runtime.Input.PressKey(k);
        Runtime.Frame(Dt);
        foreach (var k in keys) Runtime.Input.ReleaseKey(k);
    }

    /// <summary>A key goes down for one frame and is let go before the next.</summary>
    public void Press(Engine.Input.Key key)
    {
        var input = Runtime.Input;
        input.BeginFrame();
        input.PressKey(key);
        Runtime.Frame(Dt);
        input.BeginFrame();
        input.ReleaseKey(key);
    }

    public void Tap() => Tap(new Vec2(Runtime.Input.ScreenWidth / 2f, Runtime.Input.ScreenHeight * 0.6f));

    public T? Find<T>() where T : class => Runtime.Scene.FindObjectOfType<T>();

    public void Dispose()
    {
        Runtime.Quit();
        if (ownsFolder)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }
}
