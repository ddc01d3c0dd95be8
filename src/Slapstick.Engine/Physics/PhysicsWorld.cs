using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>
/// One physics world for the game, emptied at each scene load, stepped at the fixed step inside the frame loop: single thread, deterministic
/// solver, two library steps of four sub-steps each. Bodies, colliders and joints join it when their components are created and are built in
/// one go before the next step (or the first time a body is read). The parts: queueing (Registration), building
/// Jitter bodies and joints (Building), node/body poses (Poses), trigger events (Triggers) and lifting bodies pushed
/// into static colliders back out (Surfacing).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each fixed step is two library steps of four sub-steps: collisions are looked for twice a step. With one step of
    /// four, a landing figure's weight drove its feet 5-15 cm into the road and its joints opened; one of eight held
    /// the joints, but limbs swinging onto the road between two looks still went 15-20 cm in.
    /// </summary>
    public const int WorldStepsPerStep = 2;
    public const int SubstepCount = 4;

    private readonly World world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> statics = new();
    private int nextId;
    private bool anyInterpolated;

    internal PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = SubstepCount,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
        };
        LibraryRoom.ReserveWorld(world);
        world.BroadPhaseFilter = new PairFilter(jointedPairs);
        LibraryRoom.SmallPairTable(world.DynamicTree);
        // Capped inside the step too, so that the joints solve against the spin the body keeps.
        world.PostSubStep += _ => CapSpins();
        // After every library step, so that no step ends with a body deep in the ground.
        world.PostStep += step => Surface(step.StepDt);
    }

    public Vec3 Gravity
    {
        get => world.Gravity.ToVec();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Managed bytes the physics library allocated inside its own steps (for benchmarks).</summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>World steps taken so far, counted before the step's trigger callbacks.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies simulated now (for diagnostics and benchmarks).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Slots of the broad phase's pair table and the candidate pairs in it.</summary>
    internal (int Slots, int Pairs) PairTableSize => world.DynamicTree.HashSetInfo;

    /// <summary>One fixed step: the world step, then trigger enter/leave callbacks.</summary>
    internal void Step(float dt)
    {
        Flush();
        SyncMovedNodes();
        anyInterpolated = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            if (rb.Interpolation == RigidBodyInterpolation.Interpolate) anyInterpolated = true;
            if (rb.PendingMove is Vec3 target)
            {
                b.Velocity = ((target - b.Position.ToVec()) / dt).ToJ();
                if (!b.IsActive) b.SetActivationState(true);
            }
            if (rb.PendingAcceleration != Vec3.Zero)
            {
                if (b.MotionType == MotionType.Dynamic)
                {
                    b.Velocity += (rb.PendingAcceleration * dt).ToJ();
                    if (!b.IsActive) b.SetActivationState(true);
                }
                rb.PendingAcceleration = Vec3.Zero;
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < WorldStepsPerStep; i++) world.Step(dt / WorldStepsPerStep, false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        StepCount++;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (rb.PendingMove != null)
            {
                b.Velocity = JVector.Zero;
                rb.PendingMove = null;
            }
            rb.CurrentPosition = b.Position.ToVec();
            rb.CurrentRotation = b.Orientation.ToQuat();
        }
        WritePoses(1f);
        UpdateTriggers();
    }

    private void CapSpins()
    {
        for (int i = 0; i < bodies.Count; i++) CapSpin(bodies[i], bodies[i].Body!);
    }

    private static void CapSpin(RigidBody rb, JBody b)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        var w = b.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        if (w.LengthSquared() > max * max) b.AngularVelocity = w * (max / w.Length());
    }

    /// <summary>
    /// Empties the world for the next scene. The library's world is kept: its tables and pools keep the room earlier
    /// scenes grew them to, so the next flight's first contacts do not grow them again.
    /// </summary>
    internal void Clear()
    {
        world.Clear();
        LibraryRoom.SmallPairTable(world.DynamicTree);
        bodies.Clear();
        statics.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        pendingJoints.Clear();
        joints.Clear();
        triggers.Clear();
        colliderOfShape.Clear();
        jointedPairs.Clear();
        nextId = 0;
        anyInterpolated = false;
        drawnAlpha = 1f;
        StepCount = 0;
    }

    internal void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }
}
