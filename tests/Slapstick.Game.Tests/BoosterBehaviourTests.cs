/*
 * Puts rockets, trampolines and treadmills into a running game scene and checks how they react to
 * the figure, to a loose crate and to a bone crack in progress. Host starts a game and steps it
 * once, then Place instantiates a booster from the template held by BoosterManager and sets its
 * switches before the next step. From there a test advances time with Step, StepSeconds or
 * StepUntil and reads the public fields of the booster and the figure. Much of the state sits
 * behind static Instance properties, so Host has to run before Place or any manager is used, and
 * the host is disposed when the test ends.
 */
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Tests;

public class BoosterBehaviourTests
{
    /// <summary>Where the figure stands before the slap: a booster placed here has the figure inside its trigger.</summary>
    private static readonly Vec3 AtFigure = new(0, 0, Content.FigureBuilder.StandPosition.Z);

    /// <summary>
    /// The type's integer value indexes boosterItems, so that array has to keep the order of the
    /// enum. The enabled flag and tune are applied before the scene steps again, so the booster
    /// meets the figure with its final settings.
    /// </summary>
    private static GameObject Place(TestHost host, BoosterType type, Vec3 at, bool enabled, Action<GameObject>? tune = null)
    {
        var item = BoosterManager.Instance!.boosterItems[(int)type];
        var booster = host.Runtime.Scene.Instantiate(item.boosterTemplate, at, Quat.Identity);
        // Searches the children too, so the Booster component may sit below the root of the
        // template.
        booster.GetComponentInChildren<Booster>()!.isEnabled = enabled;
        tune?.Invoke(booster);
        return booster;
    }

    private static TestHost Host()
    {
        var host = new TestHost();
        // One step before the caller touches BoosterManager.Instance or
        // CharacterControlManager.Instance.
        host.Step();
        return host;
    }

    /// <summary>The renderer culls back faces: a part wound the wrong way is invisible from outside.</summary>
    [Theory]
    [MemberData(nameof(BoosterKindTests.Types), MemberType = typeof(BoosterKindTests))]
    public void EveryPartOfABoosterAndItsPreviewFacesOutwards(BoosterType type)
    {
        using var host = Host();
        var item = BoosterManager.Instance!.boosterItems[(int)type];
        // The bought booster and its grey preview are separate templates, so both meshes need
        // checking.
        foreach (var template in new[] { item.boosterTemplate, item.boosterGrayTemplate })
        {
            var booster = host.Runtime.Scene.Instantiate(template!, Vec3.Zero, Quat.Identity);
            foreach (var renderer in booster.GetComponentsInChildren<MeshRenderer>())
            {
                // A skinned renderer is read through SharedMesh; other renderers, or a skinned one
                // without it, fall back to Mesh.
                var m = (renderer as SkinnedMeshRenderer)?.SharedMesh ?? renderer.Mesh!;
                for (int i = 0; i < m.Indices.Length; i += 3)
                {
                    int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
                    // The cross product points to the side from which the winding a, b, c runs
                    // counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
                    var face = Vec3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
                    // Slivers have no usable direction. The cross product's length is twice the
                    // area, so this skips triangles below about 0.0000005 square units.
                    if (face.LengthSquared() < 1e-12f) continue;
                    // The stored normals serve as the reference for outwards; the sum of the three
                    // corners is enough because only the sign matters.
                    Assert.True(Vec3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0,
                        $"{template!.Name}: {renderer.GameObject.Name} triangle {i / 3} faces inwards");
                }
            }
        }
    }

