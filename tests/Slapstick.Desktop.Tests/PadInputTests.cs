using Raylib_cs;
using Slapstick.Engine.Input;
using Slapstick.Desktop.Input;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public class PadInputTests
{
    /// <summary>Each pad button stands for the key that does the same thing.</summary>
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.Space)]
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)]
    [InlineData(GamepadButton.MiddleRight, Key.Pause)]
    [InlineData(GamepadButton.LeftFaceUp, Key.Up)]
    [InlineData(GamepadButton.LeftFaceDown, Key.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.Left)]
    [InlineData(GamepadButton.LeftFaceRight, Key.Right)]
    public void APadButtonActsAsItsKey(GamepadButton button, Key key) => Assert.Equal(key, PadInput.KeyFor(button));

    /// <summary>A Nintendo layout confirms with A, its east button, and backs out with B, its south one; the rest stay.</summary>
    [Theory]
    [InlineData("Nintendo Switch Pro Controller", Key.Escape, Key.Space)]
    [InlineData("Joy-Con (L/R)", Key.Escape, Key.Space)]
    [InlineData("Xbox Wireless Controller", Key.Space, Key.Escape)]
    [InlineData("PS5 Controller", Key.Space, Key.Escape)]
    public void TheConfirmButtonFollowsThePadsLayout(string pad, Key south, Key east)
    {
        Assert.Equal((south, east), (PadInput.KeyFor(GamepadButton.RightFaceDown, pad), PadInput.KeyFor(GamepadButton.RightFaceRight, pad)));
        Assert.Equal(Key.Pause, PadInput.KeyFor(GamepadButton.MiddleRight, pad));
        Assert.Equal(Key.Left, PadInput.KeyFor(GamepadButton.LeftFaceLeft, pad));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceUp)]
    [InlineData(GamepadButton.RightFaceLeft)]
    [InlineData(GamepadButton.MiddleLeft)]
    [InlineData(GamepadButton.LeftTrigger1)]
    public void OtherButtonsDoNothing(GamepadButton button) => Assert.Null(PadInput.KeyFor(button));

    public static TheoryData<float[], Key?[]> Pushes => new()
    {
        // a push right, held, let go, pushed right again: two presses
        { [0.9f, 0, 0.95f, 0, 0.1f, 0, 0.8f, 0], [Key.Right, null, null, Key.Right] },
        // hovering between rest and push keeps the one press
        { [0, -0.7f, 0, -0.4f, 0, -0.7f, 0, -0.2f, 0, -0.6f], [Key.Up, null, null, null, Key.Up] },
        // the stronger axis wins; a small wobble is no press
        { [0.2f, 0.1f, -0.6f, 0.8f, 0, 0, -0.9f, -0.3f], [null, Key.Down, null, Key.Left] },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void TheStickPressesAnArrowOncePerPush(float[] xy, Key?[] expected)
    {
        var stick = new StickArrows();
        var got = new List<Key?>();
        for (int i = 0; i < xy.Length; i += 2) got.Add(stick.Step(new Vec2(xy[i], xy[i + 1])));
        Assert.Equal(expected, got);
    }
}
