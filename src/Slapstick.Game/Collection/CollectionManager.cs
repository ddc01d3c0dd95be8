using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Collection;

/// <summary>
/// Keeps the bone collection and the records of every attempt: read once per scene load, counted in and written when
/// the success screen opens, before the first-crack bonus is paid, so a bonus is never paid twice.
/// </summary>
public sealed class CollectionManager : Component
{
    /// <summary>Coins for each bone type that cracks for the first time.</summary>
    public int newBoneBonus = 25;
    /// <summary>The moment stamped on records; the wall clock unless a test sets another.</summary>
    public Func<DateTime> now = () => DateTime.Now;
    public Core.Attempt? attempt;

    private CollectionFile? file;
    private bool counted;

    public BoneCollection Collection { get; private set; } = new();
    /// <summary>What the attempt of this scene load changed, once it has been counted.</summary>
    public CollectionChanges LastChanges { get; private set; } = CollectionChanges.None;
    public int LastBonus { get; private set; }

    protected override void Create()
    {
        file = new CollectionFile(Runtime.Data);
        Collection = file.Load();
    }

    /// <summary>Back to an empty collection, on disk too (a reset of all progress).</summary>
    public void Clear()
    {
        Collection = new BoneCollection();
        file!.Save(Collection);
    }

    /// <summary>Counts a try at a day's challenge in and stores it at once.</summary>
    public DailyResult CountDailyTry(DateOnly day, double distance, string code)
    {
        var result = Collection.Daily.Add(day, distance, code);
        file!.Save(Collection);
        return result;
    }

    /// <summary>
    /// Counts this scene load's ended attempt in, once, and pays for its new bones. A code replayed or the day's
    /// challenge is played from a setup not the player's: it counts nothing here (the day's best is kept apart).
    /// </summary>
    public CollectionChanges CountAttempt()
    {
        if (counted || attempt?.Setup != null) return LastChanges;
        counted = true;
        var cracks = BoneRenderManager.Instance?.crackedBoneTypes ?? new List<BoneType>();
        float distance = LineControlManager.Instance?.levelDistance ?? 0;
        var finish = FinishControl.Instance;
        var result = new AttemptResult(cracks.ToArray(), distance, UIManager.RewardFor(distance, finish?.multiplierValue ?? 1, UpgradeManager.IncomeLevel),
            finish?.isfinishArea ?? false);
        LastChanges = Collection.Add(result, now());
        file!.Save(Collection);
        LastBonus = LastChanges.NewBones.Count * newBoneBonus;
        if (LastBonus > 0) UpgradeManager.Instance?.AddCoin(LastBonus);
        return LastChanges;
    }
}
