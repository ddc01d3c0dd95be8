using System.Text.Json;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

/// <summary>
/// Purchases as the disk sees them: at every write, what a run cut off right then would leave. The coins are never
/// gone while the goods are not stored; a run cut off mid-purchase starts again with what was paid for.
/// </summary>
public sealed class PurchaseStorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slapstick-purchase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(dir, "data");

    /// <summary>The stored coins, items owned, selected item and placed boosters.</summary>
    private sealed record Disk(int Coin, int Owned, int Selected, int Boosters);

    private Disk ReadDisk()
    {
        var settings = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(Data, "settings.json")))!;
        var boosters = Path.Combine(Data, "SaveData", "PlacedBoosters.txt");
        int placed = File.Exists(boosters) ? SaveManager.Parse(File.ReadAllText(boosters)).boosterType.Count : 0;
        return new Disk(settings.GetValueOrDefault("Coin"), settings.Count(kv => kv.Key.StartsWith("Item_", StringComparison.Ordinal) && kv.Value == 1),
            settings.GetValueOrDefault("SelectedItem"), placed);
    }

    private List<Disk> WatchDisk(TestHost host, params string[] names)
    {
        var seen = new List<Disk>();
        host.Runtime.Data.Stored += path =>
        {
            if (names.Contains(Path.GetFileName(path))) seen.Add(ReadDisk());
        };
        return seen;
    }

    private static void SetCoins(int coins) => UpgradeManager.Instance!.AddCoin(coins - UpgradeManager.Instance.Coin);

    [Fact]
    public void TheStoreStoresTheChargeAndTheItemWonInOneWriteBeforeTheRouletteShowsIt()
    {
        var host = new TestHost(dataDir: Data);
        var store = OpenStore(host);
        SetCoins(1200);
        var before = ReadDisk();
        var seen = WatchDisk(host, "settings.json");
        store.OpenRandomWeapon();
        var paid = Assert.Single(seen);
        Assert.Equal(before with { Coin = before.Coin - StoreManager.RandomItemPrice, Owned = before.Owned + 1, Selected = paid.Selected }, paid);
        Assert.NotEqual(before.Selected, paid.Selected);
        Assert.True(store.items[paid.Selected].lockImage!.GameObject.ActiveSelf, "the roulette should still be showing");
        host.Dispose();

        // cut off in the roulette: the next run has the item, equipped, and the coins it cost
        var again = new TestHost(dataDir: Data);
        again.Step(2);
        Assert.Equal(paid.Coin, UpgradeManager.Instance!.Coin);
        Assert.Equal(paid.Selected, again.Services.Items.currentItemIndex);
        var store2 = OpenStore(again);
        seen = WatchDisk(again, "settings.json");
        store2.OpenRandomWeapon();
        var second = Assert.Single(seen);
        Assert.True(again.StepUntil(() => store2.isAvaibleBuy, 5), "the roulette did not end");
        // left to end, the roulette shows what was stored at payment, and writes nothing more
        Assert.Single(seen);
        Assert.Equal(second.Selected, store2.selectedItemIndex);
        Assert.True(store2.items[second.Selected].isBuy && store2.items[second.Selected].isSelected);
        Assert.Equal(second.Selected, again.Services.Items.currentItemIndex);
        again.Dispose();
    }

    [Fact]
    public void ABoosterIsStoredBeforeItsPriceIsTaken()
    {
        var host = new TestHost(dataDir: Data);
        host.Step();
        SetCoins(500);
        var boosters = host.ReachBuildPhase();
        var before = ReadDisk();
        int price = boosters.Price(BoosterType.ROCKET);
        var seen = WatchDisk(host, "settings.json", "PlacedBoosters.txt");
        boosters.BuildItem((int)BoosterType.ROCKET);
        boosters.Build();
        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.False(d.Coin < before.Coin && d.Boosters == before.Boosters, "the coins were taken before the booster was stored"));
        var built = before with { Coin = before.Coin - price, Boosters = before.Boosters + 1 };
        Assert.Equal(built, seen[^1]);
        host.Dispose();

        // cut off before the level was played again: the booster stands on the track and was paid once
        var again = new TestHost(dataDir: Data);
        again.Step(2);
        Assert.Equal(built.Boosters, BoosterManager.Instance!.placedBoosters.boosterType.Count);
        Assert.Equal(built.Coin, UpgradeManager.Instance!.Coin);
        again.Dispose();
    }

    [Fact]
    public void TheReportLineOfAnAttemptIsWrittenOnceItsRewardIsStored()
    {
        string report = Path.Combine(dir, "report.jsonl");
        Directory.CreateDirectory(dir);
        var session = new AutoPlaySession(2);
        var host = new TestHost(dataDir: Data, autoplay: session, report: report);
        var pairs = new List<(int Reported, int Stored)>();
        host.Runtime.Data.Stored += path =>
        {
            if (path != report) return;
            using var line = JsonDocument.Parse(File.ReadLines(report).Last());
            pairs.Add((line.RootElement.GetProperty("coins").GetInt32(), ReadDisk().Coin));
        };
        Assert.True(host.StepUntil(() => session.IsDone, 600), "the built-in player did not end two attempts");
        Assert.Equal(2, pairs.Count);
        Assert.All(pairs, p => Assert.Equal(p.Reported, p.Stored));
        host.Dispose();
    }

    private static StoreManager OpenStore(TestHost host)
    {
        host.Step();
        var store = StoreManager.Instance!;
        store.OpenStorePanel();
        Assert.True(host.StepUntil(() => store.isAvaibleBuy && MaskManager.Instance!.MaskSize >= 1f, 3), "the store did not open");
        return store;
    }
}
