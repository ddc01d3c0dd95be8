/*
 * Puts the figure and its helpers into known states and checks single rules: mass scaling at
 * start-up, the two speed caps, the follower, stored poses, the fire trail and the bone nodes.
 * Each test builds its own TestHost and steps at least a frame or enters play, since the figure
 * must have started before its fields are read. Tests then often overwrite velocities, transforms
 * or poses and call the method directly, so that the result depends only on those values.
 */
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Tests;

public class FigureTests
{
    [Fact]
    public void StartUpScalesEveryMassByPointFour()
    {
        using var host = new TestHost();
        host.Step(1);
        var hips = CharacterControlManager.Instance!.hips!;
        // The hips are built with a mass of 11, so after start-up they must weigh 4.4.
        Assert.Equal(11f * 0.4f, hips.Mass, 4);
    }

    [Theory]
    [InlineData(50f, 30f)]
    [InlineData(40f, 40f)]
    public void FirstSpeedCapSlowsTheWholeBodyOnlyAboveForty(float speed, float hipsAfter)
    {
        using var host = new TestHost();
        var figure = host.Play();
        // The zero-power slap leads into the slapped state without speed, so the velocities set
        // below are the only motion.
        host.Slap(0f);
        host.Step(1);
        var arm = figure.GetComponentsInChildren<RigidBody>().First(rb => rb.GameObject.Name == "LeftArm");
        var direction = Vec3.Normalize(new Vec3(0.3f, 1, -0.2f));
        // The direction has length 1, so the hips move at exactly the speed of the row.
        figure.hips!.Velocity = direction * speed;
        arm.Velocity = new Vec3(4, 2, -1);
        // The limit is switched on first and the control is called by hand, with no frame in
        // between, so gravity and joints can't change the velocities before they are checked.
        figure.EnableSpeedLimit();
        figure.SpeedLimitControl();
        Assert.True(Vec3.Distance(direction * hipsAfter, figure.hips.Velocity) < 1e-3f, figure.hips.Velocity.ToString());
        // Hips at 50 must end at 30, which is 40 times 0.75, and the arm gets the same 0.75 of its
        // own velocity: (3, 1.5, -0.75). At exactly 40 nothing changes, so the limit itself is
        // still allowed.
        var armExpected = speed > 40 ? new Vec3(4, 2, -1) * 0.75f : new Vec3(4, 2, -1);
        Assert.True(Vec3.Distance(armExpected, arm.Velocity) < 1e-3f, arm.Velocity.ToString());
    }

    [Theory]
    [InlineData(12f, false)]
    [InlineData(12.5f, true)]
    public void ForwardCapSetsEveryBodyToTwelveOnlyAboveTwelve(float hipsZ, bool capped)
    {
        using var host = new TestHost();
        var figure = host.Play();
        host.Slap(0f);
        host.Step(1);
        // The head is made to move backwards to show that the cap sets the forward speed and
        // doesn't merely limit it: -3 becomes 12 once the hips are above 12.
        var backwards = figure.GetComponentsInChildren<RigidBody>().First(rb => rb.GameObject.Name == "Head");
        figure.hips!.Velocity = new Vec3(1, 2, hipsZ);
        backwards.Velocity = new Vec3(0.5f, 1, -3);
        figure.EnableSpeedLimit();
        figure.SpeedLimitControl();
        Assert.Equal(capped ? 12f : hipsZ, figure.hips.Velocity.Z, 4);
        // The forward part is blanked out so that the sideways and upward speeds can be compared
        // exactly; the cap must not touch them.
        Assert.Equal(new Vec3(1, 2, 0), figure.hips.Velocity with { Z = 0 });
        Assert.Equal(capped ? new Vec3(0.5f, 1, 12) : new Vec3(0.5f, 1, -3), backwards.Velocity);
    }

    [Fact]
    public void FollowerStaysOnTheMiddlePlaneAtTheHipsHeightAndDistance()
    {
        using var host = new TestHost();
        host.Step(1);
        var follower = host.Find<CharacterPosFollow>()!;
        // A plain object replaces the hips, so it stays where the test puts it instead of being
        // moved by physics.
        var hips = host.Runtime.Scene.CreateObject("probe hips");
        follower.hips = hips.Node;
        hips.Node.Position = new Vec3(2.5f, 4, 120);
        host.Step(2);
        Assert.Equal(new Vec3(0, 4, 120), follower.Node.Position);
        // Only the sideways position changes, from 2.5 to -7, and the follower must not react to
        // it.
        hips.Node.Position = new Vec3(-7f, 4, 120);
        host.Step(2);
        Assert.Equal(new Vec3(0, 4, 120), follower.Node.Position);
    }

