using Slapstick.Engine;
using Slapstick.Game.Content;

namespace Slapstick.Game;

/// <summary>Makes a running game: the runtime with the game scene loaded.</summary>
public static class SlapstickGame
{
    /// <param name="autoplay">When given, the built-in player plays every scene load.</param>
    public static GameRuntime Create(RuntimeOptions options, Core.AutoPlaySession? autoplay = null)
    {
        var runtime = new GameRuntime(options, scene =>
        {
            GameScene.Build(scene);
            if (autoplay != null) scene.CreateObject("AutoPlayer").AddComponent<Core.AutoPlayer>().session = autoplay;
        });
        runtime.LoadSceneNow(0);
        return runtime;
    }
}
