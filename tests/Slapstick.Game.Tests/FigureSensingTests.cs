/*
 * Runs the game in a TestHost and checks how it reacts to physics: a sudden change of velocity at
 * a bone sensor, tagged bodies crossing a no-crack zone, and a ball entering a box of loose
 * pieces. The crack tests share one path: CrackableHost plays and slaps until cracking is allowed,
 * Probe adds a separate body with a sensor, and Hit changes its velocity for a single step and
 * watches the manager's list. The managers come from static Instance properties, which the tests
 * read only after the host has been played or stepped.
 */
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Tests;

public class FigureSensingTests
{
    /// <summary>A floating kinematic body whose velocity we set by hand, with a sensor node below it.</summary>
    private static (RigidBody body, AccControl sensor) Probe(TestHost host, bool withPieces)
    {
        var scene = host.Runtime.Scene;
        var go = scene.CreateObject("probe body");
        go.Node.Position = new Vec3(20, 10, 0);
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = go.AddComponent<RigidBody>();
        // Being kinematic, the body gets no velocity from gravity, so the change in a step is just
        // what the test sets. The limit is tested to within 0.001, which leaves no room for
        // anything else.
        body.IsKinematic = true;
        var bone = scene.CreateObject("probe bone", go.Node);
        // The child has to exist before the step below; a sensor whose bone has no child never
        // requests a crack.
        if (withPieces) scene.CreateObject("piece", bone.Node);
        var sensor = bone.AddComponent<AccControl>();
        sensor.boneType = BoneType.LEFTARM;
        // This step starts the sensor while the body is at rest, so the first velocity given by
        // Hit counts as a change from zero.
        host.Step(1);
        return (body, sensor);
    }

    /// <summary>
    /// The host is returned undisposed: each caller owns it and holds it in a using declaration.
    /// </summary>
    private static TestHost CrackableHost()
    {
        var host = new TestHost();
        host.Play();
        host.Slap(0f);
        host.StepSeconds(0.8f);
        // Checked here so that a refusal seen later in a test cannot come from cracking not being
        // allowed yet.
        Assert.True(BoneRenderManager.Instance!.isCrackable);
        return host;
    }

    /// <summary>Sets the body's velocity, runs one physics step, and says whether the bone was reported.</summary>
    private static bool Hit(TestHost host, RigidBody body, Vec3 velocity)
    {
        // Comparing counts shows whether this one step added an entry, whatever earlier hits left
        // in the list.
        int before = BoneRenderManager.Instance!.crackedBoneTypes.Count;
        body.Velocity = velocity;
        host.Dt = 0.02f;
        host.Step(1);
        return BoneRenderManager.Instance.crackedBoneTypes.Count > before;
    }

    /// <summary>
    /// The limit is strict: from rest, a change of exactly 8 is ignored and 8.001 cracks the bone.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(8.001f, true)]
    public void VelocityChangeMustExceedEightInOneStep(float change, bool requests)
    {
        using var host = CrackableHost();
        var (body, sensor) = Probe(host, withPieces: true);
        Assert.Equal(8f, sensor.maxAcc);
        Assert.Equal(body, sensor.parentRb);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.Equal(host.Runtime.Layers.NameToLayer("Mask"), sensor.GameObject.Layer);
        Assert.Equal(requests, Hit(host, body, new Vec3(0, 0, change)));
        Assert.Equal(requests, sensor.isBroken);
    }

    [Fact]
    public void BoneWithoutPiecesNeverRequests()
    {
        using var host = CrackableHost();
        var (body, sensor) = Probe(host, withPieces: false);
        // 50 is far above the limit of 8, so only the missing piece can explain the refusal.
        Assert.False(Hit(host, body, new Vec3(0, 0, 50)));
        Assert.False(sensor.isBroken);
    }

