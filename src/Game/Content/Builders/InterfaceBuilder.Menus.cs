/*
 * Lays out the start menu and the character-reward panel as trees of widgets and returns each root
 * to the caller. Most buttons carry a TargetScene, while the settings button carries a host
 * request instead. The display stands go to CanvasManager, and the bank figure joins the caller's
 * list, as the shop panel's own figure does. buildShopPanel later reaches into the start menu
 * through manager.gameStartPanel, so the caller has to store the returned root there before
 * building the shop.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>The panels between matches: game start, shop and the random character reward.</summary>
public static partial class InterfaceBuilder
{
    /// <summary>The title, the bank, Play, Shop, the bonus-level advert, the host's settings and the menu stand.</summary>
    static RectTransform buildGameStartPanel(Canvas canvas, CanvasManager manager, List<Text> bank)
    {
        var panel = Panel("Game Start Panel", canvas, shown: true);
        panel.gameObject.AddComponent<ModalBlocker>();
        bank.Add(CoinBadge("Bank", panel, TopRight, new Vector2(-170f, -100f), "0"));
        var (title, _) = ShadowedTitle("Title", panel, "CAPE CHASE", 150, Centre, new Vector2(1000f, 200f), new Vector2(0f, 520f), Gold);
        title.fontStyle = FontStyle.Bold;
        Label("Tagline", panel, "Pass the cape. Outrun the monster.", 52, Centre, new Vector2(960f, 80f), new Vector2(0f, 380f), White);

        var play = RaisedButton("Play Button", panel, "PLAY", Green, Bottom, new Vector2(620f, 190f), new Vector2(0f, 520f), TargetScene.Hide);
        Pulse(play, 1.05f);
        var shop = RaisedButton("Shop Button", panel, "SHOP", Blue, Bottom, new Vector2(400f, 150f), new Vector2(-230f, 280f), TargetScene.Shop);
        // buildShopPanel looks this picture up by the path "Shop Button/Shop Button Character"
        // under the start panel. Renaming or moving either object breaks no compile, but leaves
        // the shop's mainMenuCharacterImage null.
        Shape("Shop Button Character", shop, "", new Vector2(0f, 0.5f), new Vector2(130f, 130f), White, new Vector2(20f, 10f));
        var bonus = RaisedButton("Bonus Level Button", panel, "BONUS", Purple, Bottom, new Vector2(400f, 150f), new Vector2(230f, 280f), TargetScene.MonsterAdButton);
        AdvertBadge(bonus);
        manager.charSwitchFromArchiveMarketModel = buildMenuStand(panel);
        // With a null role the button leads to no scene; the HostRequestButton added below gives
        // it its action.
        var settings = RaisedButton("Settings Button", panel, "SETTINGS", Grey, TopLeft, new Vector2(280f, 100f), new Vector2(170f, -100f), role: null);
        settings.gameObject.AddComponent<HostRequestButton>().request = GameRequests.OpenSettings;
        return panel;
    }

    /// <summary>The random character just given, its picture and name on the random reward stand, and the way back to the shop.</summary>
    static RectTransform buildRandomCostumePanel(Canvas canvas, CanvasManager manager)
    {
        var panel = Panel("Random Costume Panel", canvas, shown: false);
        Veil(panel);
        var card = CardBox("Random Costume Card", panel, new Vector2(900f, 1100f), Vector2.Zero, Purple);
        ShadowedTitle("Random Costume Title", card, "NEW CHARACTER!", 96, Top, new Vector2(860f, 150f), new Vector2(0f, -130f), Purple);
        var halo = Shape("Halo", card, BuiltInSprites.Circle, Centre, new Vector2(560f, 560f), Gold with { a = 0.35f }, new Vector2(0f, 40f));
        Pulse(halo, 1.06f);
        Shape("Portrait", card, BuiltInSprites.Circle, Centre, new Vector2(420f, 420f), Purple, new Vector2(0f, 40f));
        var picture = Shape("Random Costume Portrait", card, "", Centre, new Vector2(520f, 520f), White, new Vector2(0f, 40f));
        var name = Label("Random Costume Name", card, "", 80, Centre, new Vector2(800f, 110f), new Vector2(0f, -250f), Gold);
        // The picture and its name share one stand, so a model put on it changes both. Only the
        // picture is hidden until then; the label stays enabled.
        manager.charSwitchFromArchiveRandomRewardModel = DisplayStand(picture, name);
        RaisedButton("Great Button", card, "GREAT!", Green, Bottom, new Vector2(520f, 160f), new Vector2(0f, 140f), TargetScene.Shop).isBack = true;
        return panel;
    }
}
