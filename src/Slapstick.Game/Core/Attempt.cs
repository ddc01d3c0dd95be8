using Slapstick.Engine.Randomness;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Codes;

namespace Slapstick.Game.Core;

/// <summary>
/// This scene load's attempt: its seed, its own random stream (drawn only by what decides the flight: the power bar's
/// zones and the launch's spin) and the physics steps counted from the launch. Whatever decides the outcome times
/// itself in those steps, so the frame rate, slow motion and pauses change only what is drawn.
/// </summary>
public sealed class Attempt : Component
{
    /// <summary>Picks the flight's sequence out of the generator's streams for a seed.</summary>
    public const ulong FlightStream = 0xf117;

    private long launchStep = -1;

    public uint Seed { get; private set; }
    public RandomSource Random { get; private set; } = new(0, FlightStream);
    /// <summary>The setup this attempt plays instead of the player's own (a code replayed, the day's challenge); null: the player's.</summary>
    public AttemptSetup? Setup { get; private set; }
    /// <summary>The code this attempt replays, tap and all; null when the player taps.</summary>
    public RunCode? Replaying { get; private set; }
    public DateOnly? Daily { get; private set; }
    /// <summary>The end hash a replayed code is expected to come to, when it was given.</summary>
    public string? ExpectedHash { get; private set; }
    /// <summary>The zone the cursor stopped in and where in it, in eighths; the zone is -1 before the tap.</summary>
    public (int Zone, int Where) Tap { get; private set; } = (-1, 0);

    protected override void Create()
    {
        if (Setup == null) Reseed((uint)Runtime.NewSeed());
    }

    /// <summary>Takes the plan for this scene load, if any: its seed replaces the drawn one.</summary>
    public void Follow(AttemptPlan? plan)
    {
        if (plan == null) return;
        Plan = plan;
        (Setup, Replaying, Daily, ExpectedHash) = (plan.Setup, plan.Code, plan.Daily, plan.ExpectedHash);
        if (Setup != null) Reseed(Setup.Seed);
    }

    /// <summary>The game's plan, for a button that plays a code or the day's challenge in the next scene load.</summary>
    public AttemptPlan Plan { get; private set; } = new();

    public void Tapped(int zone, float where) =>
        Tap = (zone, Math.Clamp((int)(where * RunCode.Wheres), 0, RunCode.Wheres - 1));

    /// <summary>Starts the stream again from this seed (an attempt replayed from its code).</summary>
    public void Reseed(uint seed)
    {
        Seed = seed;
        Random = new RandomSource(seed, FlightStream);
    }

    /// <summary>The figure left the slapper's hand; steps count from here.</summary>
    public void Launched()
    {
        launchStep = Runtime.Physics.StepCount;
        if (Tap.Zone >= 0) Code = new RunCode(PlayedSetup.Read(Scene, Seed), Tap.Zone, Tap.Where);
    }

    /// <summary>The attempt's code, made at the launch from the setup played and the tap; null for a launch without a tap.</summary>
    public RunCode? Code { get; private set; }

    /// <summary>Sixteen hex digits from the first frame after the attempt was decided; null before.</summary>
    public string? Hash { get; private set; }

    /// <summary>After the step that decided the attempt and everything that step told, its end is taken and a plan told.</summary>
    protected override void Update()
    {
        if (Hash != null || RestState == null) return;
        Hash = PlayedSetup.EndHashOf(this);
        if (Setup != null) Plan.Decide(this);
    }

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

    /// <summary>The fewest whole steps that last at least this many game seconds.</summary>
    public int StepsFor(float seconds) => StepWait.StepsFor(seconds, Runtime.Clock.FixedDeltaTime);
}