    [Fact]
    public void DisabledBoostersIgnoreTheFigure()
    {
        using var host = Host();
        // The three boosters share one spot, so the figure is inside each trigger at once and only
        // the disabled flag keeps them still.
        var rocket = Place(host, BoosterType.ROCKET, AtFigure, enabled: false).GetComponent<BoosterRocket>()!;
        var trampoline = Place(host, BoosterType.TRAMBOLINE, AtFigure, enabled: false).GetComponent<BoosterTrampoline>()!;
        var treadmill = Place(host, BoosterType.TREADMILL, AtFigure, enabled: false).GetComponent<BoosterTreadmill>()!;
        host.StepSeconds(1f);

        Assert.False(rocket.isBoosterWork);
        Assert.False(rocket.isRocketEnabled);
        Assert.True(rocket.rocketTransform!.GameObject.ActiveSelf);
        Assert.False(CharacterControlManager.Instance!.isRocketEnabled);
        Assert.False(trampoline.isBoosterWork);
        // The trampoline rests halfway: a value of 0.5 puts both blend shapes at 50, while a
        // finished bounce at 1 leaves them at 0 and 100.
        Assert.Equal(0.5f, trampoline.TrampolineBlendShapeValue);
        Assert.Equal(50f, trampoline.trampolineSkinMeshRenderer!.GetBlendShapeWeight(0));
        Assert.Equal(50f, trampoline.trampolineSkinMeshRenderer.GetBlendShapeWeight(1));
        Assert.Equal(0f, treadmill.offsetY);
        Assert.Equal(AtFigure, treadmill.rbs!.Position);
    }

    [Fact]
    public void ARocketFiresOnceLaunchesThenRidesAndEnds()
    {
        using var host = Host();
        var rocket = Place(host, BoosterType.ROCKET, AtFigure, enabled: true).GetComponent<BoosterRocket>()!;
        var figure = CharacterControlManager.Instance!;
        // StepUntil returns false when the time runs out, so asserting it makes a missed pick-up
        // fail here and not in a later line.
        Assert.True(host.StepUntil(() => rocket.isBoosterWork, 0.5f));
        Assert.True(figure.isRocketEnabled);
        Assert.True(rocket.isRocketEnabled);
        Assert.Same(figure.hips, rocket.hips);
        Assert.False(rocket.rocketTransform!.GameObject.ActiveSelf);
        Assert.True(rocket.collectParticle!.IsAlive);

        // Waits out the launch phase and the ride phase, with 0.1 s to spare.
        host.StepSeconds(rocket.firstForceTime + rocket.rocketForceTime + 0.1f);
        Assert.False(figure.isRocketEnabled);
        Assert.False(rocket.isRocketEnabled);
        // isRocketEnabled ends with the ride but isBoosterWork stays true, which marks this rocket
        // as used.
        Assert.True(rocket.isBoosterWork);
        Assert.True(figure.hips!.Position.Z > AtFigure.Z + 10, $"the ride carried the figure to {figure.hips.Position.Z}");
    }

    /// <summary>
    /// With a launch time of 0 the pose has to be in place in the very step of the pick-up; with
    /// 0.35 s the figure is still in the launch phase then.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.35f, false)]
    public void ThePosePhaseStartsInTheFrameOfThePickUpOnlyWithoutALaunchPhase(float firstForceTime, bool posedAtOnce)
    {
        using var host = Host();
        var figure = CharacterControlManager.Instance!;
        // Keeps the animator from writing bone rotations over the pose that is compared below.
        figure.animator!.Enabled = false;
        var rocket = Place(host, BoosterType.ROCKET, AtFigure, enabled: true, b => b.GetComponent<BoosterRocket>()!.firstForceTime = firstForceTime)
            .GetComponent<BoosterRocket>()!;
        Assert.True(host.StepUntil(() => rocket.isBoosterWork, 0.5f));
        var pose = figure.poses[0].characterPos.GetRotations();
        // A quaternion and its negative are the same rotation, so both signs count. A dot product
        // of 0.9999 allows about 1.6 degrees of difference per bone.
        bool posed = Enumerable.Range(0, pose.Count).All(i => Quat.Dot(figure.transforms[i].Rotation, pose[i]) is > 0.9999f or < -0.9999f);
        Assert.Equal(posedAtOnce, posed);
        Assert.True(rocket.isRocketEnabled);
    }

