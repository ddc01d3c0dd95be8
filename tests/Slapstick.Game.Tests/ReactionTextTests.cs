using Slapstick.Engine.Maths;
using Slapstick.Game.Ui;
using static Slapstick.Game.Ui.ReactionText;

namespace Slapstick.Game.Tests;

/// <summary>The one cheer label: paths, waiting, bypass, fade and completion.</summary>
public class ReactionTextTests
{
    private static readonly ColorRGBA Green = new(0, 1, 0, 1);

    private static ReactionText Ready(TestHost host)
    {
        host.Step(2);
        var r = ReactionText.Instance!;
        Assert.Equal("", r.text!.Text);
        return r;
    }

    [Theory]
    [InlineData(Directions.TopToBottom, 0, 1042)]
    [InlineData(Directions.RightToLeft, 840, 500)]
    [InlineData(Directions.LeftToRight, -860, 500)]
    public void RequestOnAFreeScreenShowsInTheSameFrameAtItsStart(Directions direction, float x, float y)
    {
        using var host = new TestHost();
        var r = Ready(host);
        r.keepClearOf.Clear(); // nothing on screen to keep clear of: the authored paths
        r.CreateText("PERFECT!", Green, direction, false, false, null);
        Assert.True(r.flag);
        Assert.Equal("PERFECT!", r.text!.Text);
        Assert.Equal(Green, r.text.Color);
        Assert.Equal(new Vec2(x, y), r.rectTransform!.AnchoredPosition);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]  // a wide window: the canvas keeps the reference height
    [InlineData(540, 1200)] // a tall one: more room above the centre
    public void AFallingWordNeverCoversTheCoinCounterOrTheLevelAndStillLandsWhereItShould(int width, int height)
    {
        using var host = new TestHost();
        host.Runtime.Input.SetScreen(width, height);
        host.Step(2);
        UIManager.Instance!.StartGameButton();
        host.StepSeconds(0.5f);
        var r = ReactionText.Instance!;
        var hud = r.keepClearOf.Where(h => h.GameObject.ActiveInHierarchy).ToList();
        Assert.Contains(UIManager.Instance!.mainCoinTransform!, hud.Select(h => h.Node));
        Assert.Contains(hud, h => h.GameObject.Name == "LevelPill");
        r.CreateText("PERFECT!", Green, Directions.TopToBottom, true, false, null);
        var alphas = new List<float>();
        for (int frame = 0; r.flag && frame < 120; frame++)
        {
            var box = r.rectTransform!.PixelRect;
            foreach (var h in hud)
            {
                var p = h.PixelRect;
                bool overlaps = p.X < box.X + box.Width && box.X < p.X + p.Width && p.Y < box.Y + box.Height && box.Y < p.Y + p.Height;
                Assert.False(overlaps, $"frame {frame}: the word at {box} covers {h.GameObject.Name} at {p}");
            }
            alphas.Add(r.text!.Color.A);
            if (r.rectTransform.AnchoredPosition == r.topToBottomFinishPos) break;
            host.Step();
        }
        Assert.Equal(r.topToBottomFinishPos, r.rectTransform!.AnchoredPosition);
        // it came in from nothing below the display rather than popping up
        Assert.True(alphas[0] < 0.5f && alphas[^1] == 1f, string.Join(" ", alphas.Select(a => a.ToString("0.00"))));
    }

