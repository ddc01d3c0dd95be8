using System.Collections;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class AllocationSourcesTests
{
    /// <summary>Allocates 1000 bytes in its update and starts a sequence whose first step allocates 5000.</summary>
    private sealed class Spender : Component
    {
        public byte[]? Kept;
        public bool Go;

        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Kept = new byte[1000];
            StartSequence(Spend());
        }

        private IEnumerator Spend()
        {
            Kept = new byte[5000];
            yield return null;
        }
    }

    private sealed class Catcher : Component
    {
        public byte[]? Kept;
        protected internal override void TriggerEnter(Collider other) => Kept = new byte[3000];
    }

    [Fact]
    public void EachCallRecordsOnlyWhatItAllocatesItselfUnderItsComponentAndCallback()
    {
        Spender spender = null!;
        using var f = new EngineFixture(scene =>
        {
            spender = scene.CreateObject("spender").AddComponent<Spender>();
            var zone = scene.CreateObject("zone");
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(4, 4, 4);
            zone.AddComponent<Catcher>();
            var ball = scene.CreateObject("ball");
            ball.Node.Position = new Vec3(0, 0, -3);
            ball.AddComponent<SphereCollider>();
            var rb = ball.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Velocity = new Vec3(0, 0, 10);
        });
        var sources = new AllocationSources();
        f.Runtime.Allocations = sources;
        var seen = new List<(string, long)>();
        for (int i = 0; i < 30; i++)
        {
            spender.Go |= i % 10 == 0;
            f.Step(1, 0.02f);
            foreach (var e in sources.Entries) seen.Add((e.Source.Name + "." + e.Callback, e.Bytes));
            sources.Clear();
        }

        // The update's own bytes leave out the 5000 of the sequence step it started. The runtime itself now and then
        // allocates on this thread (seen on a loaded machine: 2.5 kB more in one update), so the least of three goes is read.
        long Least(string call) => seen.Where(s => s.Item1 == call).Min(s => s.Item2);
        Assert.InRange(Least("Spender.Update"), 1000, 1999);
        Assert.InRange(Least("Spender.Sequence"), 5000, 5199);
        Assert.Contains(seen, s => s.Item1 == "Catcher.TriggerEnter" && s.Item2 is >= 3000 and < 3200);
        Assert.DoesNotContain(seen, s => s.Item1.StartsWith("Catcher.TriggerExit") || s.Item2 <= 0);

        f.Runtime.Allocations = null;
        spender.Go = true;
        f.Step(1, 0.02f);
        Assert.Equal(0, sources.Count); // off: nothing is recorded
    }
}
