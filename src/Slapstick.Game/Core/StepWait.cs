using System.Collections;
using Slapstick.Engine.Timing;

namespace Slapstick.Game.Core;

/// <summary>Waits counted in physics steps, for whatever can change an attempt's outcome.</summary>
public static class StepWait
{
    /// <summary>The fewest whole steps of this length that last at least so many game seconds.</summary>
    public static int StepsFor(float seconds, float step) => (int)MathF.Ceiling(seconds / step - 1e-4f);

    /// <summary>For a timed sequence: resumes right after the physics step that ends so many game seconds.</summary>
    public static IEnumerator For(float seconds, float step)
    {
        int steps = StepsFor(seconds, step);
        for (int i = 0; i < steps; i++) yield return WaitForPhysicsStep.Next;
    }
}