    [Fact]
    public void TwoRequestsWithoutBypassShowOneAfterTheOtherAndCompleteInOrder()
    {
        using var host = new TestHost();
        var r = Ready(host);
        var done = new List<string>();
        r.CreateText("ONE", Green, Directions.TopToBottom, false, false, () => done.Add("ONE:" + r.text!.Text + ":" + r.flag));
        r.CreateText("TWO", Green, Directions.RightToLeft, false, false, () => done.Add("TWO:" + r.text!.Text + ":" + r.flag));
        Assert.Equal("ONE", r.text!.Text);
        int frames = 0;
        while (r.text.Text != "TWO" && frames++ < 200) host.Step(1);
        Assert.Equal(new[] { "ONE:ONE:True" }, done);
        // 0.4 s falling and 0.4 s fading at 60 frames a second.
        Assert.InRange(frames, 48, 51);
        Assert.True(host.StepUntil(() => !r.flag, 2));
        Assert.Equal(new[] { "ONE:ONE:True", "TWO:TWO:True" }, done);
        Assert.Equal("", r.text.Text);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 8f)]
    public void FallingTextRunsOnRealTimeWhenAskedEvenInSlowMotion(bool unscaled, float realSeconds)
    {
        using var host = new TestHost();
        var r = Ready(host);
        host.Runtime.Clock.TimeScale = 0.1f;
        double start = host.Runtime.Clock.RealTime;
        r.CreateText("SNAP!", Green, Directions.TopToBottom, unscaled, false, null);
        host.StepSeconds(realSeconds * 0.6f);
        Assert.Equal(r.topToBottomFinishPos.Y, r.rectTransform!.AnchoredPosition.Y, 0.5f);
        Assert.True(r.text!.Color.A < 1);
        Assert.True(host.StepUntil(() => !r.flag, realSeconds));
        Assert.InRange(host.Runtime.Clock.RealTime - start, realSeconds - 0.001, realSeconds + 4 * host.Dt);
    }

    [Fact]
    public void HorizontalTextIsNeverFadedAndIsClearedAfterOneSecond()
    {
        using var host = new TestHost();
        var r = Ready(host);
        var color = new ColorRGBA(1, 0.5f, 0, 0.8f);
        float lowest = 1;
        r.CreateText("WHEE", color, Directions.LeftToRight, false, false, null);
        int frames = 0;
        while (r.flag && frames++ < 200) { lowest = MathF.Min(lowest, r.text!.Color.A); host.Step(1); }
        Assert.Equal(0.8f, lowest);
        Assert.InRange(frames, 60, 62);
        Assert.Equal(r.leftToRightFinishPos, r.rectTransform!.AnchoredPosition);
    }

    [Fact]
    public void BypassingRequestEndsTheRunningTextWithinTwoFrames()
    {
        using var host = new TestHost();
        var r = Ready(host);
        var done = new List<string>();
        r.CreateText("SLOW", Green, Directions.TopToBottom, false, false, () => done.Add("SLOW"));
        host.Step(5);
        var stoppedAt = r.rectTransform!.AnchoredPosition;
        r.CreateText("NOW", Green, Directions.RightToLeft, false, true, () => done.Add("NOW"));
        Assert.Equal("SLOW", r.text!.Text);
        host.Step(3);
        Assert.Equal("NOW", r.text.Text);
        Assert.Equal(new[] { "SLOW" }, done);
        Assert.NotEqual(r.topToBottomFinishPos, stoppedAt);
        Assert.False(r.nextTextInc);
    }
    [Fact]
    public void ARequestWaitingAfterABypassingOneHasGoneUpWaitsForTheWholeRunningText()
    {
        using var host = new TestHost();
        var r = Ready(host);
        r.CreateText("ONE", Green, Directions.TopToBottom, false, false, null);
        host.Step(5);
        r.CreateText("CUT", Green, Directions.RightToLeft, false, true, null);
        Assert.True(host.StepUntil(() => r.text!.Text == "CUT", 1));
        r.CreateText("AFTER", Green, Directions.RightToLeft, false, false, null);
        int frames = 0;
        while (r.text!.Text != "AFTER" && frames++ < 200) host.Step(1);
        // CUT ran its whole second.
        Assert.InRange(frames, 59, 62);
    }

    /// <summary>Position and alpha of each frame of one text, from its request until the screen is free again.</summary>
    private static List<(Vec2, float)> Trace(TestHost host, ReactionText r, Directions direction)
    {
        var frames = new List<(Vec2, float)>();
        r.CreateText("AGAIN", Green, direction, false, false, null);
        while (r.flag && frames.Count < 200)
        {
            frames.Add((r.rectTransform!.AnchoredPosition, r.text!.Color.A));
            host.Step(1);
        }
        return frames;
    }

    [Theory]
    [InlineData(Directions.TopToBottom, Directions.LeftToRight, false)]
    [InlineData(Directions.LeftToRight, Directions.TopToBottom, false)]
    [InlineData(Directions.TopToBottom, Directions.TopToBottom, true)]   // the first was cut short
    public void ATextAfterAnotherPlaysExactlyAsTheFirstTextDoes(Directions first, Directions then, bool cutFirstShort)
    {
        using var alone = new TestHost();
        var expected = Trace(alone, Ready(alone), then);

        using var host = new TestHost();
        var r = Ready(host);
        r.CreateText("FIRST", Green, first, false, false, null);
        host.Step(cutFirstShort ? 5 : 0);
        if (cutFirstShort) r.CreateText("CUT", Green, first, false, true, null);
        Assert.True(host.StepUntil(() => !r.flag, 3));
        host.Step(1);
        Assert.Equal(expected, Trace(host, r, then));
    }
}
