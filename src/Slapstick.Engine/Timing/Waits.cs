namespace Slapstick.Engine.Timing;

/// <summary>Values a timed sequence yields. Yielding null waits one frame.</summary>
public abstract class Wait { }

/// <summary>Waits seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait { public float Seconds { get; } = seconds; }

/// <summary>Waits seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait { public float Seconds { get; } = seconds; }

/// <summary>
/// Resumes right after the physics world's next step, still inside the fixed step: a push added there is used by
/// exactly one step, whatever the frame rate. One instance serves every wait.
/// </summary>
public sealed class WaitForPhysicsStep : Wait
{
    public static readonly WaitForPhysicsStep Next = new();
    private WaitForPhysicsStep() { }
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
