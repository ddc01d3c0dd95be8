/*
 * Checks that what a node reports about its place in the hierarchy follows every kind of change
 * above it: world pose, version, scale, active state and the components below it. The tests build
 * a three-node Chain, read a value, change something higher up and read again, so that an answer
 * kept from the first read would show. Expected poses are worked out afresh by the recursive
 * Composed helpers, which multiply local values up to the root. Chain owns the engine fixture, so
 * each test disposes it.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class NodeTests
{
    /// <summary>root / mid / leaf, each offset and turned, built in an empty scene.</summary>
    private sealed class Chain : IDisposable
    {
        private readonly EngineFixture fixture = new(_ => { });
        public readonly Node Root, Mid, Leaf;

        public Chain()
        {
            Root = fixture.Scene.CreateObject("root").Node;
            Mid = fixture.Scene.CreateObject("mid", Root).Node;
            Leaf = fixture.Scene.CreateObject("leaf", Mid).Node;
            Root.LocalPosition = new Vec3(1, 0, 0);
            Mid.LocalPosition = new Vec3(0, 2, 0);
            Mid.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.5f);
            Leaf.LocalPosition = new Vec3(0, 0, 3);
            Leaf.LocalScale = new Vec3(2, 2, 2);
        }

        /// <summary>
        /// Any name other than "root" and "mid" gives the leaf.
        /// </summary>
        public Node this[string name] => name switch { "root" => Root, "mid" => Mid, _ => Leaf };

        public void Dispose() => fixture.Dispose();
    }

    // Composed as the node does it, in scalar maths, so the cached pose must match bit for bit.
    private static Matrix4x4 Composed(Node n) => n.Parent == null ? n.LocalMatrix : ScalarMath.Multiply(n.LocalMatrix, Composed(n.Parent));

    /// <summary>
    /// Takes its arguments in the same order as the matrices: own rotation, then the parent's.
    /// </summary>
    private static Quat ComposedRotation(Node n) =>
        n.Parent == null ? n.LocalRotation : ScalarMath.Concatenate(n.LocalRotation, ComposedRotation(n.Parent));

    private static void AssertWorldPoseIsComposed(Node n)
    {
        Assert.Equal(Composed(n), n.WorldMatrix);
        Assert.Equal(ComposedRotation(n), n.Rotation);
        // The position is checked by itself, as the local position carried through the parent's
        // world matrix, with the identity standing in above a root.
        Assert.Equal(ScalarMath.TransformPoint(n.LocalPosition, n.Parent == null ? Matrix4x4.Identity : Composed(n.Parent)), n.Position);
    }

    [Theory]
    [InlineData("root")]
    [InlineData("mid")]
    [InlineData("leaf")]
    public void AWriteAnywhereAboveShowsInTheLeafsWorldPoseAndVersion(string written)
    {
        using var chain = new Chain();
        // Reads the whole pose before the write, so there is a cached one that could wrongly
        // survive it.
        AssertWorldPoseIsComposed(chain.Leaf);
        int before = chain.Leaf.Version;
        Assert.Equal(before, chain.Leaf.Version);

        chain[written].LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.3f);
        Assert.NotEqual(before, chain.Leaf.Version);
        AssertWorldPoseIsComposed(chain.Leaf);
        int after = chain.Leaf.Version;
        // Reading poses must leave the version alone; only the write may change it.
        _ = chain.Leaf.WorldMatrix;
        _ = chain.Root.Position;
        Assert.Equal(after, chain.Leaf.Version);
    }

    [Fact]
    public void ALaterWriteReachesADescendantThatWasNotReadSinceTheFirst()
    {
        using var chain = new Chain();
        // Leaf and mid are read at different times on purpose. After the first root write only mid
        // is brought up to date, so the second write has to get past a fresh node to a leaf that
        // is still out of date.
        _ = chain.Leaf.WorldMatrix;
        chain.Root.LocalPosition = new Vec3(5, 0, 0);
        _ = chain.Mid.WorldMatrix;                      // the middle is fresh again, the leaf is still stale
        int stale = chain.Leaf.Version;
        chain.Root.LocalPosition = new Vec3(9, 0, 0);
        chain.Mid.LocalPosition = new Vec3(0, 4, 0);
        Assert.NotEqual(stale, chain.Leaf.Version);
        AssertWorldPoseIsComposed(chain.Leaf);
        // The leaf's (0, 0, 3) turned by 0.5 about Y has an x of 3 sin 0.5, about 1.438. Mid adds
        // nothing in x and root adds 9, giving about 10.438. The leaf's own scale does not move
        // it.
        Assert.Equal(9 + 3 * MathF.Sin(0.5f), chain.Leaf.Position.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMovedSubtreeFollowsItsNewParent(bool keepWorldPose)
    {
        using var chain = new Chain();
        var other = chain.Root.GameObject.Scene.CreateObject("other").Node;
        other.LocalPosition = new Vec3(0, 0, -7);
        other.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 1f);
        var leafWorld = chain.Leaf.Position;
        int before = chain.Leaf.Version;

        chain.Mid.SetParent(other, keepWorldPose);
        // When the world pose is kept, the leaf must stay where it was, within rounding. Otherwise
        // mid's local pose now applies under the new parent, so the leaf's version must change.
        if (keepWorldPose) Assert.True(Vec3.Distance(leafWorld, chain.Leaf.Position) < 1e-4f);
        else Assert.NotEqual(before, chain.Leaf.Version);
        AssertWorldPoseIsComposed(chain.Leaf);

        int moved = chain.Leaf.Version;
        chain.Root.LocalPosition = new Vec3(100, 0, 0);  // the old parent no longer moves it
        Assert.Equal(moved, chain.Leaf.Version);
        other.LocalPosition = new Vec3(0, 50, 0);
        Assert.NotEqual(moved, chain.Leaf.Version);
        AssertWorldPoseIsComposed(chain.Leaf);
    }

    [Fact]
    public void ScaleComposesDownTheChain()
    {
        using var chain = new Chain();
        chain.Root.LocalScale = new Vec3(3, 1, 1);
        // Scales multiply axis by axis: x is 3 * 1 * 2 = 6, y and z are 1 * 1 * 2 = 2. Mid's turn
        // about Y does not mix the axes. Halving mid's y afterwards gives 1 * 0.5 * 2 = 1.
        Assert.Equal(new Vec3(6, 2, 2), chain.Leaf.LossyScale);
        chain.Mid.LocalScale = new Vec3(1, 0.5f, 1);
        Assert.Equal(new Vec3(6, 1, 2), chain.Leaf.LossyScale);
    }

    /// <summary>
    /// Read before and after each change to the hierarchy: an answer kept from before must not outlive the change.
    /// The expected states are root, mid, leaf and side ('1' active): "off" is an inactive root, "side" an active one.
    /// </summary>
    [Theory]
    [InlineData("root off", "0001")]
    [InlineData("leaf off", "1101")]
    [InlineData("mid off and on again", "1111")]
    [InlineData("mid under off", "1001")]
    [InlineData("leaf under off and back under mid", "1111")]
    [InlineData("mid off, leaf moved under side", "1011")]
    [InlineData("off on again, mid under it", "1111")]
    [InlineData("mid destroyed", "1001")]
    [InlineData("root destroyed", "0001")]
    [InlineData("side destroyed", "1110")]
    public void WhetherAnObjectIsActiveInTheHierarchyFollowsEveryChangeAboveIt(string change, string expected)
    {
        using var chain = new Chain();
        var scene = chain.Root.GameObject.Scene;
        var off = scene.CreateObject("off");
        off.SetActive(false);
        var side = scene.CreateObject("side").Node;
        // Digits stand in the order root, mid, leaf, side; "off" itself is not listed. Calling
        // this before the change makes every node answer once, and the calls between two steps do
        // the same for the state in the middle.
        string States() => string.Concat(new[] { chain.Root, chain.Mid, chain.Leaf, side }.Select(n => n.GameObject.ActiveInHierarchy ? '1' : '0'));
        Assert.Equal("1111", States());

        // The strings must match the InlineData rows exactly, as an unmatched one changes nothing.
        switch (change)
        {
            case "root off": chain.Root.GameObject.SetActive(false); break;
            case "leaf off": chain.Leaf.GameObject.SetActive(false); break;
            case "mid off and on again":
                chain.Mid.GameObject.SetActive(false);
                Assert.Equal("1001", States());
                chain.Mid.GameObject.SetActive(true);
                break;
            case "mid under off": chain.Mid.SetParent(off.Node); break;
            case "leaf under off and back under mid":
                chain.Leaf.SetParent(off.Node);
                Assert.Equal("1101", States());
                chain.Leaf.SetParent(chain.Mid);
                break;
            case "mid off, leaf moved under side":
                chain.Mid.GameObject.SetActive(false);
                Assert.Equal("1001", States());
                // Mid stays off, but the leaf no longer hangs below it and is active again:
                // "1011".
                chain.Leaf.SetParent(side);
                break;
            case "off on again, mid under it":
                chain.Mid.SetParent(off.Node);
                Assert.Equal("1001", States());
                off.SetActive(true);
                break;
            case "mid destroyed" or "root destroyed" or "side destroyed":
                var gone = change switch { "mid destroyed" => chain.Mid, "root destroyed" => chain.Root, _ => side };
                gone.GameObject.Destroy();
                // Destroy takes effect at the end of a frame, so one has to run before the states
                // are read. Descendants go as well: destroying root gives "0001".
                gone.GameObject.Runtime.Frame(1f / 60f);
                break;
        }
        Assert.Equal(expected, States());
    }

    private sealed class Marker : Component { }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentsBelowComeParentsFirstAndSkipInactiveBranchesUnlessAsked(bool includeInactive)
    {
        using var chain = new Chain();
        var scene = chain.Root.GameObject.Scene;
        var side = scene.CreateObject("side", chain.Root);
        var under = scene.CreateObject("under side", side.Node);
        // Markers are added in an order unlike the tree's, so the expected order can come only
        // from walking the hierarchy.
        foreach (var go in new[] { chain.Leaf.GameObject, under, chain.Root.GameObject, side, chain.Mid.GameObject })
            go.AddComponent<Marker>();
        // "under side" is not switched off itself; it is left out because its parent is.
        side.SetActive(false);

        // The list starts with root's marker already in it. Root is expected once in the result,
        // so the call must empty the list before filling it.
        var filled = new List<Marker> { chain.Root.GameObject.GetComponent<Marker>()! };
        chain.Root.GameObject.GetComponentsInChildren(filled, includeInactive);
        var names = filled.Select(m => m.GameObject.Name).ToArray();
        Assert.Equal(includeInactive ? new[] { "root", "mid", "leaf", "side", "under side" } : new[] { "root", "mid", "leaf" }, names);
        Assert.Equal(filled, chain.Root.GameObject.GetComponentsInChildren<Marker>(includeInactive));

        var nodes = new List<Node>();
        chain.Root.AddDepthFirst(nodes);
        Assert.Equal(chain.Root.DepthFirst(), nodes);
    }
}
