/*
 * Checks when the engine calls the component hooks as scenes and objects are built, activated,
 * stepped, destroyed, reloaded and quit, along with scene lookups, refused frame times and node
 * poses. A lifecycle test gives EngineFixture a build callback, lets its components write entries
 * such as "a.start" to a list, runs frames with Step and compares the list with the expected
 * order. The callback first points Probe's static Journal at the test's own list. It runs again
 * when the scene is reloaded, so a local it assigns then refers to the new scene's component.
 */
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so that calls on different probes land in one list in the order they happened.
        /// </summary>
        public static List<string> Journal = new();
        public string Label = "";
        /// <summary>
        /// Runs inside Create, which lets a test look at the hierarchy at the moment of creation.
        /// </summary>
        public Action<Probe>? OnCreate;
        protected internal override void Create() { Journal.Add(Label + ".create"); OnCreate?.Invoke(this); }
        protected internal override void Start() => Journal.Add(Label + ".start");
        protected internal override void Update() => Journal.Add(Label + ".update");
        protected internal override void FixedStep() => Journal.Add(Label + ".fixed");
        protected internal override void Destroyed() => Journal.Add(Label + ".destroyed");
        protected internal override void ApplicationQuit() => Journal.Add(Label + ".quit");
    }

    /// <summary>Overrides only the late step; its subclass overrides nothing but inherits it.</summary>
    private class LateOnly : Component
    {
        /// <summary>
        /// Held per instance, so a test has to assign its own list after AddComponent. That is
        /// early enough because nothing is written before Start.
        /// </summary>
        public List<string> Journal = new();
        protected internal override void Start() => Journal.Add(GameObject.Name + ".start");
        protected internal override void LateUpdate() => Journal.Add(GameObject.Name + ".late");
    }

    /// <summary>
    /// Its late entries can come only from the inherited overrides, so they show that a callback
    /// reaches a component whose base class overrides it.
    /// </summary>
    private sealed class InheritsLate : LateOnly { }

    private static Probe Add(Scene scene, string label, Node? parent = null)
    {
        var p = scene.CreateObject(label, parent).AddComponent<Probe>();
        // The label is set after AddComponent returns. An entry such as "a.create" therefore also
        // shows that Create did not run inside AddComponent during the build; it would have been
        // logged as ".create".
        p.Label = label;
        return p;
    }

    [Fact]
    public void SceneCreatesEveryObjectBeforeAnyStartAndStartsBeforeTheFirstUpdate()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene =>
        {
            Probe.Journal = journal;
            Add(scene, "a");
            Add(scene, "b");
        });
        // Create has already run by the time the fixture is constructed, before any frame.
        Assert.Equal(new[] { "a.create", "b.create" }, journal);
        // A frame of 0.021 is long enough for one fixed step, hence one "fixed" entry per probe.
        // The tests that pass 0.001 use a frame too short to bring one.
        f.Step(1, 0.021f);
        Assert.Equal(new[] { "a.create", "b.create", "a.start", "b.start", "a.fixed", "b.fixed", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void InactiveObjectsNeitherCreateStartNorUpdateUntilActivated()
    {
        var journal = new List<string>();
        Probe? child = null;
        using var f = new EngineFixture(scene =>
        {
            Probe.Journal = journal;
            var parent = scene.CreateObject("parent");
            parent.SetActive(false);
            child = Add(scene, "child", parent.Node);
        });
        f.Step(3);
        Assert.Empty(journal);
        // Activating the parent runs the child's Create at once, inside SetActive, while Start
        // waits for the next frame.
        child!.GameObject.Node.Parent!.GameObject.SetActive(true);
        Assert.Equal(new[] { "child.create" }, journal);
        f.Step(1, 0.001f);
        Assert.Equal(new[] { "child.create", "child.start", "child.update" }, journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameAndTheObjectThenCountsAsGone()
    {
        var journal = new List<string>();
        Probe? a = null;
        using var f = new EngineFixture(scene => { Probe.Journal = journal; a = Add(scene, "a"); Add(scene, "b", a.Node); });
        f.Step();
        journal.Clear();
        a!.GameObject.Destroy();
        // Destroy only marks the object here. It still gets its update in the coming frame and is
        // torn down after that, the child b before its parent a.
        Assert.True(a.IsAlive());
        f.Step(1, 0.001f);
        Assert.Equal(new[] { "a.update", "b.update", "b.destroyed", "a.destroyed" }, journal);
        Assert.False(a.IsAlive());
        Assert.Null(f.Scene.FindObjectOfType<Probe>());
    }

    [Fact]
    public void InstantiatedTemplateRunsCreationAfterTheWholeTreeExistsAndEachCopyIsFresh()
    {
        var journal = new List<string>();
        int seenChildren = -1;
        var template = new ObjectTemplate("t", scene =>
        {
            var root = scene.CreateObject("root");
            var p = root.AddComponent<Probe>();
            p.Label = "root";
            // The handler is attached before the leaf is added, yet it must count 1 child: Create
            // has to wait until the template's function has returned the finished tree.
            p.OnCreate = self => seenChildren = self.Node.ChildCount;
            Add(scene, "leaf", root.Node);
            return root;
        }, new Vec3(1, 2, 3));
        using var f = new EngineFixture(_ => Probe.Journal = journal);
        var one = f.Scene.Instantiate(template);
        // The position given here replaces the template's own (1, 2, 3), which the first copy
        // keeps.
        var two = f.Scene.Instantiate(template, new Vec3(0, 0, 9));
        Assert.Equal(1, seenChildren);
        Assert.NotSame(one, two);
        Assert.Equal(new Vec3(1, 2, 3), one.Node.Position);
        Assert.Equal(new Vec3(0, 0, 9), two.Node.Position);
        // Two copies with two probes each, root and leaf, make 4 creations.
        Assert.Equal(4, journal.Count(j => j.EndsWith(".create")));
    }

    [Fact]
    public void SceneReloadDestroysEverythingAndBuildsAfresh()
    {
        var journal = new List<string>();
        int builds = 0;
        using var f = new EngineFixture(scene => { Probe.Journal = journal; builds++; Add(scene, "a"); });
        var first = f.Scene.FindObjectOfType<Probe>();
        f.Step();
        Assert.False(f.Runtime.SceneLoadedThisFrame);
        // The load is only requested here. The next Step runs its frame on the old scene and then
        // swaps the scenes at its end.
        f.Runtime.LoadScene(0);
        f.Step();
        // built at the end of the frame and started at the top of the next one: not to be drawn in between
        Assert.True(f.Runtime.SceneLoadedThisFrame);
        // SkipWhile drops everything before the first "a.destroyed", so the old scene's "a.start"
        // does not count. Without a destruction the remainder would be empty and this check would
        // pass by itself, which is why "a.destroyed" is also asserted below.
        Assert.DoesNotContain("a.start", journal.SkipWhile(j => j != "a.destroyed"));
        Assert.Equal(2, builds);
        Assert.False(first.IsAlive());
        var second = f.Scene.FindObjectOfType<Probe>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Contains("a.destroyed", journal);
        f.Step();
        Assert.False(f.Runtime.SceneLoadedThisFrame);
        Assert.Contains("a.start", journal.SkipWhile(j => j != "a.destroyed"));
    }

    [Fact]
    public void EachCallbackReachesOnlyItsOverridersInTheOrderTheyBecameActive()
    {
        var journal = new List<string>();
        var all = new Dictionary<string, Component>();
        using var f = new EngineFixture(scene =>
        {
            Probe.Journal = journal;
            all["a"] = Add(scene, "a");
            var b = scene.CreateObject("b").AddComponent<LateOnly>();
            b.Journal = journal;
            all["c"] = Add(scene, "c");
            var d = scene.CreateObject("d").AddComponent<InheritsLate>();
            d.Journal = journal;
            all["e"] = Add(scene, "e");
        });
        // Drops the create entries of a, c and e, so the expected list begins with the starts.
        journal.Clear();
        f.Step(1, 0.021f);
        Assert.Equal(new[]
        {
            "a.start", "b.start", "c.start", "d.start", "e.start", "a.fixed", "c.fixed", "e.fixed",
            "a.update", "c.update", "e.update", "b.late", "d.late",
        }, journal);

        // Re-enabled components go to the back; a destroyed one leaves no gap in anyone's order.
        all["a"].Enabled = false;
        all["c"].GameObject.Destroy();
        // Carries out c's destruction at the end of a frame in which a is disabled. The entries of
        // this frame are cleared before the order is compared.
        f.Step(1, 0.001f);
        all["a"].Enabled = true;
        journal.Clear();
        f.Step(1, 0.021f);
        // There is no second "a.start": enabling a component again does not start it again.
        Assert.Equal(new[] { "e.fixed", "a.fixed", "e.update", "a.update", "b.late", "d.late" }, journal);
    }

    [Fact]
    public void QuitTellsEveryActiveComponent()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => { Probe.Journal = journal; Add(scene, "a"); });
        f.Step();
        f.Runtime.Quit();
        Assert.Contains("a.quit", journal);
        // IndexOf gives -1 for a missing entry, so this also fails if Quit has not destroyed the
        // component by the time it returns.
        Assert.True(journal.IndexOf("a.quit") < journal.IndexOf("a.destroyed"));
    }

    private sealed class Mark : Component { }

    /// <summary>On destruction, says which of the objects built before it it can still find.</summary>
    private sealed class Looker : Component
    {
        public List<string> Found = new();
        /// <summary>
        /// Adds an entry only for what is found, trying the lookup by name, then the single lookup
        /// by type, then the one for all of a type. An empty list means that every lookup missed.
        /// </summary>
        protected internal override void Destroyed()
        {
            foreach (var name in new[] { "first", "first's child" })
                if (Scene.Find(name) != null) Found.Add(name);
            if (Scene.FindObjectOfType<Mark>() is { } mark) Found.Add("a mark on " + mark.GameObject.Name);
            Found.AddRange(Scene.FindObjectsOfType<Mark>().Select(m => "marks on " + m.GameObject.Name));
        }
    }

    [Fact]
    public void WhileASceneIsTornDownItsLookupsNoLongerFindTheObjectsAlreadyGone()
    {
        Looker? looker = null;
        using var f = new EngineFixture(scene =>
        {
            var first = scene.CreateObject("first");
            first.AddComponent<Mark>();
            scene.CreateObject("first's child", first.Node).AddComponent<Mark>();
            looker = scene.CreateObject("second").AddComponent<Looker>();
        });
        f.Step();
        var last = looker!;
        // Destroyed alone while the other two objects live on, so all the lookups succeed. This is
        // the control for the empty result below.
        last.GameObject.Destroy();
        f.Step();
        Assert.Equal(new[] { "first", "first's child", "a mark on first", "marks on first", "marks on first's child" }, last.Found);

        f.Runtime.LoadSceneNow(0);
        // The first load has run the build callback again, so looker is now the new scene's
        // component. It is kept here because the second load, which tears it down, assigns looker
        // once more.
        var torn = looker!;
        f.Runtime.LoadSceneNow(0);                     // torn down after the first two, as the last root
        Assert.Empty(torn.Found);
        // The three objects of the newest build; those of the torn down scenes are not counted.
        Assert.Equal(3, f.Scene.Objects.Count);
    }

    [Theory]
    [InlineData(-0.001f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ABadFrameTimeIsRefusedBeforeAnythingRuns(float dt)
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => { Probe.Journal = journal; Add(scene, "a"); });
        f.Step();
        journal.Clear();
        var clock = f.Runtime.Clock;
        // The tuple takes the values as they are now, so the later comparison shows whether the
        // refused frame moved the clock.
        var before = (clock.FrameCount, clock.RealTime);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => f.Runtime.Frame(dt));
        Assert.Equal("unscaledDelta", error.ParamName);
        Assert.Contains("non-negative", error.Message);
        Assert.Empty(journal);
        Assert.Equal(before, (clock.FrameCount, clock.RealTime));
        // a frame of no time is a frame
        f.Runtime.Frame(0);
        // No time passes, so there is no fixed step, but the update still runs and the frame is
        // counted.
        Assert.Equal(new[] { "a.update" }, journal);
        Assert.Equal(before.FrameCount + 1, clock.FrameCount);
    }

    [Fact]
    public void NodesComposeWorldPoseThroughTheHierarchy()
    {
        using var f = new EngineFixture(_ => { });
        var parent = f.Scene.CreateObject("p").Node;
        var child = f.Scene.CreateObject("c", parent).Node;
        parent.LocalPosition = new Vec3(10, 0, 0);
        parent.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vec3(2);
        child.LocalPosition = new Vec3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned a quarter about Y to (2, 0, 0) and
        // moved by 10 to (12, 0, 0).
        AssertNear(new Vec3(12, 0, 0), child.Position);
        child.Position = new Vec3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), which the turn about Y
        // leaves alone and the scale of 2 halves to (0, 2, 0).
        AssertNear(new Vec3(0, 2, 0), child.LocalPosition);
        // Detaching without a second argument keeps the world position, and takes the child out of
        // the parent's depth-first walk.
        child.SetParent(null);
        AssertNear(new Vec3(10, 4, 0), child.Position);
        Assert.Equal(new[] { "p" }, parent.DepthFirst().Select(n => n.GameObject.Name));
    }

    /// <summary>
    /// Allows for float rounding, since the sine and cosine of a quarter turn are not exact. A NaN
    /// distance fails too, as it compares false.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
