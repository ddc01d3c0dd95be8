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
    /// <summary>The most boosters one level holds; a file with more is not one this game wrote.</summary>
    public const int MaxBoosters = 64;
    /// <summary>No booster stands further than this from the slapper on any axis.</summary>
    public const float MaxCoordinate = 1_000_000f;

    private static string FolderPath => GameRuntime.Current.Data.Root + directory;
    public static string FilePath => FolderPath + fileName;

    public static void Save(PlacedBoosters placedBoosters) => Write(placedBoosters);

    public static void Cleardata() => Write(new PlacedBoosters());

    /// <summary>
    /// The stored record (or this run's, while the file cannot take it); empty when there is no file, when it cannot
    /// be read (left as it is), or when it cannot be understood (kept aside). Past <see cref="MaxBoosters"/> entries
    /// the first ones are placed and the file is kept aside.
    /// </summary>
    public static PlacedBoosters Load()
    {
        var runtime = GameRuntime.Current;
        var file = runtime.Data.FileAt(FilePath);
        var read = file.Read();
        if (read.Status == ReadStatus.Missing) runtime.Log.Log(MissingFileLog);
        if (read.Status != ReadStatus.Read) return new PlacedBoosters();
        PlacedBoosters record;
        try
        {
            record = Parse(read.Text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            runtime.Log.Log($"{file.Name} could not be understood ({e.Message}){file.KeepAsideNote()}, no boosters placed");
            return new PlacedBoosters();
        }
        int count = record.boosterType.Count;
        if (count <= MaxBoosters) return record;
        record.boosterType.RemoveRange(MaxBoosters, count - MaxBoosters);
        record.position.RemoveRange(MaxBoosters, count - MaxBoosters);
        runtime.Log.Log($"{file.Name} holds {count} boosters; the first {MaxBoosters} are placed{file.KeepAsideNote()}");
        file.Write(Serialize(record));
        return record;
    }

    private static void Write(PlacedBoosters record) => GameRuntime.Current.Data.FileAt(FilePath).Write(Serialize(record));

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
                if (!Enum.IsDefined((BoosterType)v)) throw new FormatException($"booster type {v} is not one of {DefinedTypes}");
                record.boosterType.Add((BoosterType)v);
            }
        if (root.TryGetProperty("position", out var positions))
            foreach (var p in positions.EnumerateArray())
                record.position.Add(new Vec3(Coordinate(p, "x"), Coordinate(p, "y"), Coordinate(p, "z")));
        if (record.boosterType.Count != record.position.Count)
            throw new FormatException("the type and position lists differ in length");
        return record;
    }

    private static string DefinedTypes => string.Join(", ", Enum.GetValues<BoosterType>().Select(t => (int)t));

    private static float Coordinate(JsonElement position, string axis)
    {
        var value = position.GetProperty(axis);
        float v = value.GetSingle();
        if (!float.IsFinite(v) || MathF.Abs(v) > MaxCoordinate)
            throw new FormatException($"booster {axis} = {value.GetRawText()} is not a position on the track");
        return v;
    }
}
