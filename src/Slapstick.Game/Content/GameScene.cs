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
        scene.CreateObject("LineControlManager").AddComponent<Track.LineControlManager>();
        scene.CreateObject("FinishControl").AddComponent<Track.FinishControl>();
        StageBuilder.Build(scene);
        UiBuilder.Build(scene);
        scene.CreateObject("ItemManager").AddComponent<ItemManager>().items = ItemCatalog.Items();
        var figure = FigureBuilder.Build(scene);
        XRayBuilder.Build(scene, figure);
    }
}
