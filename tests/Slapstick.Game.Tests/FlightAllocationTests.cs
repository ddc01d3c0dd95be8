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
}
