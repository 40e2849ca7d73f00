/*
 * Builds the shop panel and wires its parts into one CharacterShopUI, which receives the
 * catalogue, the pages, their item containers, the template and the scroll view. buildShopPanel
 * drives the rest: buildTabs binds the two tabs to that component, page and list make the nested
 * containers, and buildShopItem makes the template that is copied into them. Pages overlap in one
 * scroll content and are told apart by scale. The start panel must already be stored in the
 * manager for the menu's character picture to be found. DisplayStand also serves the menu and
 * reward panels.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using CapeChase.Game.Appearance;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>The character shop: two pages of items in one scroll view, the item template, and the display stands.</summary>
public static partial class InterfaceBuilder
{
    /// <summary>
    /// With ShopItemSpacing as the gap above each item, items end at 274, 548 and 822, so a third
    /// one already runs past the 800-high list.
    /// </summary>
    const float ShopItemHeight = 250f;
    /// <summary>
    /// Used both for the template's distance from the top and for the shop's itemSpacing, so the
    /// two change together.
    /// </summary>
    const float ShopItemSpacing = 24f;
    /// <summary>
    /// Shared by the viewport, the content, both pages and both lists, and its width by the fades;
    /// changing it resizes them together.
    /// </summary>
    static readonly Vector2 ShopListSize = new(860f, 800f);

    /// <summary>The selected character on a pedestal beside the game start menu: the interface's market model stand.</summary>
    static CharSwitchFromArchive buildMenuStand(RectTransform startPanel)
    {
        // Between the title's tag line and PLAY, clear of both.
        var stand = Element("Menu Stand", startPanel, Centre, new Vector2(420f, 500f), new Vector2(0f, -120f));
        Shape("Menu Stand Glow", stand, BuiltInSprites.Circle, Bottom, new Vector2(380f, 100f), Ink with { a = 0.35f }, new Vector2(0f, 320f));
        Box("Menu Stand Pedestal", stand, Bottom, new Vector2(310f, 60f), Gold, 26f, new Vector2(0f, 320f)).raycastTarget = false;
        // The picture is centred on the stand's top edge, 500 above its bottom, so it spans 290 to
        // 710. Its lower edge meets that of the pedestal, which spans 290 to 350, and being added
        // last it stands in front.
        return DisplayStand(Shape("Menu Stand Character", stand, "", Top, new Vector2(420f, 420f), White, new Vector2(0f, 0f)));
    }

    /// <summary>
    /// Makes the picture (and the label, if any) a display stand that shows each model put on it. Hidden until
    /// the first model arrives, so an empty stand is never a blank card.
    /// </summary>
    static CharSwitchFromArchive DisplayStand(Image picture, Text? name = null)
    {
        // The component sits on the picture's own object, so only the Image is disabled;
        // deactivating the object would switch the stand off as well. The dotless ı in
        // itsUıCharacter is part of the identifier, and a plain i would be a different name.
        var stand = picture.gameObject.AddComponent<CharSwitchFromArchive>();
        stand.itsUıCharacter = true;
        stand.standPicture = picture;
        stand.standName = name;
        picture.enabled = false;
        return stand;
    }

    /// <summary>The shop frame: the bank, the page tabs, the scrolling list with its fades, the random-character advert and Back.</summary>
    static RectTransform buildShopPanel(Canvas canvas, CanvasManager manager, List<Text> bank)
    {
        var panel = Panel("Shop Panel", canvas, shown: false);
        Veil(panel);
        var card = CardBox("Shop Card", panel, new Vector2(960f, 1500f), new Vector2(0f, -40f), Blue);
        var header = Box("Shop Header", card, Top, new Vector2(1000f, 190f), Blue, 60f, new Vector2(0f, 0f));
        header.raycastTarget = false;
        ShadowedTitle("Shop Title", header, "SHOP", 110, Centre, new Vector2(600f, 170f), Vector2.Zero, White);
        var icon = Shape("Selected Character Icon", header, "", new Vector2(0f, 0.5f), new Vector2(170f, 170f), White, new Vector2(110f, 0f));
        bank.Add(CoinBadge("Shop Bank", card, TopRight, new Vector2(-170f, -170f), "0"));

        var shop = panel.gameObject.AddComponent<CharacterShopUI>();
        shop.ShopMenu = panel.transform;
        shop.selectedCharacterIcon = icon;
        shop.itemSpacing = ShopItemSpacing;
        // The models are templates wherever the interface is built: copied by the model switcher, never in play themselves.
        using (World.Current.TemplateScope())
            shop.characterDB = CharacterCatalogue.Create(name => CharacterModelBuilder.Template(CharacterCatalogue.Looks.First(l => l.Name == name)));
        // Needs the shop component but not the pages: the tabs only store which of its methods to
        // call, so they can be made before the list exists.
        buildTabs(card, shop);

        var viewport = Box("Shop List", card, Centre, ShopListSize, Grey with { a = 0.35f }, 36f, new Vector2(0f, -40f));
        viewport.gameObject.AddComponent<RectMask>();
        // The content is a child of the masked viewport, so items are clipped to the list as they
        // scroll. The top pivot set next lines up both upper edges and lets the content grow
        // downward; with a centred one, 400 of its 800 would lie above the viewport.
        var content = Element("Shop Items", viewport, Top, ShopListSize);
        content.pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.horizontal = false;
        shop.scrollRect = scroll;
        shop.contentPanel = content;
        // Both pages fill the same place in the content, so just one may be at full scale at a
        // time; the common page is the one open at first.
        shop.common = page("Common Page", content, shown: true);
        shop.rare = page("Rare Page", content, shown: false);
        shop.ShopItemContainer = list("Common Items", shop.common);
        shop.ShopItemContainerTwo = list("Rare Items", shop.rare);
        // Parented to the card and not to a list, so the template is never among a container's
        // children.
        shop.itemTemplate = buildShopItem(card).gameObject;
        // Runs only after the containers and the template are set, as it reads all three. Each
        // list starts with one child.
        foreach (var container in new[] { shop.ShopItemContainer, shop.ShopItemContainerTwo })
            EngineObject.Instantiate(shop.itemTemplate, container).name = "Item Placeholder";
        // The fades belong to the viewport and not to the content, so they stay put while items
        // scroll, and they are added after the content so that they lie over it. Their raycasts
        // are turned off below so that they do not block the items and the list beneath.
        shop.topScrollFade = Box("Top Scroll Fade", viewport, Top, new Vector2(ShopListSize.X, 60f), Ink with { a = 0.25f }, 30f).gameObject;
        shop.bottomScrollFade = Box("Bottom Scroll Fade", viewport, Bottom, new Vector2(ShopListSize.X, 60f), Ink with { a = 0.25f }, 30f).gameObject;
        shop.topScrollFade.GetComponent<Image>()!.raycastTarget = false;
        shop.bottomScrollFade.GetComponent<Image>()!.raycastTarget = false;
        // The list opens at its top, where nothing is hidden above; the bottom fade stays on.
        shop.topScrollFade.SetActive(false);

        var free = RaisedButton("Free Character Button", card, "FREE CHARACTER", Purple, Bottom, new Vector2(620f, 140f), new Vector2(0f, 250f), TargetScene.TakeRandomCostume);
        AdvertBadge(free);
        RaisedButton("Back Button", card, "BACK", Orange, Bottom, new Vector2(380f, 120f), new Vector2(0f, 95f), TargetScene.MainMenu).isBack = true;
        // Yields null, without failing, when the start panel is not yet in the manager or the path
        // does not match.
        var menuIcon = manager.gameStartPanel != null ? manager.gameStartPanel.transform.Find("Shop Button/Shop Button Character") : null;
        shop.mainMenuCharacterImage = menuIcon != null ? menuIcon.GetComponent<Image>() : null;
        manager.characterShopUI = shop;
        manager.characterDB = shop.characterDB;
        return panel;
    }

    /// <summary>
    /// Each tab calls a method of the shop by name, so its role is null and no scene is targeted.
    /// The operations use nameof, so a renamed method fails to compile here instead of when the tab
    /// is pressed. The tab's own name also picks its colour and the field its mark goes to, with
    /// anything but "Rare Tab" treated as common. At 220 either side of centre and 400 wide, the
    /// tabs leave a gap of 40.
    /// </summary>
    static void buildTabs(Component card, CharacterShopUI shop)
    {
        shop._textureCommonActive = BuiltInSprites.Star;
        shop._textureRareActive = BuiltInSprites.Star;
        shop._textureCommonPassive = BuiltInSprites.Ring;
        shop._textureRarePassive = BuiltInSprites.Ring;
        foreach (var (name, label, x, operation) in new[] { ("Common Tab", "COMMON", -220f, nameof(CharacterShopUI.CommmonButton)), ("Rare Tab", "RARE", 220f, nameof(CharacterShopUI.RareButton)) })
        {
            var tab = RaisedButton(name, card, label, name == "Rare Tab" ? Purple : Green, Top, new Vector2(400f, 110f), new Vector2(x, -300f), role: null);
            tab.onClick.AddPersistentCall(shop, operation);
            var mark = Shape(name + " Mark", tab, "", new Vector2(0f, 0.5f), new Vector2(70f, 70f), Gold, new Vector2(50f, 0f));
            if (name == "Rare Tab") shop.rareImage = mark;
            else shop.commonImage = mark;
        }
    }

    /// <summary>
    /// A closed page is scaled to zero and stays active, so its items exist and can be filled while
    /// out of sight.
    /// </summary>
    static GameObject page(string name, RectTransform content, bool shown)
    {
        var page = Element(name, content, Top, ShopListSize);
        page.pivot = new Vector2(0.5f, 1f);
        page.transform.localScale = shown ? Vector3.One : Vector3.Zero;
        return page.gameObject;
    }

    /// <summary>
    /// Has the page's size and top pivot, so items placed from its top edge start at the top of the
    /// page. The page comes from Element, so its RectTransform is present.
    /// </summary>
    static Transform list(string name, GameObject page)
    {
        var list = Element(name, page.GetComponent<RectTransform>()!, Top, ShopListSize);
        list.pivot = new Vector2(0.5f, 1f);
        return list.transform;
    }

    /// <summary>The item template, kept inactive: a card with the character's picture, a selection frame and a price button.</summary>
    static Image buildShopItem(Component parent)
    {
        // The offset puts the item's upper edge 24 below its parent's top once the pivot is moved
        // to the top.
        var item = Box("Shop Item Template", parent, Top, new Vector2(800f, ShopItemHeight), White, 40f, new Vector2(0f, -ShopItemSpacing));
        item.rectTransform.pivot = new Vector2(0.5f, 1f);
        var ui = item.gameObject.AddComponent<CharacterItemUI>();
        var button = item.gameObject.AddComponent<Button>();
        button.targetGraphic = item;
        // The starting state is an item not yet owned: the item itself cannot be pressed, the
        // outline and check are off, and the price button is the part that responds.
        button.interactable = false;
        var outline = item.gameObject.AddComponent<Outline>();
        outline.effectColor = Gold;
        outline.effectDistance = new Vector2(10f, -10f);
        outline.enabled = false;
        var frame = Shape("Selected Mark", item, BuiltInSprites.Check, new Vector2(1f, 0.5f), new Vector2(130f, 130f), Green, new Vector2(-175f, 0f));
        frame.enabled = false;
        Box("Picture Back", item, new Vector2(0f, 0.5f), new Vector2(220f, 220f), Grey with { a = 0.5f }, 30f, new Vector2(130f, 0f)).raycastTarget = false;
        var picture = Shape("Character Picture", item, "", new Vector2(0f, 0.5f), new Vector2(230f, 230f), White, new Vector2(130f, 0f));

        // Centred on the same point as the check mark, 175 in from the right edge, and added
        // later, so it would cover most of the check if both were shown.
        var price = Box("Price Button", item, new Vector2(1f, 0.5f), new Vector2(300f, 120f), Green, 40f, new Vector2(-175f, 0f));
        var buy = price.gameObject.AddComponent<Button>();
        buy.targetGraphic = price;
        Shape("Price Coin", price, BuiltInSprites.Coin, new Vector2(0f, 0.5f), new Vector2(80f, 80f), Gold, new Vector2(55f, 0f));
        var priceText = Label("Price Text", price, "0", 62, new Vector2(0.6f, 0.5f), new Vector2(190f, 100f), Vector2.Zero, White);

        ui.itemNotSelectedColor = White;
        ui.itemSelectedColor = new Color(1f, 0.94f, 0.6f);
        ui.characterImage = picture;
        ui.characterPurchaseButton = buy;
        ui.characterPriceText = priceText;
        ui.itemButton = button;
        ui.itemImage = item;
        ui.itemOutline = outline;
        ui.frameImage = frame;
        // Done last, once the references are set on CharacterItemUI, so the template itself does
        // not appear on the card.
        item.gameObject.SetActive(false);
        return item;
    }
}
