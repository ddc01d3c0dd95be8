/*
 * Wins a short flight once with full and once with reduced motion, each in its own host, and
 * compares the size of the bursts, which LastBurst still holds after the pieces have landed.
 */
using Slapstick.Game.Core;
using Slapstick.Game.Feel;

namespace Slapstick.Game.Tests;

public class ConfettiTests
{
    /// <summary>Wins a short flight; the pieces the win fired, once they have all come down.</summary>
    private static int WinShortFlight(bool reducedMotion)
    {
        using var host = new TestHost();
        host.Runtime.ReducedMotion = reducedMotion;
        host.Play();
        host.Slap(0.3f);
        var confetti = host.Find<Confetti>()!;
        Assert.False(confetti.IsFlying);
        Assert.Equal(GameManager.GameStatus.SUCCESS, host.Driver.RunToEnd().Status);
        Assert.True(confetti.IsFlying);
        host.StepSeconds(4f);
        Assert.False(confetti.IsFlying);
        return confetti.LastBurst;
    }

    [Fact]
    public void TheWinFiresConfettiThatComesDownAndReducedMotionFiresLess()
    {
        int full = WinShortFlight(reducedMotion: false);
        int calm = WinShortFlight(reducedMotion: true);
        // Reduced motion must fire some pieces but under half: with 100 in full, 1 to 49 pass.
        Assert.True(calm > 0 && calm * 2 < full, $"full {full}, reduced {calm}");
    }
}
