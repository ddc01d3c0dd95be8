using System.Globalization;
using System.Text;
using System.Text.Json;
using Slapstick.Engine;
using Slapstick.Engine.Storage;

namespace Slapstick.Game.Boosters;

/// <summary>Reads and writes the placed-boosters file in the persistent data folder.</summary>
public static class SaveManager
{
    public const string directory = "/SaveData/";
    public const string fileName = "/PlacedBoosters.txt";
    public const string MissingFileLog = "Kayıtlı dosya bulunamadı!";

    private static string FolderPath => GameRuntime.Current.Data.Root + directory;
    public static string FilePath => FolderPath + fileName;

    public static void Save(PlacedBoosters placedBoosters) => Write(placedBoosters);

    public static void Cleardata() => Write(new PlacedBoosters());

    /// <summary>The stored record; empty when there is no file, or when the file is unreadable (then kept aside).</summary>
    public static PlacedBoosters Load()
    {
        var runtime = GameRuntime.Current;
        var path = FilePath;
        if (!File.Exists(path))
        {
            runtime.Log.Log(MissingFileLog);
            return new PlacedBoosters();
        }
        try
        {
            return Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            var aside = DataFolder.KeepAside(path);
            runtime.Log.Log($"placed boosters unreadable ({e.Message}); kept aside as {Path.GetFileName(aside)}, no boosters placed");
            return new PlacedBoosters();
        }
    }

    private static void Write(PlacedBoosters record)
    {
        Directory.CreateDirectory(FolderPath);
        DataFolder.WriteTextAtomic(FilePath, Serialize(record));
    }

    public static string Serialize(PlacedBoosters record)
    {
        var sb = new StringBuilder("{\"boosterType\":[");
        for (int i = 0; i < record.boosterType.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(((int)record.boosterType[i]).ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("],\"position\":[");
        for (int i = 0; i < record.position.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var p = record.position[i];
            sb.Append("{\"x\":").Append(Number(p.X)).Append(",\"y\":").Append(Number(p.Y)).Append(",\"z\":").Append(Number(p.Z)).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>The shortest text that reads back as the same 32-bit float, always with a decimal part or exponent.</summary>
    private static string Number(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentException("A booster position must be finite.");
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    public static PlacedBoosters Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        var record = new PlacedBoosters();
        if (root.TryGetProperty("boosterType", out var types))
            foreach (var t in types.EnumerateArray())
            {
                int v = t.GetInt32();
                if (v < 0 || v > 2) throw new FormatException($"booster type {v} is not 0, 1 or 2");
                record.boosterType.Add((BoosterType)v);
            }
        if (root.TryGetProperty("position", out var positions))
            foreach (var p in positions.EnumerateArray())
                record.position.Add(new Vec3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle()));
        if (record.boosterType.Count != record.position.Count)
            throw new FormatException("the type and position lists differ in length");
        return record;
    }
}
