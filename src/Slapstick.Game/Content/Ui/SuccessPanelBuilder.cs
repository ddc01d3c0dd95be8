/*
 * Fills an existing panel with the success screen and returns nothing: each part that changes or
 * moves later is stored in a UIManager field. Build adds the backdrop, banner, two cards and claim
 * button, then registers a template for flying coins. Both cards come from Card and occupy the
 * same place, so only one should be visible at a time, and the next-slapper card starts hidden.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Scenery;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The success screen: the level-done banner, the reward card, the next-slapper card and the claim button.</summary>
public static class SuccessPanelBuilder
{
    /// <summary>
    /// The panel and UIManager must already exist. The claim button binds to NextLevelButton
    /// straight away, while the texts written here, such as "LEVEL 1 DONE!", are starting values
    /// behind fields the manager can change.
    /// </summary>
    public static void Build(Scene scene, Node panel, UIManager ui, UiTuning tuning)
    {
        AddBackdrop(scene, panel, Palette.Backdrop);

        var banner = Element(scene, panel, "LevelDone").Place(new Vec2(0.5f, 1), new Vec2(880, 180), new Vec2(0, -360), new Vec2(0.5f, 0.5f));
        AddImage(banner, UiSprite.Plate(Palette.Title, Palette.TitleEdge, 60, 22)).Shadow = new DropShadow(new Vec2(0, -16), Palette.Shadow, 24);
        var bannerText = Element(scene, banner.Node, "Text");
        bannerText.Stretch(24);
        // Lifts the text by 11, half of the banner plate's 22, to centre it on the face above the
        // lower edge.
        bannerText.AnchoredPosition = new Vec2(0, 11);
        ui.levelDoneText = AddText(bannerText, "LEVEL 1 DONE!", 96, ColorRGBA.White, Palette.Ink, 9);
        // The banner is 880 wide, so its ends are at -440 and 440; each star is centred 15 beyond
        // an end and overlaps the corner. As children of the banner, the stars move with it.
        foreach (float x in new[] { -455f, 455f })
        {
            var star = Element(scene, banner.Node, "Star").Place(new Vec2(0.5f, 0.5f), new Vec2(150, 150), new Vec2(x, 10));
            AddImage(star, UiSprite.Star).Shadow = new DropShadow(new Vec2(0, -8), Palette.Shadow, 10);
        }
        ui.levelDoneTransform = banner.Node;

        ui.coinCalculateBackground = RewardCard(scene, panel, ui, tuning);
        ui.nextCharacterBackground = NextCharacterCard(scene, panel, ui);

        var claim = PlateButton(scene, panel, "ClaimButton", new Vec2(0.5f, 0), new Vec2(640, 168), new Vec2(0, 440),
            UiSprite.Plate(Palette.Play, Palette.PlayEdge, 70, 24), "CLAIM", 120, Palette.PlayInk, ui.NextLevelButton);
        claim.IsMainButton = true;
        ui.claimButtonTransform = claim.Node;
        // PlateButton returns just the button, so its caption is found among the children. This
        // relies on the caption being the first label there.
        ui.claimText = claim.GetComponentInChildren<TextLabel>();

        // The lambda does not run here but each time a coin is made from the template, in the
        // scene passed to it, so it captures nothing from this panel.
        ui.coinTemplate = new ObjectTemplate("FlyingCoin", s =>
        {
            var coin = s.CreateObject("FlyingCoin");
            coin.AddComponent<RectTransform>().Place(new Vec2(0.5f, 0.5f), new Vec2(96, 96), Vec2.Zero);
            coin.AddComponent<Image>().Sprite = GameIcons.Coin;
            coin.GetComponent<Image>()!.Shadow = new DropShadow(new Vec2(0, -5), Palette.Shadow, 8);
            return coin;
        });
    }

    /// <summary>
    /// Builds the reward card, stores its moving parts in the UIManager and returns the card's
    /// node. The rays are added before the coin, so they turn behind it while the coin itself stays
    /// still.
    /// </summary>
    private static Node RewardCard(Scene scene, Node panel, UIManager ui, UiTuning tuning)
    {
        var (card, caption) = Card(scene, panel, "CoinCalculateBackground", "REWARD");
        ui.rewardCaption = caption;
        var rays = Element(scene, card.Node, "Sunburst").Place(new Vec2(0.5f, 0.5f), new Vec2(620, 620), new Vec2(0, 40));
        AddImage(rays, UiArt.Sunburst(scene));
        rays.GameObject.AddComponent<RotateUI>().speed = tuning.SunburstSpeed;
        var coin = Element(scene, card.Node, "RewardCoin").Place(new Vec2(0.5f, 0.5f), new Vec2(230, 230), new Vec2(0, 40));
        AddImage(coin, GameIcons.Coin).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 18);
        ui.successCoinTransform = coin.Node;
        var amount = Element(scene, card.Node, "RewardText").Place(new Vec2(0.5f, 0), new Vec2(720, 150), new Vec2(0, 130), new Vec2(0.5f, 0.5f));
        ui.coinText = AddText(amount, "0", 130, Palette.Title, Palette.Ink, 11);
        // Sits on the amount's own object and shares its label with ui.coinText, so the count-up
        // and the manager write to the same text.
        ui.rewardCountUp = amount.GameObject.AddComponent<RewardCountUp>();
        ui.rewardCountUp.label = ui.coinText;
        return card.Node;
    }

    /// <summary>
    /// Stacks two pictures of the same size in the same place, the silhouette below and the
    /// coloured character above. Raising the upper one's fill amount reveals the character over its
    /// silhouette, with the percentage as text beneath.
    /// </summary>
    private static Node NextCharacterCard(Scene scene, Node panel, UIManager ui)
    {
        var (card, _) = Card(scene, panel, "NextCharacterBackground", "NEW SLAPPER");
        var picture = Element(scene, card.Node, "Silhouette").Place(new Vec2(0.5f, 0.5f), new Vec2(360, 360), new Vec2(0, 25));
        // No sprite yet: which character comes next is not known while building, so both images
        // are left empty for the manager.
        ui.siluethImage = AddImage(picture, null);
        ui.siluethImage.PreserveAspect = true;
        var colour = Element(scene, card.Node, "Character").Place(new Vec2(0.5f, 0.5f), new Vec2(360, 360), new Vec2(0, 25));
        ui.characterImage = AddImage(colour, null);
        ui.characterImage.PreserveAspect = true;
        ui.characterImage.Fill = FillMethod.Vertical;
        // At 0 none of the coloured picture shows, in step with the "0%" label; at 0.4 it would
        // cover 40% of the silhouette.
        ui.characterImage.FillAmount = 0;
        var percent = Element(scene, card.Node, "Percent").Place(new Vec2(0.5f, 0), new Vec2(600, 140), new Vec2(0, 110), new Vec2(0.5f, 0.5f));
        ui.nextCharacterPercenteText = AddText(percent, "0%", 120, ColorRGBA.White, Palette.Ink, 10);
        // The reward card has the same position and size, so leaving this one active would cover
        // it.
        card.GameObject.SetActive(false);
        return card.Node;
    }

    /// <summary>
    /// Shared shell of both cards: plate, shadow and caption. The caption label is returned too
    /// because the reward card keeps it for later changes; the other card discards it.
    /// </summary>
    private static (RectTransform, TextLabel) Card(Scene scene, Node panel, string name, string caption)
    {
        // Its top edge stays clear of the stickers hung under the banner, its bottom of the fracture rows.
        var card = Element(scene, panel, name).Place(new Vec2(0.5f, 0.5f), new Vec2(820, 630), new Vec2(0, 75));
        AddImage(card, UiSprite.Plate(Palette.Card, Palette.CardEdge, 60, 26)).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 36);
        var title = Element(scene, card.Node, "Caption").Place(new Vec2(0.5f, 1), new Vec2(700, 100), new Vec2(0, -80), new Vec2(0.5f, 0.5f));
        return (card, AddText(title, caption, 76, ColorRGBA.White, Palette.Ink, 7));
    }
}
