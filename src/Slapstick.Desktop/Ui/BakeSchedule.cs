using Slapstick.Desktop.Clips;
namespace Slapstick.Desktop.Ui;

public enum BakeStep { Use, Bake, Direct }

/// <summary>
/// Keeps what was baked for each key and decides when to bake. A key asked for two frames running is worth a bake;
/// one asked for once (a picture that grows, shrinks or changes colour every frame) is drawn directly until it
/// settles. A key is told to bake once a frame at most, the first time it is asked for; until its bake is stored, it
/// is drawn directly. A bake made in an older generation of the atlas is gone and is made again.
/// Keys not asked for in <see cref="UnusedFramesBeforeRelease"/> frames are forgotten.
/// </summary>
public sealed class BakeSchedule<TKey, TValue> where TKey : notnull
{
    public const int UnusedFramesBeforeRelease = 30;

    private struct Slot
    {
        public TValue Value;
        public int Generation;
        public bool Baked;
        public long LastAsked;
    }

    private readonly Dictionary<TKey, Slot> slots = new();
    private readonly List<TKey> stale = new();
    private long frame;

    public void BeginFrame()
    {
        frame++;
        foreach (var (key, slot) in slots)
            if (slot.LastAsked < frame - UnusedFramesBeforeRelease) stale.Add(key);
        foreach (var key in stale) slots.Remove(key);
        stale.Clear();
    }

    /// <summary>What to do with <paramref name="key"/> this frame; on <see cref="BakeStep.Use"/>, what was baked.</summary>
    public BakeStep Ask(TKey key, int generation, out TValue value)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(slots, key, out bool known);
        long last = slot.LastAsked;
        slot.LastAsked = frame;
        value = slot.Value;
        if (known && slot.Baked && slot.Generation == generation) return BakeStep.Use;
        return known && last == frame - 1 ? BakeStep.Bake : BakeStep.Direct;
    }

    public void Store(TKey key, TValue value, int generation)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(slots, key, out _);
        slot.Value = value;
        slot.Generation = generation;
        slot.Baked = true;
        slot.LastAsked = frame;
    }
}
