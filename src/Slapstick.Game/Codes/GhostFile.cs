using System.Globalization;
using System.Text.Json;
using Slapstick.Engine.Storage;

namespace Slapstick.Game.Codes;

/// <summary>
/// The best attempt of each level as its run code and distance (ghosts.json): the ghost is flown again from the
/// code, not recorded. A file not understood is kept aside and the game starts with no ghosts.
/// </summary>
public sealed class GhostFile(DataFolder folder)
{
    public const string FileName = "ghosts.json";

    private readonly StoredFile file = folder.FileAt(FileName);

    public SortedDictionary<int, (string Code, float Distance)> Load()
    {
        var bests = new SortedDictionary<int, (string, float)>();
        var read = file.Read();
        if (read.Status != ReadStatus.Read) return bests;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                int level = int.Parse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture);
                string code = p.Value.GetProperty("code").GetString() ?? throw new FormatException("a ghost without a code");
                float distance = p.Value.GetProperty("distance").GetSingle();
                if (!float.IsFinite(distance)) throw new FormatException("a ghost's distance is no number");
                bests[level] = (code, distance);
            }
            return bests;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or OverflowException)
        {
            folder.Log.Log($"ghosts: {FileName} could not be understood ({e.Message}){file.KeepAsideNote()}; no ghosts for now");
            return new SortedDictionary<int, (string, float)>();
        }
    }

    /// <summary>No ghosts any more (a reset of all progress).</summary>
    public bool Clear() => file.Write("{}");

    /// <summary>Keeps the attempt as its level's ghost when it flew further than the one kept; true when it did.</summary>
    public bool Offer(int level, string code, float distance)
    {
        var bests = Load();
        if (!float.IsFinite(distance) || (bests.TryGetValue(level, out var kept) && kept.Distance >= distance)) return false;
        bests[level] = (code, distance);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (l, (c, d)) in bests)
            {
                w.WriteStartObject(l.ToString(CultureInfo.InvariantCulture));
                w.WriteString("code", c);
                w.WriteNumber("distance", d);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return file.Write(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
