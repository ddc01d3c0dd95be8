using Slapstick.Engine;
using Slapstick.Game.Content;
using Slapstick.Game.Play;

namespace Slapstick.Game;

/// <summary>Makes a running game: the runtime with the game scene loaded.</summary>
public static class SlapstickGame
{
    public const int FirstScene = 0;

    /// <param name="autoplay">When given, the built-in player plays every scene load.</param>
    /// <param name="report">When given, every ended attempt appends its line to it.</param>
    /// <param name="built">Told the services of every scene built, as it is built.</param>
    /// <param name="tuning">The numbers the scene is built from; <see cref="GameTuning.Default"/> when not given.</param>
    /// <param name="plan">What the next scene loads play instead of the player's own setup; hosts set it to replay a code.</param>
    public static GameRuntime Create(RuntimeOptions options, AutoPlaySession? autoplay = null, AttemptReport? report = null,
        Action<GameServices>? built = null, GameTuning? tuning = null, Codes.AttemptPlan? plan = null)
    {
        var runtime = CreateUnloaded(options, autoplay, report, built, tuning, plan);
        runtime.LoadSceneNow(FirstScene);
        return runtime;
    }

    /// <summary>The runtime with its data folder open and no scene built yet: <see cref="FirstScene"/> starts the game.</summary>
    public static GameRuntime CreateUnloaded(RuntimeOptions options, AutoPlaySession? autoplay = null, AttemptReport? report = null,
        Action<GameServices>? built = null, GameTuning? tuning = null, Codes.AttemptPlan? plan = null)
    {
        plan ??= new Codes.AttemptPlan();
        var runtime = new GameRuntime(options, scene =>
        {
            var services = GameScene.Build(scene, tuning ?? GameTuning.Default, plan);
            if (report != null)
            {
                var reporter = scene.CreateObject("AttemptReporter").AddComponent<AttemptReporter>();
                reporter.report = report;
                reporter.items = services.Items;
                reporter.attempt = services.Attempt;
            }
            if (autoplay != null)
            {
                var player = scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
                player.session = autoplay;
                player.attempt = services.Attempt;
            }
            scene.CreateObject("CodePlayer").AddComponent<CodePlayer>().attempt = services.Attempt;
            built?.Invoke(services);
        });
        Core.StoredFloor.Mend(runtime.Settings, runtime.Log);
        return runtime;
    }
}
