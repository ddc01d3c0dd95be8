using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Slapstick.Engine.Storage;

/// <summary>
/// Integer key-value settings kept in one flat JSON object, written through on every write (or once for a batch).
/// A file that is not a JSON object is kept aside whole; one whose object holds a value that is not a 32-bit integer
/// keeps its good keys, drops the bad ones (named in the log), and is kept aside too.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    private const int NamesShown = 8, NameLength = 40;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly StoredFile file;
    private int batchDepth;
    private bool batchDirty;

    public StoredSettings(DataFolder folder)
    {
        file = folder.FileAt(FileName);
        Load(folder);
    }

    public string FilePath => file.Path;
    public IReadOnlyDictionary<string, int> All => values;
    /// <summary>No settings file was there at start: a first launch, not a file that was lost or could not be read.</summary>
    public bool IsFresh { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value, or 0 when absent.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && !file.HasUnsaved) return;
        values[key] = value;
        Save();
    }

    /// <summary>Forgets every key and writes the empty object.</summary>
    public void Clear()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes made until the returned scope ends reach the file in one write, so they are stored together or not at all.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope(StoredSettings settings) : IDisposable
    {
        public void Dispose() => settings.EndBatch();
    }

    /// <summary>Tries once more to store values whose write failed.</summary>
    public void Flush() => file.Flush();

    private void EndBatch()
    {
        if (--batchDepth > 0 || !batchDirty) return;
        batchDirty = false;
        Save();
    }

    private void Save()
    {
        if (batchDepth > 0)
        {
            batchDirty = true;
            return;
        }
        file.Write(Serialized());
    }

    /// <summary>
    /// Written key by key: the same text the reflection serializer gave, without its first-use cost (tens of
    /// milliseconds, at start-up or at the first save of a session).
    /// </summary>
    private string Serialized()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values) json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Load(DataFolder folder)
    {
        var read = file.Read();
        if (read.Status == ReadStatus.Missing) IsFresh = true;
        if (read.Status != ReadStatus.Read) return;
        var log = folder.Log;
        var bad = new List<string>();
        int unnamed = 0;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (NameOf(p) is not string name) unnamed++;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[name] = v;
                else bad.Add(name);
            }
        }
        // Whatever the reader throws, the file is not understood: a start that crashes on it would crash every start.
        catch (Exception e)
        {
            values.Clear();
            log.Log($"{FileName} could not be understood ({e.Message}){file.KeepAsideNote()}, starting from defaults");
            return;
        }
        if (bad.Count == 0 && unnamed == 0) return;
        foreach (var key in bad) values.Remove(key);
        var dropped = new List<string>();
        if (bad.Count > 0)
            dropped.Add(string.Join(", ", bad.Take(NamesShown).Select(Shown)) + (bad.Count > NamesShown ? $" and {bad.Count - NamesShown} more" : "") + " (not 32-bit integers)");
        if (unnamed > 0) dropped.Add(unnamed == 1 ? "a key that is no text" : $"{unnamed} keys that are no text");
        log.Log($"{FileName}: dropped {string.Join(" and ", dropped)}{file.KeepAsideNote()}, kept the other {values.Count} keys");
        Save();
    }

    /// <summary>The key as text, or null when it cannot be (an escaped half of a surrogate pair).</summary>
    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Shown(string key) => "\"" + (key.Length > NameLength ? key[..NameLength] + "..." : key) + "\"";
}
