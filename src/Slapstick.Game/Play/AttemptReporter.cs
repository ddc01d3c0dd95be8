/*
 * Collects one attempt's figures from the game's managers and hands them to the report as named
 * values. Start hooks two events: the level's success fixes the flight time, and the paid reward
 * then makes Write read the rest and append the line. A level that ends without a paid reward gets
 * no line.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Play;

/// <summary>Writes the attempt's report line once its reward is paid: the moment the balance after it is known.</summary>
public sealed class AttemptReporter : Component
{
    public AttemptReport? report;
    public Attempt? attempt;
    public ItemManager? items;

    /// <summary>
    /// Set at success and only read in Write; it stays 0 if no success came first.
    /// </summary>
    private float seconds;

    protected override void Start()
    {
        // Without a report neither event is hooked, so Write can count on having one.
        if (report == null) return;
        // From the launch to the first step of the rest that ended it, in physics steps.
        GameManager.Instance!.OnGameSuccess += () =>
        {
            var attempt = this.attempt!;
            // The steps spent at rest are taken off: 500 since launch with 50 at rest count as
            // 450.
            seconds = attempt.SecondsOf(attempt.StepsSinceLaunch - (CharacterControlManager.Instance?.restSteps ?? 0));
        };
        UIManager.Instance!.RewardPaid += Write;
    }

    /// <summary>The boosters standing on the track this attempt, in placing order.</summary>
    private static object PlacedBoosters()
    {
        var placed = BoosterManager.Instance!.placedBoosters;
        // Type and position are parallel lists, matched by index.
        return placed.boosterType.Select((t, i) => new { type = t.ToString(), z = placed.position[i].Z }).ToArray();
    }

    private void Write()
    {
        var slapper = SlapCharacterController.Instance!;
        var finish = FinishControl.Instance!;
        float distance = LineControlManager.Instance!.levelDistance;
        // Worked out anew, since the event hands over no amount.
        int reward = UIManager.RewardFor(distance, finish.multiplierValue, UpgradeManager.IncomeLevel);
        // Keys go out unescaped, so they must stay plain; a missing item, code or hash becomes an
        // empty string, which keeps the same keys in each line.
        report!.Append(Runtime.Data, new (string, object)[]
        {
            ("levelIndex", GameManager.Instance!.levelIndex),
            ("environmentIndex", EnvManager.Instance!.currentEnvironmentIndex),
            ("characterIndex", slapper.currentSlapCharacter == null ? slapper.currentCharacterIndex : slapper.slapCharacters.IndexOf(slapper.currentSlapCharacter)),
            ("powerRatio", slapper.powerRatio),
            ("power", slapper.power),
            ("distance", distance),
            ("finish", finish.isfinishArea),
            ("multiplier", finish.multiplierValue),
            ("reward", reward),
            ("coins", UpgradeManager.Instance!.Coin),
            ("cracks", BoneRenderManager.Instance!.crackedBoneTypes.Select(t => t.ToString()).ToList()),
            ("boosters", PlacedBoosters()),
            ("item", items!.CurrentItem?.itemName ?? ""),
            ("seconds", seconds),
            ("code", attempt!.Code?.ToString() ?? ""),
            ("hash", attempt!.Hash ?? ""),
        });
    }
}
