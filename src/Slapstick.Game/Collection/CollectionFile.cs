/*
 * Turns a BoneCollection into indented JSON and back. Save passes the text from Format to the
 * stored file, and Load hands what it reads to Parse, which checks each value it takes before
 * building the collection through its Restore methods. Format and Parse share the key names and
 * the date form, so a change to one side needs the same change on the other. Parse refuses bad
 * input by throwing, and Load turns that into an empty collection, so a half-read one is not
 * returned.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Storage;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Collection;

/// <summary>
/// <c>collection.json</c> in the data folder: the bone counts by name, the records with their dates and the totals.
/// Written atomically; a file that cannot be understood is kept aside and the collection starts empty.
/// </summary>
public sealed class CollectionFile
{
    public const string FileName = "collection.json";

    private readonly StoredFile file;
    private readonly DebugLog log;

    public CollectionFile(DataFolder folder)
    {
        file = folder.FileAt(FileName);
        log = folder.Log;
    }

    public string FilePath => file.Path;

    public BoneCollection Load()
    {
        var read = file.Read();
        // Any other read status gives an empty collection at once, with nothing set aside or
        // logged here.
        if (read.Status != ReadStatus.Read) return new BoneCollection();
        // The filter below names the exceptions that mean bad content; a new check in Parse has to
        // throw one of them, or the error leaves Load.
        try { return Parse(read.Text); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // The file is moved out of the way before the log line is built, because the line
            // names the copy; null leaves that part out.
            var aside = file.KeepAside();
            log.Log($"collection: {FileName} could not be understood ({e.Message}){(aside == null ? "" : "; kept aside as " + Path.GetFileName(aside))}, starting empty");
            return new BoneCollection();
        }
    }

    /// <summary>Replaces the file; a write that fails is logged and its text kept for the next one.</summary>
    public bool Save(BoneCollection collection) => file.Write(Format(collection));

    public static string Format(BoneCollection c)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its using block must close before the stream is read, or the end
        // of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("bones");
            // Bones are stored by enum name, not number: reordering BoneType keeps old files
            // readable, but renaming a member makes Parse refuse them. Bones at zero are written
            // too.
            foreach (var bone in BoneCollection.AllBones) w.WriteNumber(bone.ToString(), c.Cracks(bone));
            w.WriteEndObject();
            w.WriteStartObject("records");
            foreach (var kind in Enum.GetValues<RecordKind>())
            {
                var best = c.Best(kind);
                w.WriteStartObject(Key(kind));
                w.WriteNumber("value", best.Value);
                WriteDate(w, "date", best.Date);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("totals");
            w.WriteNumber("slaps", c.TotalSlaps);
            w.WriteNumber("cracks", c.TotalCracks);
            w.WriteNumber("distance", c.TotalDistance);
            w.WriteNumber("levelsFinished", c.LevelsFinished);
            WriteDate(w, "since", c.Since);
            w.WriteEndObject();
            WriteDate(w, "completed", c.CompletedOn);
            w.WriteStartObject("daily");
            foreach (var (day, r) in c.Daily.Days)
            {
                w.WriteStartObject(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteNumber("tries", r.Tries);
                w.WriteNumber("best", r.Best);
                w.WriteString("code", r.Code);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads the file's text; throws on anything it does not understand (missing bones are 0).</summary>
    public static BoneCollection Parse(string text)
    {
        // The elements read below point into this document, so values are copied out before it is
        // disposed on return.
        using var doc = JsonDocument.Parse(text);
        var root = Object(doc.RootElement, "the file");
        var cracks = new long[BoneCollection.BoneCount];
        if (root.TryGetProperty("bones", out var bones))
            foreach (var p in Object(bones, "bones").EnumerateObject())
            {
                // TryParse also accepts numeric text, so "999" would parse and then index past the
                // array; IsDefined stops it. Names are case-sensitive.
                if (!Enum.TryParse<BoneType>(p.Name, false, out var bone) || !Enum.IsDefined(bone))
                    throw new FormatException($"\"{p.Name}\" is not a bone");
                cracks[(int)bone] = Count(p.Value, p.Name);
            }
        var bests = new BestResult[Enum.GetValues<RecordKind>().Length];
        if (root.TryGetProperty("records", out var records))
        {
            var r = Object(records, "records");
            foreach (var kind in Enum.GetValues<RecordKind>())
            {
                // A record missing from the file keeps the default, value 0 with no date, which
                // means not set yet.
                if (!r.TryGetProperty(Key(kind), out var entry)) continue;
                var e = Object(entry, Key(kind));
                double value = e.TryGetProperty("value", out var v) ? Amount(v, Key(kind)) : 0;
                bests[(int)kind] = new BestResult(value, Date(e, "date"));
            }
        }
        // A missing section or field leaves these at zero or null, while one that is present but
        // wrong throws.
        long slaps = 0, total = 0, finished = 0;
        double distance = 0;
        DateTime? since = null;
        if (root.TryGetProperty("totals", out var totals))
        {
            var t = Object(totals, "totals");
            if (t.TryGetProperty("slaps", out var s)) slaps = Count(s, "slaps");
            if (t.TryGetProperty("cracks", out var k)) total = Count(k, "cracks");
            if (t.TryGetProperty("distance", out var d)) distance = Amount(d, "distance");
            if (t.TryGetProperty("levelsFinished", out var f)) finished = Count(f, "levelsFinished");
            since = Date(t, "since");
        }
        var collection = new BoneCollection();
        // The totals are taken as stored, not checked against the sum of the bone counts.
        collection.Restore(cracks, bests, slaps, total, distance, finished, since, Date(root, "completed"));
        if (root.TryGetProperty("daily", out var daily))
            foreach (var p in Object(daily, "daily").EnumerateObject())
            {
                if (!DateOnly.TryParseExact(p.Name, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    throw new FormatException($"\"{p.Name}\" is not a day");
                var e = Object(p.Value, p.Name);
                long tries = e.TryGetProperty("tries", out var t) ? Count(t, "tries") : 0;
                double best = e.TryGetProperty("best", out var b) ? Amount(b, "best") : 0;
                string code = e.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                // Count yields a long but the result holds an int, so larger values are capped:
                // 3000000000 becomes 2147483647.
                collection.Daily.Restore(day, new DailyResult((int)Math.Min(tries, int.MaxValue), best, code));
            }
        return collection;
    }

    /// <summary>
    /// These strings are the keys in the file. The last arm takes every kind without its own, so a
    /// new RecordKind needs an arm or it would share "mostCracks".
    /// </summary>
    private static string Key(RecordKind kind) => kind switch
    {
        RecordKind.LongestFlight => "longestFlight",
        RecordKind.HighestReward => "highestReward",
        _ => "mostCracks",
    };

    private static JsonElement Object(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{what} is not an object");

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on a non-number. -1, 2.5 and numbers
    /// beyond a long are refused; 0 passes.
    /// </summary>
    private static long Count(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && n >= 0 ? n : throw new FormatException($"\"{what}\" is not a count");

    /// <summary>
    /// Zero is accepted, as unset records are stored that way. The finite test catches numbers too
    /// large for a double, such as 1e999, which can parse as infinity.
    /// </summary>
    private static double Amount(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var x) && double.IsFinite(x) && x >= 0
            ? x : throw new FormatException($"\"{what}\" is not a positive number");

    /// <summary>
    /// Absent and null both mean no date; any other value must match the "s" form exactly.
    /// </summary>
    private static DateTime? Date(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.String &&
            DateTime.TryParseExact(e.GetString(), "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        throw new FormatException($"\"{name}\" is not a date");
    }

    /// <summary>
    /// The "s" form keeps whole seconds and no time zone: 12:30:45.678 is saved as 12:30:45, and
    /// the date loads with an unspecified kind.
    /// </summary>
    private static void WriteDate(Utf8JsonWriter w, string name, DateTime? date)
    {
        if (date is DateTime d) w.WriteString(name, d.ToString("s", CultureInfo.InvariantCulture));
        else w.WriteNull(name);
    }
}