    [Fact]
    public void ASecondRocketIsIgnoredDuringARideAndFiresWhenEnteredAgain()
    {
        using var host = Host();
        // Gentle rockets, so the figure stays within reach.
        static void Gentle(GameObject b)
        {
            var r = b.GetComponent<BoosterRocket>()!;
            r.rocketForceValue = 0.01f;
            r.firtForceValue = 1f;
        }
        var first = Place(host, BoosterType.ROCKET, AtFigure, enabled: true, Gentle).GetComponent<BoosterRocket>()!;
        var second = Place(host, BoosterType.ROCKET, AtFigure, enabled: true, Gentle).GetComponent<BoosterRocket>()!;
        Assert.True(host.StepUntil(() => first.isBoosterWork || second.isBoosterWork, 0.5f));
        // Both rockets overlap the figure, and the test does not depend on which of them is
        // triggered first.
        var (fired, waiting) = first.isBoosterWork ? (first, second) : (second, first);
        Assert.False(waiting.isBoosterWork);
        Assert.True(waiting.rocketTransform!.GameObject.ActiveSelf);

        Assert.True(host.StepUntil(() => !fired.isRocketEnabled, 5));
        // Staying inside the trigger when the ride ends does not count as a new touch; the rocket
        // needs a fresh entry.
        Assert.False(waiting.isBoosterWork);
        // The figure is still inside it: take it away and bring it back.
        var at = waiting.Node.Position;
        waiting.Node.Position = at + new Vec3(0, 0, 200);
        // Steps with the rocket far away so that the physics registers the figure leaving;
        // otherwise moving it back would not be an entry.
        host.Step(2);
        Assert.False(waiting.isBoosterWork);
        // The figure has moved during the ride, so the rocket is placed relative to where the hips
        // are now.
        waiting.Node.Position = CharacterControlManager.Instance!.hips!.Position - new Vec3(0, 2, 0);
        Assert.True(host.StepUntil(() => waiting.isBoosterWork, 0.5f));
        Assert.True(CharacterControlManager.Instance.isRocketEnabled);
    }

    [Fact]
    public void ATrampolineTouchedDuringACrackWaitsThenBounces()
    {
        using var host = Host();
        // Set before the trampoline exists, so the very first touch already happens during a
        // crack.
        BoneRenderManager.Instance!.isBoneCrackProcess = true;
        var trampoline = Place(host, BoosterType.TRAMBOLINE, AtFigure, enabled: true).GetComponent<BoosterTrampoline>()!;
        host.Dt = 0.02f;
        Assert.True(host.StepUntil(() => trampoline.isBoosterWork, 0.5f));
        // The step counter is read right at the touch because the delay is measured from there.
        long touched = host.Runtime.PhysicsSteps;
        Assert.Equal(1, host.Runtime.Log.CountOf(BoosterTrampoline.WaitLog));
        // Ending the crack at once does not shorten the wait: the bounce still comes five steps
        // after the touch.
        BoneRenderManager.Instance.isBoneCrackProcess = false;
        Assert.Equal(0.5f, trampoline.TrampolineBlendShapeValue);
        Assert.False(trampoline.particleSystem!.IsAlive);

        // 0.1 s of game time, counted in physics steps from the touch: five.
        Assert.True(host.StepUntil(() => trampoline.particleSystem.IsAlive, 0.5f));
        Assert.Equal(5, host.Runtime.PhysicsSteps - touched);
        host.Step();
        Assert.NotEqual(0.5f, trampoline.TrampolineBlendShapeValue);
        Assert.Equal(1, host.Runtime.Log.CountOf(BoosterTrampoline.WaitLog));
    }

