namespace Slapstick.Game.Codes;

/// <summary>
/// What the next scene load plays instead of the player's own setup: a code replayed (its tap too), or the day's
/// challenge (the player taps). Kept by the game across scene loads until a planned attempt has been decided.
/// </summary>
public sealed class AttemptPlan
{
    public AttemptSetup? Setup { get; private set; }
    /// <summary>The code replayed, with the tap it was played with; null when the player taps.</summary>
    public RunCode? Code { get; private set; }
    /// <summary>The day of the challenge played; null otherwise.</summary>
    public DateOnly? Daily { get; private set; }

    /// <summary>Raised when a planned attempt is decided, with it (its code and end hash are known).</summary>
    public event Action<Core.Attempt>? Decided;

    public void Decide(Core.Attempt attempt)
    {
        (Setup, Code, Daily, ExpectedHash) = (null, null, null, null);
        Decided?.Invoke(attempt);
    }

    /// <summary>The end hash the code's attempt came to where it was played, when it was given with it.</summary>
    public string? ExpectedHash { get; private set; }

    public void Replay(RunCode code, string? expectedHash = null)
    {
        (Setup, Code, Daily) = (code.Setup, code, null);
        ExpectedHash = expectedHash;
    }

    public void PlayDaily(DateOnly day)
    {
        (Setup, Code, Daily) = (DailyChallenge.SetupFor(day), null, day);
        ExpectedHash = null;
    }

    /// <summary>Plays the player's own setup again.</summary>
    public void Clear() => (Setup, Code, Daily, ExpectedHash) = (null, null, null, null);
}