    [Fact]
    public void PoseOfThreeBonesTurnsOnlyTheFirstThreeNodes()
    {
        using var host = new TestHost();
        host.Step(1);
        var scene = host.Runtime.Scene;
        var copy = scene.CreateObject("three bone copy");
        var pose = copy.AddComponent<CharacterPos>();
        var turns = new[] { 10f, 20f, 30f }.Select(d => Quat.CreateFromAxisAngle(Vec3.UnitX, d * MathF.PI / 180)).ToArray();
        foreach (var t in turns)
        {
            var n = scene.CreateObject("copy bone", copy.Node).Node;
            n.Rotation = t;
            pose.boneTransforms.Add(n);
        }
        var nodes = Enumerable.Range(0, 5).Select(i => scene.CreateObject("node " + i).Node).ToList();
        var untouched = Quat.CreateFromAxisAngle(Vec3.UnitY, 1f);
        foreach (var n in nodes) n.Rotation = untouched;
        // The pose component gets a frame with its three bones already attached before the figure
        // uses it.
        host.Step(1);
        var figure = CharacterControlManager.Instance!;
        // Pose and nodes are matched by index. With three rotations for five nodes, the last two
        // must keep their old rotation and must not cause an index error.
        figure.transforms = nodes;
        figure.poses = new List<Pose> { new(pose, CharacterPosType.ROCKET) };
        figure.SetCharacterPos(0.3f, CharacterPosType.ROCKET);
        // The dot product of two equal unit quaternions is 1, so a value just below it means the
        // same orientation within rounding.
        for (int i = 0; i < 3; i++) Assert.True(Quat.Dot(turns[i], nodes[i].Rotation) > 0.99999f);
        for (int i = 3; i < 5; i++) Assert.Equal(untouched, nodes[i].Rotation);
    }

    [Fact]
    public void RocketPoseRecordsARotationForEveryBodyOfTheFigureAndBendsIt()
    {
        using var host = new TestHost();
        host.Step(2);
        var figure = CharacterControlManager.Instance!;
        var rotations = figure.poses.Single().characterPos.GetRotations();
        // The rotations are applied by index, so there must be exactly one for each transform.
        Assert.Equal(figure.transforms.Count, rotations.Count);
        figure.EnableRocket(true);
        Assert.True(figure.rocketTransform!.GameObject.ActiveInHierarchy);
        figure.SetCharacterPos(1, CharacterPosType.ROCKET);
        // A quaternion and its negative describe the same orientation, so the sign of the dot
        // product is dropped.
        for (int i = 0; i < rotations.Count; i++) Assert.True(MathF.Abs(Quat.Dot(rotations[i], figure.transforms[i].Rotation)) > 0.9999f);
        figure.EnableRocket(false);
        Assert.False(figure.rocketTransform.GameObject.ActiveInHierarchy);
        Assert.True(figure.rocketEndParticle!.ParticleCount > 0, "the ride ended without a puff");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFireSlapTrailsFlamesWhoseNewOnesFadeAfterOneAndAHalfSecondsThenTheTrailStops(bool isFire)
    {
        using var host = new TestHost();
        var figure = host.Play();
        // No crack: its slow motion would slow the fade in real time.
        BoneRenderManager.Instance!.OnCrackArea(true);
        // The item is left at its default values; only the fire flag differs between the rows.
        figure.Slap(1f, 11, new Item(), isFire);
        var fire = figure.slapFireParticle!;
        var flames = fire.GetComponent<ParticleSystem>()!;
        host.StepSeconds(1.2f);
        Assert.Equal(isFire, fire.ActiveSelf);
        // Without fire the object stays inactive, so there are no flames to follow.
        if (!isFire) return;
        Assert.True(flames.ParticleCount > 10 && flames.RateOverDistance > 0, $"{flames.ParticleCount} flames");
        Assert.Equal(1f, flames.StartColor.A);
        // Time since the slap goes from 1.2 s, where new flames are fully opaque, to 1.65 s, where
        // they must be partly faded, and then to 2.05 s, where alpha and emission must both be
        // zero. Moving the fade's start or length can break any of these three points.
        host.StepSeconds(0.45f);
        Assert.InRange(flames.StartColor.A, 0.01f, 0.99f);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, flames.StartColor.A);
        Assert.Equal(0f, flames.RateOverDistance);
        // The object has to stay active after emission stops, because switching it off would
        // remove the flames still burning.
        Assert.True(fire.ActiveSelf, "the trail's last flames are cut off instead of burning out");
    }

