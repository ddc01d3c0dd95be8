/*
 * Plays one attempt without a window and reports how it went. Run sets up the plan, starts the
 * game on it and lets HeadlessHost step frames until the plan's Decided event asks for a quit or
 * the frame limit is reached. Line runs inside that event, because it reads the game's static
 * managers, which must still hold the attempt's values.
 */
using System.Globalization;
using System.Text.Json;
using Slapstick.Desktop.Platform;
using Slapstick.Engine;
using Slapstick.Engine.Diagnostics;
using Slapstick.Game;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Play;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Desktop.Codes;

/// <summary>
/// --run and --daily: one planned attempt played headless in a data folder of its own (the player's is never touched),
/// then its end printed as one JSON line.
/// </summary>
public static class CodeCommand
{
    /// <summary>Game seconds after which an attempt that has not ended counts as stuck.</summary>
    public const float GiveUpAfter = 600f;

    /// <summary>
    /// Returns 0 once a result is printed, 1 if the frames ran out first. Without options.Run,
    /// options.Daily must be set.
    /// </summary>
    public static int Run(Options options)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "slapstick-code-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plan = new AttemptPlan();
            if (options.Run is { } code) plan.Replay(code);
            else plan.PlayDaily(options.Daily!.Value);
            string? line = null;
            plan.Decided += attempt => line = Line(attempt);
            // A replayed code gets no autoplay session; only the daily attempt does.
            var autoplay = options.Run == null ? new AutoPlaySession(1) : null;
            var runtime = SlapstickGame.Create(new RuntimeOptions(dataDir, options.Seed, new DebugLog()), autoplay, plan: plan);
            // The limit counts frames, not real time: a Dt of 0.5 gives 1200.
            long frames = (long)(GiveUpAfter / options.Dt);
            var run = options with { Frames = frames };
            // Subscribed after the handler that fills line, so the result exists before the quit
            // is requested.
            plan.Decided += _ => runtime.RequestQuit();
            HeadlessHost.Run(runtime, run);
            if (line == null)
            {
                Console.Error.WriteLine($"slapstick: the attempt did not end within {GiveUpAfter.ToString(CultureInfo.InvariantCulture)} game seconds");
                return 1;
            }
            Console.WriteLine(line);
            return 0;
        }
        finally
        {
            // An IOException here leaves the folder behind rather than replacing the result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static string Line(Attempt attempt)
    {
        float distance = LineControlManager.Instance!.levelDistance;
        int reward = UIManager.RewardFor(distance, FinishControl.Instance!.multiplierValue, UpgradeManager.IncomeLevel);
        var cracks = BoneRenderManager.Instance!.crackedBoneTypes.Select(t => t.ToString()).ToList();
        // Invariant culture keeps the decimal point, 12.5 and never 12,5, which would break the
        // JSON.
        return "{\"code\":" + JsonSerializer.Serialize(attempt.Code?.ToString() ?? "") +
               ",\"distance\":" + distance.ToString("R", CultureInfo.InvariantCulture) +
               ",\"reward\":" + reward.ToString(CultureInfo.InvariantCulture) +
               ",\"cracks\":" + JsonSerializer.Serialize(cracks) +
               ",\"hash\":" + JsonSerializer.Serialize(attempt.Hash) + "}";
    }
}
