using Slapstick.Game.Figure;

namespace Slapstick.Game.Collection;

/// <summary>The best results of single flights, each kept with the moment it was set.</summary>
public enum RecordKind { LongestFlight, HighestReward, MostCracks }

/// <param name="Value">0 with no date: not set yet.</param>
public readonly record struct BestResult(double Value, DateTime? Date);

/// <summary>What one ended attempt adds to the collection.</summary>
public readonly record struct AttemptResult(IReadOnlyList<BoneType> Cracks, float Distance, int Reward, bool Finished);

/// <summary>What an attempt changed: bone types cracked for the first time, in crack order, whether that made the set
/// complete, and the records it beat.</summary>
public sealed record CollectionChanges(IReadOnlyList<BoneType> NewBones, bool Completed, IReadOnlyList<RecordKind> Beaten)
{
    public static readonly CollectionChanges None = new(Array.Empty<BoneType>(), false, Array.Empty<RecordKind>());
}

/// <summary>
/// The player's history across all attempts: how often each of the figure's bones has cracked, the best single
/// flights and the running totals. Kept in its own file, apart from the game's settings.
/// </summary>
public sealed class BoneCollection
{
    public static readonly BoneType[] AllBones = Enum.GetValues<BoneType>();
    public static int BoneCount => AllBones.Length;

    private readonly long[] cracks = new long[BoneCount];
    private readonly BestResult[] bests = new BestResult[Enum.GetValues<RecordKind>().Length];

    public long TotalSlaps { get; private set; }
    public long TotalCracks { get; private set; }
    public double TotalDistance { get; private set; }
    public long LevelsFinished { get; private set; }
    /// <summary>When the first attempt counted here ended.</summary>
    public DateTime? Since { get; private set; }
    /// <summary>When the last missing bone cracked.</summary>
    public DateTime? CompletedOn { get; private set; }

    /// <summary>The days' challenges played.</summary>
    public DailyRecords Daily { get; } = new();

    public long Cracks(BoneType bone) => cracks[(int)bone];
    public BestResult Best(RecordKind kind) => bests[(int)kind];
    public int BonesFound => cracks.Count(c => c > 0);
    public bool IsComplete => BonesFound == BoneCount;

    /// <summary>Counts an ended attempt in, as of <paramref name="now"/>.</summary>
    public CollectionChanges Add(AttemptResult attempt, DateTime now)
    {
        bool wasComplete = IsComplete;
        var fresh = new List<BoneType>();
        foreach (var bone in attempt.Cracks)
        {
            if (cracks[(int)bone] == 0) fresh.Add(bone);
            cracks[(int)bone] = Saturating(cracks[(int)bone], 1);
        }
        bool completed = !wasComplete && IsComplete;
        if (completed) CompletedOn = now;

        var beaten = new List<RecordKind>();
        Beat(RecordKind.LongestFlight, attempt.Distance, now, beaten);
        Beat(RecordKind.HighestReward, attempt.Reward, now, beaten);
        Beat(RecordKind.MostCracks, attempt.Cracks.Count, now, beaten);

        TotalSlaps = Saturating(TotalSlaps, 1);
        TotalCracks = Saturating(TotalCracks, attempt.Cracks.Count);
        if (float.IsFinite(attempt.Distance) && attempt.Distance > 0) TotalDistance += attempt.Distance;
        if (attempt.Finished) LevelsFinished = Saturating(LevelsFinished, 1);
        Since ??= now;
        return new CollectionChanges(fresh, completed, beaten);
    }

    /// <summary>A record moves only when beaten: an equal result keeps the earlier date.</summary>
    private void Beat(RecordKind kind, double value, DateTime now, List<RecordKind> beaten)
    {
        if (!double.IsFinite(value) || value <= bests[(int)kind].Value) return;
        bests[(int)kind] = new BestResult(value, now);
        beaten.Add(kind);
    }

    private static long Saturating(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>For the file reader: values already checked.</summary>
    internal void Restore(long[] boneCracks, BestResult[] bestResults, long slaps, long totalCracks, double distance, long finished,
        DateTime? since, DateTime? completedOn)
    {
        boneCracks.CopyTo(cracks, 0);
        bestResults.CopyTo(bests, 0);
        TotalSlaps = slaps;
        TotalCracks = totalCracks;
        TotalDistance = distance;
        LevelsFinished = finished;
        Since = since;
        CompletedOn = completedOn;
    }
}
