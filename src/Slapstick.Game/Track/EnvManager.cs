using Slapstick.Game.Boosters;
using Slapstick.Game.Core;

namespace Slapstick.Game.Track;

/// <summary>Picks this level's environment from the stored counter and its track length from the level index.</summary>
public sealed class EnvManager : Singleton<EnvManager>
{
    public List<EnvironmentLevel> environmentLevels = new();
    public int currentEnvironmentIndex;
    public Core.Attempt? attempt;
    public EnvironmentLevel? currentEnvironmentLevel;
    /// <summary>Track length per level index; the last entry serves every later level.</summary>
    public List<float> levelLenghts = new();
    public float currentLevelLenght;

    protected override void Start()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.EnvironmentIndex)) settings.SetInt(StoredKeys.EnvironmentIndex, 0);
        int counter = attempt?.Setup?.Environment ?? settings.GetInt(StoredKeys.EnvironmentIndex);
        int count = environmentLevels.Count;
        // A counter edited below zero still lands on an environment.
        currentEnvironmentIndex = (counter % count + count) % count;
        foreach (var level in environmentLevels) level.GameObject.SetActive(false);

        int levelIndex = Math.Clamp(GameManager.Instance?.levelIndex ?? 0, 0, levelLenghts.Count - 1);
        currentLevelLenght = levelLenghts[levelIndex];

        currentEnvironmentLevel = environmentLevels[currentEnvironmentIndex];
        currentEnvironmentLevel.GameObject.SetActive(true);
        currentEnvironmentLevel.SetLevelLenght(currentLevelLenght);
        FinishControl.Instance?.SetLevelLenght(currentLevelLenght);
        var boosters = BoosterManager.Instance;
        if (boosters != null) boosters.OnBoosterPanelEnabled += BoosterPanelEnabled;
    }

    public void BoosterPanelEnabled() => currentEnvironmentLevel?.DisableProbs();
}
