/*
 * Plays the game unattended by pressing the same buttons and queuing the same taps as a player, in
 * one coroutine per scene load. Start quits once the session has its attempts, and otherwise runs
 * Play: shop, start, tap until the level succeeds or fails, report, claim, then build or skip a
 * booster. Each step waits for the screen to be ready, since a click on a button that takes no
 * input yet would be lost and the sequence would stall. Only the session outlives the scene, so
 * the count of attempts is kept there.
 */
using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Core;

/// <summary>
/// The built-in player: in the menu it shops in the store when it can afford an unlock, then starts; it taps the
/// power bar, claims the reward, in the build phase buys a booster it can afford or skips, and restarts a failed
/// level. One scene load is one attempt.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>
    /// Must be set before Start. With null the player runs without limit and reports nothing.
    /// </summary>
    public AutoPlaySession? session;

    protected override void Start()
    {
        // The limit is checked at the start of a load, so with 3 levels the third report still
        // plays out its claim and booster, and the next load quits.
        if (session is { IsDone: true }) Runtime.RequestQuit();
        else StartSequence(Play());
    }

    private IEnumerator Play()
    {
        // The pauses draw from the runtime's random source and not from the attempt's, whose
        // stream decides the flight.
        var random = Runtime.Random;
        yield return new WaitSeconds(random.Range(0.4f, 0.8f));
        yield return Shop();
        yield return new WaitUntil(MaskOpen);
        UIManager.Instance!.StartGameButton();

        while (GameManager.Instance!.gameStatus != GameStatus.SUCCESS)
        {
            yield return new WaitSeconds(random.Range(0.3f, 0.9f));
            // The status is read again after the pause, because it may have changed meanwhile;
            // outside PLAY no tap is queued.
            if (GameManager.Instance.gameStatus == GameStatus.PLAY) Runtime.Input.QueueTap();
            if (GameManager.Instance.gameStatus == GameStatus.FAIL)
            {
                // A failed attempt ends here without Report, so it does not count towards the
                // session's limit.
                UIManager.Instance!.RestartLevelButton();
                yield break;
            }
        }

        var ui = UIManager.Instance!;
        var claim = ui.claimButtonTransform!.GameObject.GetComponent<Button>()!;
        yield return new WaitUntil(() => claim.CanTakeInput);
        yield return new WaitSeconds(random.Range(0.3f, 0.6f));
        if (Scene.FindObjectOfType<Replay.ReplayView>() is { CanOpen: true } replay) yield return replay.Watch();
        // Comes before the claim, because the report adds the reward to the balance itself; a
        // balance already paid would count it twice.
        Report();
        claim.Click();

        var boosters = BoosterManager.Instance!;
        yield return new WaitUntil(() => boosters.BoosterPanelPosition >= 1f);
        yield return new WaitSeconds(random.Range(0.4f, 0.8f));
        yield return BuildBooster(boosters);
    }

    /// <summary>Picks the affordable booster with the fewest placed, previews it and builds it; skips when none fits.</summary>
    private IEnumerator BuildBooster(BoosterManager boosters)
    {
        // A button that takes input stands for a booster that can be bought. The sort is stable,
        // so counts of 2, 0, 0 choose index 1. The cast to int? makes an empty choice null, where
        // a plain int would give 0, a valid index.
        var choice = Enumerable.Range(0, boosters.boosterButtons.Count)
            .Where(i => boosters.boosterButtons[i].itemBackground.GetComponent<Button>()!.CanTakeInput)
            .OrderBy(i => boosters.boosterCounts[i])
            .Select(i => (int?)i).FirstOrDefault();
        if (choice is int index)
        {
            boosters.boosterButtons[index].itemBackground.GetComponent<Button>()!.Click();
            yield return new WaitSeconds(Runtime.Random.Range(0.5f, 0.9f));
            var build = boosters.buildButtonTransform!.GameObject.GetComponent<Button>()!;
            if (build.CanTakeInput)
            {
                build.Click();
                yield break;
            }
        }
        // Reached when nothing could be chosen, and also when the build button takes no input
        // after the preview.
        boosters.CloseBoosterPanel();
    }

    private IEnumerator Shop()
    {
        var store = StoreManager.Instance!;
        var upgrades = UpgradeManager.Instance!;
        // Only a stored 1 means unlocked; any other value counts as locked.
        bool anyLocked = Enumerable.Range(0, store.items.Count).Any(i => Runtime.Settings.GetInt(StoredKeys.Item(i)) != 1);
        if (!anyLocked || upgrades.coin < StoreManager.RandomItemPrice) yield break;
        store.OpenStorePanel();
        yield return new WaitUntil(() => store.isAvaibleBuy && MaskOpen());
        yield return new WaitSeconds(0.5f);
        // Buys until the button is hidden or refuses input. Each round waits for the store to be
        // ready again before the button is asked once more.
        while (store.openButton!.GameObject.ActiveSelf && store.openButton.CanTakeInput)
        {
            store.openButton.Click();
            yield return new WaitUntil(() => store.isAvaibleBuy);
            yield return new WaitSeconds(0.6f);
        }
        store.CloseStorePanel();
        // Waits for the panel to be gone, so that Play does not start the game with the store
        // still open.
        yield return new WaitUntil(() => !store.storePanel!.GameObject.ActiveSelf);
    }

    /// <summary>The boosters standing on the track this attempt, in placing order.</summary>
    private static object PlacedBoosterReport()
    {
        var placed = BoosterManager.Instance!.placedBoosters;
        // Types and positions are parallel lists, matched by index; an empty track gives an empty
        // array.
        return placed.boosterType.Select((t, i) => new { type = t.ToString(), z = placed.position[i].Z }).ToArray();
    }

    private static bool MaskOpen() => MaskManager.Instance!.MaskSize >= 1f;

    private void Report()
    {
        if (session == null) return;
        var settings = Runtime.Settings;
        var finish = FinishControl.Instance!;
        float distance = LineControlManager.Instance!.levelDistance;
        int reward = UIManager.RewardFor(distance, finish.multiplierValue);
        // Fields are written in this order. Coins is the balance as it will be after the claim,
        // and the lists reach the file as JSON arrays.
        session.EndAttempt(new (string, object)[]
        {
            ("levelIndex", GameManager.Instance!.levelIndex),
            ("environmentIndex", settings.GetInt(StoredKeys.EnvironmentIndex)),
            ("characterIndex", settings.GetInt(StoredKeys.CharacterIndex)),
            ("powerRatio", Slap.SlapCharacterController.Instance!.powerRatio),
            ("power", Slap.SlapCharacterController.Instance!.power),
            ("distance", distance),
            ("finish", finish.isfinishArea),
            ("multiplier", finish.multiplierValue),
            ("reward", reward),
            ("coins", UpgradeManager.Instance!.Coin + reward),
            ("item", ItemManager.Instance!.CurrentItem?.itemName ?? ""),
            ("cracks", Figure.BoneRenderManager.Instance!.crackedBoneTypes.Select(t => t.ToString()).ToList()),
            ("boosters", PlacedBoosterReport()),
        });
    }
}
