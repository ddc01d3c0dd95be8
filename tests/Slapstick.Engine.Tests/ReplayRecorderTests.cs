/*
 * Checks the flight recorder and its markers, first on a small rig of nodes and then inside a
 * running engine. The usual path is to pose the rig, call Begin, which stores step 0, and then
 * pose it and call RecordStep for each further step. Results read back through Pose, Markers and
 * the counters are compared with poses taken from the nodes themselves. The pose must be set
 * before the call that stores it, because a sample holds the nodes as they stand at that moment.
 */
using Slapstick.Engine.Replay;

namespace Slapstick.Engine.Tests;

public class ReplayRecorderTests
{
    [Fact]
    public void SixtySecondsAtFiftyStepsFitAndTheNextStepStopsTheRecordingKeepingItsStart()
    {
        using var rig = new ReplayRig();
        // 60 s at 0.02 s makes 3000 steps, and the sample stored by Begin makes 3001, so this
        // fills the recorder exactly without truncating it.
        var recorder = rig.Record(3000);
        Assert.Equal(3001, recorder.CapacitySteps);
        Assert.True(recorder.IsRecording);
        Assert.False(recorder.IsTruncated);
        Assert.Equal(60.0, recorder.Duration, 4);
        // Both ends are read before the refused steps, to prove later that neither was
        // overwritten. Index 3 is the root, whose position differs at each step.
        var first = recorder.Pose(0, 3);
        var last = recorder.Pose(3000, 3);

        rig.Move(3001);
        // The first refused step ends the recording; the second is refused because it has already
        // ended.
        Assert.False(recorder.RecordStep(0.02f));
        Assert.False(recorder.RecordStep(0.02f));

        Assert.False(recorder.IsRecording);
        Assert.True(recorder.IsTruncated);
        Assert.Equal(3001, recorder.StepCount);
        Assert.Equal(60.0, recorder.Duration, 4);
        Assert.Equal(first, recorder.Pose(0, 3));
        Assert.Equal(last, recorder.Pose(3000, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Pose(3001, 0));
        Assert.False(recorder.Mark(Marks.Rest));
    }

    [Fact]
    public void EverySampleHoldsTheWorldPoseOfThatStepIncludingChildrenOfMovedParentsAndStillNodes()
    {
        using var rig = new ReplayRig();
        var recorder = new FlightRecorder(rig.Nodes, 1f, 0.02f);
        var expected = new List<NodePose[]>();
        // Steps 1, 4, 7 and so on to 19 leave the rig where it was, so their samples must repeat
        // the pose of the step before.
        for (int step = 0; step <= 20; step++)
        {
            // The hand and the prop are never set: the hand moves only through its parents.
            if (step % 3 != 1) rig.Move(step);
            if (step == 0) recorder.Begin();
            else recorder.RecordStep(0.02f);
            expected.Add(rig.Nodes.Select(ReplayRig.WorldPose).ToArray());
        }
        for (int step = 0; step <= 20; step++)
            for (int n = 0; n < rig.Nodes.Length; n++)
                Assert.Equal(expected[step][n], recorder.Pose(step, n));
        Assert.Equal(0.4, recorder.StepTime(20), 6);
    }

    [Fact]
    public void ARecorderMadeInAnEarlierOnesBuffersHoldsOnlyItsOwnFlightAndMakesNoneAnew()
    {
        using var rig = new ReplayRig();
        var buffers = new FlightBuffers();
        var earlier = new FlightRecorder(rig.Nodes, 2f, 0.02f, buffers: buffers);
        rig.Move(0);
        earlier.Begin();
        // Fills all 101 samples of the 2 s buffers, so old data lies beyond the 51 samples the
        // later recorder can use.
        for (int step = 1; step <= 100; step++)
        {
            rig.Move(step);
            earlier.RecordStep(0.02f);
        }

        // The same constructor is measured without and with shared buffers; the saving must be at
        // least the size of the sample buffers.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var fresh = new FlightRecorder(rig.Nodes, 1f, 0.02f);
        long freshBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var later = new FlightRecorder(rig.Nodes, 1f, 0.02f, buffers: buffers);
        Assert.True(freshBytes - (GC.GetAllocatedBytesForCurrentThread() - before) >= fresh.BufferBytes, "the buffers were made anew");
        var expected = new List<NodePose[]>();
        for (int step = 0; step <= 5; step++)
        {
            // Poses 500, 507 and on to 535 lie outside the 0 to 100 of the earlier flight, so a
            // stale sample cannot pass for a new one.
            rig.Move(500 + step * 7);
            if (step == 0) later.Begin();
            else later.RecordStep(0.02f);
            expected.Add(rig.Nodes.Select(ReplayRig.WorldPose).ToArray());
        }
        Assert.Equal(6, later.StepCount);
        // With four nodes a step takes 4 * 7 * 4 + 8 = 120 bytes, and 51 steps take 6120. The size
        // reported is the recorder's own share, not that of the larger buffers it sits in.
        Assert.Equal(51 * (rig.Nodes.Length * 7 * sizeof(float) + sizeof(double)), later.BufferBytes);
        for (int step = 0; step <= 5; step++)
            for (int n = 0; n < rig.Nodes.Length; n++)
                Assert.Equal(expected[step][n], later.Pose(step, n));
        // Past its own end the earlier flight's samples are never reached.
        Assert.Equal(5, later.StepAt(1.5));
        // In the earlier flight 1.5 s was step 75; here it is held at the last step, 5, which lies
        // at 0.1 s.
        var sampled = new NodePose[rig.Nodes.Length];
        later.Sample(1.5, sampled);
        Assert.Equal(expected[5], sampled);
    }

    [Fact]
    public void BeginStartsOverAndStopAndClearEndTheRecording()
    {
        using var rig = new ReplayRig();
        var recorder = rig.Record(10);
        recorder.Mark(Marks.Start);
        recorder.Stop();
        Assert.False(recorder.RecordStep(0.02f));
        Assert.Equal(11, recorder.StepCount);

        // A pose the first recording never held, so step 0 must have been stored afresh by Begin.
        rig.Move(50);
        recorder.Begin();
        Assert.Equal(1, recorder.StepCount);
        Assert.Equal(0, recorder.Duration);
        Assert.Equal(0, recorder.Markers.Count);
        Assert.Equal(ReplayRig.WorldPose(rig.Root), recorder.Pose(0, 3));

        recorder.Clear();
        Assert.Equal(0, recorder.StepCount);
        Assert.False(recorder.IsRecording);
    }

    [Fact]
    public void MarkersStayInTimeOrderEqualTimesKeepTheirOrderAndAFullListDropsTheRest()
    {
        using var rig = new ReplayRig();
        var recorder = rig.Record(50, markerCapacity: 5);
        // Times are given out of order on purpose; the recording ends at 1.0 s and the list has
        // room for five.
        Assert.True(recorder.MarkAt(Marks.Rest, "", 0.9));
        Assert.True(recorder.MarkAt(Marks.Start, "", 0.0));
        Assert.True(recorder.MarkAt(Marks.Break, "Femur_L", 0.5, node: 0));
        Assert.True(recorder.MarkAt(Marks.Touch, "Rocket", 0.5));
        Assert.True(recorder.MarkAt(Marks.Finish, "", 7.0)); // past the end: clamped to it
        // The sixth marker is refused and counted as dropped, even though its time falls before
        // markers already held.
        Assert.False(recorder.MarkAt(Marks.Break, "Skull", 0.2));

        var m = recorder.Markers;
        Assert.Equal(5, m.Count);
        Assert.Equal(1, m.Dropped);
        Assert.Equal(new[] { Marks.Start, Marks.Break, Marks.Touch, Marks.Rest, Marks.Finish },
            Enumerable.Range(0, m.Count).Select(i => m[i].Kind));
        Assert.Equal(1.0, m[4].Time, 6);
        Assert.Equal(("Femur_L", 0), (m[1].Label, m[1].Node));
        Assert.Equal(-1, m[2].Node);

        // The times are now 0, 0.5, 0.5, 0.9 and 1.0. At-or-before picks the later of the two
        // equal ones, while before and after skip both; -1 means there is no such marker.
        Assert.Equal(2, m.LastAtOrBefore(0.5));
        Assert.Equal(0, m.LastBefore(0.5));
        Assert.Equal(3, m.FirstAfter(0.5));
        Assert.Equal(-1, m.FirstAfter(1.0));
        Assert.Equal(-1, m.LastBefore(0.0));
    }

    [Fact]
    public void MarkerAtTheLatestStepAndMarkersRefusedOutsideARecording()
    {
        using var rig = new ReplayRig();
        var recorder = new FlightRecorder(rig.Nodes, 1f);
        // Before Begin there is no step to attach a marker to, so it is refused with false rather
        // than an exception.
        Assert.False(recorder.Mark(Marks.Start));
        recorder.Begin();
        recorder.RecordStep(0.02f);
        recorder.RecordStep(0.02f);
        Assert.True(recorder.Mark(Marks.Break, "Skull", recorder.IndexOf(rig.Arm)));
        Assert.Equal(0.04, recorder.Markers[0].Time, 6);
        // The node index is the place in the array given to the constructor: hand, prop, arm,
        // root. That makes the arm 2 and 4 the first index out of range.
        Assert.Equal(2, recorder.Markers[0].Node);
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Mark(Marks.Break, "Skull", node: 4));
    }

