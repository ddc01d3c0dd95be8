using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// How a world-space canvas (a label standing in the world) takes its place on screen: labels of higher
/// <see cref="Priority"/> are placed first and keep their spot; among equals the nearer one wins.
/// </summary>
public sealed class WorldLabel : Component
{
    public int Priority { get; set; }

    /// <summary>0..1: how far the label has faded in since it last came into view.</summary>
    public float Shown { get; internal set; }
    /// <summary>Window pixels it was moved from its own spot last time, to clear what covered it.</summary>
    public Vec2 Shift { get; internal set; }
}
