using System.Collections;
using Slapstick.Engine.Randomness;
using Slapstick.Engine.Timing;

namespace Slapstick.Game.Core;

/// <summary>
/// This scene load's attempt: its seed, its own random stream (drawn only by what decides the flight: the power bar's
/// zones and the launch's spin) and the physics steps counted from the launch. Whatever decides the outcome times
/// itself in those steps, so the frame rate, slow motion and pauses change only what is drawn.
/// </summary>
public sealed class Attempt : Singleton<Attempt>
{
    /// <summary>Picks the flight's sequence out of the generator's streams for a seed.</summary>
    public const ulong FlightStream = 0xf117;

    private long launchStep = -1;

    public uint Seed { get; private set; }
    public RandomSource Random { get; private set; } = new(0, FlightStream);

    protected override void Create() => Reseed((uint)Runtime.NewSeed());

    /// <summary>Starts the stream again from this seed (an attempt replayed from its code).</summary>
    public void Reseed(uint seed)
    {
        Seed = seed;
        Random = new RandomSource(seed, FlightStream);
    }

    /// <summary>The figure left the slapper's hand; steps count from here.</summary>
    public void Launched() => launchStep = Runtime.Physics.StepCount;

    public bool IsLaunched => launchStep >= 0;

    /// <summary>The hash of the figure's bodies at the step the attempt was decided; null before.</summary>
    public ulong? RestState { get; private set; }

    /// <summary>Steps from the launch to the one that decided the attempt.</summary>
    public long DecidedAfter { get; private set; } = -1;

    public void RecordRest(IReadOnlyList<Engine.Physics.RigidBody> bodies)
    {
        RestState = Codes.EndHash.OfBodies(bodies);
        DecidedAfter = StepsSinceLaunch;
    }

    /// <summary>Physics steps since the launch; -1 before it.</summary>
    public long StepsSinceLaunch => launchStep < 0 ? -1 : Runtime.Physics.StepCount - launchStep;

    /// <summary>The game seconds of so many steps.</summary>
    public float SecondsOf(long steps) => steps * Runtime.Clock.FixedDeltaTime;

    /// <summary>For a timed sequence: resumes right after the physics step that ends this many game seconds.</summary>
    public IEnumerator WaitSteps(float seconds)
    {
        int steps = StepsFor(seconds);
        for (int i = 0; i < steps; i++) yield return WaitForPhysicsStep.Next;
    }

    /// <summary>The fewest whole steps that last at least this many game seconds.</summary>
    public int StepsFor(float seconds) => (int)MathF.Ceiling(seconds / Runtime.Clock.FixedDeltaTime - 1e-4f);
}
