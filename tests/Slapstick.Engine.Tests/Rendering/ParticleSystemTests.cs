/*
 * Checks when a particle system emits, how its particles move and age, and how play and stop
 * travel down the object tree. Most tests get a quiet system from Make, switch on just the
 * emission they measure, call Play and then step the fixture's clock by fixed amounts. Lifetimes
 * are chosen longer than the run wherever a count must not drop through expiry.
 */
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one second.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly EngineFixture fx = new(_ => { });

    public void Dispose() => fx.Dispose();

    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = fx.Scene.CreateObject("fx");
        // The object stays inactive until setup has run, so the system first becomes active with
        // its final settings. Autoplay and the steady rate are off, which leaves each test in
        // charge of the start and of what is emitted.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstEmitsAtPlayUpToThePoolAndDiesAtItsLifetime()
    {
        var ps = Make(p => { p.BurstCount = 30; p.MaxParticles = 20; p.LifetimeRange = new Vec2(0.5f, 0.5f); p.Looping = false; p.Duration = 0.2f; });
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.Equal(20, ps.ParticleCount);
        fx.Step(12, Dt); // 0.24 s: the emission is over, the particles live on
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(20, ps.ParticleCount);
        // 26 steps in all make 0.52 s, just past the lifetime of 0.5 s.
        fx.Step(14, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void RateOverTimeEmitsPerSecondUntilStopped()
    {
        var ps = Make(p => { p.RateOverTime = 50; p.LifetimeRange = new Vec2(10, 10); p.MaxParticles = 500; });
        ps.Play();
        fx.Step(50, Dt); // 1 s
        // 50 a second for 1 s is 50; one fewer is allowed for rounding in the summed time steps.
        Assert.InRange(ps.ParticleCount, 49, 50);
        ps.Stop();
        fx.Step(50, Dt);
        Assert.InRange(ps.ParticleCount, 49, 50);
    }

    [Fact]
    public void RateOverDistanceFollowsTheNodesTravel()
    {
        var ps = Make(p => { p.RateOverDistance = 4; p.LifetimeRange = new Vec2(10, 10); p.MaxParticles = 500; });
        ps.Play();
        fx.Step(10, Dt);
        Assert.Equal(0, ps.ParticleCount);
        // Ten moves of 0.5 are 5 units, at 4 particles a unit 20.
        for (int i = 0; i < 10; i++) { ps.Node.Position += new Vec3(0, 0, 0.5f); fx.Step(1, Dt); }
        Assert.Equal(20, ps.ParticleCount);

        // stopped and emptied, it is carried far away; played again there, only the travel from then on counts
        ps.Stop();
        // Stopping leaves the living particles in place, so they are cleared to count from zero
        // again.
        ps.Clear();
        fx.Step(1, Dt);
        // If this jump were counted, it would emit 40 * 4 = 160 particles after the restart.
        ps.Node.Position += new Vec3(0, 0, 40);
        fx.Step(3, Dt);
        ps.Play();
        fx.Step(1, Dt);
        Assert.Equal(0, ps.ParticleCount);
        for (int i = 0; i < 5; i++) { ps.Node.Position += new Vec3(0, 0, 0.5f); fx.Step(1, Dt); }
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void LocalParticlesRideWithTheNodeAndWorldOnesStay(ParticleSpace space, float expectedX)
    {
        // With no speed of its own the particle can only be displaced by the node, which moves
        // after the burst was emitted at the origin.
        var ps = Make(p => { p.Space = space; p.BurstCount = 1; p.SpeedRange = Vec2.Zero; p.LifetimeRange = new Vec2(5, 5); });
        ps.Play();
        ps.Node.Position = new Vec3(5, 0, 0);
        fx.Step(1, Dt);
        Assert.Equal(expectedX, ps.WorldPosition(ps.Particles[0]).X, 4);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void RealTimeParticlesMoveWhileGameTimeIsFrozen(bool unscaled, float expectedY)
    {
        // A cone angle of 0 sends the particle straight up at 1 unit a second, so 1 s of real time
        // brings it to y = 1.
        var ps = Make(p => { p.UseUnscaledTime = unscaled; p.BurstCount = 1; p.ConeAngle = 0; p.SpeedRange = new Vec2(1, 1); p.LifetimeRange = new Vec2(5, 5); });
        ps.Play();
        fx.Runtime.Clock.TimeScale = 0;
        fx.Step(50, Dt);
        Assert.Equal(expectedY, ps.Particles[0].Position.Y, 3);
    }

    [Fact]
    public void GravityDragAndLookOverLife()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 1; p.SpeedRange = Vec2.Zero; p.LifetimeRange = new Vec2(2, 2); p.Gravity = new Vec3(0, -10, 0);
            p.SizeRange = new Vec2(1, 1); p.SizeOverLife = Curves.Curve.Linear(0, 1, 1, 0);
            p.StartColor = new Maths.ColorRGBA(1, 0.5f, 0); p.EndColor = new Maths.ColorRGBA(1, 1, 1, 0);
        });
        ps.Play();
        fx.Step(50, Dt);
        var p0 = ps.Particles[0];
        Assert.InRange(p0.Velocity.Y, -10.01f, -9.99f);
        var (color, size) = ps.Look(p0);
        // One second is half of the 2 s life, so size and alpha have both fallen from 1 to 0.5.
        Assert.Equal(0.5f, size, 2);
        Assert.Equal(0.5f, color.A, 2);
        // Green stays at 0.5, while a plain blend from 0.5 to 1 would give 0.75: the end colour
        // acts as a factor on the start colour.
        Assert.Equal(0.5f, color.G, 2);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenShownAndPlayAndStopReachTheActiveSystemsBelowWithoutAllocating()
    {
        var parent = fx.Scene.CreateObject("fire");
        parent.SetActive(false);
        var top = parent.AddComponent<ParticleSystem>();
        var child = fx.Scene.CreateObject("sparks", parent.Node).AddComponent<ParticleSystem>();
        // Autoplay is off below the top, so these systems can only be started by the call that
        // comes down from it.
        child.PlayOnAwake = false;
        var grandchild = fx.Scene.CreateObject("embers", child.Node).AddComponent<ParticleSystem>();
        grandchild.PlayOnAwake = false;
        var hiddenObject = fx.Scene.CreateObject("smoke", parent.Node);
        var hidden = hiddenObject.AddComponent<ParticleSystem>();
        hidden.PlayOnAwake = false;
        hiddenObject.SetActive(false);
        Assert.False(top.IsPlaying);
        parent.SetActive(true);
        Assert.True(top.IsPlaying);
        // Starting on awake affects only the system itself; an explicit Play also reaches those
        // below it.
        Assert.False(child.IsPlaying);
        top.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);
        Assert.False(hidden.IsPlaying);
        top.Stop();
        Assert.False(child.IsPlaying);
        Assert.False(grandchild.IsPlaying);
        // Zero means the walk down the tree must not create lists, enumerators or closures.
        Assert.Equal(0, AllocationProbe.Least(() => { top.Play(); top.Stop(); }));
    }
}
