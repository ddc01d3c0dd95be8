using System.Text.Json;
using System.Text.Json.Serialization;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Storage;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// How this desktop likes the game: window geometry, mute, and what the settings screen sets (volumes, fullscreen,
/// reduced motion, the colour-safe power bar, the text size). Kept in preferences.json in the data folder, apart from the game's own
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
    public float TextSize { get; init; } = 1f;
    public bool ShowGhost { get; init; } = true;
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
        TextSize = TextSize, ShowGhost = ShowGhost,
    }.Sane();

    public Preferences With(PlayerPreferences p) => this with
    {
        MasterVolume = p.MasterVolume, EffectsVolume = p.EffectsVolume, Fullscreen = p.Fullscreen, ReducedMotion = p.ReducedMotion, ColourSafe = p.ColourSafe,
        TextSize = p.TextSize, ShowGhost = p.ShowGhost,
    };

    /// <summary>
    /// The stored preferences, or the defaults: when the file is missing, cannot be read (left alone), or cannot be
    /// understood (kept aside, with one log line).
    /// </summary>
    public static Preferences Load(DataFolder folder)
    {
        var file = folder.FileAt(FileName);
        var read = file.Read();
        if (read.Status != ReadStatus.Read) return new Preferences();
        try
        {
            var loaded = JsonSerializer.Deserialize<Preferences>(read.Text, Json) ?? throw new JsonException("null");
            return loaded.Sane();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            folder.Log.Log($"{FileName} could not be understood ({e.Message}){file.KeepAsideNote()}, using defaults");
            return new Preferences();
        }
    }

    public void Save(DataFolder folder) => folder.FileAt(FileName).Write(JsonSerializer.Serialize(this, Json));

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
public sealed class PreferencesFile(DataFolder folder, Preferences loaded)
{
    public Preferences Current { get; private set; } = loaded;

    public static PreferencesFile Open(DataFolder folder) => new(folder, Preferences.Load(folder));

    /// <summary>Stores the new preferences at once if they differ from the current ones.</summary>
    public void Set(Preferences preferences)
    {
        if (preferences == Current) return;
        Current = preferences;
        Current.Save(folder);
    }

    /// <summary>At exit: always writes, so that a missing or kept-aside file gets a good one.</summary>
    public void SaveAtExit(Preferences final)
    {
        Current = final;
        Current.Save(folder);
    }
}
