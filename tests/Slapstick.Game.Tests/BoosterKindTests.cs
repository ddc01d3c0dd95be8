/*
 * Checks each booster type against the table of kinds, the running scene and a whole flight. The
 * theories take their cases from Types and look up the expected row through Row, so a new enum
 * value is tested as soon as it exists. Two theories drive the manager in a started host; the
 * third compares flights made by Attempt. The flight without a booster is kept in Without, since
 * it both sets where the booster goes and is what the other flights are measured against.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Replay;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Walks every booster type through all that makes it a kind: a row, a card, a template, a price, the file, a flight.</summary>
public class BoosterKindTests
{
    public static TheoryData<BoosterType> Types => new(Enum.GetValues<BoosterType>());

    private const float SlapRatio = 0.6f;

    /// <summary>
    /// Fails unless exactly one row has the type, so a missing or doubled row stops the calling
    /// test here.
    /// </summary>
    private static BoosterKind Row(BoosterType type) =>
        Assert.Single(BoosterKinds.All(GameTuning.Default.Boosters), k => k.Type == type);

    [Fact]
    public void TheTableHoldsEveryTypeOnceInTypeOrder() =>
        Assert.Equal(Enum.GetValues<BoosterType>(), BoosterKinds.All(GameTuning.Default.Boosters).Select(k => k.Type));

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryKindHasACardATemplateAPreviewAndAPriceRow(BoosterType type)
    {
        var kind = Row(type);
        Assert.False(string.IsNullOrWhiteSpace(kind.Name));
        Assert.NotEmpty(kind.Icon);
        Assert.NotEmpty(kind.Prices);
        Assert.All(kind.Prices, p => Assert.True(p > 0, $"{kind.Name} has a price of {p}"));

        using var host = BoosterBuildPhaseTests.WithPlaced();
        var boosters = BoosterManager.Instance!;
        // The enum value doubles as the index into boosterItems and boosterButtons, so both lists
        // have to keep the enum's order; the next check catches an item out of place.
        var item = boosters.boosterItems[(int)type];
        Assert.Equal(type, item.boosterType);
        var card = boosters.boosterButtons[(int)type];
        Assert.Equal(kind.Name, card.itemBackground.Node.Find("Name")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.NotNull(item.itemImage);
        Assert.NotNull(item.itemGrayImage);
        Assert.NotEqual(item.itemImage, item.itemGrayImage);

        var booster = host.Runtime.Scene.Instantiate(item.boosterTemplate, new Vec3(0, 0, 80), Quat.Identity);
        Assert.Single(booster.GetComponentsInChildren<Booster>(true));
        Assert.NotEmpty(booster.GetComponentsInChildren<MeshRenderer>());
        var preview = host.Runtime.Scene.Instantiate(item.boosterGrayTemplate, new Vec3(0, 0, 90), Quat.Identity);
        // The preview must carry no Booster component, while the real template above carries
        // exactly one. Both need a renderer to be seen.
        Assert.Empty(preview.GetComponentsInChildren<Booster>(true));
        Assert.NotEmpty(preview.GetComponentsInChildren<MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryKindIsBoughtFromItsCardStoredAndComesBackEnabledAfterTheReload(BoosterType type)
    {
        var prices = Row(type).Prices;
        using var host = BoosterBuildPhaseTests.WithPlaced();
        UpgradeManager.Instance!.Coin = 10_000;
        // The spot starts at the level distance, so with no key pressed the booster is stored at z
        // 30, as the file check below expects.
        LineControlManager.Instance!.levelDistance = 30f;
        var boosters = BoosterManager.Instance!;
        boosters.OpenBoosterPanel();
        host.Step();
        var card = boosters.boosterButtons[(int)type];
        Assert.Equal(prices[0].ToString(), card.coinText.Text);
        card.itemBackground.GetComponent<Button>()!.Click();
        Assert.Equal(type, boosters.currentBoosterItem!.boosterType);
        boosters.Build();
        Assert.Equal(10_000 - prices[0], UpgradeManager.Instance!.Coin);
        Assert.Equal(SaveManager.Serialize(new PlacedBoosters { boosterType = { type }, position = { new Vec3(0, 0, 30f) } }),
            File.ReadAllText(SaveManager.FilePath));

        // The count is read after Build and before any further frame, so a rise can only come from
        // the reload that the purchase leads to.
        int loads = host.Runtime.LoadCount;
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 5));
        host.Step();
        // The reload puts a new manager in place, so the old reference must not be used for the
        // checks that follow.
        boosters = BoosterManager.Instance!;
        var placed = Assert.Single(host.Runtime.Scene.FindObjectsOfType<Booster>());
        Assert.True(placed.isEnabled);
        Assert.Equal(30f, placed.Node.Position.Z, 3);
        Assert.Equal(boosters.boosterItems.Select(i => i.boosterType == type ? 1 : 0), boosters.boosterCounts);
        // One booster owned means the second price applies, or the only one if the row has a
        // single price: with 3 prices the index is 1, with 1 price it is 0.
        Assert.Equal(prices[Math.Min(1, prices.Count - 1)], boosters.Price(type));
    }

    /// <summary>The same seeded slap with nothing on the track: where the figure comes to rest.</summary>
    private static readonly Lazy<(Vec3 Hips, string[] Touches)> Without = new(() => Attempt(null));

    /// <summary>Where the figure comes to rest, and the booster touches its replay marks.</summary>
    private static (Vec3 Hips, string[] Touches) Attempt(BoosterType? type)
    {
        // The booster goes 1 m short of where the bare flight ended: hips at 20 put it at z 19.
        // Only a call with a type reads Without, and Without itself calls with null, so the lazy
        // value never waits on itself.
        using var host = type is { } t ? BoosterBuildPhaseTests.WithPlaced((t, new Vec3(0, 0, Without.Value.Hips.Z - 1f))) : BoosterBuildPhaseTests.WithPlaced();
        host.Play();
        host.Slap(SlapRatio);
        var outcome = host.Driver.RunToEnd();
        Assert.Equal(GameManager.GameStatus.SUCCESS, outcome.Status);
        var markers = host.Services.Replay.Recorder!.Markers;
        var touches = Enumerable.Range(0, markers.Count).Select(i => markers[i]).Where(m => m.Kind == ReplayMarkerKind.BoosterTouch).Select(m => m.Label);
        return (outcome.Hips, touches.ToArray());
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void ASeededAttemptWithTheKindWhereTheFigureComesDownEndsElsewhereAndItsReplayMarksTheTouch(BoosterType type)
    {
        var (without, with) = (Without.Value, Attempt(type));
        // The same slap ratio is used in both flights, so the booster is the only thing that
        // differs in their setup. Either direction counts, as some kinds may carry the figure on
        // and others hold it back.
        Assert.True(MathF.Abs(with.Hips.Z - without.Hips.Z) > 1f, $"{type}: the figure rested at {with.Hips.Z:F2} with it and {without.Hips.Z:F2} without");
        Assert.Empty(without.Touches);
        Assert.NotEmpty(with.Touches);
        Assert.All(with.Touches, label => Assert.False(string.IsNullOrWhiteSpace(label)));
    }
}
