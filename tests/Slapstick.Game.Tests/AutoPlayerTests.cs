/*
 * Checks the automatic player, which shops, starts an attempt, claims its reward and quits by
 * itself. Settings written before the host starts give it coins to spend; from then on the tests
 * mostly step frames and read the stored settings, the panels and the report line. The flight's
 * result is set by hand in the first test, so that the reward can be worked out exactly. The
 * second test shows that a held session leaves menu and coins alone until it is released.
 */
using System.Text.Json;
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

public class AutoPlayerTests
{
    [Fact]
    public void ThePlayerSpendsItsCoinsInTheStoreStartsAndClaimsAndReportsTheAttempt()
    {
        string report = Path.Combine(Path.GetTempPath(), "slapstick-report-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var session = new AutoPlaySession(1);
        using var host = new TestHost(prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1,\"Coin\":1100}"), autoplay: session, report: report);
        try
        {
            host.Step();
            Assert.True(host.StepUntil(() => UIManager.Instance!.gamePanel!.ActiveSelf, 20));
            var settings = host.Runtime.Settings;
            // Of the 1100 coins 1000 are gone by the time the game panel opens, so the shopping
            // comes before the start.
            Assert.Equal(100, settings.GetInt(StoredKeys.Coin));
            var owned = Enumerable.Range(0, Content.ItemCatalog.Entries.Count).Where(i => settings.GetInt(StoredKeys.Item(i)) == 1).ToList();
            Assert.Equal(3, owned.Count);
            // The list is in index order. Skipping its first entry demands that the selected item
            // is one of the later ones owned, not the lowest.
            Assert.Contains(settings.GetInt(StoredKeys.SelectedItem), owned.Skip(1));
            Assert.False(StoreManager.Instance!.storePanel!.GameObject.ActiveSelf);

            // The flight itself belongs to the slap; end it by hand.
            host.StepSeconds(0.1f);
            // Read before the attempt is won, since loading the next level may change the
            // environment while the report must name the one played.
            int shownEnvironment = EnvManager.Instance!.currentEnvironmentIndex;
            LineControlManager.Instance!.levelDistance = 20.5f;
            FinishControl.Instance!.isfinishArea = true;
            FinishControl.Instance.multiplierValue = 2f;
            GameManager.Instance!.Success();
            // A further scene load marks the end of the round: by then the reward is claimed and
            // the next level is coming up.
            int loads = host.Runtime.LoadCount;
            Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 20));
            Assert.Equal(1, session.Attempts);
            Assert.Equal(1, settings.GetInt(StoredKeys.LevelIndex));
            // The distance of 20.5 times the multiplier 2 gives a reward of 41, on top of the 100
            // coins left.
            Assert.Equal(141, settings.GetInt(StoredKeys.Coin));

            var line = JsonDocument.Parse(File.ReadAllLines(report).Single()).RootElement;
            string[] fields = { "levelIndex", "environmentIndex", "characterIndex", "powerRatio", "power", "distance", "finish",
                "multiplier", "reward", "coins", "cracks", "boosters", "item", "seconds", "code", "hash" };
            // Compares names and their order, so adding, removing or moving a field in the report
            // breaks this test.
            Assert.Equal(fields, line.EnumerateObject().Select(p => p.Name));
            // The level played is reported as 0, although the stored index has already gone up to
            // 1.
            Assert.Equal(0, line.GetProperty("levelIndex").GetInt32());
            Assert.Equal(shownEnvironment, line.GetProperty("environmentIndex").GetInt32());
            Assert.True(line.GetProperty("finish").GetBoolean());
            Assert.Equal(41, line.GetProperty("reward").GetInt32());
            Assert.Equal(141, line.GetProperty("coins").GetInt32());
            Assert.Equal(Content.ItemCatalog.Entries[settings.GetInt(StoredKeys.SelectedItem)].Item.itemName, line.GetProperty("item").GetString());
            var cracks = line.GetProperty("cracks");
            Assert.Equal(JsonValueKind.Array, cracks.ValueKind);
            // Enum.Parse throws on an unknown name but accepts any number, so IsDefined is needed
            // to reject numbers that stand for no bone.
            Assert.All(cracks.EnumerateArray(), c => Assert.True(Enum.IsDefined(Enum.Parse<Figure.BoneType>(c.GetString()!))));

            host.Step(3);
            // The session was made for one attempt, and asks to quit once that is done.
            Assert.True(host.Runtime.QuitRequested);
        }
        finally { File.Delete(report); }
    }

    [Fact]
    public void AHeldPlayerWaitsInTheMenuWithItsCoinsAndPlaysOnceLetGo()
    {
        var session = new AutoPlaySession(1) { Held = true };
        using var host = new TestHost(prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1,\"Coin\":1100}"), autoplay: session);
        // Long enough for a free player to have acted, so an untouched menu shows that the hold
        // works.
        host.StepSeconds(5);
        Assert.False(UIManager.Instance!.gamePanel!.ActiveSelf);
        Assert.Equal(1100, host.Runtime.Settings.GetInt(StoredKeys.Coin));

        session.Held = false;
        Assert.True(host.StepUntil(() => UIManager.Instance!.gamePanel!.ActiveSelf, 20));
    }
}
