using System.Buffers;
using System.Text;
using System.Text.Json;
using Slapstick.Engine.Storage;

namespace Slapstick.Engine.Analytics;

/// <summary>
/// The reports the game names, appended in order as JSON lines to analytics.jsonl in the data folder. Past
/// <see cref="KeepBytes"/> the file becomes analytics.jsonl.1 and a new one begins, so the two hold the latest reports,
/// in order, in a bounded space (about 4,000 attempts each).
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const long KeepBytes = 512 * 1024;
    private readonly DataFolder folder;
    private readonly string path;
    private readonly long keepBytes;

    public AnalyticsLog(DataFolder folder, long keepBytes = KeepBytes)
    {
        this.folder = folder;
        this.keepBytes = keepBytes;
        path = folder.PathOf(FileName);
    }

    public string FilePath => path;

    /// <summary>Appends <c>{"report":name}</c> with the fields after it, in the order given.</summary>
    public void Report(string name, params ReadOnlySpan<(string Field, int Value)> fields)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("report", name);
            foreach (var (field, value) in fields) json.WriteNumber(field, value);
            json.WriteEndObject();
        }
        folder.AppendLine(path, Encoding.UTF8.GetString(line.WrittenSpan), keepBytes);
    }
}
