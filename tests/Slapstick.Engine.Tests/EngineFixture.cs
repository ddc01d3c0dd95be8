using Slapstick.Engine;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

/// <summary>A runtime over a throw-away data folder with a scene built by the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(SceneBuilder build, int? seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "slapstick-engine-" + Guid.NewGuid().ToString("N"));
        Runtime = new GameRuntime(new RuntimeOptions(DataDir, seed), build);
        // Builds the scene at once, so a test can use its objects before the first frame.
        Runtime.LoadSceneNow(0);
    }

    public GameRuntime Runtime { get; }
    public string DataDir { get; }
    /// <summary>
    /// Read through the runtime on each use, so it follows scene reloads.
    /// </summary>
    public Scene Scene => Runtime.Scene;

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    public void Dispose()
    {
        Runtime.Quit();
        // An IOException, which includes a folder that is already missing, must not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
