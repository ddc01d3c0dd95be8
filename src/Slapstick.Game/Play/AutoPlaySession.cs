using Slapstick.Game.Core;
namespace Slapstick.Game.Play;

/// <summary>What the built-in player keeps across scene loads: the attempts played.</summary>
public sealed class AutoPlaySession(int? levels)
{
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