    /// <summary>
    /// Half speed alone must leave the trampoline reusable, which separates a real crack from mere
    /// slow motion; only the last row raises the crack flag.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, false)]
    [InlineData(1f, true, true)]
    public void ACrackDuringThePushCutsItShortAndLeavesTheTrampolineSpentWhileSlowMotionAloneDoesNot(float timeScale, bool crack, bool spent)
    {
        using var host = Host();
        host.Runtime.Clock.TimeScale = timeScale;
        var trampoline = Place(host, BoosterType.TRAMBOLINE, AtFigure, enabled: true).GetComponent<BoosterTrampoline>()!;
        Assert.True(host.StepUntil(() => trampoline.isBoosterWork, 0.5f));
        Assert.True(trampoline.particleSystem!.IsAlive);
        if (crack)
        {
            // Lets the push begin first, so the crack interrupts it instead of delaying it as a
            // crack at the touch would.
            host.Step(2);
            BoneRenderManager.Instance!.isBoneCrackProcess = true;
        }
        // Dividing by the time scale keeps the game time at 1.5 s: at 0.5 the host runs for 3 s.
        host.StepSeconds(1.5f / timeScale);
        Assert.Equal(1f, trampoline.TrampolineBlendShapeValue);
        Assert.Equal(0f, trampoline.trampolineSkinMeshRenderer!.GetBlendShapeWeight(0));
        Assert.Equal(100f, trampoline.trampolineSkinMeshRenderer.GetBlendShapeWeight(1));
        // The blend shape reaches its end in all three cases; isBoosterWork is what tells them
        // apart, staying true only after the crack.
        Assert.Equal(spent, trampoline.isBoosterWork);
        Assert.Equal(0, host.Runtime.Log.CountOf(BoosterTrampoline.WaitLog));
    }

    [Fact]
    public void TheBeltTextureAdvancesByTheBeltSpeedOverTwentyEachStep()
    {
        using var host = Host();
        // At z 60 the belt is well away from the figure's starting place, and a speed of 10 gives
        // round numbers.
        var treadmill = Place(host, BoosterType.TREADMILL, new Vec3(0, 0, 60), enabled: true, b => b.GetComponent<BoosterTreadmill>()!.beltSpeed = 10)
            .GetComponent<BoosterTreadmill>()!;
        host.Step();
        long start = host.Runtime.PhysicsSteps;
        float offset = treadmill.offsetY;
        // Host steps and physics steps need not match one to one, so the expected offset is built
        // from the physics counter.
        host.Step(30);
        long steps = host.Runtime.PhysicsSteps - start;
        Assert.True(steps > 10);
        // 10 / 20 is 0.5 per second, and a physics step of 0.02 s makes that 0.01 per step.
        Assert.Equal(offset + 0.01f * steps, treadmill.offsetY, 4);
        Assert.All(treadmill.meshRenderers, r => Assert.Equal(new Vec2(0, treadmill.offsetY), r.Material.GetTextureOffset(Material.BaseMap)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBeltCarriesWhatLiesOnItExceptDuringACrack(bool crack)
    {
        using var host = Host();
        BoneRenderManager.Instance!.isBoneCrackProcess = crack;
        var treadmill = Place(host, BoosterType.TREADMILL, new Vec3(0, 0, 60), enabled: true).GetComponent<BoosterTreadmill>()!;
        var crate = host.Runtime.Scene.CreateObject("Crate");
        // Starts 3 units before the middle of the belt, which leaves it room to travel forwards.
        crate.Node.Position = new Vec3(0, 0.6f, 57);
        crate.AddComponent<BoxCollider>().Size = new Vec3(0.6f);
        crate.AddComponent<RigidBody>().Mass = 2;
        // The first half second lets the crate land and pick up speed, so only the second half is
        // measured.
        host.StepSeconds(0.5f);
        float offset = treadmill.offsetY;
        float z = crate.Node.Position.Z;
        host.StepSeconds(0.5f);

        float moved = crate.Node.Position.Z - z;
        // More than 3 units in half a second means an average above 6 units per second; during a
        // crack only a little settling is tolerated.
        if (crack) Assert.InRange(moved, -0.05f, 0.05f);
        else Assert.True(moved > 3f, $"the crate moved {moved}");
        // The texture keeps running in both cases, so a crack stops the carrying but not the look
        // of the belt.
        Assert.True(treadmill.offsetY > offset);
        // The belt's own body must not travel with its load.
        Assert.Equal(60f, treadmill.rbs!.Position.Z, 3);
    }
}
