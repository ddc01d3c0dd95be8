using System.Reflection;
using Jitter2.Collision;

namespace Slapstick.Engine.Physics;

/// <summary>
/// The library keeps the broad phase's candidate pairs in an open table of at least 16384 slots and walks every slot
/// at each library step, however few pairs there are: nearly half of a resting level's physics step. A level has a
/// few hundred pairs at most, so a new world starts with a small table; the library grows it back to its own size as
/// soon as pairs fill half of it.
/// </summary>
internal static class PairTable
{
    public const int StartSlots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Leaves the library's table as it is if its inside is not what this expects.</summary>
    public static void StartSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairsField?.GetValue(tree) is not { } pairs) return;
        if (pairs.GetType().GetField("Slots") is not { FieldType: { IsArray: true } type } slots) return;
        slots.SetValue(pairs, Array.CreateInstance(type.GetElementType()!, StartSlots));
    }
}
