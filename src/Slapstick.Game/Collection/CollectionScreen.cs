/*
 * Shows the player's bone collection and totals on a panel that takes the place of the menu panel.
 * Open reads the collection from the manager, writes it into the views with Fill, swaps the two
 * panels and starts a timed signal; Close swaps them back. The views are written on opening and
 * not refreshed while the panel shows, so a later change to the collection appears at the next
 * Open.
 */
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Ui;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Collection;

/// <summary>
/// The skeleton and records screen, opened from the menu: each bone dim until it has cracked, then lit with its
/// count; the found count, "COMPLETE!" once all have cracked; and the records with their dates.
/// </summary>
public sealed class CollectionScreen : Component
{
    public const string Moment = "collection";

    public sealed class BoneView
    {
        public required BoneType Bone;
        public required Image Image;
        public required GameObject Badge;
        public required TextLabel Count;
    }

    public sealed class RecordRow
    {
        public required TextLabel Value;
        public required TextLabel Date;
    }

    public Collection.CollectionManager? collection;
    public GameObject? panel;
    public Button? backButton;
    /// <summary>
    /// Order is free here, since each view names its bone; the record rows are matched by index
    /// instead.
    /// </summary>
    public List<BoneView> bones = new();
    public ColorRGBA litColor = ColorRGBA.White;
    public ColorRGBA dimColor = new(1, 1, 1, 0.16f);
    public TextLabel? foundText;
    public GameObject? completeBadge;
    /// <summary>In <see cref="RecordLines"/> order.</summary>
    public List<RecordRow> records = new();

    /// <summary>The record lines, top to bottom.</summary>
    public static readonly string[] RecordLines =
        { "LONGEST FLIGHT", "HIGHEST REWARD", "MOST CRACKS", "TOTAL SLAPS", "TOTAL CRACKS", "TOTAL DISTANCE", "LEVELS FINISHED" };

    /// <summary>
    /// Read from the panel itself, so there is no flag to keep in step; without a panel it is
    /// false.
    /// </summary>
    public bool IsOpen => panel?.ActiveSelf == true;

    protected override void Start() => panel?.SetActive(false);

    public void Open()
    {
        var ui = UIManager.Instance;
        // Opens from a showing menu only. A missing UI manager or menu panel also ends here, which
        // is why the lines below use ui.menuPanel without a null check.
        if (IsOpen || ui?.menuPanel?.ActiveSelf != true) return;
        Fill(collection?.Collection ?? new BoneCollection());
        ui.menuPanel.SetActive(false);
        panel?.SetActive(true);
        StartSequence(SignalWhenSettled());
    }

    public void Close()
    {
        // Without this check, a Close while the screen is shut would bring the menu panel up over
        // whatever is showing.
        if (!IsOpen) return;
        panel!.SetActive(false);
        UIManager.Instance?.menuPanel?.SetActive(true);
    }

    public void Fill(BoneCollection c)
    {
        foreach (var view in bones)
        {
            long n = c.Cracks(view.Bone);
            view.Image.Color = n > 0 ? litColor : dimColor;
            view.Badge.SetActive(n > 0);
            view.Count.Text = Count(n);
        }
        if (foundText != null)
            foundText.Text = c.BonesFound.ToString(CultureInfo.InvariantCulture) + " / " + BoneCollection.BoneCount.ToString(CultureInfo.InvariantCulture) + " BONES";
        completeBadge?.SetActive(c.IsComplete);
        // Must keep the order of RecordLines, as the rows are filled by index. The first three are
        // single bests with their own dates; the four totals share the date the collection began.
        var lines = new (string Value, DateTime? Date)[]
        {
            (Metres(c.Best(RecordKind.LongestFlight).Value), c.Best(RecordKind.LongestFlight).Date),
            (Count((long)c.Best(RecordKind.HighestReward).Value), c.Best(RecordKind.HighestReward).Date),
            (Count((long)c.Best(RecordKind.MostCracks).Value), c.Best(RecordKind.MostCracks).Date),
            (Count(c.TotalSlaps), c.Since),
            (Count(c.TotalCracks), c.Since),
            (Metres(c.TotalDistance), c.Since),
            (Count(c.LevelsFinished), c.Since),
        };
        // Stops at the shorter of the two, so a screen built with fewer rows fills just the top
        // lines.
        for (int i = 0; i < records.Count && i < lines.Length; i++)
        {
            records[i].Value.Text = lines[i].Value;
            // Index 3 is the first total, hence "SINCE" from there on; a line without a date shows
            // a dash.
            records[i].Date.Text = lines[i].Date is DateTime d ? (i >= 3 ? "SINCE " : "") + Day(d) : "-";
        }
    }

    public static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Metres, or kilometres with one decimal from 10 km.</summary>
    public static string Metres(double m) => m >= 10_000
        ? (m / 1000).ToString("N1", CultureInfo.InvariantCulture) + " km"
        : m.ToString("N0", CultureInfo.InvariantCulture) + " m";

    public static string Day(DateTime d) => d.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();

    /// <summary>The picture of the screen is taken once it has eased in.</summary>
    public const float SettleSeconds = 0.5f;

    private System.Collections.IEnumerator SignalWhenSettled()
    {
        yield return new Engine.Timing.WaitRealSeconds(SettleSeconds);
        // A screen closed by the time the wait ends reports nothing.
        if (IsOpen) Runtime.ReachMoment(Moment);
    }
}
