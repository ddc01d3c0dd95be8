using System.Globalization;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Codes;
using Slapstick.Game.Collection;
using Slapstick.Game.Core;
using Slapstick.Game.Track;

namespace Slapstick.Game.Ui;

/// <summary>
/// The menu's DAILY and RUN CODE buttons, and the success screen's run code (a tap copies it with its end hash) with a
/// line on what the attempt was: a code replayed and whether it came to the same end, or a try at the day's challenge.
/// </summary>
public sealed class CodeMenu : Component
{
    public const string Copied = "COPIED: PASTE IT INTO RUN CODE";
    public const string AllTriesPlayed = "TODAY'S 3 TRIES ARE PLAYED";

    public Attempt? attempt;
    public CollectionManager? collection;
    public Refusal? refusal;
    public RectTransform? dailyButton, runButton;
    public TextLabel? dailyText, codeText, noteText;
    /// <summary>The day of the challenge; the UTC date unless a test sets another.</summary>
    public Func<DateOnly> today = () => DailyChallenge.Today;

    private bool shown;

    public int TriesLeft => Math.Max(0, DailyChallenge.Tries - (collection?.Collection.Daily.Of(today()).Tries ?? 0));

    protected override void Start()
    {
        if (dailyText != null) dailyText.Text = $"DAILY\n{TriesLeft} OF {DailyChallenge.Tries} LEFT";
    }

    public void PlayDaily()
    {
        if (TriesLeft == 0)
        {
            if (dailyButton != null) refusal?.Refuse(dailyButton, AllTriesPlayed);
            return;
        }
        attempt!.Plan.PlayDaily(today());
        Reload();
    }

    /// <summary>Plays the code on the clipboard (a code, then its end hash if it came with one).</summary>
    public void RunClipboardCode()
    {
        var parts = Runtime.Clipboard.Text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var (code, problem, error) = RunCode.Parse(parts.Length > 0 ? parts[0] : "");
        if (code == null)
        {
            string reason = parts.Length == 0 ? "COPY A RUN CODE FIRST" :
                problem == CodeProblem.OtherSimulation ? "MADE BY ANOTHER VERSION: CANNOT BE REPLAYED EXACTLY" : error!.ToUpperInvariant();
            if (runButton != null) refusal?.Refuse(runButton, reason);
            return;
        }
        attempt!.Plan.Replay(code, parts.Length > 1 ? parts[1] : null);
        Reload();
    }

    private void Reload() => MaskManager.Instance!.MaskChange(false, () => Runtime.LoadScene(GameManager.GameSceneIndex));

    /// <summary>The code and its end hash, as copied.</summary>
    public string CodeAndHash => $"{attempt?.Code} {attempt?.Hash}";

    public void Copy()
    {
        if (attempt?.Code == null) return;
        Runtime.Clipboard.Text = CodeAndHash;
        if (noteText != null) noteText.Text = Copied;
    }

    protected override void Update()
    {
        if (shown || attempt?.Hash == null) return;
        shown = true;
        if (codeText != null) codeText.Text = attempt.Code?.ToString() ?? "";
        if (noteText != null) noteText.Text = Note();
    }

    private string Note()
    {
        var a = attempt!;
        if (a.Replaying != null)
            return a.ExpectedHash == null ? "A REPLAYED RUN CODE" :
                a.ExpectedHash == a.Hash ? "REPLAYED: THE SAME END, BIT FOR BIT" : "REPLAYED: NOT THE END IT WAS GIVEN WITH";
        if (a.Daily is DateOnly day && collection != null)
        {
            float distance = LineControlManager.Instance?.levelDistance ?? 0;
            var result = collection.CountDailyTry(day, distance, a.Code?.ToString() ?? "");
            int streak = collection.Collection.Daily.Streak(day);
            return string.Create(CultureInfo.InvariantCulture,
                $"DAILY TRY {result.Tries} OF {DailyChallenge.Tries}: BEST {result.Best:F1} M, {streak} {(streak == 1 ? "DAY" : "DAYS")} IN A ROW");
        }
        return "YOUR RUN CODE: TAP TO COPY";
    }
}