    /// <summary>World rotations for every posed part: the stored rocket pose, or ones made up to bend the figure hard.</summary>
    private static List<Quat> PoseRotations(string name, CharacterControlManager figure) => name switch
    {
        "rocket" => figure.poses.Single().characterPos.GetRotations(),
        "folded" => figure.transforms.Select((_, i) => Quat.CreateFromAxisAngle(Vec3.UnitX, (i % 2 == 0 ? 1 : -1) * 1.4f)).ToList(),
        _ => figure.transforms.Select((_, i) => Quat.CreateFromAxisAngle(Vec3.Normalize(new Vec3(1, i, 2)), 0.5f * i)).ToList(),
    };

    [Theory]
    [InlineData("rocket")]
    [InlineData("folded")]
    [InlineData("twisted")]
    public void AStoredPoseTurnsEveryPartAboutItsJointSoTheTumblingFigureHoldsTogether(string name)
    {
        using var host = new TestHost();
        var figure = host.Play();
        host.Slap(0.9f);
        // After 25 frames the figure is in mid-flight, so the pose is applied to a moving body and
        // not to the standing one.
        host.Step(25);
        var rotations = PoseRotations(name, figure);
        var pose = host.Runtime.Scene.CreateObject("Pose").AddComponent<CharacterPos>();
        // The rotations are written straight into the pose, so no bone nodes are needed.
        pose.boneRots = rotations;
        figure.poses = new List<Pose> { new(pose, CharacterPosType.ROCKET) };
        var joints = figure.GetComponentsInChildren<Joint>();
        // This shows that Gap does measure something before the pose, so the small gaps demanded
        // below mean more than a constant zero.
        Assert.Contains(joints, j => j.Gap() > 0); // flying, the joints work a little

        figure.SetCharacterPos(1, CharacterPosType.ROCKET);
        // Turning parts in place would tear their joints open, so each joint must be closed to 1
        // mm straight after the pose. Three frames of physics later 3 cm are allowed.
        Assert.All(joints, j => Assert.True(j.Gap() < 1e-3f, $"{j.GameObject.Name} opens {j.Gap():0.000} m"));
        for (int i = 0; i < rotations.Count; i++)
            Assert.True(MathF.Abs(Quat.Dot(rotations[i], figure.transforms[i].GameObject.GetComponent<RigidBody>()!.Rotation)) > 0.9999f);
        host.Step(3);
        Assert.All(joints, j => Assert.True(j.Gap() < 0.03f, $"{j.GameObject.Name} opens {j.Gap():0.000} m after the steps"));
    }

    [Fact]
    public void BoosterPanelHidesTheBodyMeshes()
    {
        using var host = new TestHost();
        host.Step(1);
        var figure = CharacterControlManager.Instance!;
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(figure.bodyMeshRenderers);
        figure.BoosterPanelEnabled();
        Assert.All(figure.bodyMeshRenderers, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void FigureHasABoneNodeForEveryBoneTypeOnTheMaskLayerWithItsCrackSubtree()
    {
        using var host = new TestHost();
        host.Step(2);
        var bones = BoneRenderManager.Instance!.bones;
        // Both sides are sorted before they are compared, so a missing bone type fails and so does
        // one that appears twice.
        Assert.Equal(Enum.GetValues<BoneType>().Order(), bones.Select(b => b.boneType).Order());
        int mask = host.Runtime.Layers.NameToLayer("Mask");
        foreach (var bone in bones)
        {
            Assert.Equal(mask, bone.boneTransform.GameObject.Layer);
            // Skip(1) leaves out the bone node itself, so only the pieces below it are counted.
            // The whole and the cracked subtree must have the same number, at least two.
            var pieces = bone.boneTransform.DepthFirst().Skip(1).ToList();
            var cracked = bone.crackBoneTransform.DepthFirst().Skip(1).ToList();
            Assert.Equal(pieces.Count, cracked.Count);
            Assert.True(pieces.Count >= 2);
            Assert.NotNull(bone.boneTransform.GameObject.GetComponent<AccControl>());
        }
        var colliders = CharacterControlManager.Instance!.GetComponentsInChildren<Collider>();
        Assert.All(colliders, c => Assert.Equal("Player", c.Tag));
        var head = CharacterControlManager.Instance.transforms.Single(n => n.GameObject.Name == "Head").Position;
        // With 0.13 added for the part of the head above its node, the standing figure must be 1.7
        // to 1.9 tall, so the node itself lies between 1.57 and 1.77.
        Assert.InRange(head.Y + 0.13f, 1.7f, 1.9f);
    }
}
