using Slapstick.Desktop.Input;
using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Tests;

/// <summary>
/// Windows' window messages and macOS's events, turned into presses and releases, and the queue that hands them to the
/// game in order: a click shorter than a frame arrives whole.
/// </summary>
public class PointerEventSourceTests
{
    private static nint Position(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    public static TheoryData<uint, nint, bool?, float, float> WindowsMessages => new()
    {
        { WindowsPointerHook.LeftButtonDown, Position(120, 340), true, 120, 340 },
        { WindowsPointerHook.LeftButtonUp, Position(120, 340), false, 120, 340 },
        // A second press soon after the first comes as a double click where the window asks for them.
        { WindowsPointerHook.LeftButtonDoubleClick, Position(5, 6), true, 5, 6 },
        // Released over the window's left of and above its client area, the button still captured: negative halves.
        { WindowsPointerHook.LeftButtonUp, Position(-15, -2), false, -15, -2 },
        { WindowsPointerHook.LeftButtonDown, Position(1919, 1079), true, 1919, 1079 },
        { 0x0200, Position(10, 10), null, 0, 0 },   // a move
        { 0x0204, Position(10, 10), null, 0, 0 },   // the right button
        { 0x020A, Position(10, 10), null, 0, 0 },   // the wheel
    };

    [Theory]
    [MemberData(nameof(WindowsMessages))]
    public void AWindowsMessageIsAPressAReleaseOrNothing(uint message, nint lParam, bool? press, float x, float y)
    {
        var got = WindowsPointerHook.Translate(message, lParam);
        Assert.Equal(press, got?.Press);
        if (got is var (_, at)) Assert.Equal(new Vec2(x, y), at);
    }

    [Theory]
    [InlineData(MacPointerMonitor.LeftMouseDown, 10.5, 950, true, 10.5f, 10)]
    [InlineData(MacPointerMonitor.LeftMouseUp, 270, 0, false, 270, 960)]
    [InlineData(6ul, 10, 10, null, 0, 0)]   // a drag
    [InlineData(3ul, 10, 10, null, 0, 0)]   // the right button
    public void AMacEventIsFlippedToTheTopLeftCorner(ulong type, double x, double y, bool? press, float wantX, float wantY)
    {
        var got = MacPointerMonitor.Translate(type, x, y, contentHeight: 960);
        Assert.Equal(press, got?.Press);
        if (got is var (_, at)) Assert.Equal(new Vec2(wantX, wantY), at);
    }

    private static readonly Vec2 Window = new(540, 960);

    [Fact]
    public void AClickWithinOneFrameReachesTheGameAsAPressThenARelease()
    {
        var queue = new PointerEventQueue();
        var input = new InputState();
        queue.Add(true, new Vec2(100, 200));
        queue.Add(false, new Vec2(101, 200));
        queue.Add(true, new Vec2(300, 400));
        queue.Add(false, new Vec2(300, 400));
        queue.Drain(input, Window, buttonDown: false, pointer: new Vec2(300, 400));
        Assert.Equal(
            [new(true, new Vec2(100, 200)), new(false, new Vec2(101, 200)), new(true, new Vec2(300, 400)), new(false, new Vec2(300, 400))],
            input.PointerEvents);
        Assert.False(input.PointerHeld);
        input.BeginFrame();
        queue.Drain(input, Window, buttonDown: false, pointer: Vec2.Zero);
        Assert.Empty(input.PointerEvents);
    }

    [Fact]
    public void APressOutsideTheWindowIsDroppedAndAReleaseAlwaysComes()
    {
        var queue = new PointerEventQueue();
        var input = new InputState();
        queue.Add(true, new Vec2(-1, 10));
        queue.Add(true, new Vec2(540, 10));
        Assert.Empty(Drained(queue, input, buttonDown: true));
        queue.Add(true, new Vec2(20, 30));
        queue.Drain(input, Window, buttonDown: true, pointer: new Vec2(20, 30));
        Assert.True(input.PointerHeld);
        input.BeginFrame();
        queue.Add(false, new Vec2(-50, 2000));
        queue.Drain(input, Window, buttonDown: false, pointer: new Vec2(-50, 2000));
        Assert.Equal([new PointerEvent(false, new Vec2(-50, 2000))], input.PointerEvents);
        Assert.False(input.PointerHeld);
    }

    /// <summary>A release the window never saw (let go over another window, the button not captured) does not leave the press stuck.</summary>
    [Fact]
    public void AHeldPressWhoseReleaseWasNeverSeenIsLetGoWhenTheButtonIsUp()
    {
        var queue = new PointerEventQueue();
        var input = new InputState();
        queue.Add(true, new Vec2(20, 30));
        queue.Drain(input, Window, buttonDown: true, pointer: new Vec2(20, 30));
        input.BeginFrame();
        queue.Drain(input, Window, buttonDown: true, pointer: new Vec2(25, 30));
        Assert.True(input.PointerHeld);
        input.BeginFrame();
        queue.Drain(input, Window, buttonDown: false, pointer: new Vec2(30, 30));
        Assert.Equal([new PointerEvent(false, new Vec2(30, 30))], input.PointerEvents);
        Assert.False(input.PointerHeld);
    }

    private static IReadOnlyList<PointerEvent> Drained(PointerEventQueue queue, InputState input, bool buttonDown)
    {
        queue.Drain(input, Window, buttonDown, Vec2.Zero);
        return input.PointerEvents;
    }
}