    [Fact]
    public void RefusedRequestLeavesTheSensorArmedAndAnAcceptedOneEndsIt()
    {
        using var host = CrackableHost();
        var (body, sensor) = Probe(host, withPieces: true);
        var manager = BoneRenderManager.Instance!;
        // While the no-crack area is on, the manager refuses the request and the sensor must not
        // mark itself broken.
        manager.OnCrackArea(true);
        Assert.False(Hit(host, body, new Vec3(0, 0, 20)));
        Assert.False(sensor.isBroken);
        manager.OnCrackArea(false);
        // Going from 20 back to zero is again a change of 20, so stopping the body is the second
        // hit. The next line but one repeats 0 to 20 and adds nothing, because the sensor is
        // already broken.
        Assert.True(Hit(host, body, Vec3.Zero));
        Assert.True(sensor.isBroken);
        Assert.False(Hit(host, body, new Vec3(0, 0, 20)));
        Assert.Equal(new[] { BoneType.LEFTARM }, manager.crackedBoneTypes);
    }

    [Fact]
    public void HitsBeforeCrackingIsAllowedOrWithTheHipsHighAreRefused()
    {
        using var host = new TestHost();
        // The game is only stepped, not played or slapped, so cracking is still off when the first
        // hit comes.
        host.Step(2);
        var (body, sensor) = Probe(host, withPieces: true);
        Assert.False(Hit(host, body, new Vec3(0, 0, 20)));
        BoneRenderManager.Instance!.isCrackable = true;
        // With cracking switched on by hand, the hips' height of 50.5 is what makes OpenBone
        // refuse. This half asks the manager directly and does not go through the sensor.
        BoneRenderManager.Instance.characterHipsTransform!.Position = new Vec3(0, 50.5f, 1);
        Assert.False(BoneRenderManager.Instance.OpenBone(BoneType.HEAD));
        Assert.False(sensor.isBroken);
    }

