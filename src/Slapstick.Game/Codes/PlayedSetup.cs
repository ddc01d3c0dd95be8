using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Codes;

/// <summary>The setup the scene is playing, read from its managers, and the end the attempt came to.</summary>
public static class PlayedSetup
{
    public static AttemptSetup Read(Scene scene, uint seed)
    {
        var slapper = SlapCharacterController.Instance!;
        int slapperIndex = slapper.currentSlapCharacter == null ? 0 : slapper.slapCharacters.IndexOf(slapper.currentSlapCharacter);
        var upgrades = UpgradeManager.Instance!;
        var placed = BoosterManager.Instance?.placedBoosters ?? new PlacedBoosters();
        var boosters = placed.boosterType.Select((t, i) => new CodeBooster(t, CodeBooster.CentimetresOf(placed.position[i].Z))).ToList();
        return new AttemptSetup(GameManager.Instance!.levelIndex, EnvManager.Instance?.currentEnvironmentIndex ?? 0, slapperIndex,
            scene.FindObjectOfType<ItemManager>()?.currentItemIndex ?? 0, upgrades.powerUpgradeCount, upgrades.incomeUpgradeCount, seed, boosters);
    }

    /// <summary>The end hash once the attempt is decided: its bodies at rest, the distance, the reward and the cracks.</summary>
    public static string? EndHashOf(Attempt attempt)
    {
        if (attempt.RestState is not ulong bodies) return null;
        float distance = LineControlManager.Instance!.levelDistance;
        int reward = UIManager.RewardFor(distance, FinishControl.Instance!.multiplierValue, UpgradeManager.IncomeLevel);
        return EndHash.Of(bodies, distance, reward, BoneRenderManager.Instance!.crackedBoneTypes);
    }
}
