/*
 * Puts the whole game scene together and wires its parts to each other. Build runs top to bottom,
 * and the order matters: later builders take what earlier ones return, such as the figure's hips,
 * the UI manager and the camera rig. One Attempt is shared by the managers and builders that need
 * it, and the handles needed after the build go back in GameServices.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>Builds the game scene: every manager and the authored objects, in creation order.</summary>
public static class GameScene
{
    /// <param name="plan">What this scene load plays instead of the player's own setup, if anything.</param>
    public static GameServices Build(Scene scene, GameTuning tuning, Codes.AttemptPlan? plan = null)
    {
        // First: its seed, stream and setup are made before anything reads them.
        var attempt = scene.CreateObject("Attempt").AddComponent<Attempt>();
        // Runs even when plan is null, and before any other component is handed the attempt.
        attempt.Follow(plan);
        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.attempt = attempt;
        game.levels = LevelTemplates.All();
        // Created before anything that reads the upgrade levels.
        scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>().attempt = attempt;
        // Built early because its refusal, manager and HUD go into the boosters, panels and
        // reaction label below.
        var ui = UiBuilder.Build(scene, tuning.Ui, tuning.Slap, tuning.Feel, attempt);
        var items = scene.CreateObject("ItemManager").AddComponent<ItemManager>();
        items.items = ItemCatalog.Items();
        items.attempt = attempt;
        var figure = FigureBuilder.Build(scene, tuning.Feel);
        figure.Manager.attempt = attempt;
        var boosters = BoosterBuilder.Build(scene, figure.Manager, ui.Refusal, tuning.Boosters);
        // BoosterBuilder isn't given the attempt, so nothing inside its Build can use it; the same
        // goes for the other builders whose result gets it by assignment.
        boosters.attempt = attempt;
        var slapper = SlapperBuilder.Build(scene, figure.Root.Node, tuning.Slap);
        slapper.attempt = attempt;
        var track = tuning.Track;
        TrackBuilder.BuildLines(scene, track, figure.Hips).attempt = attempt;
        TrackBuilder.BuildFinish(scene, track, figure.Hips);
        // Needs the look target that SlapperBuilder set, so the slapper has to come first.
        EnvironmentBuilder.Build(scene, track, slapper.lookTarget!).attempt = attempt;
        // Takes the hips from the figure and the view from the boosters' placement, so both must
        // exist by now; the X-ray then borrows this rig's cameras.
        var rig = CameraRigBuilder.Build(scene, track, tuning.Camera, figure.Hips, boosters.placement!.view!, attempt);
        var ghost = scene.CreateObject("GhostKeeper").AddComponent<Figure.Ghost>();
        ghost.attempt = attempt;
        ghost.figure = figure.Manager;
        var xray = XRayBuilder.Build(scene, figure, tuning.Crack);
        xray.Bones.attempt = attempt;
        xray.Reaction.keepClearOf.AddRange(ui.Hud);
        xray.Bones.virtualCamera = rig.GameCamera;
        xray.Bones.stateDrivenCamera = rig.StateDrivenCamera;
        var replay = ReplayPanelBuilder.Build(scene, figure, tuning.Replay).replay!;
        // Subscribed as soon as the replay exists, so that each crack opening is marked in it.
        xray.Bones.OnCrackOpen += replay.MarkCrack;
        var collection = CollectionScreenBuilder.Build(scene, ui.Manager, tuning.Collection, tuning.Feel).collection!;
        collection.attempt = attempt;
        var codes = CodeUiBuilder.Build(scene, ui.Manager, attempt, ui.Refusal, collection);
        var feel = FeelBuilder.Build(scene, figure, ui.Manager, tuning.Feel);
        game.confetti.Add(ConfettiBuilder.Build(scene, figure, tuning.Feel).Play);
        var settings = SettingsPanelBuilder.Build(scene, ui.Manager, collection, tuning.Feel);
        // The pause part was made inside FeelBuilder, before the settings panel existed, so the
        // link is closed here.
        feel.Pause.settings = settings;
        QuitPanelBuilder.Build(scene, ui.Manager, feel.Pause);
        return new GameServices(attempt, codes, items, ui.Refusal, replay, collection, settings, xray.Caption, xray.CloseUps, feel);
    }
}
