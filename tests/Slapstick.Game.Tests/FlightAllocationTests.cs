namespace Slapstick.Game.Tests;

/// <summary>Steady flight makes no garbage: every frame of it runs with nothing allocated.</summary>
public class FlightAllocationTests
{
    [Fact]
    public void WarmFlightFramesAndUiHitTestsAllocateNothing()
    {
        using var host = new TestHost();
        var figure = FigureFlightTests.Play(host);
        FigureFlightTests.Slap(figure, 0.6f);
        host.Step(15);
        var runtime = host.Runtime;
        var centre = new Vec2(runtime.Input.ScreenWidth / 2f, runtime.Input.ScreenHeight / 2f);
        runtime.Ui.HitTest(runtime.Scene, centre);

        var perFrame = new long[20];
        for (int i = 0; i < perFrame.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            runtime.Ui.HitTest(runtime.Scene, centre);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(Core.GameManager.GameStatus.PLAY, Core.GameManager.Instance!.gameStatus);
        Assert.False(figure.movementLock);
        Assert.All(perFrame, bytes => Assert.Equal(0, bytes));
    }
}
