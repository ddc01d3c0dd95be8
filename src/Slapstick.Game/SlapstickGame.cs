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
    public static GameRuntime Create(RuntimeOptions options, Play.AutoPlaySession? autoplay = null, Play.AttemptReport? report = null)
    {
        var runtime = CreateUnloaded(options, autoplay, report);
        runtime.LoadSceneNow(FirstScene);
        return runtime;
    }

    /// <summary>The runtime with its data folder open and no scene built yet: <see cref="FirstScene"/> starts the game.</summary>
    public static GameRuntime CreateUnloaded(RuntimeOptions options, Play.AutoPlaySession? autoplay = null, Play.AttemptReport? report = null) =>
        new(options, scene =>
        {
            GameScene.Build(scene);
            if (report != null) scene.CreateObject("AttemptReporter").AddComponent<Play.AttemptReporter>().report = report;
            if (autoplay != null) scene.CreateObject("AutoPlayer").AddComponent<Play.AutoPlayer>().session = autoplay;
        });
}
