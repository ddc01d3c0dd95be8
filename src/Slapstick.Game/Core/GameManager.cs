/*
 * Takes a level from the menu to its result and on to the next scene load. Create first has
 * LevelLoad pick and instantiate a template, then deals with a first launch. StartGame, Success
 * and Fail move gameStatus on and raise the matching events, while NextLevel and RestartLevel end
 * the round by loading the same scene again. Progress crosses that load in the stored settings:
 * NextLevel writes the index that LevelLoad reads.
 */
using System.Collections;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Boosters;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Core;

/// <summary>Runs one level per scene load: the game states, the level template, level events and delayed calls.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public enum GameStatus { MENU = 0, PLAY = 1, FAIL = 2, SUCCESS = 3 }

    public const int GameSceneIndex = 0;

    public GameStatus gameStatus;
    public Attempt? attempt;
    public List<ObjectTemplate> levels = new();
    public GameObject? currentLevel;
    public int currentLevelIndex;
    public int levelIndex;
    public Action? OnGameStart;
    public Action? OnGameSuccess;
    public Action? OnGameFail;
    public Action? OnFirtTimeOpen;
    /// <summary>Played on success, in list order.</summary>
    public List<Action> confetti = new();
    /// <summary>0: off; otherwise replaces the stored level index for this scene load.</summary>
    public int testLevel;

    protected override void Create()
    {
        Runtime.TargetFrameRate = 240;
        Runtime.VSyncCount = 0;
        gameStatus = GameStatus.MENU;
        LevelLoad();
        Runtime.Analytics.Initialise();
        var settings = Runtime.Settings;
        // The key's presence is the mark, not its value, so storing 0 is enough to end the
        // first-launch branch.
        if (settings.HasKey(StoredKeys.FirstTimeOpen)) return;
        settings.SetInt(StoredKeys.FirstTimeOpen, 0);
        OnFirtTimeOpen?.Invoke();
        // Settings that were lost or could not be read are no first launch: the boosters on the level stay.
        if (settings.IsFresh) SaveManager.Cleardata();
    }

    private void LevelLoad()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.LevelIndex)) settings.SetInt(StoredKeys.LevelIndex, 0);
        int n = Math.Max(0, settings.GetInt(StoredKeys.LevelIndex));
        // A non-zero testLevel wins, then the attempt's level, then the stored index; only the
        // stored one is floored at zero.
        levelIndex = testLevel != 0 ? testLevel : attempt?.Setup?.Level ?? n;
        if (levels.Count == 0)
        {
            Runtime.Log.Log("no level templates; the track stays empty");
        }
        else
        {
            // Templates repeat once the index passes the list: with 5 of them, index 7 gives 2. A
            // remainder keeps the sign, so -1 stays -1 and the next line lifts it to 4. levelIndex
            // itself stays unwrapped for the analytics.
            currentLevelIndex = levelIndex % levels.Count;
            if (currentLevelIndex < 0) currentLevelIndex += levels.Count;
            currentLevel = Scene.Instantiate(levels[currentLevelIndex]);
        }
        Runtime.Analytics.MainMenuLoaded();
    }

    public void StartGame()
    {
        // The state is still MENU when this method returns; PLAY and OnGameStart follow together
        // after the delay.
        WaitAndRun(0.05f, () =>
        {
            gameStatus = GameStatus.PLAY;
            OnGameStart?.Invoke();
        });
        Runtime.Analytics.LevelStarted(levelIndex + 1);
        Runtime.Analytics.GameplayStarted();
    }

    public void Success()
    {
        // Only the success screen waits; the confetti, the state and the event follow at once.
        WaitAndRun(0.25f, () => UIManager.Instance?.Success());
        foreach (var effect in confetti) effect();
        gameStatus = GameStatus.SUCCESS;
        OnGameSuccess?.Invoke();
    }

    public void Fail()
    {
        UIManager.Instance?.Fail();
        gameStatus = GameStatus.FAIL;
        OnGameFail?.Invoke();
        Runtime.Analytics.LevelFailed();
    }

    public void NextLevel(bool isfinishArea)
    {
        if (isfinishArea)
        {
            var settings = Runtime.Settings;
            int n = Math.Max(0, settings.GetInt(StoredKeys.LevelIndex));
            // Saturating, so the highest index stays put instead of wrapping to a negative one.
            settings.SetInt(StoredKeys.LevelIndex, MathUtil.SaturatingAdd(n, 1));
            Runtime.Analytics.LevelCompleted();
        }
        Runtime.LoadScene(GameSceneIndex);
    }

    public void RestartLevel()
    {
        gameStatus = GameStatus.PLAY;
        Runtime.LoadScene(GameSceneIndex);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void WaitAndRun(float delay, Action action) => StartSequence(WaitAndRunRoutine(delay, action));

    private static IEnumerator WaitAndRunRoutine(float delay, Action action)
    {
        yield return new WaitSeconds(delay);
        action();
    }
}
