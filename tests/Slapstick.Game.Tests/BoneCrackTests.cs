/*
 * Drives bone cracking through a running game: which hits are let through, the slow-motion
 * close-up that follows, and the X-ray window on the broken bone. Many tests take a host from
 * Crackable, strike with Hit, which changes a body's velocity and runs frames until a physics step
 * has seen it, and finish with RunToEnd. A crack has two ends: IsCrackShown covers the picture and
 * isBoneCrackProcess the hold on the flight, and a tap can finish the first well before the
 * second. Managers are reached through static Instance members, so a test that reloads the scene
 * reads them again afterwards.
 */
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Tests;

/// <summary>The crack gate and the slow-motion crack sequence, through the real figure's sensors.</summary>
public class BoneCrackTests
{
    /// <summary>A slapped figure lying limp where cracks are allowed, stepped one physics step a frame.</summary>
    private static TestHost Crackable(float dt = 0.02f)
    {
        // Slapping with no power and waiting 0.8 s gets past the 0.75 s after a slap in which
        // cracks are refused. The checks below make a wrong starting state fail here rather than
        // later in a test.
        var host = new TestHost();
        host.Play();
        host.Slap(0f);
        host.StepSeconds(0.8f);
        Assert.True(BoneRenderManager.Instance!.isCrackable);
        Assert.Empty(BoneRenderManager.Instance.crackedBoneTypes);
        host.Dt = dt;
        return host;
    }

    /// <summary>
    /// The step that saw the hit was the crack's first, and the window closes at the start of the one after its last:
    /// seen from frames, within the steps of the last frame.
    /// </summary>
    private static void AssertHeldForItsSteps(TestHost host, long crackedAt, float gameSecondsPerFrame)
    {
        long held = host.Runtime.PhysicsSteps - crackedAt;
        int crack = BoneRenderManager.Instance!.CrackSteps;
        // A frame can run several physics steps, so the end may be noticed late by up to one
        // frame's worth. At 1/15 s a frame that is 0.0667 / 0.02 = 3.3, rounded up to 4 steps of
        // slack.
        Assert.InRange(held, crack, crack + (int)MathF.Ceiling(gameSecondsPerFrame / host.Runtime.Clock.FixedDeltaTime));
    }

    /// <summary>
    /// The sensor sits on the bone's own node, while the body it watches is its parentRb.
    /// </summary>
    private static AccControl Sensor(BoneType type) =>
        BoneRenderManager.Instance!.bones.First(b => b.boneType == type).boneTransform.GameObject.GetComponent<AccControl>()!;

    /// <summary>
    /// Flips the body above a bone to a fast opposite velocity: a change of well over 8 in one step, and not so wild
    /// that the yank through the joints sets the neighbouring sensors off in the same step.
    /// </summary>
    private static void Kick(BoneType type)
    {
        var rb = Sensor(type).parentRb!;
        // The sign is picked against the current motion, so Z changes by at least 15 whichever way
        // the body was moving.
        rb.Velocity = new Vec3(0, 0, rb.Velocity.Z > 0 ? -15 : 15);
    }

    /// <summary>Kicks the bodies above these bones and runs frames until a physics step has seen it.</summary>
    private static void Hit(TestHost host, params BoneType[] types)
    {
        // The kicks are all made before a frame runs, so the sensors feel them in the same physics
        // step.
        foreach (var t in types) Kick(t);
        // A frame shorter than a physics step may run none, so frames are counted on until the
        // step number rises.
        long steps = host.Runtime.PhysicsSteps;
        host.StepUntil(() => host.Runtime.PhysicsSteps > steps, 1);
    }

    /// <summary>
    /// Waits for picture and hold together, as either may still be going when the other is over.
    /// The pattern is also false while there is no manager.
    /// </summary>
    private static void RunToEnd(TestHost host) =>
        Assert.True(host.StepUntil(() => BoneRenderManager.Instance is { isBoneCrackProcess: false, IsCrackShown: false }, 5));

    [Fact]
    public void HardHitInTheFirstThreeQuartersOfASecondAfterTheSlapCracksNothing()
    {
        using var host = new TestHost();
        host.Play();
        host.Slap(1f, 30);
        host.Dt = 0.02f;
        host.Step(5);
        Hit(host, BoneType.LEFTARM, BoneType.HEAD);
        // With the 0.1 s before the hit and the step of the hit itself, this comes to about 0.72
        // s, still short of 0.75, so the gate must be shut.
        host.StepSeconds(0.6f);
        Assert.False(BoneRenderManager.Instance!.isCrackable);
        Assert.Empty(BoneRenderManager.Instance.crackedBoneTypes);
        Assert.False(Sensor(BoneType.LEFTARM).isBroken);
    }

