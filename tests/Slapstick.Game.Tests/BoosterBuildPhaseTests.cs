/*
 * Plays the shop phase between two launches: opening the booster panel, previewing a booster at
 * the reached distance, paying for it, and reloading the scene with it in place. WithPlaced writes
 * a boosters file and reloads, so the game starts with known placements; Open then sets coins and
 * distance and shows the panel. Tests go on with BuildItem to choose and Build to buy, in that
 * order, and watch the card states, the saved file and LoadCount. The managers are reached through
 * static Instance properties, so they are fetched again once a load has replaced the scene.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class BoosterBuildPhaseTests
{
    /// <summary>A game past its first launch whose boosters file holds these placements.</summary>
    public static TestHost WithPlaced(params (BoosterType type, Vec3 at)[] placed)
    {
        var host = new TestHost();
        host.Step();
        var record = new PlacedBoosters();
        foreach (var (type, at) in placed)
        {
            record.boosterType.Add(type);
            record.position.Add(at);
        }
        // The file has to be written before the load below, since stored boosters are brought back
        // when the scene starts.
        SaveManager.Save(record);
        host.Runtime.LoadSceneNow(0);
        // Lets the freshly loaded scene start before a test reads its managers.
        host.Step();
        return host;
    }

    private static BoosterManager Open(TestHost host, float levelDistance, int coins = 0)
    {
        UpgradeManager.Instance!.Coin = coins;
        // The distance is set before the panel opens because it decides where the new booster
        // would stand and whether that spot is free.
        LineControlManager.Instance!.levelDistance = levelDistance;
        var boosters = BoosterManager.Instance!;
        boosters.OpenBoosterPanel();
        host.Step();
        return boosters;
    }

    /// <summary>The counts the manager should hold, one per type, for these placements.</summary>
    private static IEnumerable<int> CountsOf(BoosterManager m, params BoosterType[] placed) =>
        m.boosterItems.Select(item => placed.Count(t => t == item.boosterType));

    private static Button Clickable(BoosterButton b) => b.itemBackground.GetComponent<Button>()!;
    private static bool BuildShown(BoosterManager m) => m.buildButtonTransform!.GameObject.ActiveSelf;

    [Fact]
    public void WithNothingStoredEveryTypeCostsTheFirstPriceAndTheSpotIsFree()
    {
        using var host = WithPlaced();
        var boosters = Open(host, 30f);
        Assert.True(boosters.isEmptySpace);
        Assert.Equal(CountsOf(boosters), boosters.boosterCounts);
        // With a count of 0 the price is the first entry of costs, compared here as the text
        // printed on the card.
        Assert.Equal(boosters.boosterItems.Select(i => i.costs[0].ToString()), boosters.boosterButtons.Select(b => b.coinText.Text));
        Assert.Empty(host.Runtime.Scene.FindObjectsOfType<BoosterRocket>());
    }

    /// <summary>
    /// The treadmill stands at z 40. A distance of 42.4 or 37.6 is 2.4 away on either side and so
    /// taken, while exactly 2.5 is already free.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 42.4f, false)]
    [InlineData(0f, 0f, 42.5f, true)]
    [InlineData(0f, 0f, 37.6f, false)]
    [InlineData(2f, 0f, 40.5f, false)] // 2.06 away in 3D
    [InlineData(2f, 1.5f, 40.5f, true)] // 2.55 away, though only 0.5 along the track
    public void TheSpotIsTakenWhenAPlacedBoosterIsCloserThanTwoAndAHalf(float x, float y, float levelDistance, bool free)
    {
        using var host = WithPlaced((BoosterType.TREADMILL, new Vec3(x, y, 40f)));
        // Plenty of coins, so only the spot can keep the build button hidden.
        var boosters = Open(host, levelDistance, coins: 10_000);
        Assert.Equal(free, boosters.isEmptySpace);

        boosters.BuildItem((int)BoosterType.ROCKET);
        host.Step();
        // A taken spot still shows the preview, in red and without a build button.
        Assert.Equal(free, BuildShown(boosters));
        var preview = boosters.currentBoosterTransform!;
        // The preview stands in the middle of the track at the reached distance, whatever the x
        // and y of its neighbours.
        Assert.Equal(new Vec3(0, 0, levelDistance), preview.Position);
        var colors = preview.GameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.DrawMaterial!.Color).ToList();
        // Both colour checks below would pass on an empty list, so there must be at least one
        // renderer.
        Assert.NotEmpty(colors);
        if (free) Assert.DoesNotContain(colors, c => c.R == 1 && c.G == 0 && c.B == 0);
        else Assert.All(colors, c => Assert.Equal((1f, 0f, 0f), (c.R, c.G, c.B)));
    }

    [Fact]
    public void EachNearBoosterWritesOneLogLine()
    {
        using var host = WithPlaced((BoosterType.ROCKET, new Vec3(0, 0, 39f)), (BoosterType.TREADMILL, new Vec3(0, 0, 60f)),
            (BoosterType.TRAMBOLINE, new Vec3(0, 0, 41.5f)));
        Open(host, 40f);
        var lines = host.Runtime.Log.Recent.Where(l => l.StartsWith(BoosterManager.ClosestBoosterLog)).ToList();
        // From 40 the rocket is 1 away and the trampoline 1.5, both under the limit of 2.5; the
        // treadmill at 60 gets no line. The lines keep the order of the file.
        Assert.Equal(new[] { "closest booster z: 39", "closest booster z: 41.5" }, lines);
    }

    [Fact]
    public void StoredBoostersComeBackEnabledAndCountedAndPricesFollowTheCount()
    {
        using var host = WithPlaced((BoosterType.TREADMILL, new Vec3(0, 0, 20)), (BoosterType.TREADMILL, new Vec3(0, 0, 30)),
            (BoosterType.TREADMILL, new Vec3(0, 0, 40)), (BoosterType.ROCKET, new Vec3(0, 0, 50)));
        var boosters = BoosterManager.Instance!;
        Assert.Equal(CountsOf(boosters, BoosterType.TREADMILL, BoosterType.TREADMILL, BoosterType.TREADMILL, BoosterType.ROCKET),
            boosters.boosterCounts);
        var treadmills = host.Runtime.Scene.FindObjectsOfType<BoosterTreadmill>();
        // Sorted first, so the order in which the scene returns its objects does not matter.
        Assert.Equal(new[] { 20f, 30f, 40f }, treadmills.Select(t => t.Node.Position.Z).OrderBy(z => z));
        Assert.All(treadmills, t => Assert.True(t.isEnabled));
        Assert.True(host.Find<BoosterRocket>()!.isEnabled);

        // Two prices are enough to show the cap: three treadmills and one rocket both pay the
        // second price, 200, because a count past the end of the list stays on the last entry. No
        // trampoline is placed, so it costs 100.
        foreach (var item in boosters.boosterItems) item.costs = new[] { 100, 200 };
        Assert.Equal(200, boosters.Price(BoosterType.TREADMILL));
        Assert.Equal(200, boosters.Price(BoosterType.ROCKET));
        Assert.Equal(100, boosters.Price(BoosterType.TRAMBOLINE));
    }

    /// <summary>
    /// Having exactly the price is enough; one coin less is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void AButtonIsEnabledWhenTheCoinsReachItsPrice(int coinsOverPrice, bool affordable)
    {
        using var host = WithPlaced();
        var boosters = BoosterManager.Instance!;
        var button = boosters.boosterButtons[(int)BoosterType.TRAMBOLINE];
        Open(host, 30f, boosters.Price(BoosterType.TRAMBOLINE) + coinsOverPrice);
        Assert.Equal(affordable, Clickable(button).Enabled);
        // The shine, the background, the coin and the icon have to change together with the
        // button, or a card would look buyable when it is not.
        Assert.Equal(affordable, button.itemIcon.GetComponent<Shine>()!.Enabled);
        Assert.Same(affordable ? boosters.itemBackgroundSprite : boosters.grayItemBackgroundSprite, button.itemBackground.Sprite);
        Assert.Same(affordable ? boosters.coinSprite : boosters.grayCoinSprite, button.coinImage.Sprite);
        var item = boosters.boosterItems[(int)BoosterType.TRAMBOLINE];
        Assert.Same(affordable ? item.itemImage : item.itemGrayImage, button.itemIcon.Sprite);
    }

    [Fact]
    public void CoinsThatComeWhileThePanelIsUpMakeACardAffordable()
    {
        using var host = WithPlaced();
        var boosters = BoosterManager.Instance!;
        var button = boosters.boosterButtons[(int)BoosterType.ROCKET];
        Open(host, 30f, boosters.Price(BoosterType.ROCKET) - 1);
        Assert.False(Clickable(button).Enabled);
        // No step follows, so the card has to refresh as part of adding the coin.
        UpgradeManager.Instance!.AddCoin(1);
        Assert.True(Clickable(button).Enabled);
        Assert.Same(boosters.itemBackgroundSprite, button.itemBackground.Sprite);
    }

    [Fact]
    public void ThePanelBouncesInAndSlidesOutThroughItsPosition()
    {
        using var host = WithPlaced();
        var boosters = BoosterManager.Instance!;
        Assert.Equal(BoosterManager.HiddenPanelY, boosters.boosterTransform!.AnchoredPosition.Y);
        Open(host, 30f, 10_000);
        // Waits until the entrance has finished, because a bounce passes through other heights on
        // its way.
        host.StepSeconds(1.1f);
        Assert.Equal(BoosterManager.ShownPanelY, boosters.boosterTransform.AnchoredPosition.Y, 3);
        boosters.BoosterPanelPosition = 0.5f;
        Assert.Equal(-62.5f, boosters.boosterTransform.AnchoredPosition.Y, 3);
        // A position above 1 is held at the shown height and does not push the panel further.
        boosters.BoosterPanelPosition = 2f;
        Assert.Equal(BoosterManager.ShownPanelY, boosters.boosterTransform.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ChoosingAgainReplacesThePreviewAndMovesTheFocus()
    {
        using var host = WithPlaced();
        var boosters = Open(host, 30f, 10_000);
        boosters.BuildItem((int)BoosterType.ROCKET);
        // A step between the two choices lets the first preview really enter the scene, and the
        // one after the second choice lets the replaced object go.
        host.Step();
        boosters.BuildItem((int)BoosterType.TRAMBOLINE);
        host.Step();
        var previews = host.Runtime.Scene.Roots.Where(o => o.Name.EndsWith("Preview")).Select(o => o.Name).ToList();
        Assert.Equal(new[] { "Booster Trampoline Preview" }, previews);
        // Exactly one card has the focus: the one of the type chosen last.
        Assert.Equal(boosters.boosterItems.Select(i => i.boosterType == BoosterType.TRAMBOLINE),
            boosters.boosterButtons.Select(b => b.focusImage.GameObject.ActiveSelf));
    }

    [Fact]
    public void BuildingChargesStoresAnInertBoosterAndClosesOnce()
    {
        using var host = WithPlaced((BoosterType.ROCKET, new Vec3(0, 0, 12)));
        var boosters = Open(host, 33.25f, 1000);
        // Read before building, since the price follows the count and one rocket is already
        // stored.
        int price = boosters.Price(BoosterType.ROCKET);
        boosters.BuildItem((int)BoosterType.ROCKET);
        host.Step();
        // Taken before the purchase, so a load set off by it is noticed.
        int loads = host.Runtime.LoadCount;
        boosters.Build();
        // A second Build and a new choice must have no effect once the purchase is made: the coins
        // drop by one price and the file gains one entry.
        boosters.Build();
        boosters.BuildItem((int)BoosterType.TREADMILL);
        Assert.Equal(1000 - price, UpgradeManager.Instance!.Coin);
        var built = boosters.currentBoosterTransform!.GameObject.GetComponentInChildren<BoosterRocket>()!;
        // The bought booster stays switched off in the current scene and works only after the
        // reload.
        Assert.False(built.isEnabled);
        var stored = SaveManager.Load();
        Assert.Equal(new[] { BoosterType.ROCKET, BoosterType.ROCKET }, stored.boosterType);
        Assert.Equal(new Vec3(0, 0, 33.25f), stored.position[1]);
        // A destroyed object can stay among the roots until the next step, so one already marked
        // for destruction is left out.
        Assert.DoesNotContain(host.Runtime.Scene.Roots, o => o.Name.EndsWith("Preview") && !o.IsDestroyRequested);

        // The load does not follow at once: after 0.45 s the old scene is still running.
        host.StepSeconds(0.45f);
        Assert.Equal(loads, host.Runtime.LoadCount);
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 5));
        host.Step();
        // The reload brings a new manager, so the instance is fetched again and not taken from the
        // variable above.
        Assert.Equal(CountsOf(BoosterManager.Instance!, BoosterType.ROCKET, BoosterType.ROCKET), BoosterManager.Instance!.boosterCounts);
        Assert.All(host.Runtime.Scene.FindObjectsOfType<BoosterRocket>(), r => Assert.True(r.isEnabled));
    }

    [Fact]
    public void TheFileGrowsByOnePurchaseAnAttemptAndIsEmptiedAfterTheFinish()
    {
        using var host = WithPlaced();
        var bought = new[] { BoosterType.TRAMBOLINE, BoosterType.ROCKET, BoosterType.TREADMILL };
        for (int i = 0; i < bought.Length; i++)
        {
            // Spots at 20, 30 and 40 are 10 apart and so clear of the 2.5 limit, and refilling the
            // coins keeps the price from mattering.
            var boosters = Open(host, 20f + 10 * i, 10_000);
            boosters.BuildItem((int)bought[i]);
            boosters.Build();
            int loads = host.Runtime.LoadCount;
            Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 5));
            host.Step();
            var stored = SaveManager.Load();
            // After attempt i the file holds the first i + 1 purchases in buying order, so older
            // entries survive each reload.
            Assert.Equal(bought.Take(i + 1), stored.boosterType);
            Assert.Equal(Enumerable.Range(0, i + 1).Select(k => 20f + 10 * k), stored.position.Select(p => p.Z));
        }

        LineControlManager.Instance!.levelDistance = 200f;
        // Puts the figure in the finish area by hand, so the level can be won without playing a
        // launch.
        FinishControl.Instance!.isfinishArea = true;
        var ui = UIManager.Instance!;
        ui.Success();
        int before = host.Runtime.LoadCount;
        ui.NextLevelButton();
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > before, 10));
        // Read only after the next level has loaded; both lists must be empty, as they are paired
        // by index.
        var cleared = SaveManager.Load();
        Assert.Empty(cleared.boosterType);
        Assert.Empty(cleared.position);
    }

    [Fact]
    public void SkipRightAfterBuildClosesTheIrisOnceAndLoadsOnce()
    {
        // Starts from a plain host without the stored file and reload of WithPlaced.
        using var host = new TestHost();
        host.Step();
        var boosters = Open(host, 20f, coins: 100);
        boosters.BuildItem(0);
        boosters.Build();
        // Long enough for the closing after Build to be under way when the panel is closed a
        // second time.
        host.StepSeconds(0.25f);
        boosters.CloseBoosterPanel();
        int loads = host.Runtime.LoadCount;
        float last = 1f;
        bool shrinking = true;
        // The condition doubles as a probe: on each check before the load it also compares the
        // iris size with the previous one.
        Assert.True(host.StepUntil(() =>
        {
            // Returns before the size is read, so the iris of the newly loaded scene, which may
            // open again, is not counted.
            if (host.Runtime.LoadCount > loads) return true;
            float size = MaskManager.Instance!.MaskSize;
            // Once false it stays false, so a single growth anywhere fails the test. Equal sizes
            // are allowed, for moments when the iris rests.
            shrinking &= size <= last;
            last = size;
            return false;
        }, 3));
        Assert.True(shrinking, "the iris opened again while closing");
        // Another second gives a second load, if one were queued by the skip, time to show up in
        // the count.
        host.StepSeconds(1f);
        Assert.Equal(loads + 1, host.Runtime.LoadCount);
    }
}
