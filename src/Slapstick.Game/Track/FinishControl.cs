using Slapstick.Engine.Maths;
using Slapstick.Game.Core;

namespace Slapstick.Game.Track;

/// <summary>The finish zone at the end of the track: its row of multiplier areas and the reward multiplier.</summary>
public sealed class FinishControl : Singleton<FinishControl>
{
    public const float AreaSpacing = 7f;
    public static readonly ColorRGBA FirstColor = new(1f, 235f / 255f, 4f / 255f);
    public static readonly ColorRGBA LastColor = new(0f, 1f, 0f);

    public List<MultiplierArea> multiplierAreas = new();
    /// <summary>True once the figure touched any multiplier area this scene load.</summary>
    public bool isfinishArea;
    /// <summary>1 until an area is touched, then the value of the last area newly touched.</summary>
    public float multiplierValue = 1f;

    protected override void Start()
    {
        int n = multiplierAreas.Count;
        for (int i = 0; i < n; i++)
        {
            var color = ColorRGBA.Lerp(FirstColor, LastColor, MathUtil.InverseLerp(0, n - 1, i));
            var area = multiplierAreas[i];
            area.SetMultiplierArea(1.5f + 0.5f * i, color);
            area.Node.LocalPosition = new Vec3(0, 0.02f, AreaSpacing / 2 + AreaSpacing * i);
        }
        multiplierValue = 1f;
    }

    /// <summary>Moves the zone along the track to <paramref name="distance"/>, keeping its x and y.</summary>
    public void SetLevelLenght(float distance)
    {
        var p = Node.Position;
        Node.Position = new Vec3(p.X, p.Y, distance);
    }

    public void OnMultiplierArea(float value)
    {
        if (!isfinishArea) Runtime.ReachMoment("finish");
        isfinishArea = true;
        multiplierValue = value;
    }
}
