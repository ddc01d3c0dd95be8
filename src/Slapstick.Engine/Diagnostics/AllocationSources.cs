namespace Slapstick.Engine.Diagnostics;

public enum AllocationCallback { Start, FixedStep, Update, LateUpdate, Sequence, TriggerEnter, TriggerExit }

/// <summary>
/// Who allocates, for benchmarks. While the runtime has one, every component callback, every resumption of a sequence
/// and every trigger call records the managed bytes it allocated on this thread itself: what the calls it makes
/// record is theirs, not its own. Recording allocates nothing; whoever reads a frame's records clears them.
/// </summary>
public sealed class AllocationSources
{
    public readonly record struct Entry(Type Source, AllocationCallback Callback, long Bytes);

    private const int MaxDepth = 32;
    private const int Room = 256;
    /// <summary>Bytes recorded by the calls made inside each open call, by depth.</summary>
    private readonly long[] inner = new long[MaxDepth];
    private readonly Entry[] entries = new Entry[Room];
    private int depth;

    public int Count { get; private set; }
    /// <summary>Records that did not fit this frame.</summary>
    public int Dropped { get; private set; }
    public ReadOnlySpan<Entry> Entries => entries.AsSpan(0, Count);

    /// <returns>The mark to give <see cref="Leave"/>.</returns>
    public long Enter()
    {
        if (depth < MaxDepth) inner[depth] = 0;
        depth++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    public void Leave(object source, AllocationCallback callback, long mark)
    {
        long total = GC.GetAllocatedBytesForCurrentThread() - mark;
        depth--;
        long own = total - (depth < MaxDepth ? inner[depth] : 0);
        if (depth > 0 && depth <= MaxDepth) inner[depth - 1] += total;
        if (own <= 0) return;
        if (Count < Room) entries[Count++] = new Entry(source.GetType(), callback, own);
        else Dropped++;
    }

    public void Clear() => (Count, Dropped) = (0, 0);
}
