using Slapstick.Engine;
using Slapstick.Game.Figure;
using static Slapstick.Game.Core.GameManager;
using Slapstick.Game.Core;

namespace Slapstick.Game.Play;

/// <summary>How a driven level ended: its state, where the hips came down, game seconds from the slap and the game
/// time from which the hips stayed below the rest speed (-1 if they never did).</summary>
public readonly record struct LevelOutcome(GameStatus Status, Vec3 Hips, double Seconds, double RestAt);

/// <summary>
/// Plays a level of one game from outside its frames: starts it, slaps the figure with a power ratio as the hand
/// would, runs frames until the level ends and reads how it went. The built-in player, which plays through the
/// screens instead, asks it the same questions about the level.
/// </summary>
public sealed class LevelDriver(GameRuntime runtime, float dt)
{
    private double slapAt;

    public GameRuntime Runtime { get; } = runtime;
    /// <summary>Unscaled seconds per frame.</summary>
    public float Dt { get; set; } = dt;

    /// <summary>The level's state; null once the game is quitting.</summary>
    public static GameStatus? Status => GameManager.Instance?.gameStatus;
    public static bool Playing => Status == GameStatus.PLAY;
    public static bool Ended => Status is GameStatus.SUCCESS or GameStatus.FAIL;
    /// <summary>From the end of the slap until the level ends.</summary>
    public static bool InFlight => Playing && CharacterControlManager.Instance is { movementLock: false };

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    /// <summary>Runs frames until the condition holds, checked before each; false if it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Runtime.Frame(Dt);
        }
        return condition();
    }

    /// <summary>
    /// Runs <paramref name="menuFrames"/> frames in the menu, starts the level, waits for play and lets the figure
    /// idle <paramref name="idleFrames"/> frames, as a player's first tap would; the figure.
    /// </summary>
    public CharacterControlManager Start(int menuFrames, int idleFrames, float maxWait = 10f)
    {
        Step(menuFrames);
        GameManager.Instance!.StartGame();
        if (!StepUntil(() => Playing, maxWait))
            throw new InvalidOperationException($"The level did not start within {maxWait} s.");
        Step(idleFrames);
        return CharacterControlManager.Instance ?? throw new InvalidOperationException("The level has no figure.");
    }

    /// <summary>The hand's blow without the hand: launches the figure along the track (its bones arm themselves).</summary>
    public void Slap(float powerRatio, float power = 11, float multiplier = 1)
    {
        var figure = CharacterControlManager.Instance ?? throw new InvalidOperationException("The level has no figure.");
        figure.Slap(powerRatio, power, new Item { powerMultiplierValue = multiplier }, false);
        slapAt = Runtime.Clock.Time;
    }

    /// <summary>
    /// Runs frames until the level ends, at most <paramref name="maxSeconds"/> of them; <paramref name="eachFrame"/>
    /// looks at the game before each frame.
    /// </summary>
    public LevelOutcome RunToEnd(float maxSeconds = 60f, Action? eachFrame = null)
    {
        var hips = CharacterControlManager.Instance?.hips ?? throw new InvalidOperationException("The level has no figure.");
        double restAt = -1;
        StepUntil(() =>
        {
            eachFrame?.Invoke();
            if (hips.Velocity.Length() >= CharacterControlManager.RestSpeed) restAt = -1;
            else if (restAt < 0) restAt = Runtime.Clock.Time;
            return Ended;
        }, maxSeconds);
        return new LevelOutcome(GameManager.Instance!.gameStatus, hips.Position, Runtime.Clock.Time - slapAt, restAt);
    }
}
