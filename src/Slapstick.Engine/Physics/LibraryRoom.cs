using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>
/// Room made in the physics library's own tables, which otherwise grow inside the step at the first contacts. The
/// world's contact table and contact pool get theirs once, when the world is made. Each body's contacts, the bodies it
/// is connected to and its island's bodies are sets and lists that start empty: they get room when the body is built.
/// The library has no public way to reserve those, so their fields are found by name (its version is pinned); a
/// missing one fails the first world made. One table goes the other way: see <see cref="SmallPairTable"/>.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Well over the contacts a scene has at once: the table is split into parts by a hash, each needs room for its share.</summary>
    private const int WorldContacts = 256;
    /// <summary>Contacts a moving body has at once: a limb on the road, its neighbours, a few pieces.</summary>
    private const int BodyContacts = 16;
    /// <summary>Each joint takes two or three entries, each contact with another moving body one more.</summary>
    private const int BodyConnections = 32;
    /// <summary>Bodies that end up in one island: a figure with whatever it holds and hits.</summary>
    private const int IslandBodies = 64;
    /// <summary>Contacts a static collider has at once: the road under everything that lands.</summary>
    private const int StaticContacts = 64;

    /// <summary>Slots of the broad phase's pair table in an empty world: a level has a few hundred pairs at most.</summary>
    public const int PairSlots = 1024;

    private static readonly FieldInfo Pairs = Field(typeof(DynamicTree), "potentialPairs");
    private static readonly FieldInfo PairTableSlots = Pairs.FieldType.GetField("Slots")
        ?? throw new MissingFieldException(Pairs.FieldType.FullName, "Slots");
    private static readonly MethodInfo PairTableClear = Pairs.FieldType.GetMethod("Clear", Type.EmptyTypes)
        ?? throw new MissingMethodException(Pairs.FieldType.FullName, "Clear");
    private static readonly FieldInfo Contacts = Field(typeof(JBody), "InternalContacts");
    private static readonly FieldInfo Connections = Field(typeof(JBody), "InternalConnections");
    private static readonly FieldInfo Bodies = Field(typeof(Island), "InternalBodies");

    /// <summary>
    /// For a world just made: makes that many contacts between ids no body has and removes them again before any step,
    /// so the contact table keeps its size and the pool keeps the contacts.
    /// </summary>
    public static void ReserveWorld(World world)
    {
        var made = new Arbiter[WorldContacts];
        var anchor = world.NullBody;
        for (int i = 0; i < made.Length; i++)
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, anchor, anchor, out made[i]);
        for (int i = made.Length - 1; i >= 0; i--) world.Remove(made[i]);
        // The world's placeholder body would fall asleep a second in, and the library's list of islands going to sleep
        // would grow inside that step; asleep from the start, it does not.
        world.ForceSleepIsland(anchor.Island);
    }

    /// <summary>For a body that moves (dynamic or kinematic), right after it was created.</summary>
    public static void ReserveMoving(JBody body)
    {
        ((HashSet<Arbiter>)Contacts.GetValue(body)!).EnsureCapacity(BodyContacts);
        var connections = (List<JBody>)Connections.GetValue(body)!;
        if (connections.Capacity < BodyConnections) connections.Capacity = BodyConnections;
        ((HashSet<JBody>)Bodies.GetValue(body.Island)!).EnsureCapacity(IslandBodies);
    }

    public static void ReserveStatic(JBody body) =>
        ((HashSet<Arbiter>)Contacts.GetValue(body)!).EnsureCapacity(StaticContacts);

    /// <summary>
    /// The broad phase keeps its candidate pairs in a table of at least 16384 slots and walks every slot at each
    /// library step, however few pairs there are: nearly half of a resting level's physics step. An empty world gets a
    /// small one; the library grows it back to its own size by itself as soon as pairs fill half of it.
    /// </summary>
    public static void SmallPairTable(DynamicTree tree)
    {
        if (tree.Proxies.Count != 0 || tree.HashSetInfo.TotalSize <= PairSlots) return;
        var pairs = Pairs.GetValue(tree)!;
        PairTableSlots.SetValue(pairs, Array.CreateInstance(PairTableSlots.FieldType.GetElementType()!, PairSlots));
        // Emptying a world can leave pairs of bodies already gone in the count.
        PairTableClear.Invoke(pairs, null);
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(type.FullName, name);
}
