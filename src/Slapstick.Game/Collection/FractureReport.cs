using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Replay;

namespace Slapstick.Game.Collection;

/// <summary>
/// The success screen's account of the attempt: a row per fracture (bone, seconds since the slap, impact speed) that
/// opens the replay just before it, a sticker for a new bone or a complete set, and one for a beaten record.
/// Counting the attempt into the collection happens when the screen first shows.
/// </summary>
public sealed class FractureReport : Component
{
    public sealed class Row
    {
        public required Button Button;
        public required Image Plate;
        public required TextLabel Bone;
        public required TextLabel Seconds;
        public required TextLabel Speed;
    }

    public List<Row> rows = new();
    public Collection.CollectionManager? collection;
    public TextLabel? emptyText;
    public UiSprite? rowSprite;
    public UiSprite? newBoneRowSprite;
    public GameObject? boneSticker;
    public TextLabel? boneStickerHeading;
    public TextLabel? boneStickerText;
    public GameObject? recordSticker;
    public TextLabel? recordStickerText;

    /// <summary>The fractures the rows stand for, in crack order.</summary>
    public IReadOnlyList<Fracture> Fractures { get; private set; } = Array.Empty<Fracture>();

    /// <summary>The success screen shows: the attempt has ended.</summary>
    protected override void OnEnabled()
    {
        if (GameManager.Instance?.gameStatus == GameManager.GameStatus.SUCCESS) Show();
    }

    public void Show()
    {
        var changes = collection?.CountAttempt() ?? CollectionChanges.None;
        Fractures = BoneRenderManager.Instance?.fractures.ToArray() ?? Array.Empty<Fracture>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool shown = i < Fractures.Count;
            row.Button.GameObject.SetActive(shown);
            if (!shown) continue;
            var f = Fractures[i];
            bool more = i == rows.Count - 1 && Fractures.Count > rows.Count;
            row.Bone.Text = more ? "+" + (Fractures.Count - i).ToString(CultureInfo.InvariantCulture) + " MORE IN THE REPLAY" : BoneLabels.Of(f.Bone);
            row.Seconds.Text = more ? "" : f.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
            row.Speed.Text = more ? "" : KilometresPerHour(f.ImpactSpeed);
            bool fresh = !more && IsFirstOfNewBone(changes, i);
            row.Plate.Sprite = fresh ? newBoneRowSprite : rowSprite;
        }
        emptyText?.GameObject.SetActive(Fractures.Count == 0);
        ShowStickers(changes, collection?.LastBonus ?? 0);
    }

    /// <summary>Opens the replay half a second before fracture <paramref name="index"/>, its bone lit in the X-ray view.</summary>
    public void OpenReplayAt(int index)
    {
        if ((uint)index >= (uint)Fractures.Count) return;
        Scene.FindObjectOfType<ReplayView>()?.OpenBefore(Fractures[index].Bone, index);
    }

    public static string KilometresPerHour(float metresPerSecond) =>
        MathF.Round(metresPerSecond * 3.6f).ToString("0", CultureInfo.InvariantCulture) + " km/h";

    /// <summary>The first crack of a bone that this attempt added to the collection.</summary>
    private bool IsFirstOfNewBone(CollectionChanges changes, int index)
    {
        var bone = Fractures[index].Bone;
        if (!changes.NewBones.Contains(bone)) return false;
        for (int i = 0; i < index; i++)
            if (Fractures[i].Bone == bone) return false;
        return true;
    }

    private void ShowStickers(CollectionChanges changes, int bonus)
    {
        bool bones = changes.NewBones.Count > 0;
        boneSticker?.SetActive(bones);
        if (bones)
        {
            if (boneStickerHeading != null) boneStickerHeading.Text = changes.Completed ? "COMPLETE!" : "NEW BONE!";
            if (boneStickerText != null) boneStickerText.Text = "+" + bonus.ToString(CultureInfo.InvariantCulture) + " COINS";
        }
        bool record = changes.Beaten.Count > 0;
        recordSticker?.SetActive(record);
        if (record && recordStickerText != null) recordStickerText.Text = RecordName(changes.Beaten[0]);
    }

    public static string RecordName(RecordKind kind) => kind switch
    {
        RecordKind.LongestFlight => "LONGEST FLIGHT",
        RecordKind.HighestReward => "HIGHEST REWARD",
        _ => "MOST CRACKS",
    };
}
