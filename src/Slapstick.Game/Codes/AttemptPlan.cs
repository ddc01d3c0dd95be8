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
        (Setup, Code, Daily) = (null, null, null);
        Decided?.Invoke(attempt);
    }

    public void Replay(RunCode code) => (Setup, Code, Daily) = (code.Setup, code, null);

    public void PlayDaily(DateOnly day) => (Setup, Code, Daily) = (DailyChallenge.SetupFor(day), null, day);

    /// <summary>Plays the player's own setup again.</summary>
    public void Clear() => (Setup, Code, Daily) = (null, null, null);
}
