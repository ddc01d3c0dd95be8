using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Track;

/// <summary>
/// Shows a multiplier area's label only while the figure is near it, from a little past it to a few areas ahead: the
/// few in sight read at once, and none stand in a heap far down the road (or beside the menu's title).
/// </summary>
public sealed class MultiplierLabels : Component
{
    public Node? figure;
    public List<MultiplierArea> areas = new();
    /// <summary>Metres ahead of the figure within which a label shows.</summary>
    public float ahead = 18f;
    /// <summary>Metres the figure may be past an area and still see its label.</summary>
    public float behind = 5f;

    private readonly List<(MultiplierArea Area, GameObject Label)> labels = new();

    protected override void Start()
    {
        foreach (var area in areas)
            if (area.multiplierText?.GameObject.GetComponentInParent<Canvas>() is { } canvas) labels.Add((area, canvas.GameObject));
    }

    protected override void LateUpdate()
    {
        if (figure == null) return;
        float z = figure.Position.Z;
        foreach (var (area, label) in labels)
        {
            float d = area.Node.Position.Z - z;
            bool near = d <= ahead && d >= -behind;
            if (label.ActiveSelf != near) label.SetActive(near);
        }
    }
}