    [Fact]
    public void AWarmRecordStepAndMarkerAllocateNothing()
    {
        using var rig = new ReplayRig();
        var recorder = new FlightRecorder(rig.Nodes, 10f, 0.02f, markerCapacity: 64);
        recorder.Begin();
        // Warms the code up before measuring, so that one-time costs of the first calls are not
        // counted.
        for (int i = 1; i <= 10; i++) { rig.Move(i); recorder.RecordStep(0.02f); }

        // Declared outside the lambda, so if the probe runs it again the steps continue instead of
        // starting over.
        int step = 10;
        long allocated = AllocationProbe.Least(() =>
        {
            for (int n = 0; n < 45; n++)
            {
                step++;
                rig.Move(step);
                recorder.RecordStep(0.02f);
                if (step % 10 == 0) recorder.Mark(Marks.Break, "Tibia_R", 1);
            }
        });
        // Tops the recording up to step 200 however far the probe got, which makes the counts
        // below fixed: 201 samples with Begin's, and 19 markers at 20, 30 and on to 200. Step 10
        // has none because the warm-up places no markers.
        for (step++; step <= 200; step++)
        {
            rig.Move(step);
            recorder.RecordStep(0.02f);
            if (step % 10 == 0) recorder.Mark(Marks.Break, "Tibia_R", 1);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(201, recorder.StepCount);
        Assert.Equal(19, recorder.Markers.Count);
    }

    [Fact]
    public void ConstructionRejectsEmptyOrRepeatedNodeLists()
    {
        using var rig = new ReplayRig();
        Assert.Throws<ArgumentException>(() => new FlightRecorder(Array.Empty<Scenes.Node>()));
        Assert.Throws<ArgumentException>(() => new FlightRecorder(new[] { rig.Arm, rig.Root, rig.Arm }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FlightRecorder(rig.Nodes, 0f));
    }
}

public class ReplayRecordingInTheFrameTests
{
    [Fact]
    public void RecordingOnEachPhysicsStepKeepsOneSamplePerStepOnTheScaledClock()
    {
        using var f = new EngineFixture(scene => scene.CreateObject("body"));
        var body = f.Scene.Find("body")!.Node;
        var recorder = new FlightRecorder(new[] { body }, 5f);
        var runtime = f.Runtime;
        // The body moves one unit before each sample, so sample i must lie at x = i; a missed or
        // doubled step would shift all those after it.
        runtime.PhysicsStepped += () =>
        {
            body.LocalPosition += Vec3.UnitX;
            recorder.RecordStep(runtime.Clock.FixedDeltaTime);
        };
        recorder.Begin();
        long stepsBefore = runtime.PhysicsSteps;
        double gameBefore = runtime.Clock.Time;

        // This gives 0.5 s of game time, about 25 steps; the slowed frames below add 0.1 s, about
        // 5 more.
        f.Step(30, 1f / 60f);
        runtime.Clock.TimeScale = 0.1f; // slow motion: fewer steps per real second, same game time per step
        f.Step(60, 1f / 60f);

        long steps = runtime.PhysicsSteps - stepsBefore;
        Assert.True(steps > 25);
        Assert.Equal(steps + 1, recorder.StepCount);
        Assert.Equal(steps * 0.02, recorder.Duration, 4);
        // The clock may run ahead of the recording by the part of a fixed step that physics has
        // not yet used up, never behind it.
        Assert.InRange(runtime.Clock.Time - gameBefore - recorder.Duration, 0, 0.02 + 1e-6);
        for (int i = 0; i < recorder.StepCount; i++)
            Assert.Equal(new Vec3(i, 0, 0), recorder.Pose(i, 0).Position);
    }
}
