namespace Slapstick.Engine.Preferences;

/// <summary>How the player likes the game to look and sound, whatever the progress. The host stores them.</summary>
public sealed record PlayerPreferences
{
    /// <summary>0..1, every sound.</summary>
    public float MasterVolume { get; init; } = 1f;
    /// <summary>0..1, the sounds that are not the interface's own.</summary>
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    /// <summary>No screen shake, no flashes.</summary>
    public bool ReducedMotion { get; init; }
    /// <summary>Colour-coded pictures are told apart by pattern and brightness too, not by hue alone.</summary>
    public bool ColourSafe { get; init; }
    /// <summary>The ghost of the level's best flies beside the figure.</summary>
    public bool ShowGhost { get; init; } = true;
    /// <summary>Every text drawn on the screen this much larger, where its place has room: one of <see cref="TextSizes"/>.</summary>
    public float TextSize { get; init; } = 1f;

    private static readonly float[] Sizes = [1f, 1.25f, 1.5f];
    public static IReadOnlyList<float> TextSizes => Sizes;

    /// <summary>The same with volumes a file could have spoiled brought back into 0..1 and a text size it did not offer made 100%.</summary>
    public PlayerPreferences Sane() => this with
    {
        MasterVolume = Volume(MasterVolume), EffectsVolume = Volume(EffectsVolume), TextSize = TextSizes.Contains(TextSize) ? TextSize : 1f,
    };

    /// <summary>The text size after this one, round to the first.</summary>
    public float NextTextSize() => Sizes[(Math.Max(0, Array.IndexOf(Sizes, TextSize)) + 1) % Sizes.Length];

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