    [Fact]
    public void NoCrackZoneFollowsTheLastTaggedEnterOrLeaveAndSwitchesTheSpeedLimitOn()
    {
        using var host = new TestHost();
        host.Step(2);
        var scene = host.Runtime.Scene;
        var zone = scene.CreateObject("zone");
        zone.Node.Position = new Vec3(30, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred on x = 30 and 4 wide, the zone spans x 28 to 32: parts at 29, 30 and 31 are
        // inside, those at 40 outside.
        box.Size = new Vec3(4, 2, 4);
        zone.AddComponent<OnDisableCrackArea>();
        RigidBody Part(string name, string tag, float x)
        {
            var go = scene.CreateObject(name);
            go.Tag = tag;
            go.Node.Position = new Vec3(x, 1, 0);
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            var rb = go.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            return rb;
        }
        var a = Part("a", "Player", 40);
        var b = Part("b", "Player", 40);
        var stranger = Part("stranger", "Untagged", 40);
        var manager = BoneRenderManager.Instance!;
        var figure = CharacterControlManager.Instance!;
        host.Step(2);

        // A body without the Player tag changes neither flag.
        stranger.Position = new Vec3(30, 1, 0);
        host.Step(2);
        Assert.False(manager.onDisabledCrackArea);
        Assert.False(figure.isSpeedLimitEnabled);

        a.Position = new Vec3(30, 1, 0);
        b.Position = new Vec3(31, 1, 0);
        host.Step(2);
        Assert.True(manager.onDisabledCrackArea);
        Assert.True(figure.isSpeedLimitEnabled);

        // Part b is still inside, yet the flag drops: the last enter or leave decides, not how
        // many parts remain.
        a.Position = new Vec3(40, 1, 0);
        host.Step(2);
        Assert.False(manager.onDisabledCrackArea);

        a.Position = new Vec3(29, 1, 0);
        host.Step(2);
        Assert.True(manager.onDisabledCrackArea);

        a.Position = b.Position = new Vec3(40, 1, 0);
        host.Step(2);
        Assert.False(manager.onDisabledCrackArea);
        // Leaving lifts only the crack ban; the speed limit stays on once a tagged part has
        // entered.
        Assert.True(figure.isSpeedLimitEnabled);
    }

    [Fact]
    public void AnythingEnteringABrokenBoxSetsItsPiecesFreeAndTheyShrinkAway()
    {
        using var host = new TestHost();
        host.Step(2);
        var scene = host.Runtime.Scene;
        var box = scene.CreateObject("box");
        box.Node.Position = new Vec3(-20, 0.5f, 5);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(2, 2, 2);
        var broken = box.AddComponent<BrokenBox>();
        var piece = scene.CreateObject("piece", box.Node);
        piece.AddComponent<BoxCollider>().Size = new Vec3(0.4f);
        var rb = piece.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        broken.rbs.Add(rb);
        // No ball is there yet, so the piece must stay held; this shows that the later release is
        // the ball's doing.
        host.Step(5);
        Assert.True(rb.IsKinematic);

        Ball(scene, 2);
        Assert.True(host.StepUntil(() => !rb.IsKinematic, 1));
        // The pieces keep full size for at least 1.9 s after the entry and are gone by 4.1 s, so a
        // wait comes before the shrinking.
        host.StepSeconds(1.9f);
        Assert.Equal(Vec3.One, piece.Node.LocalScale);
        host.StepSeconds(2.2f);
        Assert.True(piece.Node.LocalScale.X < 0.01f);

        // Entered again once all that is over (the piece given its size back): it shrinks again, on its own sequence.
        piece.Node.LocalScale = Vec3.One;
        Ball(scene, 2);   // in the box 0.3 s from now
        host.StepSeconds(1.9f);
        Assert.Equal(Vec3.One, piece.Node.LocalScale);
        // Since the ball needs 0.3 s to arrive, the two waits end about 1.6 s and 4.2 s after the
        // second entry.
        host.StepSeconds(2.6f);
        Assert.True(piece.Node.LocalScale.X < 0.01f);
    }

    [Fact]
    public void ALaterEntryShrinksTheBoxAgainFromTheSizeItHasThen()
    {
        using var host = new TestHost();
        host.Step(2);
        var scene = host.Runtime.Scene;
        var (box, pieces) = (scene.CreateObject("box"), new List<Node>());
        box.Node.Position = new Vec3(-20, 0.5f, 5);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(2, 2, 2);
        var broken = box.AddComponent<BrokenBox>();
        for (int i = 0; i < 2; i++)
        {
            var piece = scene.CreateObject("piece", box.Node);
            piece.Node.LocalPosition = new Vec3(i - 0.5f, 0, 0);
            piece.AddComponent<BoxCollider>().Size = new Vec3(0.4f);
            var rb = piece.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            broken.rbs.Add(rb);
            pieces.Add(piece.Node);
        }
        host.Step(5);
        Ball(scene, 2);
        Assert.True(host.StepUntil(() => !broken.rbs[0].IsKinematic, 1));
        host.StepSeconds(1f);
        // From z = 2.8 the ball reaches the box in about 0.17 s, so the second entry comes some
        // 1.2 s after the first and the two shrinks overlap.
        Ball(scene, 2.8f);
        host.StepSeconds(2f);
        float atSecondEntry = pieces[0].LocalScale.X;
        // About 3 s after the first entry its shrink is only partly done. The wide range proves
        // that the size is neither full nor gone when the second shrink takes over.
        Assert.InRange(atSecondEntry, 0.3f, 0.95f);

        // The first entry's shrink is over by now; the second one's, from the size at its start, is not.
        host.StepSeconds(1.2f);
        foreach (var piece in pieces) Assert.InRange(piece.LocalScale.X, 0.05f, atSecondEntry);
        // By now the second entry is about 4.1 s old, long enough for its own shrink to end.
        host.StepSeconds(1.1f);
        foreach (var piece in pieces) Assert.True(piece.LocalScale.X < 0.01f);
    }

    /// <summary>
    /// Sends a ball along +z at 6 units a second, without gravity so that it keeps its height. The
    /// boxes' near face is at z = 4 and the radius is 0.2, so from z = 2 it touches after 1.8 / 6 =
    /// 0.3 s.
    /// </summary>
    private static void Ball(Scene scene, float z)
    {
        var ball = scene.CreateObject("ball");
        ball.Node.Position = new Vec3(-20, 0.5f, z);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vec3(0, 0, 6);
    }
}
