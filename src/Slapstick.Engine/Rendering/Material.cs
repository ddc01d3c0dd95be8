/*
 * Keeps the look of a surface as values looked up by property name, with three flags beside them
 * that say how it is lit and blended. Colours, floats, textures and texture placements sit in
 * separate dictionaries, so one name can hold a value in each. Reading a name that was not set
 * gives a neutral default rather than an error. Color, Map and BasePlacement are shortcuts to the
 * entries under the two base names.
 */
using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Rendering;

/// <summary>Surface look: named colour and texture properties. Copy it for a per-renderer instance.</summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";

    private readonly Dictionary<string, ColorRGBA> colors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly Dictionary<string, (Vec2 offset, Vec2 tiling)> placements = new();

    public Material(string name, ColorRGBA color, Texture? map = null)
    {
        Name = name;
        colors[BaseColor] = color;
        textures[BaseMap] = map;
    }

    public string Name { get; set; }
    /// <summary>Lit by the scene light (false: flat colour, for sky, glow and effects).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Drawn after opaque objects, blended by alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Adds its light instead of covering (fire, glows).</summary>
    public bool Additive { get; set; }

    public ColorRGBA Color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }
    public Texture? Map { get => GetTexture(BaseMap); set => SetTexture(BaseMap, value); }

    public ColorRGBA GetColor(string property) => colors.TryGetValue(property, out var c) ? c : ColorRGBA.White;
    public void SetColor(string property, ColorRGBA value) => colors[property] = value;
    /// <summary>
    /// Tells a colour that was set from the white GetColor falls back to. It is true for BaseColor
    /// from the start, since the constructor stores it.
    /// </summary>
    public bool HasColor(string property) => colors.ContainsKey(property);

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0;
    public void SetFloat(string property, float value) => floats[property] = value;

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;
    public void SetTexture(string property, Texture? value) => textures[property] = value;

    public Vec2 GetTextureOffset(string property) => placements.TryGetValue(property, out var p) ? p.offset : Vec2.Zero;
    public Vec2 GetTextureScale(string property) => placements.TryGetValue(property, out var p) ? p.tiling : Vec2.One;
    /// <summary>
    /// Offset and tiling share one entry, so each setter reads the other half back first; a first
    /// offset of (0.5, 0) is stored with tiling (1, 1).
    /// </summary>
    public void SetTextureOffset(string property, Vec2 offset) => placements[property] = (offset, GetTextureScale(property));
    public void SetTextureScale(string property, Vec2 tiling) => placements[property] = (GetTextureOffset(property), tiling);

    /// <summary>The base map's tiling (xy) and offset (zw).</summary>
    public Vector4 BasePlacement
    {
        get
        {
            var tiling = GetTextureScale(BaseMap);
            var offset = GetTextureOffset(BaseMap);
            return new Vector4(tiling.X, tiling.Y, offset.X, offset.Y);
        }
    }

    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { Lit = Lit, Transparent = Transparent, Additive = Additive };
        // Entries are copied one by one, so later changes to either material leave the other
        // alone, but both refer to the same textures. The base map, null after the constructor, is
        // filled in here. A new flag must be added to the initializer above to be carried over.
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in textures) m.textures[kv.Key] = kv.Value;
        foreach (var kv in placements) m.placements[kv.Key] = kv.Value;
        return m;
    }
}
