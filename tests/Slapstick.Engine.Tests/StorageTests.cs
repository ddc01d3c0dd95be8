using Slapstick.Engine.Analytics;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Storage;

namespace Slapstick.Engine.Tests;

public class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slapstick-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AnalyticsReportsAppendOneCompactJsonLineEachWithTheirFieldsInOrder()
    {
        var log = new AnalyticsLog(new DataFolder(dir));
        log.Report("opened");
        log.Report("levelStarted", ("level", 13));
        log.Report("scored", ("coins", -2), ("stars", 3));
        Assert.Equal(Path.Combine(dir, AnalyticsLog.FileName), log.FilePath);
        Assert.Equal(new[] { "{\"report\":\"opened\"}", "{\"report\":\"levelStarted\",\"level\":13}",
            "{\"report\":\"scored\",\"coins\":-2,\"stars\":3}" }, File.ReadAllLines(log.FilePath));
    }

    [Fact]
    public void SettingsWriteThroughAndReadBackInANewInstance()
    {
        var log = new DebugLog();
        var first = new StoredSettings(new DataFolder(dir), log);
        Assert.False(first.HasKey("Coin"));
        Assert.Equal(0, first.GetInt("Coin"));
        first.SetInt("Coin", -5);
        first.SetInt("LevelIndex", int.MaxValue);
        var second = new StoredSettings(new DataFolder(dir), log);
        Assert.Equal(-5, second.GetInt("Coin"));
        Assert.Equal(int.MaxValue, second.GetInt("LevelIndex"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Coin\": 1.5}")]
    [InlineData("{\"Coin\": \"7\"}")]
    [InlineData("{\"Coin\": 99999999999}")]
    public void UnreadableSettingsAreKeptAsideAndDefaultsUsed(string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), text);
        var log = new DebugLog();
        var settings = new StoredSettings(new DataFolder(dir), log);
        Assert.False(settings.HasKey("Coin"));
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "settings.json.corrupt")));
        Assert.Single(log.Recent);
        settings.SetInt("Coin", 3);
        Assert.Equal(3, new StoredSettings(new DataFolder(dir), log).GetInt("Coin"));
    }
}
