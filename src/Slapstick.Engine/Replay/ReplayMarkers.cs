namespace Slapstick.Engine.Replay;

/// <summary>
/// The marked moments of one recording, in time order, in a buffer sized up front. Once it is full, further markers
/// are counted in <see cref="Dropped"/> and left out.
/// </summary>
public sealed class ReplayMarkers
{
    private readonly ReplayMarker[] items;

    public ReplayMarkers(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        items = new ReplayMarker[capacity];
    }

    public int Count { get; private set; }
    public int Capacity => items.Length;
    public int Dropped { get; private set; }

    public ReplayMarker this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Inserts after every marker at the same or an earlier time, so equal times keep their order.</summary>
    internal bool Add(in ReplayMarker marker)
    {
        if (Count == items.Length)
        {
            Dropped++;
            return false;
        }
        int at = Count;
        while (at > 0 && items[at - 1].Time > marker.Time)
        {
            items[at] = items[at - 1];
            at--;
        }
        items[at] = marker;
        Count++;
        return true;
    }

    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        Dropped = 0;
    }

    /// <summary>Index of the last marker at or before <paramref name="time"/>, or -1.</summary>
    public int LastAtOrBefore(double time)
    {
        int lo = 0, hi = Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Index of the first marker strictly after <paramref name="time"/>, or -1.</summary>
    public int FirstAfter(double time)
    {
        int next = LastAtOrBefore(time) + 1;
        return next < Count ? next : -1;
    }

    /// <summary>Index of the last marker strictly before <paramref name="time"/>, or -1.</summary>
    public int LastBefore(double time)
    {
        int i = LastAtOrBefore(time);
        while (i >= 0 && items[i].Time >= time) i--;
        return i;
    }
}
