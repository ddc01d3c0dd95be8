/*
 * Runs the builders one after another and passes results forward, so each call has to follow the
 * ones whose results it takes. The figure goes to the booster, slapper, line, camera, X-ray,
 * replay and feel builders, the slapper's look target to the environment, and the current line's
 * transform to the camera rig. ReplayPanelBuilder searches the scene for the UIManager and its
 * success panel, so both must exist before it runs.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>Builds the game scene: every manager and the authored objects, in creation order.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.levels = LevelTemplates.All();
        // Created before anything that reads the upgrade levels.
        scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>();
        var ui = UiBuilder.Build(scene);
        scene.CreateObject("ItemManager").AddComponent<ItemManager>().items = ItemCatalog.Items();
        var figure = FigureBuilder.Build(scene);
        BoosterBuilder.Build(scene, figure.Manager);
        var slapper = SlapperBuilder.Build(scene, figure.Root.Node, SlapTuning.Default);
        var track = TrackTuning.Default;
        var lines = TrackBuilder.BuildLines(scene, track, figure.Hips);
        TrackBuilder.BuildFinish(scene, track);
        EnvironmentBuilder.Build(scene, track, slapper.lookTarget!);
        var rig = CameraRigBuilder.Build(scene, track, figure.Hips, lines.currentLineTransform!);
        var bones = XRayBuilder.Build(scene, figure);
        // XRayBuilder isn't given the rig, so its cameras are set here, once both results exist.
        bones.virtualCamera = rig.GameCamera;
        bones.stateDrivenCamera = rig.StateDrivenCamera;
        ReplayPanelBuilder.Build(scene, figure);
        CollectionScreenBuilder.Build(scene, ui);
        FeelBuilder.Build(scene, figure, ui);
        SettingsPanelBuilder.Build(scene, ui);
    }
}
