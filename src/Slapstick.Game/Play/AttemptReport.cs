using System.Globalization;
using System.Text;
using Slapstick.Engine.Storage;

namespace Slapstick.Game.Play;

/// <summary>The file that gets one JSON line per ended attempt, whoever plays.</summary>
public sealed class AttemptReport(string path)
{
    public string Path { get; } = path;

    /// <summary>Appends the line (kept and tried again at the next while it cannot be written).</summary>
    public void Append(DataFolder folder, IReadOnlyList<(string Key, object Value)> fields)
    {
        var line = new StringBuilder("{");
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) line.Append(',');
            line.Append('"').Append(fields[i].Key).Append("\":").Append(Json(fields[i].Value));
        }
        line.Append('}');
        folder.AppendLine(Path, line.ToString());
    }

    private static string Json(object value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => System.Text.Json.JsonSerializer.Serialize(s),
        _ => System.Text.Json.JsonSerializer.Serialize(value),
    };
}
