namespace Slapstick.Game.Core;

/// <summary>An authored holdable item (a weapon or similar) of the slapper.</summary>
public sealed class Item
{
    public string itemName = "";
    public float xOffset;
    public string animationTriggerName = "";
    public float powerMultiplierValue = 1f;
    public bool animationRiggingEnabled;
    public float handOpen;
    public float handClose;
    public float maxHandBig;
}
