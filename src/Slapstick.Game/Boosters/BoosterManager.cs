using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Boosters;

/// <summary>The booster build phase after a level that stopped short of the finish (for now: its panel and the way out).</summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    public GameObject? boosterPanel;
    public Action? OnBoosterPanelEnabled;

    public void OpenBoosterPanel()
    {
        boosterPanel?.SetActive(true);
        OnBoosterPanelEnabled?.Invoke();
        Runtime.ReachMoment("booster");
    }

    /// <summary>Closes the iris and plays the same level again.</summary>
    public void CloseBoosterPanel() =>
        MaskManager.Instance!.MaskChange(false, () => GameManager.Instance!.NextLevel(FinishControl.Instance!.isfinishArea));
}
