using System.Text.Json;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Engine.Storage;

/// <summary>Integer key-value settings kept in one flat JSON object, written through on every write.</summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string path;

    public StoredSettings(DataFolder folder, DebugLog log)
    {
        path = folder.PathOf(FileName);
        Load(log);
    }

    public string FilePath => path;
    public IReadOnlyDictionary<string, int> All => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value, or 0 when absent.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && File.Exists(path)) return;
        values[key] = value;
        Save();
    }

    /// <summary>Forgets every key and writes the empty object.</summary>
    public void Clear()
    {
        values.Clear();
        Save();
    }

    private void Save()
    {
        var json = JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true });
        DataFolder.WriteTextAtomic(path, json);
    }

    private void Load(DebugLog log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"\"{p.Name}\" is not a 32-bit integer");
                read[p.Name] = v;
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = DataFolder.KeepAside(path);
            log.Log($"settings unreadable ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
        }
    }
}
