namespace Slapstick.Engine.Scenes;

/// <summary>
/// Generated content that comes out the same on every scene load (meshes, textures), made once per game and kept
/// across loads. Only for things nobody changes after they are made: a mesh that is rebuilt, morphed in place or
/// handed out to be edited must stay out of here.
/// </summary>
public sealed class ContentCache
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public int Count => items.Count;

    /// <summary>Everything kept so far.</summary>
    public IEnumerable<object> Items => items.Values;

    /// <summary>The item kept under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public T Get<T>(string key, Func<T> make) where T : class
    {
        if (items.TryGetValue(key, out var found))
            return found as T ?? throw new InvalidOperationException(
                $"Content '{key}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
        var made = make();
        items[key] = made;
        return made;
    }
}
