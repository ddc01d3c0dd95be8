/*
 * Build assembles the camera objects in one pass. It makes the output camera with its brain and
 * director, then an animator with one state per CameraStates name, and then three virtual cameras.
 * A state-driven camera ties each state name to one of them. The state names are the link between
 * the animator and the cameras, so both sides take them from the same enum. The returned record
 * exposes the parts that other code must reach later.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;

namespace Slapstick.Game.Content;

/// <summary>
/// The main camera and the rig that drives it: a state-driven camera that shows the menu, game or booster view
/// after the rig animator's state, blending between them.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>What the crack sequence switches off while it moves the main camera itself.</summary>
    public sealed record Rig(Camera Main, StateDrivenCamera StateDrivenCamera, VirtualCamera GameCamera);

    /// <summary>
    /// Hips must already carry its RigidBody, because the lag limit looks it up here, once.
    /// </summary>
    public static Rig Build(Scene scene, TrackTuning t, CameraDirectorTuning directing, Node hips, Node boosterView, Core.Attempt attempt)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Node.Position = t.MenuCameraPosition;
        // The menu virtual camera gets this same pose below, so the output camera already stands
        // at the menu view before any blending.
        cameraObject.Node.Rotation = MathUtil.LookRotation(t.MenuCameraTarget - t.MenuCameraPosition, Vec3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = t.FieldOfView;
        camera.FarClip = 400f;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.Output = cameraObject.Node;
        // The brain is handed a node as its output, and a node has no field of view, so that value
        // goes to the camera through this callback.
        brain.FieldOfViewSetter = fov => camera.FieldOfView = fov;
        brain.BlendTime = t.CameraBlendTime;
        // After the brain, before the X-ray camera copies the main one: it has the last word on where the camera stands.
        var director = cameraObject.AddComponent<CameraDirector>();
        director.camera = camera;
        director.tuning = directing;
        director.attempt = attempt;

        var rig = scene.CreateObject("Camera Rig");
        var animator = rig.AddComponent<Animator>();
        // Each state is a looping one-second clip bearing the enum name. Map below looks cameras
        // up by the same names, so a state added to the enum also needs a camera there.
        foreach (var state in Enum.GetNames<CameraStates>())
            animator.AddState(state, new AnimationClip(state, 1f, loop: true)).AddTransition(state, state);
        rig.AddComponent<CameraAnimatorController>();

        var menu = VirtualCameraObject(scene, rig.Node, "CM Menu", t);
        menu.Node.SetPositionAndRotation(t.MenuCameraPosition, MathUtil.LookRotation(t.MenuCameraTarget - t.MenuCameraPosition, Vec3.UnitY));

        var game = VirtualCameraObject(scene, rig.Node, "CM Game", t);
        game.Follow = hips;
        game.FollowOffset = t.GameCameraOffset;
        game.LookAt = hips;
        game.LookAtOffset = t.GameCameraLookAhead;
        game.PositionDamping = t.GameCameraPositionDamping;
        game.AimDamping = t.GameCameraAimDamping;
        var lagLimit = game.GameObject.AddComponent<FollowLagLimit>();
        lagLimit.vcam = game;
        lagLimit.body = hips.GameObject.GetComponent<RigidBody>();
        // The limit gets the same damping as the follow camera it watches. Change both together,
        // or the limit works from a lag the camera doesn't have.
        lagLimit.damping = t.GameCameraPositionDamping;
        lagLimit.maxLag = t.GameCameraMaxLag;

        var booster = VirtualCameraObject(scene, rig.Node, "CM Booster", t);
        var overhead = booster.GameObject.AddComponent<FollowTarget>();
        overhead.targetTransform = boosterView;
        // Normalised so that BoosterCameraDistance alone sets how far away the view stands,
        // whatever length the tuned direction has.
        overhead.offsetDirection = Vec3.Normalize(t.BoosterCameraDirection);
        overhead.distance = t.BoosterCameraDistance;
        overhead.rotOffset = new Vec3(0, 180, 0);

        var stateDriven = scene.CreateObject("State Driven Camera", rig.Node).AddComponent<StateDrivenCamera>();
        stateDriven.Animator = animator;
        stateDriven.BlendTime = t.CameraBlendTime;
        stateDriven.FieldOfView = t.FieldOfView;
        stateDriven.Map(nameof(CameraStates.MENU), menu).Map(nameof(CameraStates.GAME), game).Map(nameof(CameraStates.BOOSTER), booster);
        return new Rig(camera, stateDriven, game);
    }

    private static VirtualCamera VirtualCameraObject(Scene scene, Node parent, string name, TrackTuning t)
    {
        var vcam = scene.CreateObject(name, parent).AddComponent<VirtualCamera>();
        vcam.FieldOfView = t.FieldOfView;
        return vcam;
    }
}
