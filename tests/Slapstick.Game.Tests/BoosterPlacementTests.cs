/*
 * Drives the placement phase of BoosterManager through real input and checks PlacementSpot, the
 * preview, the saved file and the camera. Open has to come first in each test, as it sets the
 * coins and the distance that bounds the spot, and then a card is picked with BuildItem or a tap.
 * Keys, held keys and pointer drags then move the spot, and the preview has to follow it. The
 * later tests also cover what must not move the spot and how the arrows return to the menu
 * afterwards.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>The player moves the new booster along the stretch the figure flew, with keys, the pad's arrows or a drag.</summary>
public class BoosterPlacementTests
{
    /// <summary>
    /// Coins and distance are set before the panel opens, so that it opens with a purse that can
    /// pay and with the stretch under test. The step gives the panel one frame before a caller uses
    /// it.
    /// </summary>
    private static BoosterManager Open(TestHost host, float stoppedAt)
    {
        UpgradeManager.Instance!.Coin = 10_000;
        LineControlManager.Instance!.levelDistance = stoppedAt;
        var boosters = BoosterManager.Instance!;
        boosters.OpenBoosterPanel();
        host.Step();
        return boosters;
    }

    private static void Press(TestHost host, Key key, int times)
    {
        for (int i = 0; i < times; i++) host.Press(key);
    }

    /// <summary>
    /// Red means full red with no green or blue on all renderers; alpha is left out. All is true
    /// for an empty list, so a preview without renderers would count as red and fail the check for
    /// a free spot.
    /// </summary>
    private static bool IsRed(Engine.Scenes.Node preview) =>
        preview.GameObject.GetComponentsInChildren<MeshRenderer>(true).All(r => r.DrawMaterial!.Color is { R: 1, G: 0, B: 0 });

    /// <summary>
    /// One press moves the larger of 1 m and a twentieth of the stretch beyond 3 m. From 16 that is
    /// 13 / 20 = 0.65, so 1 m applies; from 70 it is 67 / 20 = 3.35, which gives 66.65. Three downs
    /// and five ups from 16 go to 13, back to 16, and stay there.
    /// </summary>
    [Theory]
    [InlineData(16f, 0, 0, 16f)]
    [InlineData(16f, 1, 0, 15f)]
    [InlineData(16f, 100, 0, 3f)] // never nearer the slapper than 3 m
    [InlineData(16f, 3, 5, 16f)] // never past where the figure stopped
    [InlineData(2f, 5, 0, 2f)] // stopped nearer than 3 m: nowhere else to go
    [InlineData(70f, 1, 0, 66.65f)] // a long stretch steps by a twentieth of itself
    public void TheSpotStartsWhereTheFigureStoppedAndStaysOnTheFlownStretch(float stoppedAt, int downs, int ups, float expected)
    {
        using var host = BoosterBuildPhaseTests.WithPlaced();
        var boosters = Open(host, stoppedAt);
        boosters.BuildItem((int)BoosterType.TRAMBOLINE);
        Assert.Equal(stoppedAt, boosters.PlacementSpot.Z);
        Press(host, Key.Down, downs);
        Press(host, Key.Up, ups);
        Assert.Equal(expected, boosters.PlacementSpot.Z, 3);
        Assert.Equal(boosters.PlacementSpot, boosters.currentBoosterTransform!.Position);
        Assert.Equal(new Vec3(0, 0, boosters.PlacementSpot.Z), boosters.PlacementSpot);
    }

    [Fact]
    public void ThePreviewTurnsRedWithoutABuildButtonWhereTheSpotIsTakenAndTheBoosterIsStoredWhereItWasLeft()
    {
        using var host = BoosterBuildPhaseTests.WithPlaced((BoosterType.TREADMILL, new Vec3(0, 0, 10f)));
        var boosters = Open(host, 16f);
        boosters.BuildItem((int)BoosterType.ROCKET);
        bool BuildShown() => boosters.buildButtonTransform!.GameObject.ActiveSelf;
        Assert.True(boosters.isEmptySpace && BuildShown() && !IsRed(boosters.currentBoosterTransform!));
        // 15, 14, 13 are free; 12 to 8 lie within 2.5 of the treadmill; 7 is free again
        for (float z = 15; z >= 7; z--)
        {
            host.Press(Key.Down);
            host.Step();
            bool free = Math.Abs(z - 10f) >= 2.5f;
            Assert.Equal(z, boosters.PlacementSpot.Z);
            Assert.Equal((free, free, !free), (boosters.isEmptySpace, BuildShown(), IsRed(boosters.currentBoosterTransform!)));
        }
        boosters.Build();
        host.Step();
        // Once built, the booster no longer follows the arrows: three ups would otherwise have
        // taken it to 10. It also stays disabled at this point.
        Press(host, Key.Up, 3);
        var built = host.Runtime.Scene.FindObjectsOfType<BoosterRocket>().Single();
        Assert.Equal((7f, false), (built.Node.Position.Z, built.isEnabled));
        // The two arrays run in parallel, one entry per booster, with the new one after the stored
        // one. Types are written as numbers, 1 for the treadmill and 0 for the rocket, so
        // renumbering the enum would change what a saved file means.
        Assert.Equal("{\"boosterType\":[1,0],\"position\":[{\"x\":0.0,\"y\":0.0,\"z\":10.0},{\"x\":0.0,\"y\":0.0,\"z\":7.0}]}",
            File.ReadAllText(SaveManager.FilePath));
    }

    [Fact]
    public void HoldingAKeyGlidesTheSpot()
    {
        using var host = BoosterBuildPhaseTests.WithPlaced();
        var boosters = Open(host, 30f);
        boosters.BuildItem((int)BoosterType.ROCKET);
        host.Runtime.Input.PressKey(Key.Down);
        host.StepSeconds(1f);
        host.Runtime.Input.ReleaseKey(Key.Down);
        float held = boosters.PlacementSpot.Z;
        host.StepSeconds(0.5f);
        // A single press from 30 moves 27 / 20 = 1.35 m and would leave the spot at 28.65.
        // Reaching 25 or less within the second shows that the held key repeats.
        Assert.InRange(held, 3f, 30f - 5f);
        Assert.Equal(held, boosters.PlacementSpot.Z);
    }

    [Fact]
    public void ADraggedBoosterStaysUnderThePointerAndTheCameraThenComesAfterIt()
    {
        using var host = BoosterBuildPhaseTests.WithPlaced((BoosterType.ROCKET, new Vec3(0, 0, 26f)));
        var boosters = Open(host, 30f);
        boosters.BuildItem((int)BoosterType.TREADMILL);
        host.StepSeconds(1.5f);
        var camera = Camera.Main(host.Runtime.Scene)!;
        var input = host.Runtime.Input;
        Vec2 OnScreen(Vec3 world) { var p = camera.WorldToScreenPoint(world); return new Vec2(p.X, p.Y); }
        // Remembers where the booster sits on the screen once the camera has settled; after the
        // drag, the camera has to bring it back to this point.
        var centred = OnScreen(boosters.PlacementSpot);
        // taken a little off its centre, carried 8 m back along the road and let go
        var grab = OnScreen(boosters.PlacementSpot + new Vec3(0.3f, 0, 0.5f));
        // The grab is 0.5 m beyond the booster's centre, at z 30.5, and the release is at 22.5.
        // The offset is kept through the drag, so the spot ends at 22.
        var to = OnScreen(new Vec3(0.3f, 0, 22.5f));
        input.BeginFrame();
        input.PressPointer(grab);
        host.Runtime.Frame(host.Dt);
        for (int i = 1; i <= 12; i++)
        {
            input.BeginFrame();
            // The target point was worked out before the drag began, so landing on 22 also needs
            // the camera to hold still while the pointer is down.
            input.MovePointer(grab + (to - grab) * (i / 12f));
            host.Runtime.Frame(host.Dt);
            Assert.True(Vec2.Distance(OnScreen(boosters.PlacementSpot + new Vec3(0.3f, 0, 0.5f)), input.PointerPosition) < 1f,
                $"frame {i}: the booster left the pointer");
        }
        Assert.Equal(22f, boosters.PlacementSpot.Z, 2);
        Assert.True(boosters.isEmptySpace);
        input.BeginFrame();
        input.ReleasePointer(to);
        host.Runtime.Frame(host.Dt);
        // Moving the pointer after the release must leave the spot alone. The wait then gives the
        // camera time to catch up.
        input.MovePointer(to + new Vec2(0, 200));
        host.StepSeconds(1.5f);
        Assert.Equal(22f, boosters.PlacementSpot.Z, 2);
        Assert.Equal(boosters.PlacementSpot, boosters.currentBoosterTransform!.Position);
        Assert.True(Vec2.Distance(centred, OnScreen(boosters.PlacementSpot)) < 2f, "the camera did not come after the booster");
        Assert.Equal("DRAG TO PLACE: 22 m", boosters.titleText!.Text);

        // a drag onto the stored rocket's spot shows it taken
        input.BeginFrame();
        input.PressPointer(centred);
        host.Runtime.Frame(host.Dt);
        input.BeginFrame();
        // At z 25 the spot is 1 m from the rocket at 26, inside the 2.5 m that must stay free; at
        // 22 it was 4 m away.
        input.MovePointer(OnScreen(new Vec3(0, 0, 25f)));
        host.Runtime.Frame(host.Dt);
        Assert.False(boosters.isEmptySpace);
        Assert.Equal(BoosterManager.TakenTitle, boosters.titleText!.Text);
    }

    [Fact]
    public void APressOnThePanelPicksACardAndMovesNothing()
    {
        using var host = BoosterBuildPhaseTests.WithPlaced();
        var boosters = Open(host, 30f);
        host.StepSeconds(1.5f);
        var card = boosters.boosterButtons[(int)BoosterType.ROCKET].itemBackground.GetComponent<RectTransform>()!.PixelRect.Center;
        host.Tap(card);
        Assert.Same(boosters.boosterItems[(int)BoosterType.ROCKET], boosters.currentBoosterItem);
        // The comparison is exact, because a tap that opens a card must not also count as a drag
        // on the road behind the panel.
        Assert.Equal(30f, boosters.PlacementSpot.Z);
    }

    [Fact]
    public void UpAndDownArePlacementsWhileLeftAndRightStillReachEveryButtonAndTheArrowsComeBackAfterThePhase()
    {
        using var host = BoosterBuildPhaseTests.WithPlaced();
        var boosters = Open(host, 30f);
        host.StepSeconds(1.5f);
        var focus = host.Runtime.Ui.Focus;
        boosters.BuildItem((int)BoosterType.ROCKET);
        // Gathers the cards' buttons and those sitting directly under the panel. Distinct keeps a
        // button found both ways from being counted twice, and the check below expects two besides
        // the cards.
        var panel = boosters.boosterButtons.Select(b => b.itemBackground.GetComponent<Button>()!)
            .Concat(boosters.boosterTransform!.GameObject.GetComponentsInChildren<Button>().Where(b => b.Node.Parent == boosters.boosterTransform.Node))
            .Distinct().ToList();
        Assert.Equal(boosters.boosterButtons.Count + 2, panel.Count);
        var reached = new HashSet<Button>();
        foreach (var key in new[] { Key.Right, Key.Left })
            for (int i = 0; i < 2 * panel.Count; i++)
            {
                host.Press(key);
                reached.Add(focus.Focused!);
            }
        Assert.All(panel, b => Assert.Contains(b, reached));
        var before = focus.Focused;
        host.Press(Key.Down);
        Assert.Same(before, focus.Focused);
        Assert.Equal(30f - 27f / 20, boosters.PlacementSpot.Z, 3);

        boosters.CloseBoosterPanel();
        // Closing the panel leads to a new manager, so the wait is for the instance to change and
        // the checks after it read Instance afresh.
        Assert.True(host.StepUntil(() => BoosterManager.Instance != boosters, 5));
        host.Settle();
        Assert.False(BoosterManager.Instance!.placement!.IsPlacing);
        // Pointer movement hides the focus ring, which gives a known start: if Down then shows the
        // ring, the key is steering the menu again and no longer a booster.
        host.Runtime.Input.MovePointer(new Vec2(1, 1));
        host.Step();
        Assert.False(focus.RingVisible);
        host.Press(Key.Down);
        Assert.True(focus.RingVisible);
    }
}
