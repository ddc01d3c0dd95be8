namespace Slapstick.Engine.Scenes;

/// <summary>Named layers (0..31). Cameras draw a layer mask of them.</summary>
public sealed class LayerTable
{
    private readonly List<string> names = new() { "Default", "TransparentFX", "Ignore Raycast", "Water", "UI" };

    /// <summary>The layer of a name, adding the name when it is new.</summary>
    public int NameToLayer(string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        if (names.Count >= 32) throw new InvalidOperationException("No free layer.");
        names.Add(name);
        return names.Count - 1;
    }

    public string LayerToName(int layer) => layer >= 0 && layer < names.Count ? names[layer] : "";

    public static int Mask(int layer) => 1 << layer;
    public const int Everything = -1;
}
