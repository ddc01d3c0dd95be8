/*
 * Holds the string constants that name the sounds, a list of them for code that walks the whole
 * set, and a prefix test that sorts the cracks from the rest.
 */
namespace Slapstick.Engine.Audio;

/// <summary>The names of the game's sounds.</summary>
public static class Sounds
{
    public const string Slap = "slap";
    public const string Swing = "swing";
    public const string Whoosh = "whoosh";
    /// <summary>
    /// The "crack_" prefix carries meaning: IsCrack looks at nothing else, so a crack named without
    /// it would be treated as an ordinary sound.
    /// </summary>
    public const string CrackSkull = "crack_skull";
    public const string CrackRibs = "crack_ribs";
    public const string CrackLimb = "crack_limb";
    public const string Rocket = "rocket";
    public const string Trampoline = "trampoline";
    public const string Treadmill = "treadmill";
    public const string Coin = "coin";
    public const string Click = "click";
    public const string RouletteTick = "roulette_tick";
    public const string Jingle = "jingle";
    public const string Chime = "chime";

    /// <summary>
    /// Filled by hand, so a new constant has to be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        Slap, Swing, Whoosh, CrackSkull, CrackRibs, CrackLimb, Rocket, Trampoline, Treadmill, Coin, Click, RouletteTick, Jingle, Chime,
    ];

    /// <summary>Cracks stay at full volume while everything else is ducked.</summary>
    public static bool IsCrack(string sound) => sound.StartsWith("crack_", StringComparison.Ordinal);
}
