using Slapstick.Engine.Maths;

namespace Slapstick.Game.Slap;

/// <summary>One laid-out zone: its share, grade, colour, vertical extent in the bar's anchored units and its power.</summary>
public sealed class PowerBarTypeAndValue
{
    public int value;
    public PowerBarType type;
    public ColorRGBA color;
    public float minPos;
    public float maxPos;
    public float power;

    /// <summary>Strictly inside: a point on a boundary is in no zone.</summary>
    public bool Contains(float y) => minPos < y && y < maxPos;
}
