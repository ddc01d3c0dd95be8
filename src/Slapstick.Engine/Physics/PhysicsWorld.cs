namespace Slapstick.Engine.Physics;

/// <summary>One physics world per scene load, stepped at the fixed step inside the frame loop.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld() { }

    /// <summary>One fixed step: the world step, then trigger enter/leave callbacks.</summary>
    internal void Step(float dt) { }

    /// <summary>Fraction of a fixed step carried past the last step, for drawing bodies in between.</summary>
    internal void SetInterpolation(float alpha) { }

    internal void Dispose() { }
}
