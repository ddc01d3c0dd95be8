using Slapstick.Engine.Analytics;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Input;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Randomness;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Storage;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Tweens;

namespace Slapstick.Engine;

/// <summary>Builds the scene of one build position.</summary>
public delegate void SceneBuilder(Scene scene);

/// <param name="Log">The log to write to, when the host has subscribed to it before anything is read.</param>
/// <param name="ReadOnly">Another copy of the game holds the data folder: this one reads it and writes nothing.</param>
/// <param name="WriteBehind">Whole files are stored by a writer thread, never waited for on the game's (the hosts' choice).</param>
public sealed record RuntimeOptions(string DataDir, int? Seed = null, DebugLog? Log = null, bool ReadOnly = false, bool WriteBehind = false);

/// <summary>
/// One running game: its clocks, scene, physics world, input, stored settings and services. Nothing here is static,
/// so several instances can live side by side (a test host, say). The frame, in order: pending start-up steps, fixed
/// physics steps for the accumulated scaled time (each ending with the sequences that wait for a step), per-frame steps, timed sequences, tweens, late steps, then
/// destruction and any scene load that was asked for.
/// </summary>
public sealed class GameRuntime
{
    public const int MaxStepsPerFrame = 8;

    [ThreadStatic] private static GameRuntime? current;

    private readonly SceneBuilder[] scenes;
    private Audio.AudioService audio = new();
    private PlayerPreferences preferences = new();
    private int? pendingLoad;
    private float accumulator;

    public GameRuntime(RuntimeOptions options, params SceneBuilder[] scenes)
    {
        if (scenes.Length == 0) throw new ArgumentException("At least one scene is needed.");
        this.scenes = scenes;
        current = this;
        Log = options.Log ?? new DebugLog();
        Data = new DataFolder(options.DataDir, Log, options.ReadOnly, options.WriteBehind);
        Settings = new StoredSettings(Data);
        Analytics = new AnalyticsLog(Data);
        Random = new RandomSource(options.Seed);
        if (options.Seed is int seed) seeds = new RandomSource((ulong)(uint)seed, SeedStream);
        Seed = options.Seed;
        Scene = new Scene(this, -1);
        Physics = new PhysicsWorld();
        Sequences = new SequenceRunner(Clock, () => Physics.StepCount);
    }

    /// <summary>The runtime whose frame is running on this thread (the last one made, between frames).</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime.");
    public static GameRuntime? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    public DebugLog Log { get; }
    public DataFolder Data { get; }
    public StoredSettings Settings { get; }
    public AnalyticsLog Analytics { get; }
    /// <summary>The shared stream for whatever only changes the picture (coins, captions, the store's roulette).</summary>
    public RandomSource Random { get; }
    public int? Seed { get; }

    private const ulong SeedStream = 0x5eed;
    private readonly RandomSource? seeds;

