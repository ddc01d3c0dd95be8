namespace Slapstick.Game.Tests;

/// <summary>Steady flight makes no garbage: every frame of it runs with nothing allocated.</summary>
public class FlightAllocationTests
{
    [Fact]
    public void WarmFlightFramesAndUiHitTestsAllocateNothing()
    {
        using var host = new TestHost();
        var figure = host.Play();
        host.Slap(0.6f);
        host.Step(15);
        var runtime = host.Runtime;
        var centre = new Vec2(runtime.Input.ScreenWidth / 2f, runtime.Input.ScreenHeight / 2f);
        runtime.Ui.HitTest(runtime.Scene, centre);

        // A real per-frame allocation shows in every window; a one-off (code reached for the first time, a
        // method recompiled at a higher tier) lands in one window only.
        long leastWindow = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 8; i++)
            {
                host.Step();
                runtime.Ui.HitTest(runtime.Scene, centre);
            }
            leastWindow = Math.Min(leastWindow, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(Core.GameManager.GameStatus.PLAY, Core.GameManager.Instance!.gameStatus);
        Assert.False(figure.movementLock);
        Assert.Equal(0, leastWindow);
    }

    [Fact]
    public void ACrackInFlightAllocatesNothingFromItsHitToTheEndOfItsCloseUp()
    {
        using var host = new TestHost();
        long CrackBytes()
        {
            host.Play();
            host.Slap(0f);
            host.StepSeconds(0.8f);
            var cracks = Figure.BoneRenderManager.Instance!;
            Assert.True(cracks.isCrackable);
            var physics = host.Runtime.Physics;
            long library = physics.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool cracked = cracks.OpenBone(Figure.BoneType.LEFTUPARM);
            bool named = false, labelsAway = false;
            for (int frame = 0; frame < 600 && cracks.isBoneCrackProcess; frame++)
            {
                host.Step();
                named |= host.Services.CrackCaption.caption!.Text == "CRACK! LEFT UPPER ARM";
                labelsAway |= host.Services.CloseUpLabels.hidden.Count > 0;
            }
            // The library's step has figures of its own; this is about the game's part.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);
            Assert.True(cracked && named && labelsAway && !cracks.isBoneCrackProcess);
            return bytes;
        }

        CrackBytes(); // the run's first crack meets its code for the first time
        Core.GameManager.Instance!.RestartLevel();
        host.Step(2);
        Assert.Equal(0, CrackBytes());
    }
}
