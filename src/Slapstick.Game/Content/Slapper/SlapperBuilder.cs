using Slapstick.Engine.Animation;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Content;

/// <summary>
/// The slapper roster: three big, distinct slappers standing beside the start line, each with a right arm that
/// idles on the aim rig and swings its open hand across the figure's face, growth shapes blended between a start and
/// a full reference copy, hand fire, and an item holder with one model per store item.
/// </summary>
public static class SlapperBuilder
{
    public static SlapCharacterController Build(Scene scene, Node figure, SlapTuning tuning)
    {
        var controller = scene.CreateObject("SlapCharacterController").AddComponent<SlapCharacterController>();
        controller.slappedCharacter = figure;
        controller.currentItem = tuning.BareHand;
        var roster = scene.CreateObject("Slappers").Node;
        controller.lookTarget = scene.CreateObject("Slapper Look Target", roster).Node;
        controller.lookTarget.LocalPosition = SlapperLayout.BodyOffset + new Vec3(0, 1.5f, 0);
        foreach (var look in SlapperRoster.Looks) controller.slapCharacters.Add(BuildSlapper(scene, roster, look, tuning));
        return controller;
    }

    private static SlapCharacter BuildSlapper(Scene scene, Node roster, SlapperRoster.Look look, SlapTuning tuning)
    {
        var go = scene.CreateObject(look.Name, roster);
        var parts = SlapperBody.Build(scene, go.Node, look);
        var items = SlapperItems.Build(scene, parts.Container);

        var character = go.AddComponent<SlapCharacter>();
        character.characterName = look.Name;
        character.maxVisualUpgradeCount = tuning.MaxVisualUpgradeCount;
        character.minScale = look.MinScale;
        character.maxScale = look.MaxScale;
        character.characterMeshs = parts.Meshes;
        character.characterHands = new List<Node> { parts.HandR, parts.HandL };
        character.itemContainer = parts.Container;
        (character.startCharacterMeshs, character.startCharacterHands, character.startItemContainerTransform) =
            SlapperCopies.Build(scene, go.Node, "Start Copy", parts, 0, 0, SlapperLayout.HandStart, SlapperLayout.ContainerStart, items);
        (character.fullCharacterMeshs, character.fullCharacterHands, character.fullItemContainerTransform) =
            SlapperCopies.Build(scene, go.Node, "Full Copy", parts, 100, look.Belly, SlapperLayout.HandFull, SlapperLayout.ContainerFull, items);
        character.handFire = SlapperHandFire.Build(scene, parts.HandR.GetChild(0));

        var animator = go.AddComponent<Animator>();
        SlapperAnimations.Build(animator, character);
        SlapperArmRig.Build(scene, go.Node, parts, tuning);
        return character;
    }
}
