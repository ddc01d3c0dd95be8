using System.Text.Json;
using System.Text.Json.Serialization;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Storage;

namespace Slapstick.Desktop;

/// <summary>
/// How this desktop likes the game: window geometry, mute, and what the settings screen sets (volumes, fullscreen,
/// reduced motion, the colour-safe power bar). Kept in preferences.json in the data folder, apart from the game's own
/// settings.
/// </summary>
public sealed record Preferences
{
    public const string FileName = "preferences.json";
    public const int MaxWindowSide = 16384;

    /// <summary>Null: let the system place the window.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool Muted { get; init; }
    public bool ReducedMotion { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    public bool ColourSafe { get; init; }
    /// <summary>Null: 4x multisampling on a GPU, none under software rendering, where it costs most of a frame.</summary>
    public bool? Msaa { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The part the game sees and its settings screen changes.</summary>
    [JsonIgnore]
    public PlayerPreferences Player => new PlayerPreferences
    {
        MasterVolume = MasterVolume, EffectsVolume = EffectsVolume, Fullscreen = Fullscreen, ReducedMotion = ReducedMotion, ColourSafe = ColourSafe,
    }.Sane();

    public Preferences With(PlayerPreferences p) => this with
    {
        MasterVolume = p.MasterVolume, EffectsVolume = p.EffectsVolume, Fullscreen = p.Fullscreen, ReducedMotion = p.ReducedMotion, ColourSafe = p.ColourSafe,
    };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The stored preferences, or the defaults; an unreadable file is kept aside with one log line.</summary>
    public static Preferences Load(string dataDir, DebugLog log)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) return new Preferences();
        try
        {
            var read = JsonSerializer.Deserialize<Preferences>(File.ReadAllText(path), Json)
                ?? throw new JsonException("null");
            return read.Sane();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = DataFolder.KeepAside(path);
            log.Log($"preferences unreadable ({e.Message}); kept aside as {Path.GetFileName(aside)}, using defaults");
            return new Preferences();
        }
    }

    public void Save(string dataDir) => DataFolder.WriteTextAtomic(PathIn(dataDir), JsonSerializer.Serialize(this, Json));

    /// <summary>Window sizes and volumes the file cannot have meant fall back to the defaults.</summary>
    private Preferences Sane()
    {
        var defaults = new Preferences();
        bool sizeOk = WindowWidth is > 0 and <= MaxWindowSide && WindowHeight is > 0 and <= MaxWindowSide;
        var sized = sizeOk ? this : this with { WindowWidth = defaults.WindowWidth, WindowHeight = defaults.WindowHeight };
        return sized.With(sized.Player);
    }
}

/// <summary>The preferences of this run: written when they change, and once more at exit.</summary>
public sealed class PreferencesFile(string dataDir, Preferences loaded)
{
    public Preferences Current { get; private set; } = loaded;

    public static PreferencesFile Open(string dataDir, DebugLog log) => new(dataDir, Preferences.Load(dataDir, log));

    /// <summary>Stores the new preferences at once if they differ from the current ones.</summary>
    public void Set(Preferences preferences)
    {
        if (preferences == Current) return;
        Current = preferences;
        Current.Save(dataDir);
    }

    /// <summary>At exit: always writes, so that a missing or kept-aside file gets a good one.</summary>
    public void SaveAtExit(Preferences final)
    {
        Current = final;
        Current.Save(dataDir);
    }
}