    /// <summary>A seed for a stream of its own: from the run's seed in turn when it has one, else from the operating system.</summary>
    public ulong NewSeed() => seeds?.NextULong() ?? RandomSource.OsSeed();
    public InputState Input { get; } = new();
    /// <summary>The host's clipboard; set by a host that has one.</summary>
    public Clipboard Clipboard { get; set; } = new();
    public LayerTable Layers { get; } = new();
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; } = new();
    public Ui.UiSystem Ui { get; } = new();
    public Rendering.RenderSettings Render { get; } = new();
    /// <summary>Silent until the host provides a device.</summary>
    public Audio.AudioService Audio
    {
        get => audio;
        set
        {
            audio = value;
            audio.SetVolumes(preferences.MasterVolume, preferences.EffectsVolume);
        }
    }
    public Scene Scene { get; private set; }
    /// <summary>Generated meshes and textures kept from one scene load to the next.</summary>
    public ContentCache Content { get; } = new();
    public PhysicsWorld Physics { get; }
    /// <summary>What the scene's flight recorder records in, kept from one scene load to the next.</summary>
    public Replay.FlightBuffers FlightBuffers { get; } = new();

    /// <summary>The player's preferences; setting them applies the volumes at once and tells the host, which stores them.</summary>
    public PlayerPreferences Preferences
    {
        get => preferences;
        set
        {
            value = value.Sane();
            if (value == preferences) return;
            preferences = value;
            audio.SetVolumes(value.MasterVolume, value.EffectsVolume);
            PreferencesChanged?.Invoke(value);
        }
    }

    public event Action<PlayerPreferences>? PreferencesChanged;

    /// <summary>The player asked for less motion: no screen shake, no flashes.</summary>
    public bool ReducedMotion
    {
        get => preferences.ReducedMotion;
        set => Preferences = preferences with { ReducedMotion = value };
    }

    /// <summary>Whether a host shows the frames; headless nothing does, and work that only changes the picture is left undone.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>Frames per second the host should aim for (0 or less: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>0: vertical sync off.</summary>
    public int VSyncCount { get; set; } = 1;

    public bool IsQuitting { get; private set; }
    private volatile bool quitRequested;
    /// <summary>Set by the game, or by a signal on another thread, to ask the host to stop.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Fraction of a fixed step carried past the last physics step, for interpolated drawing.</summary>
    public float StepAlpha => MathF.Min(1f, accumulator / Clock.FixedDeltaTime);

    /// <summary>Stopwatch ticks spent inside physics world steps since start, and the number of those steps.</summary>
    public long PhysicsTicks { get; private set; }
    public long PhysicsSteps { get; private set; }

    /// <summary>Scene loads since start; the first load is 1.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Named moments the game signals (menu shown, crack...), for the host's screenshots and tests.</summary>
    public event Action<string>? MomentReached;
    public void ReachMoment(string name) => MomentReached?.Invoke(name);

    /// <summary>Asks the host to save the current 3D view as a PNG at this path; the host raises nothing back.</summary>
    public event Action<string>? PhotoRequested;
    /// <returns>False when no host takes photos (headless, tests).</returns>
    public bool RequestPhoto(string path)
    {
        if (PhotoRequested == null) return false;
        PhotoRequested(path);
        return true;
    }

    /// <summary>When set, component callbacks, sequences and trigger calls record what they allocate (benchmarks).</summary>
    public AllocationSources? Allocations
    {
        get => allocations;
        set => allocations = Sequences.Allocations = Physics.Allocations = value;
    }
    private AllocationSources? allocations;

    /// <summary>The host's clip maker; null when the host makes none (headless, tests).</summary>
    public Rendering.IClipMaker? Clips { get; set; }

    /// <summary>Raised after each physics world step, while the nodes of bodies hold the stepped poses.</summary>
    public event Action? PhysicsStepped;

    /// <summary>Asks for the scene at this build position to replace the current one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Length) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once (start-up, and the end-of-frame load).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        current = this;
        pendingLoad = null;
        Sequences.Clear();
        Tweens.Clear();
        // What the old scene stores as it goes and the defaults the new one stores reach the settings file in one
        // write, not one (and one flush to disk) each.
        using var batch = Settings.Batch();
        Scene.DestroyAll();
        Physics.Clear();
        accumulator = 0;
        Scene = new Scene(this, buildIndex);
        LoadCount++;
        var scene = Scene;
        scene.Batch(() => scenes[buildIndex](scene));
    }

    /// <summary>
    /// The frame just run ended by loading a new scene, whose objects start at the top of the next frame: until then it
    /// is not set up (every environment still shows, for one), and a host does not draw it.
    /// </summary>
    public bool SceneLoadedThisFrame { get; private set; }

    /// <param name="unscaledDelta">Real seconds since the last frame: finite and not negative.</param>
    public void Frame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame time is a finite, non-negative number of seconds.");
        current = this;
        SceneLoadedThisFrame = false;
        Clock.Advance(unscaledDelta);
        var lifecycle = Scene.Lifecycle;
        using (Settings.Batch()) lifecycle.RunPendingStarts(Allocations);

        accumulator += Clock.UnscaledDeltaTime * Clock.EffectiveTimeScale;
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (!Clock.Paused && accumulator >= step && steps < MaxStepsPerFrame)
        {
            if (steps == 0) Physics.ShowSteppedPoses();
            Clock.InFixedStep = true;
            try
            {
                lifecycle.FixedStep(Allocations);
                long before = System.Diagnostics.Stopwatch.GetTimestamp();
                Physics.Step(step);
                PhysicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
                PhysicsSteps++;
                PhysicsStepped?.Invoke();
                Sequences.TickPhysicsStep();
            }
            finally { Clock.InFixedStep = false; }
            accumulator -= step;
            steps++;
            lifecycle.RunPendingStarts(Allocations);
        }
        if (accumulator > step * MaxStepsPerFrame) accumulator = step * MaxStepsPerFrame;
        Physics.SetInterpolation(StepAlpha);

        lifecycle.RunPendingStarts(Allocations);
        Ui.ProcessInput(this);
        lifecycle.Update(Allocations);
        // Paused in this frame's Update or before: the sequences and tweens wait, whatever clock they run on.
        if (!Clock.Paused)
        {
            Sequences.Tick();
            Tweens.Tick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        }
        lifecycle.LateUpdate(Allocations);

        Input.EndFrame();
        Scene.FlushDestroyed();
        if (pendingLoad is int load)
        {
            LoadSceneNow(load);
            SceneLoadedThisFrame = true;
        }
        Audio.Tick(unscaledDelta);
    }

    /// <summary>Tells every component that the application is quitting, tears the scene down, and tries once more any write that failed.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        current = this;
        IsQuitting = true;
        Scene.Lifecycle.ApplicationQuit();
        Scene.DestroyAll();
        Physics.Dispose();
        Data.Flush();
    }

    public void RequestQuit() => quitRequested = true;
}