    /// <summary>
    /// The separate conditions under which the gate refuses a crack, each switched on and off by
    /// Set in the test below.
    /// </summary>
    public enum Block { NoCrackZone, RocketRide, HipsAboveFifty, LevelDecided }

    [Theory]
    [InlineData(Block.NoCrackZone)]
    [InlineData(Block.RocketRide)]
    [InlineData(Block.HipsAboveFifty)]
    [InlineData(Block.LevelDecided)]
    public void GateRefusesWhileBlockedAndTheSensorStaysArmedForALaterHit(Block block)
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var hips = manager.characterHipsTransform;
        var high = host.Runtime.Scene.CreateObject("high hips").Node;
        // Just over the limit of 50. The manager is pointed at this node instead of the figure
        // having to be thrown that high.
        high.Position = new Vec3(0, 50.01f, 3);
        void Set(bool on)
        {
            switch (block)
            {
                case Block.NoCrackZone: manager.OnCrackArea(on); break;
                case Block.RocketRide: CharacterControlManager.Instance!.EnableRocket(on); break;
                case Block.HipsAboveFifty: manager.characterHipsTransform = on ? high : hips; break;
                case Block.LevelDecided:
                    GameManager.Instance!.gameStatus = on ? GameManager.GameStatus.SUCCESS : GameManager.GameStatus.PLAY;
                    break;
            }
        }
        Set(true);
        Hit(host, BoneType.LEFTUPLEG);
        Assert.Empty(manager.crackedBoneTypes);
        Assert.False(manager.isBoneCrackProcess);
        // A refused hit must not mark the sensor as broken, or the bone could not crack when hit
        // again.
        Assert.All(manager.bones, b => Assert.False(b.boneTransform.GameObject.GetComponent<AccControl>()!.isBroken));
        Set(false);
        // The same kick with the block lifted, which proves that it was the block and not a weak
        // hit that stopped the first one.
        Hit(host, BoneType.LEFTUPLEG);
        Assert.Equal(new[] { BoneType.LEFTUPLEG }, manager.crackedBoneTypes);
        Assert.True(Sensor(BoneType.LEFTUPLEG).isBroken);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.3f, 0.65f)]
    public void TheXRayCameraPutsTheGivenBoneInTheMiddleOfTheWindowWhereverTheMainCameraLooks(float windowX, float windowY)
    {
        using var host = new TestHost();
        host.Play();
        var init = RenderTextureInit.Instance!;
        var main = Camera.Main(host.Runtime.Scene)!;
        var window = BoneRenderManager.Instance!.maskRectTransforms[0];
        float w = host.Runtime.Input.ScreenWidth, h = host.Runtime.Input.ScreenHeight;
        // The window has no size outside a crack, so it is opened by hand to the size it has when
        // fully open.
        window.SetSize(new Vec2(init.size));
        host.Step();
        // The window moved to a spot of the screen, the bone off to one side of where the main camera looks.
        var shown = window.PixelRect;
        window.CanvasPosition += window.Canvas!.FromPixels(new Vec2(windowX * w, windowY * h)) - window.Canvas.FromPixels(shown.Center);
        // The ray leaves the main camera towards the right and low in its view, so a bone 6 units
        // along it is far from the picture's centre.
        var (origin, direction) = main.ViewportPointToRay(new Vec3(0.85f, 0.2f, 0));
        var bone = origin + direction * 6;
        // The focus lasts for one frame: it is set once here, and by the second step below the
        // bone camera follows the main one again.
        init.focus = bone;
        host.Step();
        var rect = window.PixelRect;
        var seen = init.boneCamera!.WorldToScreenPoint(bone);
        // A point behind the camera can also give plausible screen coordinates, so its depth is
        // checked before X and Y, which may be off by 2 pixels.
        Assert.True(seen.Z > 0);
        Assert.Equal(rect.Center.X, seen.X, 2f);
        Assert.Equal(rect.Center.Y, seen.Y, 2f);
        // The bone camera has to look from the same spot as the main camera, or the bones would
        // shift against the body around them.
        Assert.Equal(main.Node.Position, init.boneCamera.Node.Position);
        // Given no bone, it sees what the main camera sees.
        host.Step();
        Assert.Equal(main.Node.Rotation, init.boneCamera.Node.Rotation);
    }

    [Fact]
    public void TwoSensorsInTheSamePhysicsStepStartOneSequence()
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        Hit(host, BoneType.RIGHTARM, BoneType.LEFTLEG);
        Assert.Single(manager.crackedBoneTypes);
        Assert.True(manager.isBoneCrackProcess);
        // Either sensor may win, as the order in which they are asked is not fixed here. What
        // counts is that exactly one is marked broken.
        Assert.Equal(1, new[] { BoneType.RIGHTARM, BoneType.LEFTLEG }.Count(t => Sensor(t).isBroken));
        // The broken sensor must be the one whose bone is listed: both sides are true if the right
        // arm won, both false if the left leg did.
        Assert.Equal(manager.crackedBoneTypes[0] == BoneType.RIGHTARM, Sensor(BoneType.RIGHTARM).isBroken);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void AfterASequenceTheCoolDownLastsThreeQuartersOfASecondOfGameTime(float timeScale)
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        Hit(host, BoneType.HEAD);
        RunToEnd(host);
        Assert.Equal(0.75f, manager.currentTime);
        // Set after the sequence, which puts the time scale back when it ends and would overwrite
        // an earlier change.
        host.Runtime.Clock.TimeScale = timeScale;
        double endedAt = host.Runtime.Clock.Time;
        Hit(host, BoneType.RIGHTLEG);
        // This kick comes right after the sequence, so it has to be refused and must leave its
        // sensor unbroken.
        Assert.Single(manager.crackedBoneTypes);
        Assert.False(Sensor(BoneType.RIGHTLEG).isBroken);
        // A sensor asks every step it feels a kick; keep kicking until one is let through.
        while (manager.crackedBoneTypes.Count < 2 && host.Runtime.Clock.Time - endedAt < 2) Hit(host, BoneType.RIGHTLEG);
        Assert.Equal(BoneType.RIGHTLEG, manager.crackedBoneTypes[1]);
        // Measured on the game clock, which a time scale of 0.5 slows too, so both cases expect
        // the same wait.
        double waited = host.Runtime.Clock.Time - endedAt;
        // The sensors ask on physics steps, 0.02 s of game time apart at any time scale.
        Assert.InRange(waited, 0.75, 0.75 + 2 * 0.02 + 1e-4);
    }

    /// <summary>The swing in to the bone and back is a cut under reduced motion, at the moments the swing would start.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnderReducedMotionTheCameraCutsToTheBoneInsteadOfSwinging(bool reduced)
    {
        using var host = Crackable();
        host.Runtime.ReducedMotion = reduced;
        var manager = BoneRenderManager.Instance!;
        var bone = manager.bones.First(b => b.boneType == BoneType.HEAD).boneTransform;
        var camera = Camera.Main(host.Runtime.Scene)!;
        // The cosine of the angle between the view direction and the bone: 1 is dead centre, and
        // 0.999 is about 2.6 degrees off.
        float Aim() => Vec3.Dot(camera.Node.Forward, Vec3.Normalize(bone.Position - camera.Node.Position));
        Hit(host, BoneType.HEAD);
        Assert.True(manager.isBoneCrackProcess);
        // Taken after the frame with the hit, so the distances below leave out what the camera did
        // before the crack.
        var start = camera.Node.Position;
        host.Step(2);
        // After two frames a cut already looks straight at the bone, while a swing has covered
        // less than half the way and is not yet on target.
        if (reduced) Assert.True(Aim() > 0.999f, $"aim {Aim()}");
        else Assert.True(Vec3.Distance(start, camera.Node.Position) < Vec3.Distance(start, bone.Position) / 2 && Aim() < 0.999f, $"aim {Aim()}");
        RunToEnd(host);
    }

    [Theory]
    [InlineData(BoneType.LEFTUPARM)]
    [InlineData(BoneType.HEAD)]
    [InlineData(BoneType.TIPSPINE)]
    [InlineData(BoneType.MIDDLESPINE)]
    public void PiecesEndInTheCrackedArrangementWhileTheLastNodeStays(BoneType type)
    {
        using var host = Crackable();
        var bone = BoneRenderManager.Instance!.bones.First(b => b.boneType == type);
        // Skip(1) drops the bone's own node and leaves its pieces. Both trees are walked in the
        // same order, so index i means the same piece in each.
        var pieces = bone.boneTransform.DepthFirst().Skip(1).ToList();
        var cracked = bone.crackBoneTransform.DepthFirst().Skip(1).ToList();
        Assert.Equal(pieces.Count, cracked.Count);
        // The last node carries the particles and not a piece, which is why the comparisons leave
        // it out and expect it to stay where it was.
        Assert.NotNull(pieces[^1].GameObject.GetComponent<ParticleSystem>());
        var lastBefore = (pieces[^1].LocalPosition, pieces[^1].LocalRotation);
        // At least one piece must start more than 0.005 away from its cracked place, or the check
        // after the sequence would pass without anything having moved.
        Assert.Contains(pieces.Take(pieces.Count - 1), (n) => Vec3.Distance(n.LocalPosition, cracked[pieces.IndexOf(n)].LocalPosition) > 0.005f);

        Hit(host, type);
        Assert.Equal(type, BoneRenderManager.Instance.crackedBoneTypes.Single());
        RunToEnd(host);
        host.Step(30);
        for (int i = 0; i < pieces.Count - 1; i++)
        {
            Assert.True(Vec3.Distance(pieces[i].LocalPosition, cracked[i].LocalPosition) < 1e-4f, $"piece {i} at {pieces[i].LocalPosition}");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows a turn of about half a degree.
            Assert.True(MathF.Abs(Quat.Dot(pieces[i].LocalRotation, cracked[i].LocalRotation)) > 0.99999f, $"piece {i} turned wrong");
        }
        Assert.Equal(lastBefore, (pieces[^1].LocalPosition, pieces[^1].LocalRotation));
    }

    [Fact]
    public void CrackMaterialShowsOnlyWhileTheSequenceRuns()
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var renderers = manager.bones.First(b => b.boneType == BoneType.RIGHTLEG).boneTransform.GameObject.GetComponentsInChildren<MeshRenderer>();
        var normal = renderers[0].SharedMaterial;
        // Materials are compared by reference, so this makes sure that the two can be told apart
        // before the crack swaps them.
        Assert.NotSame(manager.crackBoneMaterial, normal);
        Assert.All(renderers, r => Assert.Same(normal, r.SharedMaterial));
        Hit(host, BoneType.RIGHTLEG);
        Assert.True(manager.isBoneCrackProcess);
        Assert.All(renderers, r => Assert.Same(manager.crackBoneMaterial, r.SharedMaterial));
        var other = manager.bones.First(b => b.boneType == BoneType.LEFTLEG).boneTransform.GameObject.GetComponentsInChildren<MeshRenderer>();
        // The swap is limited to the cracked bone: another bone keeps the shared normal material
        // during the sequence.
        Assert.All(other, r => Assert.Same(normal, r.SharedMaterial));
        RunToEnd(host);
        Assert.All(renderers, r => Assert.Same(normal, r.SharedMaterial));
    }

    [Theory]
    [InlineData(1f / 240, 1f)]
    [InlineData(1f / 60, 1f)]
    [InlineData(1f / 60, 0.8f)]
    [InlineData(1f / 15, 1f)]
    public void ACrackHoldsTheFlightForItsStepsWhileThePictureTakesAboutTwoSlowedSecondsAndGivesTheTimeScaleBack(float dt, float timeScale)
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var clock = host.Runtime.Clock;
        var log = new List<string>();
        host.Runtime.Log.LineLogged += log.Add;
        // Set before the hit, so that the sequence has a scale other than 1 to slow down and to
        // give back.
        clock.TimeScale = timeScale;
        Hit(host, BoneType.LEFTARM);
        long crackedAt = host.Runtime.PhysicsSteps;
        Assert.True(manager.isBoneCrackProcess && manager.IsCrackShown);
        // The slow motion divides the scale in force: it does not set a fixed one, so a game at
        // 0.8 is slowed from 0.8.
        Assert.Equal(timeScale / manager.slowMotionMultiplier, clock.TimeScale, 5);
        Assert.Equal(new[] { "kemik kırma başladı!" }, log);
        // Changed only after the hit, so the crack begins on a frame of one physics step and then
        // plays on at the frame time under test.
        host.Dt = dt;
        double start = clock.RealTime;
        Assert.True(host.StepUntil(() => !manager.IsCrackShown, 5));
        double took = clock.RealTime - start;
        // The picture runs on the steps the crack holds, each slowed by the multiplier.
        double expected = (manager.CrackSteps - 1) * clock.FixedDeltaTime * manager.slowMotionMultiplier / timeScale;
        // One step is taken off the expected time because the step that saw the hit has already
        // run. The picture may end somewhat early, and as late as two frames and 0.05 s after it.
        Assert.InRange(took, expected - 0.25 / timeScale, expected + 0.05 + 2 * dt);
        Assert.Equal(timeScale, clock.TimeScale, 5);
        Assert.Equal(new[] { "kemik kırma başladı!", "kemik kırma işlemi bitti!" }, log);
        // The hold on the flight is waited for by itself, since it can outlast the picture.
        Assert.True(host.StepUntil(() => !manager.isBoneCrackProcess, 1));
        AssertHeldForItsSteps(host, crackedAt, dt * timeScale);
    }

    [Fact]
    public void ABoneCrackedAgainInTheSameLevelPlaysTheWholeSequenceAgain()
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var log = new List<string>();
        host.Runtime.Log.LineLogged += log.Add;
        for (int i = 0; i < 2; i++)
        {
            // The cool-down has to run out first, or OpenBone would turn the second crack away.
            Assert.True(host.StepUntil(() => manager.currentTime <= 0, 2));
            // Asks the manager directly, without the sensor, which would be marked as broken after
            // a first crack.
            Assert.True(manager.OpenBone(BoneType.LEFTARM));
            Assert.True(manager.isBoneCrackProcess);
            Assert.True(host.Runtime.Clock.TimeScale < 1f);
            RunToEnd(host);
            Assert.Equal(1f, host.Runtime.Clock.TimeScale, 5);
        }
        Assert.Equal(new[] { "kemik kırma başladı!", "kemik kırma işlemi bitti!", "kemik kırma başladı!", "kemik kırma işlemi bitti!" }, log);
    }

    [Fact]
    public void TheSequenceDrawsEveryBodyBetweenStepsAndGivesEachItsInterpolationBack()
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var rbs = manager.characterTransform!.GameObject.GetComponentsInChildren<RigidBody>();
        // Switches off every second body, so giving back one common value at the end would be
        // noticed.
        for (int i = 0; i < rbs.Count; i += 2) rbs[i].Interpolation = RigidBodyInterpolation.None;
        var before = rbs.Select(rb => rb.Interpolation).ToList();
        // The other half of the mix: some bodies must have been interpolated before.
        Assert.Contains(RigidBodyInterpolation.Interpolate, before);
        Hit(host, BoneType.LEFTARM);
        Assert.All(rbs, rb => Assert.Equal(RigidBodyInterpolation.Interpolate, rb.Interpolation));
        RunToEnd(host);
        Assert.False(manager.isBoneCrackProcess);
        // Compared position by position, so each body has to get its own value back.
        Assert.Equal(before, rbs.Select(rb => rb.Interpolation).ToList());
    }

    [Fact]
    public void AtTheCrackMomentTheCameraIsCloseOnTheBoneAndTheWindowsAreFullyOpen()
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var init = RenderTextureInit.Instance!;
        var bone = manager.bones.First(b => b.boneType == BoneType.HEAD).boneTransform;
        var camera = Camera.Main(host.Runtime.Scene)!;
        var startPos = camera.Node.Position;
        // The checks at the crack run inside an event handler. Without this flag the test would
        // pass even if the moment never came.
        bool seen = false;
        host.Runtime.MomentReached += name =>
        {
            if (name != "crack") return;
            seen = true;
            Assert.True(Vec3.Distance(camera.Node.Position, bone.Position) >= 1.75f - 1e-3f);
            // The close-up holds the broken bone and the whole body it belongs to.
            var director = host.Find<Scenery.CameraDirector>()!;
            var safe = director.tuning.SafeFrame;
            Assert.True(director.Box.Inside(safe), $"the figure lies at {director.Box}");
            var onScreen = camera.WorldToScreenPoint(bone.Position);
            // Turns pixels, counted from the top left, into the -1 to 1 range of the safe frame
            // with up positive. The middle of the screen becomes (0, 0).
            float x = onScreen.X / camera.PixelSize.X * 2 - 1, y = 1 - onScreen.Y / camera.PixelSize.Y * 2;
            Assert.InRange(x, safe.Left, safe.Right);
            Assert.InRange(y, safe.Bottom, safe.Top);
            // Lets the figure come out up to 10% smaller than the tuned minimum.
            Assert.True(director.Size >= director.tuning.CrackMinSize * 0.9f, $"the figure is {director.Size} of the screen's height");
            Assert.All(manager.maskRectTransforms, r => Assert.Equal(new Vec2(init.size), r.Size));
        };
        // The windows are closed before the hit, so the full size seen in the handler must come
        // from the sequence.
        Assert.All(manager.maskRectTransforms, r => Assert.Equal(Vec2.Zero, r.Size));
        Assert.False(FrameShown(manager));
        Hit(host, BoneType.HEAD);
        // The swoop starts from where the camera was.
        Assert.True(Vec3.Distance(startPos, camera.Node.Position) < 0.5f, $"from {startPos} to {camera.Node.Position}");
        Assert.True(host.StepUntil(() => seen, 2));
        // The bone's last node holds the particle system, which must have given off particles by
        // the crack moment.
        Assert.True(bone.DepthFirst().Last().GameObject.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        host.Step(1);
        Assert.True(init.boneCamera!.Enabled);
        Assert.True(FrameShown(manager));
        Assert.Equal(camera.Node.Position, init.boneCamera.Node.Position);
        // The bone camera draws only what the window shows, the window's pixels rounded outwards.
        var window = manager.maskRectTransforms.Single().PixelRect;
        var area = init.boneCamera.DrawArea!.Value;
        // Rounding outwards keeps pixels that the window's edge covers only in part. Rounding
        // inwards would leave a gap along the rim.
        Assert.Equal(PixelRect.Covering(window.X, window.Y, window.Width, window.Height), area);
        Assert.True(area.Width < host.Runtime.Input.ScreenWidth && area.Height < host.Runtime.Input.ScreenHeight);
        RunToEnd(host);
        Assert.All(manager.maskRectTransforms, r => Assert.Equal(Vec2.Zero, r.Size));
        host.Step(1);
        Assert.False(init.boneCamera.Enabled);
        // The draw area has to go back to null with the window, or the bone camera would keep the
        // limits of a window that is closed.
        Assert.Null(init.boneCamera.DrawArea);
        Assert.False(FrameShown(manager));
    }

    [Theory]
    [InlineData(BoneType.LEFTUPARM)]
    [InlineData(BoneType.RIGHTUPLEG)]
    [InlineData(BoneType.TIPSPINE)]
    [InlineData(BoneType.LEFTHAND)]
    [InlineData(BoneType.HEAD)]
    public void TheCloseUpStandsClearOfTheBodyAndSeesTheWholeLimbEvenWhenTheCameraCameFromBehindTheChest(BoneType type)
    {
        using var host = Crackable();
        var manager = BoneRenderManager.Instance!;
        var bone = manager.bones.First(b => b.boneType == type).boneTransform;
        var camera = Camera.Main(host.Runtime.Scene)!;
        var bodies = manager.characterTransform!.GameObject.GetComponentsInChildren<Collider>();
        // Serves further down to put the camera 1.2 beyond the chest, seen from the bone. The
        // small lift of 0.01 added there gives Normalize a direction even if bone and chest lie at
        // the same point.
        var chest = bodies.First(c => c.GameObject.Name == "TipSpine").Node.Position;
        // The collider of the limb the bone lies in. It is left out of the line-of-sight check,
        // since the way to the bone has to pass through it.
        var limb = bone.Parent!.GameObject.GetComponent<Collider>();
        bool seen = false;
        host.Runtime.MomentReached += name =>
        {
            if (name != "crack") return;
            seen = true;
            var at = camera.Node.Position;
            Assert.True(at.Y >= CrackFraming.MinClearance - 1e-3f, $"camera {at.Y:0.00} above the ground");
            foreach (var body in bodies)
                Assert.True(SurfaceDistance(body, at) >= CrackFraming.MinClearance - 1e-3f, $"camera {SurfaceDistance(body, at):0.00} from {body.GameObject.Name}");
            // Samples the line from camera to bone at 10% to 90% of its length, and no sample may
            // lie in another body.
            for (int i = 1; i < 10; i++)
            {
                var p = Vec3.Lerp(at, bone.Position, i / 10f);
                foreach (var body in bodies.Where(b => b != limb))
                    Assert.True(SurfaceDistance(body, p) > 0, $"{body.GameObject.Name} stands between the camera and the bone");
            }
            // A capsule's tips lie half its height up and down its local Y axis. For any other
            // shape, or no collider at all, the bone's own position stands for the limb.
            var ends = limb is CapsuleCollider cap
                ? new[] { -1f, 1f }.Select(k => limb.Node.TransformPoint(new Vec3(0, k * cap.Height / 2, 0)))
                : new[] { bone.Position };
            var screen = camera.PixelSize;
            foreach (var end in ends)
            {
                var px = camera.WorldToScreenPoint(end);
                // Z above 0 means in front of the camera; X and Y must then fall strictly within
                // the picture.
                Assert.True(px.Z > 0 && px.X > 0 && px.X < screen.X && px.Y > 0 && px.Y < screen.Y, $"a limb end is off the picture at {px}");
            }
        };
        // The game camera moved round behind the chest, so the way from the bone to it runs through the body.
        camera.Node.Position = chest + Vec3.Normalize(chest - bone.Position + new Vec3(0, 0.01f, 0)) * 1.2f;
        Hit(host, type);
        Assert.True(host.StepUntil(() => seen, 2));
    }

    [Fact]
    public void TheCloseUpNamesTheBrokenBoneAndPutsTheWorldLabelsAwayUntilItEnds()
    {
        using var host = Crackable(1f / 60);
        var scene = host.Runtime.Scene;
        host.Step(2);
        // The objects are kept in a list, so the end of the test can show that the same labels
        // return in the same order.
        var shown = scene.FindObjectsOfType<WorldLabel>().Select(l => l.GameObject).ToList();
        Assert.NotEmpty(shown);
        var caption = host.Services.CrackCaption.caption!;
        Hit(host, BoneType.LEFTUPARM);
        // By 0.9 s the caption must be fully visible, and the search must find no world label.
        host.StepSeconds(0.9f);
        Assert.Empty(scene.FindObjectsOfType<WorldLabel>());
        Assert.Equal("CRACK! LEFT UPPER ARM", caption.Text);
        Assert.Equal(1f, caption.Color.A, 3);
        RunToEnd(host);
        host.Step(2);
        Assert.Equal(0f, caption.Color.A);
        Assert.Equal(shown, scene.FindObjectsOfType<WorldLabel>().Select(l => l.GameObject).ToList());
    }

    /// <summary>How far a point is outside a collider of the figure (negative inside).</summary>
    internal static float SurfaceDistance(Collider c, Vec3 p)
    {
        // Moves the point into the collider's own space, with its centre as the origin.
        var local = c.Node.InverseTransformPoint(p) - c.Center;
        switch (c)
        {
            case CapsuleCollider cap:
                // Half the length of the capsule's straight core. A capsule no taller than its
                // diameter has none and is measured as a sphere.
                float half = MathF.Max(0, cap.Height / 2 - cap.Radius);
                // Takes the nearest point on the core. With height 0.6 and radius 0.1 the core
                // reaches 0.2 each way, so a point at (0.3, 0.2, 0) is 0.3 - 0.1 = 0.2 outside.
                return Vec3.Distance(local, new Vec3(0, Math.Clamp(local.Y, -half, half), 0)) - cap.Radius;
            case SphereCollider sphere:
                return local.Length() - sphere.Radius;
            case BoxCollider box:
                var h = box.Size / 2;
                // A point inside a box is its own nearest point and gives 0, not a negative depth,
                // so a check for more than 0 still catches it.
                return Vec3.Distance(local, Vec3.Clamp(local, -h, h));
            default:
                throw new InvalidOperationException(c.GetType().Name);
        }
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    [InlineData(1.35f)]
    [InlineData(1.9f)]
    public void ATapSkipsTheCrackToItsEndWithTheTimeScaleBackAsTheSequenceWouldGiveIt(float tapAfter)
    {
        (float scale, bool cracked, Vec2 window, bool running) Run(bool tap)
        {
            using var host = Crackable(1f / 60);
            var manager = BoneRenderManager.Instance!;
            var clock = host.Runtime.Clock;
            // A scale other than 1 shows whether the skip gives back the earlier scale or just
            // resets it to full speed.
            clock.TimeScale = 0.7f;
            Hit(host, BoneType.LEFTARM);
            Assert.True(manager.isBoneCrackProcess);
            long crackedAt = host.Runtime.PhysicsSteps;
            if (tap)
            {
                host.StepSeconds(tapAfter);
                host.Tap();
                // The picture ends; the flight goes on being held for the crack's steps.
                Assert.False(manager.IsCrackShown);
                Assert.True(manager.isBoneCrackProcess);
            }
            RunToEnd(host);
            // The tap must not shorten the hold: skipped or not, the flight waits for the same
            // number of physics steps, which keeps its outcome the same.
            AssertHeldForItsSteps(host, crackedAt, 0.7f / 60);
            var bone = manager.bones.First(b => b.boneType == BoneType.LEFTARM);
            // The first piece stands for the bone: a skip has to leave it in its cracked place,
            // just as the full sequence does.
            var piece = bone.boneTransform.DepthFirst().Skip(1).First();
            var crackedPiece = bone.crackBoneTransform.DepthFirst().Skip(1).First();
            return (clock.TimeScale, Vec3.Distance(piece.LocalPosition, crackedPiece.LocalPosition) < 1e-4f, manager.maskRectTransforms[0].Size,
                manager.virtualCamera?.Enabled ?? true);
        }
        // Both runs start from a new host, so the tapped one has to end with the same scale,
        // piece, window and camera state as the untouched one.
        Assert.Equal(Run(tap: false), Run(tap: true));
    }

    /// <summary>
    /// Asks for a child that is active in the hierarchy, so a frame under a switched-off parent
    /// counts as hidden.
    /// </summary>
    private static bool FrameShown(BoneRenderManager manager) =>
        manager.maskRectTransforms.SelectMany(r => r.Node.Children).Any(c => c.GameObject.ActiveInHierarchy);

    [Fact]
    public void RestartDuringACrackLoadsTheLevelAtFullSpeed()
    {
        using var host = Crackable();
        Hit(host, BoneType.LEFTLEG);
        host.Step(10);
        // Proves that the restart comes in the middle of the slow motion. Otherwise a scale of 1
        // afterwards would say nothing.
        Assert.True(host.Runtime.Clock.TimeScale < 1);
        GameManager.Instance!.RestartLevel();
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Instance is read again because the restart loads the level anew.
        Assert.False(BoneRenderManager.Instance!.isBoneCrackProcess);
    }

    /// <summary>The texture is sized at the scene's load, and again when the window is resized (or goes full screen) after it.</summary>
    [Theory]
    [InlineData(1080, 1920, 810, 1920, 1080)]
    [InlineData(720, 1280, 540, 540, 960)]
    [InlineData(1920, 1080, 810, 1080, 1920)]
    public void BoneCameraDrawsOnlyTheBoneLayerIntoAScreenSizedTexture(int w, int h, float size, int resizedW, int resizedH)
    {
        using var host = new TestHost();
        host.Runtime.Input.SetScreen(w, h);
        // Loading after the screen size is set tests the sizing at load; the resize further down
        // has no load and tests the other way.
        host.Runtime.LoadScene(0);
        host.Step(2);
        var init = RenderTextureInit.Instance!;
        void FitsTheScreen(int w, int h, float size)
        {
            var target = init.boneCamera!.TargetTexture!;
            Assert.Equal((w, h, 24), (target.Width, target.Height, target.DepthBits));
            Assert.Equal(new Vec2(w, h), init.canvasScaler!.ReferenceResolution);
            Assert.Equal(new Vec2(w, h), init.renderImage!.Size);
            // The window is three quarters of the screen's shorter side, so 1080 x 1920 and 1920 x
            // 1080 both give 810.
            Assert.Equal(size, init.size);
            Assert.Equal(new Vec2(size), BoneRenderManager.Instance!.maskRectSize);
            // The image must show the very texture that the camera draws into. One left over from
            // before a resize would keep an old picture.
            Assert.Same(target, init.renderImage!.GetComponent<Engine.Ui.RawImage>()!.RenderTexture);
        }
        FitsTheScreen(w, h, size);
        host.Runtime.Input.SetScreen(resizedW, resizedH);
        host.Step(2);
        FitsTheScreen(resizedW, resizedH, Math.Min(resizedW, resizedH) * 0.75f);
        int mask = host.Runtime.Layers.NameToLayer("Mask");
        // The bone camera draws this layer and no other, and the main camera leaves it out, so the
        // bones appear only through the window.
        Assert.Equal(LayerTable.Mask(mask), init.boneCamera!.CullingMask);
        Assert.False(Camera.Main(host.Runtime.Scene)!.DrawsLayer(mask));
    }
}
