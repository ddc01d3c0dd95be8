using Slapstick.Engine;
using Slapstick.Game.Content;

namespace Slapstick.Game;

/// <summary>Makes a running game: the runtime with the game scene loaded.</summary>
public static class SlapstickGame
{
    public static GameRuntime Create(RuntimeOptions options)
    {
        var runtime = new GameRuntime(options, GameScene.Build);
        runtime.LoadSceneNow(0);
        return runtime;
    }
}
