using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;

namespace Slapstick.Engine.Tests;

public class UiInputTests
{
    /// <summary>Two canvases: a low one with a wide button, a high one with a small button over its middle.</summary>
    private sealed class Board : IDisposable
    {
        public readonly EngineFixture Fx;
        public Button Wide = null!, Small = null!, Sibling = null!;
        public readonly List<string> Clicks = new();
        public GameSide Game = null!;

        public Board()
        {
            Fx = new EngineFixture(scene =>
            {
                var high = Canvas.CreateIn(scene, "High", sortOrder: 5);
                var low = Canvas.CreateIn(scene, "Low", sortOrder: 0);
                Small = Make(high, "small", new Vec2(200, 200), false);
                Wide = Make(low, "wide", new Vec2(800, 400), true);
                Sibling = Make(low, "sibling", new Vec2(100, 100), false);
                Sibling.GetComponent<RectTransform>()!.AnchoredPosition = new Vec2(300, 0);
                Game = scene.CreateObject("game").AddComponent<GameSide>();
            });
            Fx.Step();
            Fx.Runtime.Input.SetScreen(540, 960);
        }

        private Button Make(Canvas canvas, string name, Vec2 size, bool main)
        {
            var go = canvas.Scene.CreateObject(name, canvas.Node);
            go.AddComponent<RectTransform>().Place(new Vec2(0.5f), size, Vec2.Zero);
            var b = go.AddComponent<Button>();
            b.IsMainButton = main;
            b.OnClick.Add(() => Clicks.Add(name));
            return b;
        }

        /// <summary>Presses this frame, releases the next; returns whether the press reached the game.</summary>
        public bool Tap(Vec2 pixel)
        {
            var input = Fx.Runtime.Input;
            input.BeginFrame();
            input.PressPointer(pixel);
            Fx.Step();
            bool free = Game.SawFreeTap;
            input.BeginFrame();
            input.ReleasePointer(pixel);
            Fx.Step();
            input.BeginFrame();
            return free;
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>What the game's own per-frame step saw of the pointer in the last frame.</summary>
    private sealed class GameSide : Scenes.Component
    {
        public bool SawPress, SawFreeTap;
        public Vec2 Position;

        protected internal override void Update()
        {
            var input = Runtime.Input;
            SawPress = input.PointerPressed;
            SawFreeTap = input.FreeTap;
            Position = input.PointerPosition;
        }
    }

    private static readonly Vec2 Centre = new(270, 480);

    [Fact]
    public void TheTopmostButtonTakesTheTapAndTheGameDoesNotSeeIt()
    {
        using var b = new Board();
        Assert.False(b.Tap(Centre));
        Assert.Equal(new[] { "small" }, b.Clicks);

        // Beside the small button but on the wide one.
        Assert.False(b.Tap(Centre + new Vec2(100, 0)));
        // The sibling created after the wide button draws over it.
        Assert.False(b.Tap(Centre + new Vec2(150, 0)));
        Assert.Equal(new[] { "small", "wide", "sibling" }, b.Clicks);

        // Outside every button: nothing clicks and the tap reaches the game.
        b.Clicks.Clear();
        Assert.True(b.Tap(new Vec2(10, 10)));
        Assert.Empty(b.Clicks);
    }

    [Theory]
    [InlineData("non-interactable")]
    [InlineData("disabled")]
    [InlineData("hidden")]
    public void AButtonThatCannotTakeInputLetsTheTapThroughToWhatIsBelow(string how)
    {
        using var b = new Board();
        switch (how)
        {
            case "non-interactable": b.Small.Interactable = false; break;
            case "disabled": b.Small.Enabled = false; break;
            case "hidden": b.Small.GameObject.SetActive(false); break;
        }
        b.Tap(Centre);
        Assert.Equal(new[] { "wide" }, b.Clicks);

        b.Wide.Interactable = false;
        b.Clicks.Clear();
        Assert.True(b.Tap(Centre));
        Assert.Empty(b.Clicks);
    }

    [Fact]
    public void ReleasingOffTheButtonDoesNotClickAndHoldingShrinksIt()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        var rect = b.Small.GetComponent<RectTransform>()!;
        float before = rect.CanvasRect.Width;
        input.BeginFrame();
        input.PressPointer(Centre);
        b.Fx.Step();
        Assert.True(b.Small.IsPressed);
        Assert.True(rect.CanvasRect.Width < before);
        input.BeginFrame();
        input.ReleasePointer(new Vec2(10, 10));
        b.Fx.Step();
        Assert.False(b.Small.IsPressed);
        // back to its size once the release bounce has played out
        b.Fx.Step((int)MathF.Ceiling(Button.BounceSeconds * 60) + 1);
        Assert.Equal(before, rect.CanvasRect.Width);
        Assert.Empty(b.Clicks);
    }

    [Fact]
    public void SpaceClicksTheVisibleMainButtonOtherwiseItIsATapAtTheCentre()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        input.BeginFrame();
        input.PressKey(Key.Space);
        b.Fx.Step();
        Assert.Equal(new[] { "wide" }, b.Clicks);
        Assert.False(b.Game.SawPress);

        b.Wide.GameObject.SetActive(false);
        input.BeginFrame();
        input.PressKey(Key.Enter);
        b.Fx.Step();
        Assert.Equal(new[] { "wide" }, b.Clicks); // the small button at the centre is not pressed by a key
        Assert.True(b.Game.SawFreeTap);
        Assert.Equal(Centre, b.Game.Position);
    }

    [Fact]
    public void PressesLastOneFrameAndAQueuedTapLandsOnTheNextFrameOnly()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        input.PressPointer(new Vec2(10, 10));
        b.Fx.Step();
        Assert.True(b.Game.SawFreeTap);
        b.Fx.Step();
        Assert.False(b.Game.SawPress);

        input.QueueTap();
        b.Fx.Step();
        Assert.False(b.Game.SawPress);
        b.Fx.Step();
        Assert.True(b.Game.SawPress);
        Assert.Equal(Centre, b.Game.Position);
        b.Fx.Step();
        Assert.False(b.Game.SawPress);
    }
}
