using Slapstick.Engine.Randomness;

namespace Slapstick.Game.Play;

/// <summary>What the built-in player keeps across scene loads: the attempts played and its own random stream.</summary>
public sealed class AutoPlaySession(int? levels)
{
    /// <summary>Picks the player's sequence out of the generator's streams for a run's seed.</summary>
    public const ulong PlayerStream = 0x9a7e;

    /// <summary>The player's choices, apart from the attempts' own streams and the picture's; made at its first scene.</summary>
    public RandomSource? Random { get; private set; }

    public RandomSource RandomFor(int? runSeed) =>
        Random ??= runSeed is int s ? new RandomSource((ulong)(uint)s, PlayerStream) : new RandomSource();

    /// <summary>Attempts to play before quitting; null: no limit.</summary>
    public int? Levels { get; } = levels;
    /// <summary>Save the run's first flight as a clip where the host makes clips (for the screenshots of a run).</summary>
    public bool SaveFirstClip { get; init; }
    /// <summary>While set, the player waits in the menu before it does anything (a host measuring the quiet menu first).</summary>
    public bool Held { get; set; }
    public int Attempts { get; private set; }
    public bool IsDone => Levels is int n && Attempts >= n;

    public void EndAttempt() => Attempts++;
}
