/*
 * Checks who gets a tap or a key press: a button, something drawn over it, or the game itself.
 * Board builds two overlapping canvases and records clicks, while its GameSide component records
 * what the game sees of the pointer in its Update. A test feeds Runtime.Input and then steps the
 * fixture, and the input takes effect in that step. A click comes with the release, so a tap
 * spread over two frames needs two steps. Positions are pixels on a 540 by 960 screen, where one
 * pixel is two canvas units.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;

namespace Slapstick.Engine.Tests;

public class UiInputTests
{
    /// <summary>Two canvases: a low one with a wide button, a high one with a small button over its middle.</summary>
    private sealed class Board : IDisposable
    {
        public readonly EngineFixture Fx;
        /// <summary>
        /// Filled by the scene callback, which runs while the fixture is constructed, so the fields
        /// are set before Board's constructor ends.
        /// </summary>
        public Button Wide = null!, Small = null!, Sibling = null!;
        public readonly List<string> Clicks = new();
        public GameSide Game = null!;

        public Board()
        {
            Fx = new EngineFixture(scene =>
            {
                // The higher canvas is created first, so that only its sort order, and not the
                // order of creation, can put it on top.
                var high = Canvas.CreateIn(scene, "High", sortOrder: 5);
                var low = Canvas.CreateIn(scene, "Low", sortOrder: 0);
                Small = Make(high, "small", new Vec2(200, 200), false);
                Wide = Make(low, "wide", new Vec2(800, 400), true);
                Sibling = Make(low, "sibling", new Vec2(100, 100), false);
                // Around the centre at x = 270 the small button covers 220 to 320, the wide one 70
                // to 470, and the sibling 395 to 445 in pixels.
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
            // The image is what a tap hits. Without it the button is passed over, as one of the
            // tests below shows.
            go.AddComponent<Image>();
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
            // Read before the second step, because GameSide overwrites its fields each frame and
            // the release is no press.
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
        /// <summary>
        /// Runs before the fields are updated. It lets a test count over several frames, as the
        /// fields keep only the last one.
        /// </summary>
        public Action? EachFrame;

        protected internal override void Update()
        {
            EachFrame?.Invoke();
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
        // The pixel (10, 10) lies outside all three buttons and is used as the free spot in the
        // other tests too.
        Assert.True(b.Tap(new Vec2(10, 10)));
        Assert.Empty(b.Clicks);
    }

    /// <summary>
    /// The flag tells whether the wide button below gets the tap. A button that is shown but cannot
    /// be used still takes the hit and reports a refusal; one that is hidden or has no image is not
    /// hit at all.
    /// </summary>
    [Theory]
    [InlineData("non-interactable", false)]
    [InlineData("switched off", false)]
    [InlineData("hidden", true)]
    [InlineData("without a picture", true)]
    public void AShownButtonThatCannotTakeATapRefusesItAndBlocksWhatIsBelow(string how, bool reachesBelow)
    {
        using var b = new Board();
        var refused = new List<string>();
        b.Small.OnRefused.Add(() => refused.Add("small"));
        switch (how)
        {
            case "non-interactable": b.Small.Interactable = false; break;
            case "switched off": b.Small.Enabled = false; break;
            case "hidden": b.Small.GameObject.SetActive(false); break;
            case "without a picture":
                b.Small.GetComponent<Image>()!.RemoveSelf();
                // Made unusable as well, so that a refusal would show up if the button were still
                // hit without its image.
                b.Small.Interactable = false;
                break;
        }
        // False in each case: either the small button stops the tap or the wide one takes it, so
        // the game sees nothing.
        Assert.False(b.Tap(Centre));
        Assert.Equal(reachesBelow ? new[] { "wide" } : Array.Empty<string>(), b.Clicks);
        Assert.Equal(reachesBelow ? Array.Empty<string>() : new[] { "small" }, refused);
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
        // A press alone already marks the button and shrinks it; the click would only come with a
        // release on it.
        b.Fx.Step();
        Assert.True(b.Small.IsPressed);
        Assert.True(rect.CanvasRect.Width < before);
        input.BeginFrame();
        input.ReleasePointer(new Vec2(10, 10));
        b.Fx.Step();
        Assert.False(b.Small.IsPressed);
        // back to its size once the release bounce has played out
        b.Fx.Step((int)MathF.Ceiling(Button.BounceSeconds * 60) + 1);
        // Compared without a tolerance, so the bounce must end on the exact size and not close to
        // it.
        Assert.Equal(before, rect.CanvasRect.Width);
        Assert.Empty(b.Clicks);
    }

    /// <summary>
    /// Space and Enter stand for the main button. They work only if its middle is uncovered, so
    /// that a key cannot press what a finger could not reach. With no main button shown, the key
    /// becomes a tap at the centre of the screen, which goes to the game if nothing is there.
    /// </summary>
    [Fact]
    public void SpaceClicksTheUncoveredMainButtonOtherwiseItIsATapAtAFreeCentre()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        // The enum is written with its namespace because the plain name Key means the helper
        // method in an expression here.
        Key(b, Engine.Input.Key.Space);
        // the wide main button's middle lies under the small button of the higher canvas
        Assert.Empty(b.Clicks);
        Assert.False(b.Game.SawPress);

        b.Small.GameObject.SetActive(false);
        Key(b, Engine.Input.Key.Enter);
        Assert.Equal(new[] { "wide" }, b.Clicks);
        Assert.False(b.Game.SawPress);
        Assert.False(input.KeyPressed(Engine.Input.Key.Enter));

        // The sibling is still shown, but it is no main button and does not reach the centre, so
        // the tap is free.
        b.Wide.GameObject.SetActive(false);
        Key(b, Engine.Input.Key.Space);
        Assert.True(b.Game.SawFreeTap);
        Assert.Equal(Centre, b.Game.Position);
    }

    [Fact]
    public void EscClicksTheBackButtonAndAKeyOnAButtonThatCannotTakeItRefuses()
    {
        using var b = new Board();
        // Uncovers the middle of the wide button. Otherwise Space would be stopped by the cover
        // and no refusal would come from the wide one.
        b.Small.GameObject.SetActive(false);
        b.Sibling.IsBackButton = true;
        var refused = new List<string>();
        b.Wide.OnRefused.Add(() => refused.Add("wide"));
        b.Wide.Interactable = false;
        Key(b, Engine.Input.Key.Escape);
        Key(b, Engine.Input.Key.Space);
        Assert.Equal(new[] { "sibling" }, b.Clicks);
        Assert.Equal(new[] { "wide" }, refused);
        // A refused key is not passed on to the game as a tap either.
        Assert.False(b.Game.SawPress);
    }

    /// <summary>
    /// Holds a key for one frame. GameSide's fields afterwards describe that frame, since no step
    /// follows the release.
    /// </summary>
    private static void Key(Board b, Key key)
    {
        var input = b.Fx.Runtime.Input;
        input.BeginFrame();
        input.PressKey(key);
        b.Fx.Step();
        input.BeginFrame();
        input.ReleaseKey(key);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsOneClickOrOneTapForTheGame()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        int frees = 0;
        // Counting in each frame would reveal a tap that is seen twice, or one seen by both the
        // button and the game.
        b.Game.EachFrame = () => frees += input.FreeTap ? 1 : 0;
        input.BeginFrame();
        input.PressPointer(Centre);
        // Press and release arrive before a single step. The press must not be lost, and the
        // button must not stay pressed.
        input.ReleasePointer(Centre);
        b.Fx.Step();
        Assert.Equal(new[] { "small" }, b.Clicks);
        Assert.False(b.Small.IsPressed);

        input.PressPointer(new Vec2(10, 10));
        input.ReleasePointer(new Vec2(10, 10));
        // Three frames for one tap: the count of 1 shows that the press is gone after the first of
        // them, and that the tap on the button was not counted as free.
        b.Fx.Step(3);
        Assert.Equal(1, frees);
        Assert.Equal(new[] { "small" }, b.Clicks);
    }

    [Fact]
    public void PressesAndReleasesOfOneFrameGoInOrder()
    {
        using var b = new Board();
        var input = b.Fx.Runtime.Input;
        input.PressPointer(Centre);
        b.Fx.Step();
        Assert.True(b.Small.IsPressed);
        // let go of the small button and put the finger down on the wide one, between two frames
        var onWide = Centre + new Vec2(100, 0);
        input.ReleasePointer(Centre);
        // Both events fall into the same frame. Handled in order, the release clicks the small
        // button before the wide one is pressed; keeping only the last position would lose that
        // click.
        input.PressPointer(onWide);
        b.Fx.Step();
        Assert.Equal(new[] { "small" }, b.Clicks);
        Assert.True(b.Wide.IsPressed);
        input.ReleasePointer(onWide);
        b.Fx.Step();
        Assert.Equal(new[] { "small", "wide" }, b.Clicks);
    }

    /// <summary>
    /// The flag tells whether the tap gets through to the wide button on the lower canvas.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "panel", false },
        { "panel under a tap-through", true },
        { "text", true },
        { "transparent panel", true },
        { "backdrop of a grown panel", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void WhatIsShownOverAButtonBlocksItsTapsUnlessItLetsThemThrough(string cover, bool reaches)
    {
        using var b = new Board();
        b.Small.GameObject.SetActive(false);
        var high = b.Fx.Scene.Find("High")!;
        var over = b.Fx.Scene.CreateObject("cover", high.Node);
        // 300 canvas units around the centre are 150 pixels, so the cover lies over the tapped
        // point.
        var rect = over.AddComponent<RectTransform>().Place(new Vec2(0.5f), new Vec2(300, 300), Vec2.Zero);
        switch (cover)
        {
            case "panel": over.AddComponent<Image>(); break;
            case "panel under a tap-through":
                over.AddComponent<Image>();
                // Added to the canvas object and not to the cover: it also works for what lies
                // below it in the tree.
                high.AddComponent<TapThrough>();
                break;
            case "text": over.AddComponent<TextLabel>().Text = "HELLO"; break;
            // An image with alpha 0 is not seen and so does not block.
            case "transparent panel": over.AddComponent<Image>().Color = new Maths.ColorRGBA(1, 1, 1, 0); break;
            case "backdrop of a grown panel":
                // drawn and hit over the whole canvas, however small its panel is scaled
                rect.SetSize(new Vec2(10, 10));
                over.Node.LocalScale = new Vec3(0.5f, 0.5f, 1);
                over.AddComponent<Backdrop>();
                break;
        }
        // The game gets nothing in either case, as the tap ends at the cover or at the wide
        // button.
        Assert.False(b.Tap(Centre));
        Assert.Equal(reaches ? new[] { "wide" } : Array.Empty<string>(), b.Clicks);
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

        // The step right after queueing does not see the tap yet; the second one sees it at the
        // screen's centre, and the third no longer does.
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
