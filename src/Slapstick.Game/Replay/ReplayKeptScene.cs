using Slapstick.Engine;
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Replay;

/// <summary>
/// What an open replay takes over in the live scene: time stops, the camera leaves its brain, the success screen
/// hides and the figure is moved through its flight. <see cref="Restore"/> puts each back exactly as it was, a figure
/// that lay asleep asleep again.
/// </summary>
public sealed class ReplayKeptScene
{
    private readonly float timeScale;
    private readonly CameraBrain? brain;
    private readonly bool brainWasEnabled;
    private readonly Vec3 cameraPosition;
    private readonly Quat cameraRotation;
    private readonly float fieldOfView;
    private readonly bool successWasActive;
    private readonly Engine.Physics.RigidBody? sleepingFigure;

    public ReplayKeptScene(GameRuntime runtime, Scene scene, UIManager ui)
    {
        timeScale = runtime.Clock.TimeScale;
        runtime.Clock.TimeScale = 0f;
        brain = scene.FindObjectOfType<CameraBrain>();
        brainWasEnabled = brain?.Enabled ?? false;
        if (brain != null) brain.Enabled = false;
        Camera = Engine.Rendering.Camera.Main(scene);
        if (Camera != null)
        {
            cameraPosition = Camera.Node.LocalPosition;
            cameraRotation = Camera.Node.LocalRotation;
            fieldOfView = Camera.FieldOfView;
        }
        if (Figure.CharacterControlManager.Instance?.hips is { IsSleeping: true } hips) sleepingFigure = hips;
        successWasActive = ui.successPanel!.ActiveSelf;
        ui.successPanel.SetActive(false);
    }

    /// <summary>The main camera the replay looks through, if the scene has one.</summary>
    public Camera? Camera { get; }

    public void Restore(GameRuntime runtime)
    {
        if (Camera != null && Camera.IsAlive())
        {
            Camera.Node.RestoreLocalPose(cameraPosition, cameraRotation);
            Camera.FieldOfView = fieldOfView;
        }
        if (brain != null && brain.IsAlive()) brain.Enabled = brainWasEnabled;
        UIManager.Instance?.successPanel?.SetActive(successWasActive);
        if (sleepingFigure != null && sleepingFigure.IsAlive()) sleepingFigure.Sleep();
        runtime.Clock.TimeScale = timeScale;
    }
}
