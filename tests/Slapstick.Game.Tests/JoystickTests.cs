/*
 * Drives the on-screen joystick with a simulated finger and checks its output vector and the
 * places of its ring and knob; a last test covers the rotating UI element. Drag does the common
 * part, one frame for the press and one for the move, and leaves the finger down, so a test can go
 * on to release it.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Scenery;

namespace Slapstick.Game.Tests;

public class JoystickTests
{
    private static readonly Vec2 Down = new(200, 500);
    /// <summary>
    /// No component but Y is zero, so it can't be mistaken for the output of a resting joystick.
    /// </summary>
    private static readonly Vec3 Stale = new(0.25f, 0, -0.5f);

    private static JoyStickControl Drag(TestHost host, Vec2 move, out Vec3 afterPress)
    {
        host.Step();
        var joystick = JoyStickControl.Instance!;
        // Fixes the reach at 100 pixels, so 50 pixels of movement mean an output of 0.5.
        joystick.maxDistance = 100;
        var input = host.Runtime.Input;
        // A stale output shows whether the press frame writes one.
        joystick.movementDirection = Stale;
        input.BeginFrame();
        input.PressPointer(Down);
        host.Step();
        afterPress = joystick.movementDirection;
        // The move gets a frame of its own, because the output is first written in the frame after
        // the press.
        input.BeginFrame();
        input.MovePointer(Down + move);
        host.Step();
        return joystick;
    }

    /// <summary>
    /// A move of 300 pixels is cut to the reach of 100 and gives 1. Window Y grows downwards, so a
    /// dy of -50 is upwards and gives a Z of +0.5. In the row without movement the stale value must
    /// be replaced by zero.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 1, 0, 100)]
    [InlineData(50, 0, 0.5, 0, 50)]
    [InlineData(0, -50, 0, 0.5, 50)]
    [InlineData(0, 0, 0, 0, 0)]
    public void TheKnobFollowsTheFingerUpToItsReachAndScreenUpIsForward(float dx, float dy, float x, float z, float knobPixels)
    {
        using var host = new TestHost();
        var joystick = Drag(host, new Vec2(dx, dy), out var afterPress);
        Assert.Equal(Stale, afterPress);
        Assert.Equal(x, joystick.movementDirection.X, 3);
        Assert.Equal(0f, joystick.movementDirection.Y);
        Assert.Equal(z, joystick.movementDirection.Z, 3);
        var ring = joystick.GetComponent<RectTransform>()!.PixelRect.Center;
        var knob = joystick.inner!.PixelRect.Center;
        // The ring sits where the finger went down and doesn't follow the drag; only the knob
        // moves.
        Assert.Equal(Down.X, ring.X, 2);
        Assert.Equal(Down.Y, ring.Y, 2);
        Assert.Equal(knobPixels, Vec2.Distance(ring, knob), 1);
    }

    [Fact]
    public void ReleasingZeroesTheOutputAndTheImagesStayOff()
    {
        using var host = new TestHost();
        var joystick = Drag(host, new Vec2(80, 0), out _);
        // 80 of 100 pixels give about 0.8, which proves there was an output for the release to
        // clear.
        Assert.True(joystick.movementDirection.Length() > 0.7f);
        host.Runtime.Input.BeginFrame();
        host.Runtime.Input.ReleasePointer(Down + new Vec2(80, 0));
        host.Step();
        Assert.Equal(Vec3.Zero, joystick.movementDirection);
        Assert.False(joystick.outImage!.Enabled);
        Assert.False(joystick.innerImage!.Enabled);
    }

    /// <summary>
    /// The speed is in degrees a frame, not a second: at speed 2, 60 frames turn it by 120 degrees.
    /// </summary>
    [Theory]
    [InlineData(60, 120)]
    [InlineData(120, 240)]
    public void ASpinnerTurnsByItsSpeedEveryFrame(int frames, float degrees)
    {
        using var host = new TestHost();
        var spinner = host.Runtime.Scene.CreateObject("Spinner").AddComponent<RotateUI>();
        spinner.speed = 2;
        host.Step(frames);
        var q = spinner.Node.LocalRotation;
        // Twice the half-angle held in Z and W gives the turn about Z, and adding 720 before the
        // remainder brings it into 0 to 360. For 240 degrees the quaternion may come with either
        // sign: the angle is then 240 or -120, and both end as 240.
        float turned = (2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI + 720f) % 360f;
        Assert.Equal(degrees, turned, 2);
    }
}
