/*
 * Extension methods through which GameManager reports level events on Runtime.Analytics, each
 * passing one fixed name to Report.
 */
using Slapstick.Engine.Analytics;

namespace Slapstick.Game.Core;

/// <summary>The level events the game reports to analytics, by the names the log carries.</summary>
public static class LevelReports
{
    public static void Initialise(this AnalyticsLog log) => log.Report("initialise");
    public static void MainMenuLoaded(this AnalyticsLog log) => log.Report("mainMenuLoaded");
    /// <summary>
    /// Counting is left to the caller: GameManager passes levelIndex + 1, so index 0 is reported as
    /// level 1.
    /// </summary>
    public static void LevelStarted(this AnalyticsLog log, int levelNumber) => log.Report("levelStarted", ("level", levelNumber));
    public static void GameplayStarted(this AnalyticsLog log) => log.Report("gameplayStarted");
    public static void LevelFailed(this AnalyticsLog log) => log.Report("levelFailed");
    public static void LevelCompleted(this AnalyticsLog log) => log.Report("levelCompleted");
}
