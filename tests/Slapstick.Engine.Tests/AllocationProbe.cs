namespace Slapstick.Engine.Tests;

/// <summary>Managed bytes a piece of work allocates on this thread.</summary>
public static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes over a few runs of <paramref name="work"/>: the runtime's own one-off costs (a method being
    /// recompiled at a higher tier, say) land in one run, while a real per-call allocation shows in every run.
    /// </summary>
    public static long Least(Action work, int runs = 4)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
