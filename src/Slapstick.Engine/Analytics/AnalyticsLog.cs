using System.Text.Json;
using Slapstick.Engine.Storage;

namespace Slapstick.Engine.Analytics;

/// <summary>Analytics reports, appended in order as JSON lines to analytics.jsonl in the data folder.</summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    private readonly string path;

    public AnalyticsLog(DataFolder folder) => path = folder.PathOf(FileName);

    public string FilePath => path;
    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        IsInitialised = true;
        Report("initialise");
    }

    public void MainMenuLoaded() => Report("mainMenuLoaded");
    public void LevelStarted(int levelNumber) => Report("levelStarted", levelNumber);
    public void GameplayStarted() => Report("gameplayStarted");
    public void LevelFailed() => Report("levelFailed");
    public void LevelCompleted() => Report("levelCompleted");

    private void Report(string name, int? level = null)
    {
        var line = level is int l
            ? JsonSerializer.Serialize(new { report = name, level = l })
            : JsonSerializer.Serialize(new { report = name });
        DataFolder.AppendLine(path, line);
    }
}
