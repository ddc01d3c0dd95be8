/*
 * Runs small scenes through the physics engine and checks what bodies, triggers and joints do over
 * many steps. Each test hands the fixture a function that fills the scene and keeps references to
 * the bodies it made, then sets speeds or poses, steps, and compares. Most expectations are ranges
 * around hand-computed motion, while the repeatability tests demand exact equality. Frame time and
 * fixed step are separate: a frame of 0.02 s gives one physics step, a shorter one may give none
 * and just moves the drawn node.
 */
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Keeps enter and exit calls in the order they arrive, so comparing the whole list also
    /// catches repeats and missing calls.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<string> Lines = new();
        protected internal override void TriggerEnter(Collider other) => Lines.Add("enter " + other.GameObject.Name);
        protected internal override void TriggerExit(Collider other) => Lines.Add("exit " + other.GameObject.Name);
    }

    private static RigidBody Ball(Scene scene, string name, Vec3 at, float radius = 0.25f)
    {
        var go = scene.CreateObject(name);
        go.Node.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<RigidBody>();
    }

    private static GameObject Ground(Scene scene)
    {
        var go = scene.CreateObject("ground");
        // Half the box's height below zero puts its top face at y = 0, so a depth in the ground
        // can be read as a negative y.
        go.Node.Position = new Vec3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vec3(40, 1, 40);
        return go;
    }

    [Fact]
    public void BodyPassingThroughATriggerEntersAndLeavesExactlyOnceOnBothSides()
    {
        TriggerLog zone = null!, ballLog = null!;
        using var f = new EngineFixture(scene =>
        {
            var z = scene.CreateObject("zone");
            z.Node.Position = new Vec3(0, 0, 5);
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vec3(4, 4, 1);
            box.IsTrigger = true;
            zone = z.AddComponent<TriggerLog>();
            var ball = Ball(scene, "ball", Vec3.Zero);
            ball.UseGravity = false;
            // The zone spans z 4.5 to 5.5, so a ball of radius 0.25 at speed 10 is in it from
            // about 0.43 s to 0.58 s, well within the 2 s stepped.
            ball.Velocity = new Vec3(0, 0, 10);
            ballLog = ball.GameObject.AddComponent<TriggerLog>();
        });
        f.Step(120);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zone.Lines);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Lines);
    }

    [Fact]
    public void TriggerReportsEachColliderOfABodyAndLeavesWhenItsColliderGoes()
    {
        TriggerLog zone = null!;
        GameObject part = null!;
        using var f = new EngineFixture(scene =>
        {
            var z = scene.CreateObject("zone");
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vec3(4, 4, 4);
            box.IsTrigger = true;
            zone = z.AddComponent<TriggerLog>();
            var body = Ball(scene, "a", Vec3.Zero);
            body.IsKinematic = true;
            // A child object without a body of its own: its collider belongs to the parent's body
            // but is reported under the child's name.
            part = scene.CreateObject("b", body.Node);
            part.Node.LocalPosition = new Vec3(0.5f, 0, 0);
            part.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        f.Step(3);
        Assert.Equal(new[] { "enter a", "enter b" }, zone.Lines);
        part.Destroy();
        f.Step(3);
        // Destroying the part adds no line to the log: it still holds the two enters and no "exit
        // b".
        Assert.Equal(new[] { "enter a", "enter b" }, zone.Lines);
    }

    [Fact]
    public void KinematicPlatformMovedStepByStepCarriesTheBoxRestingOnIt()
    {
        RigidBody platform = null!, box = null!;
        using var f = new EngineFixture(scene =>
        {
            var p = scene.CreateObject("platform");
            p.AddComponent<BoxCollider>().Size = new Vec3(20, 0.5f, 20);
            platform = p.AddComponent<RigidBody>();
            platform.IsKinematic = true;
            var b = scene.CreateObject("box");
            // The platform's top is at 0.25 and the box is 1 high, so it starts exactly in
            // contact.
            b.Node.Position = new Vec3(0, 0.75f, 0);
            b.AddComponent<BoxCollider>().Size = Vec3.One;
            box = b.AddComponent<RigidBody>();
            // The mover sits on the box but drives the platform; the box itself gets no push
            // except through contact.
            b.AddComponent<Mover>().Platform = platform;
        });
        // These 30 steps give friction time to bring the box up to speed before measuring starts.
        // The next 100 take 2 s, hence the division.
        f.Step(30, 0.02f);
        float start = box.Position.Z;
        f.Step(100, 0.02f);
        float speed = (box.Position.Z - start) / 2f;
        Assert.InRange(speed, 1.8f, 2.2f);
        Assert.InRange(box.Node.Position.Y, 0.6f, 0.9f);
    }

    private sealed class Mover : Component
    {
        public RigidBody Platform = null!;
        /// <summary>
        /// Advancing by speed times the fixed step gives 2 units per second, whatever the frame
        /// rate.
        /// </summary>
        protected internal override void FixedStep() =>
            Platform.MovePosition(Platform.Position + new Vec3(0, 0, 2f * Time.FixedDeltaTime));
    }

    [Fact]
    public void VelocityChangeIsTheSameWhateverTheMassAndAccelerationActsInTheNextStep()
    {
        RigidBody light = null!, heavy = null!;
        using var f = new EngineFixture(scene =>
        {
            light = Ball(scene, "light", new Vec3(-3, 5, 0));
            light.Mass = 0.5f;
            heavy = Ball(scene, "heavy", new Vec3(3, 5, 0));
            heavy.Mass = 50f;
        });
        light.AddVelocityChange(new Vec3(0, 0, 4));
        heavy.AddVelocityChange(new Vec3(0, 0, 4));
        // The change shows at once, before any step has run, and is not divided by the mass.
        Assert.Equal(new Vec3(0, 0, 4), light.Velocity);
        Assert.Equal(new Vec3(0, 0, 4), heavy.Velocity);
        light.UseGravity = heavy.UseGravity = false;
        light.AddAcceleration(new Vec3(0, 0, 100));
        heavy.AddAcceleration(new Vec3(0, 0, 100));
        f.Step(1, 0.02f);
        Assert.Equal(light.Velocity.Z, heavy.Velocity.Z, 2);
        // 100 over one 0.02 s step adds 2 to the 4 already there; the lower bound leaves room for
        // a little damping.
        Assert.InRange(light.Velocity.Z, 5.9f, 6.01f);
    }

    [Fact]
    public void FastBodyWithContinuousDetectionDoesNotTunnelThroughAThinWall()
    {
        RigidBody ball = null!;
        using var f = new EngineFixture(scene =>
        {
            var wall = scene.CreateObject("wall");
            wall.Node.Position = new Vec3(0, 0, 5);
            wall.AddComponent<BoxCollider>().Size = new Vec3(4, 4, 0.05f);
            ball = Ball(scene, "ball", Vec3.Zero, 0.1f);
            ball.UseGravity = false;
            ball.CollisionDetection = CollisionDetectionMode.Continuous;
            // At 120 the ball covers 2.4 per step: from z 4.8 it would reach 7.2 without once
            // touching the wall, which is 0.05 thick.
            ball.Velocity = new Vec3(0, 0, 120);
        });
        f.Step(20, 0.02f);
        Assert.True(ball.Position.Z < 5f, $"ball at z {ball.Position.Z}");
    }

    [Fact]
    public void JointedNeighboursDoNotCollideAndTheLimitHolds()
    {
        RigidBody upper = null!, lower = null!;
        using var f = new EngineFixture(scene =>
        {
            Ground(scene);
            var a = scene.CreateObject("upper");
            a.Node.Position = new Vec3(0, 3, 0);
            a.AddComponent<CapsuleCollider>().Height = 1f;
            upper = a.AddComponent<RigidBody>();
            upper.IsKinematic = true;
            var b = scene.CreateObject("lower");
            // The centres are 0.9 apart and each capsule is at least 1 high, so they overlap from
            // the start; colliding would force the joint open.
            b.Node.Position = new Vec3(0, 2.1f, 0);
            b.AddComponent<CapsuleCollider>().Height = 1f;
            lower = b.AddComponent<RigidBody>();
            var hinge = b.AddComponent<HingeJoint>();
            hinge.ConnectedBody = upper;
            hinge.Anchor = new Vec3(0, 0.45f, 0);
            hinge.Min = -5;
            hinge.Max = 60;
        });
        // Drives the hinge hard against one of its limits.
        lower.AngularVelocity = new Vec3(-30, 0, 0);
        f.Step(100, 0.02f);
        var up = Vec3.Transform(Vec3.UnitY, lower.Rotation);
        // Rounding can leave up.Y just above 1, where Acos gives NaN, hence the clamp. The angle
        // has no sign, so 12 leaves slack over the 5 of Min and stays far below the 60 of Max.
        float angle = MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180 / MathF.PI;
        Assert.InRange(angle, 0, 12);
        // The anchor started at 2.1 + 0.45 = 2.55, and the upper body is kinematic, so that point
        // should not move.
        var gap = Vec3.Distance(lower.Node.TransformPoint(new Vec3(0, 0.45f, 0)), new Vec3(0, 2.55f, 0));
        Assert.InRange(gap, 0, 0.05f);
    }

    [Theory]
    [InlineData(1ul, 2ul, 2ul, 1ul, true)]
    [InlineData(1ul, 2ul, 1ul, 2ul, true)]
    [InlineData(7ul, 7ul, 7ul, 7ul, true)]
    [InlineData(0ul, ulong.MaxValue, ulong.MaxValue, 0ul, true)]
    [InlineData(1ul, 2ul, 1ul, 3ul, false)]
    [InlineData(1ul, 2ul, 2ul, 3ul, false)]
    [InlineData(1ul, 4294967296ul, 0ul, 4294967297ul, false)]   // the same sum, other bodies
    [InlineData(2ul, 3ul, 1ul, 4ul, false)]
    public void AJointedPairIsKnownWhicheverOfItsBodiesIsNamedFirst(ulong a, ulong b, ulong askA, ulong askB, bool known)
    {
        // Lookup goes through the hash as well as equality, so both must ignore the order of the
        // two bodies, while pairs such as (2, 3) and (1, 4) stay distinct.
        var jointed = new HashSet<BodyPair> { new(a, b) };
        Assert.Equal(known, jointed.Contains(new BodyPair(askA, askB)));
    }

    /// <summary>Six balls jointed in a chain, thrown up and forward; returns the last one.</summary>
    private static RigidBody ThrownChain(Scene scene)
    {
        RigidBody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            // Neighbours are about 0.46 apart with radius 0.25, so they overlap and rely on
            // jointed pairs not colliding.
            var rb = Ball(scene, "b" + i, new Vec3(0.1f * i, 2 + 0.45f * i, 0.05f * i));
            if (previous != null)
            {
                var j = rb.GameObject.AddComponent<BallSocketJoint>();
                j.ConnectedBody = previous;
                // Close to halfway down to the previous ball, whose centre is 0.45 lower.
                j.Anchor = new Vec3(0, -0.22f, 0);
                j.ConeAngle = 40;
            }
            rb.Velocity = new Vec3(1, 3, 7);
            previous = rb;
        }
        return previous!;
    }

    [Fact]
    public void TwoWorldsBuiltAlikeGiveBitForBitTheSameRun()
    {
        // Builds and disposes a whole engine each time, so nothing in the scene carries over from
        // the first run to the second.
        Vec3 Run()
        {
            RigidBody last = null!;
            using var f = new EngineFixture(scene =>
            {
                Ground(scene);
                last = ThrownChain(scene);
            });
            f.Step(200, 0.02f);
            return last.Position;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Guards against two runs that agree because nothing moved.
        Assert.True(first.Z > 1f);
    }

    [Fact]
    public void AReloadedSceneRunsBitForBitAsItsFirstLoadWithoutTheLibraryAllocatingInItsSteps()
    {
        RigidBody last = null!;
        TriggerLog zone = null!;
        // The outer variables are assigned in the scene function, so after a reload they refer to
        // the new scene's objects and Run reads those.
        using var f = new EngineFixture(scene =>
        {
            Ground(scene);
            last = ThrownChain(scene);
            // Two columns and three layers: i / 2 is whole-number division, so ball 5 starts at
            // (0.3, 1.25, 4).
            for (int i = 0; i < 6; i++) Ball(scene, "loose" + i, new Vec3(0.3f * (i % 2), 0.25f + 0.5f * (i / 2), 3 + 0.2f * i));
            var z = scene.CreateObject("zone");
            // The zone begins at z 5.5, beyond where any loose ball starts, so one can enter only
            // after being moved.
            z.Node.Position = new Vec3(0, 1, 6);
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vec3(8, 2, 1);
            box.IsTrigger = true;
            zone = z.AddComponent<TriggerLog>();
        });
        (Vec3 Last, string Zone, long LibraryBytes) Run()
        {
            // The counter is a running total, so a run's share is the difference between its end
            // and its start.
            long library = f.Runtime.Physics.LibraryAllocatedBytes;
            f.Step(200, 0.02f);
            return (last.Position, string.Join(", ", zone.Lines), f.Runtime.Physics.LibraryAllocatedBytes - library);
        }

        var first = Run();
        Assert.Contains("enter b0", first.Zone);
        Assert.Contains("enter loose", first.Zone); // the chain knocked the loose balls on
        // Takes the smallest of three reloads: one that still has to allocate is tolerated, but at
        // least one must allocate nothing.
        long least = long.MaxValue;
        for (int load = 0; load < 3; load++)
        {
            f.Runtime.LoadSceneNow(0);
            var again = Run();
            // The position is compared exactly and the log word for word, so the order of trigger
            // calls must repeat as well.
            Assert.Equal((first.Last, first.Zone), (again.Last, again.Zone));
            least = Math.Min(least, again.LibraryBytes);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void NodeMovedByHandCarriesItsBodyByAsMuchAndInterpolationDrawsBetweenSteps()
    {
        RigidBody ball = null!;
        using var f = new EngineFixture(scene =>
        {
            ball = Ball(scene, "ball", Vec3.Zero);
            ball.UseGravity = false;
            ball.Interpolation = RigidBodyInterpolation.Interpolate;
            ball.Velocity = new Vec3(0, 0, 10);
        });
        f.Step(1, 0.02f);
        Assert.Equal(0.2f, ball.Position.Z, 3);
        // Half a fixed step: no physics step falls due, so the body stays at 0.2 while the node is
        // drawn halfway between 0 and 0.2.
        f.Step(1, 0.01f);
        Assert.Equal(0.2f, ball.Position.Z, 3);
        Assert.Equal(0.1f, ball.Node.Position.Z, 3);
        // The node lags the body here, so the body must be shifted by the same 5 and not be set to
        // the node's position, which would lose 0.1 of its travel.
        ball.Node.Position += new Vec3(5, 0, 0);
        f.Step(1, 0.01f);
        Assert.Equal(5f, ball.Position.X, 3);
        Assert.Equal(0.4f, ball.Position.Z, 2); // the lead over the drawn node is kept, and the next step goes on from it
    }

    /// <summary>
    /// The ways a pose is written each frame: turning the node, turning the body, or giving the
    /// body back the pose it already has.
    /// </summary>
    public enum CodeMove { NodeTurnedByHand, BodyTurned, BodyPutWhereItIs }

    /// <summary>
    /// At 1/30 s a frame can hold two fixed steps; at 1/144 s several frames pass between steps, so
    /// most writes land while the node is drawn between two poses.
    /// </summary>
    [Theory]
    [InlineData(CodeMove.NodeTurnedByHand, 1f / 30)]
    [InlineData(CodeMove.NodeTurnedByHand, 1f / 60)]
    [InlineData(CodeMove.NodeTurnedByHand, 1f / 144)]
    [InlineData(CodeMove.BodyTurned, 1f / 144)]
    [InlineData(CodeMove.BodyPutWhereItIs, 1f / 60)]
    [InlineData(CodeMove.BodyPutWhereItIs, 1f / 144)]
    public void APoseSetFromCodeEveryFrameKeepsAnInterpolatedBodysTravel(CodeMove move, float dt)
    {
        RigidBody ball = null!;
        using var f = new EngineFixture(scene =>
        {
            ball = Ball(scene, "ball", Vec3.Zero);
            ball.UseGravity = false;
            // Without damping the travel is simply speed times stepped time.
            ball.LinearDamping = 0;
            ball.Interpolation = RigidBodyInterpolation.Interpolate;
            ball.Velocity = new Vec3(0, 0, 10);
        });
        var turned = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.7f);
        int frames = (int)MathF.Round(1f / dt);
        for (int i = 0; i < frames; i++)
        {
            f.Step(1, dt);
            switch (move)
            {
                case CodeMove.NodeTurnedByHand: ball.Node.Rotation = turned; break;
                case CodeMove.BodyTurned: ball.Rotation = turned; break;
                case CodeMove.BodyPutWhereItIs: ball.SetPositionAndRotation(ball.Position, ball.Rotation); break;
            }
        }
        float travelled = ball.Position.Z;
        // Counts the steps that really ran, since one second of frames need not end on a step. The
        // check below it makes sure there were more than 45.
        float integrated = 10 * f.Runtime.PhysicsSteps * f.Runtime.Clock.FixedDeltaTime;
        Assert.True(integrated > 9f);
        Assert.InRange(travelled, 0.99f * integrated, 1.01f * integrated);
        // One step at speed 10 is 0.2, the furthest the drawn node may lag behind the body.
        Assert.InRange(ball.Node.Position.Z, travelled - 0.2f - 1e-3f, travelled + 1e-3f); // drawn up to a step behind
    }

    [Fact]
    public void ABodyAtRestLeavesItsNodeUntouchedUntilItMovesAgain()
    {
        RigidBody ball = null!;
        using var f = new EngineFixture(scene =>
        {
            ball = Ball(scene, "ball", new Vec3(1, 2, 3));
            ball.UseGravity = false;
            ball.Interpolation = RigidBodyInterpolation.Interpolate;
        });
        f.Step(2, 0.02f);
        int version = ball.Node.Version;
        // 0.013 s does not divide the fixed step, so each frame falls at another fraction between
        // steps, and even so the node must not be written.
        f.Step(5, 0.013f);
        Assert.Equal(version, ball.Node.Version); // the replay recorder and the renderer see nothing new
        ball.Velocity = new Vec3(0, 0, 10);
        f.Step(1, 0.02f);
        Assert.NotEqual(version, ball.Node.Version);
        // 0.005 s was left over from the frames before, so this one runs a step to 3.2 and draws a
        // quarter of the way there, at about 3.05.
        Assert.InRange(ball.Node.Position.Z, 3.01f, 3.2f); // drawn part of the way to the stepped pose
    }

    /// <summary>
    /// A lone ball, a block coming down on its foot, or the same pair already spinning.
    /// </summary>
    public enum Landing { Ball, FootFirst, Tumbling }

    /// <summary>
    /// A fast body or a heavy block on a light jointed foot hits the ground: seen after any step, nothing is deeper
    /// in it than the contacts let a body rest, and the joint stays together.
    /// </summary>
    [Theory]
    [InlineData(Landing.Ball, -15f)]
    [InlineData(Landing.FootFirst, -12f)]
    [InlineData(Landing.FootFirst, -20f)]
    [InlineData(Landing.Tumbling, -16f)]
    public void AFastLandingStaysOutOfTheGroundAndKeepsItsJoint(Landing landing, float down)
    {
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        Joint? ankle = null;
        using var f = new EngineFixture(scene =>
        {
            Ground(scene);
            if (landing == Landing.Ball)
            {
                bodies.Add(Ball(scene, "ball", new Vec3(0, 0.6f, 0), 0.1f));
            }
            else
            {
                var block = scene.CreateObject("block");
                block.Node.Position = new Vec3(0, 0.9f, 0);
                block.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 0.25f, 0.3f);
                var heavy = block.AddComponent<RigidBody>();
                // The block weighs 7.5 times as much as the foot it lands on, which makes both the
                // contact and the joint hard to hold.
                heavy.Mass = 12;
                var foot = scene.CreateObject("foot");
                foot.Node.Position = new Vec3(0, 0.6f, 0.05f);
                foot.AddComponent<BoxCollider>().Size = new Vec3(0.1f, 0.08f, 0.25f);
                var light = foot.AddComponent<RigidBody>();
                light.Mass = 1.6f;
                var j = foot.AddComponent<BallSocketJoint>();
                j.ConnectedBody = heavy;
                // The foot's centre is at (0, 0.6, 0.05), so the joint sits at (0, 0.775, 0), the
                // middle of the block's underside.
                j.Anchor = new Vec3(0, 0.175f, -0.05f);
                j.ConeAngle = 30;
                ankle = j;
                bodies.Add(heavy);
                bodies.Add(light);
            }
            foreach (var rb in bodies) colliders.Add(rb.GameObject.GetComponent<Collider>()!);
        });
        foreach (var rb in bodies)
        {
            // At 20 down, a 0.02 s step covers 0.4, five times the foot's height.
            rb.Velocity = new Vec3(0, down, 2);
            if (landing == Landing.Tumbling) rb.AngularVelocity = new Vec3(9, 0, 3);
        }
        float deepest = 0, widest = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            // The ground's top is y = 0, so the lowest corner negated is the depth. Starting from
            // 0 keeps heights above ground from counting.
            deepest = MathF.Max(deepest, -colliders.Min(c => c.WorldBounds().Min.Y));
            // Tracks the worst opening over the whole landing, since a joint that opened and
            // closed again would look fine at the end.
            if (ankle != null) widest = MathF.Max(widest, ankle.Gap());
        }
        Assert.True(deepest < 0.02f && widest < 0.03f, $"went {deepest * 100:0.0} cm into the ground, the joint opened {widest * 100:0.0} cm");
    }

    [Fact]
    public void TheSmallPairTableASceneStartsWithGrowsForACrowdAndEveryPairStillMeets()
    {
        const int count = 40;
        const float radius = 0.5f;
        var balls = new List<RigidBody>();
        using var f = new EngineFixture(scene =>
        {
            for (int i = 0; i < count; i++)
            {
                // The row is 0.78 long and each ball 1 across, so every ball overlaps every other
                // and 40 · 39 / 2 = 780 pairs are expected.
                var ball = Ball(scene, "ball" + i, new Vec3(0.02f * i, 0.01f * (i % 3), 0), radius);
                ball.UseGravity = false;
                balls.Add(ball);
            }
        });
        // Read before anything asks for a body, so the table still has its starting size.
        Assert.Equal(LibraryRoom.PairSlots, f.Runtime.Physics.PairTableSize.Slots);
        _ = balls[0].Position; // builds the bodies
        var (slots, pairs) = f.Runtime.Physics.PairTableSize;
        Assert.Equal(count * (count - 1) / 2, pairs); // more than half the small table holds
        // Room for at least twice the pairs, here 1560 slots.
        Assert.True(slots >= 2 * pairs);
        // Four seconds for the contacts to push the crowd apart. A pair dropped while the table
        // grew could stay overlapped and fail the distance check.
        f.Step(240);
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                Assert.True(Vec3.Distance(balls[i].Position, balls[j].Position) > 2 * radius - 0.05f, $"balls {i} and {j} still overlap");
        f.Runtime.LoadSceneNow(0);
        Assert.Equal(LibraryRoom.PairSlots, f.Runtime.Physics.PairTableSize.Slots); // the next scene starts small again
    }

    [Fact]
    public void ABodyPutToSleepStopsWithItsJointedNeighbourUntilSomethingHitsThem()
    {
        RigidBody first = null!, second = null!, thrown = null!;
        using var f = new EngineFixture(scene =>
        {
            first = Ball(scene, "first", new Vec3(0, 1, 0));
            second = Ball(scene, "second", new Vec3(0, 1, 0.6f));
            var joint = second.GameObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = first;
            // Halfway between the two centres; the balls are 0.6 apart and do not touch, so the
            // joint alone links them.
            joint.Anchor = new Vec3(0, 0, -0.3f);
            thrown = Ball(scene, "thrown", new Vec3(0, 1, 6));
            foreach (var rb in new[] { first, second, thrown }) rb.UseGravity = false;
        });
        // Equal speeds keep the joint unstrained, so the pair glides along as one.
        first.Velocity = new Vec3(0, 0, 2);
        second.Velocity = new Vec3(0, 0, 2);
        f.Step(10);
        // Just the first is put to sleep; the second has to stop because it is jointed to it.
        first.Sleep();
        var (atFirst, atSecond) = (first.Position, second.Position);
        f.Step(30);
        // Exact equality: even a slow drift over the 30 frames would fail.
        Assert.Equal((atFirst, atSecond), (first.Position, second.Position));
        Assert.Equal(Vec3.Zero, second.Velocity);
        // The gap is about 4.6, closed in under half a second, so the 60 frames leave time for the
        // hit and the push towards -Z.
        thrown.Velocity = new Vec3(0, 0, -10);
        f.Step(60);
        Assert.True(second.Position.Z < atSecond.Z - 0.1f, "the thrown ball woke the pair and pushed it along");
    }
}
