/*
 * Tests playback of a recording onto live nodes. A rig records its moving nodes, the recorder is
 * stopped, and a player opened on it poses the nodes for its current time until it is closed.
 * Seeking, ticking and marker jumps all move that one time, so the tests read it together with the
 * poses.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Replay;

namespace Slapstick.Engine.Tests;

public class ReplayPlayerTests
{
    /// <summary>
    /// Compares the absolute dot product because a quaternion and its negation stand for the same
    /// rotation.
    /// </summary>
    private static void AssertClose(NodePose expected, NodePose actual, float tolerance = 1e-4f)
    {
        Assert.True(Vec3.Distance(expected.Position, actual.Position) < tolerance, $"position {expected.Position} vs {actual.Position}");
        Assert.True(MathF.Abs(Quat.Dot(expected.Rotation, actual.Rotation)) > 1 - tolerance, $"rotation {expected.Rotation} vs {actual.Rotation}");
    }

    /// <summary>
    /// Stops the recording first, since opening a running one throws. The caller must dispose the
    /// rig it gets back. The default 30 steps of 0.02 s make 31 samples over 0.6 s.
    /// </summary>
    private static (ReplayRig Rig, FlightRecorder Recorder, ReplayPlayer Player) Open(int steps = 30)
    {
        var rig = new ReplayRig();
        var recorder = rig.Record(steps);
        recorder.Stop();
        var player = new ReplayPlayer(recorder);
        player.Open();
        return (rig, recorder, player);
    }

    [Fact]
    public void AtAStepTimeTheNodesTakeExactlyTheRecordedPoseAndBetweenStepsTheBlendedOne()
    {
        var (rig, recorder, player) = Open();
        using var _ = rig;
        foreach (int step in new[] { 0, 1, 17, 30 })
        {
            player.Seek(recorder.StepTime(step));
            for (int n = 0; n < rig.Nodes.Length; n++)
            {
                // The player's own poses must equal the recording exactly; the nodes get a
                // tolerance because a child's world pose is worked out through its parents.
                Assert.Equal(recorder.Pose(step, n), player.Poses[n]);
                AssertClose(recorder.Pose(step, n), ReplayRig.WorldPose(rig.Nodes[n]));
            }
        }

        foreach (double f in new[] { 0.25, 0.5, 0.9 })
        {
            // Step 12 is at 0.24 s, so f = 0.25 seeks to 0.245 s, a quarter of the way to sample
            // 13.
            player.Seek(recorder.StepTime(12) + f * 0.02);
            for (int n = 0; n < rig.Nodes.Length; n++)
            {
                var a = recorder.Pose(12, n);
                var b = recorder.Pose(13, n);
                var expected = new NodePose(Vec3.Lerp(a.Position, b.Position, (float)f), MathUtil.Nlerp(a.Rotation, b.Rotation, (float)f));
                AssertClose(expected, player.Poses[n], 1e-5f);
                AssertClose(expected, ReplayRig.WorldPose(rig.Nodes[n]));
            }
        }
    }

    [Fact]
    public void ScrubbingBackThenForwardLandsOnTheSamePose()
    {
        var (rig, _, player) = Open();
        using var _ = rig;
        // This time lies between steps 16 and 17. The comparison at the end is exact, so the pose
        // must depend on the time alone and not on the seeks before it.
        player.Seek(0.337);
        var there = rig.Nodes.Select(ReplayRig.WorldPose).ToArray();
        player.Seek(0.05);
        player.Seek(-3);
        Assert.Equal(0, player.Time);
        player.Seek(0.5);
        player.Seek(0.337);
        Assert.Equal(there, rig.Nodes.Select(ReplayRig.WorldPose).ToArray());
    }

    [Fact]
    public void ClosingPutsTheLivePosesBackBitForBit()
    {
        using var rig = new ReplayRig();
        var recorder = rig.Record(30);
        recorder.Stop();
        // Puts the chain in a pose outside the recorded steps 0 to 30, so that a replayed pose
        // left behind would show. Local values are compared too, as the nodes must get back
        // exactly what they held.
        rig.Move(77);
        var localBefore = rig.Nodes.Select(n => (n.LocalPosition, n.LocalRotation)).ToArray();
        var worldBefore = rig.Nodes.Select(ReplayRig.WorldPose).ToArray();

        var player = new ReplayPlayer(recorder);
        player.Open();
        player.Play();
        player.Tick(0.123f);
        player.Seek(0.41);
        player.Close();

        Assert.False(player.IsOpen);
        Assert.Equal(localBefore, rig.Nodes.Select(n => (n.LocalPosition, n.LocalRotation)).ToArray());
        Assert.Equal(worldBefore, rig.Nodes.Select(ReplayRig.WorldPose).ToArray());
        Assert.Throws<InvalidOperationException>(() => player.Seek(0.1));
    }

    [Theory]
    [InlineData(0, 0.0625f)]
    [InlineData(1, 0.125f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 1f)]
    [InlineData(5, 2f)]
    [InlineData(6, 4f)]
    public void PlayingAdvancesTheReplayByRealTimeTimesTheSpeed(int speedIndex, float speed)
    {
        // The 6 s recording leaves room for the fastest case, 0.75 * 4 = 3 s. Ticks before Play
        // and after Pause must not move the time.
        var (rig, _, player) = Open(300);
        using var _ = rig;
        player.SpeedIndex = speedIndex;
        Assert.Equal(speed, player.Speed);
        player.Tick(0.5f);
        Assert.Equal(0, player.Time);
        player.Play();
        player.Tick(0.5f);
        player.Tick(0.25f);
        Assert.Equal(0.75 * speed, player.Time, 6);
        player.Pause();
        player.Tick(0.5f);
        Assert.Equal(0.75 * speed, player.Time, 6);
    }

    [Fact]
    public void SpeedStepsStopAtTheEnds()
    {
        var (rig, _, player) = Open();
        using var _ = rig;
        Assert.Equal(1f, player.Speed);
        // Ten presses exceed the seven speeds, so each end is reached and then pressed against.
        for (int i = 0; i < 10; i++) player.Slower();
        Assert.Equal(1f / 16, player.Speed);
        for (int i = 0; i < 10; i++) player.Faster();
        Assert.Equal(4f, player.Speed);
    }

    [Fact]
    public void TheEndPausesUnlessLoopingAndPlayingAgainStartsOver()
    {
        var (rig, recorder, player) = Open(30);
        using var _ = rig;
        player.Play();
        // One second overshoots the 0.6 s recording, so the time is held at the end and the last
        // sample shows.
        player.Tick(1f);
        Assert.Equal(recorder.Duration, player.Time);
        Assert.False(player.IsPlaying);
        Assert.Equal(recorder.Pose(30, 3), player.Poses[3]);

        player.Play();
        Assert.Equal(0, player.Time);
        player.Loop = true;
        // Looping carries the excess over: 0.7 s into a 0.6 s recording lands at 0.1 s.
        player.Tick(0.7f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.7 % recorder.Duration, player.Time, 5);
    }

    [Fact]
    public void MarkerJumpsGoToTheNextAndPreviousMomentsAndStopAtTheEnds()
    {
        using var rig = new ReplayRig();
        var recorder = rig.Record(50);
        recorder.MarkAt(Marks.Start, "", 0.1);
        recorder.MarkAt(Marks.Break, "Skull", 0.3, 0);
        recorder.MarkAt(Marks.Rest, "", 0.8);
        recorder.Stop();
        var player = new ReplayPlayer(recorder);
        player.Open();

        // Jumps look strictly before or after the current time: from 0.3 the previous marker is
        // 0.1, and at 0.8 there is no next one, so the call returns false and leaves the time
        // alone.
        Assert.False(player.PreviousMarker());
        Assert.True(player.NextMarker());
        Assert.Equal(0.1, player.Time, 9);
        Assert.True(player.NextMarker());
        Assert.Equal(0.3, player.Time, 9);
        player.Seek(0.55);
        Assert.True(player.PreviousMarker());
        Assert.Equal(0.3, player.Time, 9);
        Assert.True(player.PreviousMarker());
        Assert.Equal(0.1, player.Time, 9);
        player.Seek(0.8);
        Assert.False(player.NextMarker());
        Assert.Equal(0.8, player.Time, 9);
    }

    [Fact]
    public void OpeningNeedsAStoppedNonEmptyRecording()
    {
        using var rig = new ReplayRig();
        var recorder = new FlightRecorder(rig.Nodes, 1f);
        // No sample exists yet here. After Begin there is one, but the recorder is still running,
        // which is refused as well.
        Assert.Throws<InvalidOperationException>(() => new ReplayPlayer(recorder).Open());
        recorder.Begin();
        Assert.Throws<InvalidOperationException>(() => new ReplayPlayer(recorder).Open());
    }

    [Fact]
    public void AWarmPlaybackFrameAllocatesNothing()
    {
        var (rig, _, player) = Open(300);
        using var _ = rig;
        player.Play();
        // One tick before measuring keeps first-use allocations out of the probe.
        player.Tick(0.016f);
        long allocated = AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 100; i++) player.Tick(0.016f);
            player.NextMarker();
        });
        Assert.Equal(0, allocated);
    }
}
