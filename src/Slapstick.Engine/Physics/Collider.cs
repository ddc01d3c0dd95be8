using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Physics;

/// <summary>A collision shape on a scene object; carries the object's tag and layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public string Tag => GameObject.Tag;
    public int Layer => GameObject.Layer;
}
