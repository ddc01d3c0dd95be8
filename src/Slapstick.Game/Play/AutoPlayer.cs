using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Collection;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;
using static Slapstick.Game.Core.GameManager;
using Slapstick.Game.Core;

namespace Slapstick.Game.Play;

/// <summary>
/// The built-in player: in the menu it sometimes buys upgrades, keeping enough for a booster and saving up for the
/// store, and spins the store when it can afford an unlock; then it starts, stops the power bar (sometimes watching
/// the cursor for the best zone, sometimes tapping blind), claims the reward, in the build phase buys a booster it
/// can afford or skips, and restarts a failed level. One scene load is one attempt; every choice comes from the
/// player's own seeded stream.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Chance per attempt of watching the cursor and aiming for the best zone.</summary>
    public const float AimChance = 0.45f;
    /// <summary>Reaction time after the cursor enters the best zone; the longer ones miss it.</summary>
    public static readonly (float min, float max) AimLag = (0f, 0.16f);
    /// <summary>Chance per menu visit of buying a power upgrade (and, far less often, an income one).</summary>
    public const float PowerUpgradeChance = 0.5f;
    public const float IncomeUpgradeChance = 0.1f;
    /// <summary>From this balance on, with items still locked, the player saves for the store instead of upgrading.</summary>
    public const int SaveForStoreFrom = 300;

    public AutoPlaySession? session;
    public Attempt? attempt;

    private Engine.Randomness.RandomSource random = null!;

    protected override void Start()
    {
        if (session is { IsDone: true }) Runtime.RequestQuit();
        else
        {
            random = (session ?? new AutoPlaySession(null)).RandomFor(Runtime.Seed);
            StartSequence(Play());
        }
    }

    private IEnumerator Play()
    {
        if (session is { Held: true }) yield return new WaitUntil(() => !session.Held);
        yield return new WaitSeconds(random.Range(0.4f, 0.8f));
        // The day's challenge plays its own setup: nothing bought or looked at changes it.
        bool planned = attempt?.Setup != null;
        if (!planned)
        {
            yield return Upgrade();
            yield return Shop();
            yield return LookAtCollection();
        }
        yield return new WaitUntil(MaskOpen);
        // Past the menu's settle time and one frame more, so its picture shows the menu, not the game.
        yield return new WaitRealSeconds(UIManager.MenuSettleTime);
        yield return null;
        // A planned attempt starts itself.
        if (!planned) UIManager.Instance!.StartGameButton();

        yield return new WaitUntil(() => LevelDriver.Status != GameStatus.MENU);
        yield return StopBar(random.Range(0f, 1f) < AimChance);
        yield return new WaitUntil(() => LevelDriver.Ended);
        if (LevelDriver.Status == GameStatus.FAIL)
        {
            UIManager.Instance!.RestartLevelButton();
            yield break;
        }

        var ui = UIManager.Instance!;
        var claim = ui.claimButtonTransform!.GameObject.GetComponent<Button>()!;
        yield return new WaitUntil(() => claim.CanTakeInput);
        yield return new WaitSeconds(random.Range(0.3f, 0.6f));
        if (Scene.FindObjectOfType<Replay.ReplayView>() is { CanOpen: true } replay) yield return replay.Watch();
        yield return SaveFirstClip();
        claim.Click();
        if (planned)
        {
            session?.EndAttempt();
            yield break;
        }
        yield return new WaitUntil(() => ui.IsRewardPaid);
        session?.EndAttempt();

        var boosters = BoosterManager.Instance!;
        yield return new WaitUntil(() => boosters.BoosterPanelPosition >= 1f);
        yield return new WaitSeconds(random.Range(0.4f, 0.8f));
        yield return BuildBooster(boosters);
    }

    /// <summary>
    /// Aiming: waits for the cursor to enter the best zone and taps after a human reaction time, which the quicker
    /// cursor passes escape; otherwise taps after a random wait. Taps again while no zone took the tap.
    /// </summary>
    private IEnumerator StopBar(bool aim)
    {
        var bar = PowerBar.Instance;
        if (aim && bar != null)
        {
            yield return new WaitUntil(() => !bar.IsAlive() || CursorZone(bar) is { } zone && bar.IsBest(zone) || !LevelDriver.Playing);
            yield return new WaitSeconds(random.Range(AimLag.min, AimLag.max));
        }
        else yield return new WaitSeconds(random.Range(0.3f, 1.6f));
        while (bar.IsAlive() && LevelDriver.Playing && bar!.speed != 0)
        {
            Runtime.Input.QueueTap();
            yield return new WaitSeconds(0.1f);
        }
    }

    private static PowerBarType? CursorZone(PowerBar bar) =>
        bar.cursorTransform == null ? null : bar.ZoneAt(bar.cursorTransform.AnchoredPosition.Y)?.type;

    /// <summary>
    /// Sometimes buys a power upgrade (rarely an income one) when the price leaves enough for the cheapest booster;
    /// with items still locked and a balance past <see cref="SaveForStoreFrom"/>, it saves for the store instead.
    /// </summary>
    private IEnumerator Upgrade()
    {
        var upgrades = UpgradeManager.Instance!;
        var boosters = BoosterManager.Instance!;
        int reserve = boosters.boosterItems.Min(item => boosters.Price(item.boosterType));
        bool saving = AnyItemLocked() && upgrades.Coin >= SaveForStoreFrom;
        bool Affords(int level) => !saving && upgrades.Coin - UpgradeManager.Price(level) >= reserve;
        if (random.Range(0f, 1f) < PowerUpgradeChance && upgrades.powerUpgradeCount < UpgradeManager.MaxPowerLevel && Affords(upgrades.powerUpgradeCount))
        {
            upgrades.UpgradePower();
            yield return new WaitSeconds(random.Range(0.3f, 0.6f));
        }
        if (random.Range(0f, 1f) < IncomeUpgradeChance && Affords(upgrades.incomeUpgradeCount))
        {
            upgrades.UpgradeIncome();
            yield return new WaitSeconds(random.Range(0.3f, 0.6f));
        }
    }

    private bool AnyItemLocked()
    {
        var store = StoreManager.Instance!;
        return Enumerable.Range(0, store.items.Count).Any(i => Runtime.Settings.GetInt(StoredKeys.Item(i)) != 1);
    }

    /// <summary>Picks the affordable booster with the fewest placed, previews it and builds it; skips when none fits.</summary>
    private IEnumerator BuildBooster(BoosterManager boosters)
    {
        var choice = Enumerable.Range(0, boosters.boosterButtons.Count)
            .Where(i => boosters.boosterButtons[i].itemBackground.GetComponent<Button>()!.CanTakeInput)
            .OrderBy(i => boosters.boosterCounts[i])
            .Select(i => (int?)i).FirstOrDefault();
        if (choice is int index)
        {
            boosters.boosterButtons[index].itemBackground.GetComponent<Button>()!.Click();
            yield return new WaitSeconds(random.Range(0.5f, 0.9f));
            var build = boosters.buildButtonTransform!.GameObject.GetComponent<Button>()!;
            if (build.CanTakeInput)
            {
                build.Click();
                yield break;
            }
        }
        boosters.CloseBoosterPanel();
    }

    /// <summary>When the session asks and the host makes clips, the run's first flight is saved as one, waiting until it
    /// is written.</summary>
    private IEnumerator SaveFirstClip()
    {
        if (session is not { Attempts: 0, SaveFirstClip: true } || Runtime.Clips == null) yield break;
        var replay = Scene.FindObjectOfType<Replay.ReplayView>();
        var clip = Scene.FindObjectOfType<Replay.ReplayClip>();
        if (replay is not { CanOpen: true } || clip == null) yield break;
        replay.Open();
        if (clip.Save()) yield return new WaitUntil(() => !clip.IsBusy);
        replay.Close();
    }

    /// <summary>After the first attempt and every tenth, a look at the bones and records; it draws no random numbers.</summary>
    private IEnumerator LookAtCollection()
    {
        if (session is not { Attempts: > 0 } s || (s.Attempts != 1 && s.Attempts % 10 != 0)) yield break;
        var screen = Scene.FindObjectOfType<CollectionScreen>();
        if (screen == null) yield break;
        yield return new WaitUntil(MaskOpen);
        screen.Open();
        yield return new WaitRealSeconds(CollectionScreen.SettleSeconds + 0.5f);
        screen.Close();
        yield return null;
    }

    private IEnumerator Shop()
    {
        var store = StoreManager.Instance!;
        var upgrades = UpgradeManager.Instance!;
        if (!AnyItemLocked() || upgrades.Coin < StoreManager.RandomItemPrice) yield break;
        store.OpenStorePanel();
        yield return new WaitUntil(() => store.isAvaibleBuy && MaskOpen());
        yield return new WaitSeconds(0.5f);
        while (store.openButton!.GameObject.ActiveSelf && store.openButton.CanTakeInput)
        {
            store.openButton.Click();
            yield return new WaitUntil(() => store.isAvaibleBuy);
            yield return new WaitSeconds(0.6f);
        }
        store.CloseStorePanel();
        yield return new WaitUntil(() => !store.storePanel!.GameObject.ActiveSelf);
    }

    private static bool MaskOpen() => MaskManager.Instance!.MaskSize >= 1f;
}
