using System.Globalization;
using System.Text;
using Slapstick.Engine.Storage;

namespace Slapstick.Game.Core;

/// <summary>What the built-in player keeps across scene loads: the attempts played and the report file.</summary>
public sealed class AutoPlaySession
{
    public AutoPlaySession(int? levels, string? reportPath)
    {
        Levels = levels;
        ReportPath = reportPath;
    }

    /// <summary>Attempts to play before quitting; null: no limit.</summary>
    public int? Levels { get; }
    public string? ReportPath { get; }
    /// <summary>Save the run's first flight as a clip where the host makes clips (for the screenshots of a run).</summary>
    public bool SaveFirstClip { get; init; }
    public int Attempts { get; private set; }
    public bool IsDone => Levels is int n && Attempts >= n;

    /// <summary>Counts an ended attempt and appends its report line (kept and tried again at the next while it cannot be written).</summary>
    public void EndAttempt(DataFolder folder, IReadOnlyList<(string Key, object Value)> fields)
    {
        Attempts++;
        if (ReportPath == null) return;
        var line = new StringBuilder("{");
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) line.Append(',');
            line.Append('"').Append(fields[i].Key).Append("\":").Append(Json(fields[i].Value));
        }
        line.Append('}');
        folder.AppendLine(ReportPath, line.ToString());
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
