/*
 * Assembles the panel seen during a match and hands its changing pieces over: the timer ring and
 * text, tap overlay, tap button and card lists go to CanvasManager, the coin text to GameSharedUI.
 * buildInLevelPanel creates the root and then calls the other builders, whose order decides what
 * covers what. Nothing here reacts to play; the code sets starting states and stores references.
 * The cards rely on CardLooks and CanvasManager.CardNames keeping the same order.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>The in-level panel: the round timer, the level's coins, the tap-to-start overlay and the power-up cards.</summary>
public static partial class InterfaceBuilder
{
    /// <summary>
    /// Title gets "NEW: " put before it, Color tints the halo, sparks, outline, badge and title
    /// alike, and Icon is drawn in white on the badge.
    /// </summary>
    sealed record CardLook(string Title, string Text, Color Color, string Icon);

    /// <summary>One card per power-up, in the order of <see cref="CanvasManager.CardNames"/>.</summary>
    static readonly CardLook[] CardLooks =
    [
        new("SPEED", "Grab it to outrun everyone for a few seconds.", Green, BuiltInSprites.Triangle),
        new("TRAPS", "Trap boxes launch traps. Keep clear of them!", Red, BuiltInSprites.Star),
        new("GHOST", "Turn into a ghost: the monster's strike passes through you.", new Color(0.55f, 0.85f, 1f), BuiltInSprites.Circle),
        new("BUTTONS", "Step on a button to open the trap doors.", Orange, BuiltInSprites.Ring),
        new("PORTAL", "Jump in to come out somewhere else on the map.", Purple, BuiltInSprites.Ring),
        new("FREEZE", "Freeze the monster when it gets close.", new Color(0.35f, 0.75f, 1f), BuiltInSprites.Star),
        new("THE CAPE", "Touch another runner to pass the cape on before the monster strikes.", Red, BuiltInSprites.Triangle),
    ];

    static RectTransform buildInLevelPanel(Canvas canvas, CanvasManager manager, GameSharedUI coins)
    {
        var panel = Panel("In Level Panel", canvas, shown: false);
        // The pieces are added from back to front, since later siblings cover earlier ones.
        // Building the overlay later would veil the timer and coins, and building the tap button
        // earlier would put the cards above it.
        buildTapOverlay(panel, manager);
        buildRoundTimer(panel, manager);
        coins.coinsUITextInGame = CoinBadge("Level Coins", panel, TopRight, new Vector2(-170f, -100f), "0");
        buildCards(panel, manager);
        buildTapButton(panel, manager);
        return panel;
    }

    /// <summary>A ring that empties as the round runs, around the time left.</summary>
    static void buildRoundTimer(Component panel, CanvasManager manager)
    {
        var holder = Element("Round Timer", panel, Top, new Vector2(230f, 230f), new Vector2(0f, -300f));
        Shape("Timer Back", holder, BuiltInSprites.Circle, Centre, new Vector2(230f, 230f), Ink with { a = 0.72f });
        Shape("Timer Track", holder, BuiltInSprites.Ring, Centre, new Vector2(210f, 210f), White with { a = 0.18f });
        // The ring has the track's size and place, so whatever part of it empties uncovers the
        // faint track beneath.
        var ring = Shape("Timer Ring", holder, BuiltInSprites.Ring, Centre, new Vector2(210f, 210f), Gold);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        manager.fillImage = ring;
        manager.uiText = Label("Timer Text", holder, "00:30", 60, Centre, new Vector2(190f, 90f), Vector2.Zero, White);
    }

    /// <summary>The overlay shown before the match: a light veil over the game with a pulsing call, under the timer and the coins.</summary>
    static RectTransform buildTapOverlay(Component panel, CanvasManager manager)
    {
        var overlay = Stretched("Tap To Start", panel);
        var veil = overlay.gameObject.AddComponent<Image>();
        veil.color = Shade with { a = 0.35f };
        veil.raycastTarget = false;
        var call = Label("Tap To Start Label", overlay, "TAP TO START", 104, Bottom, new Vector2(1000f, 160f), new Vector2(0f, 420f), White);
        Pulse(call);
        Shape("Tap Hint", overlay, BuiltInSprites.Circle, Bottom, new Vector2(150f, 150f), White with { a = 0.5f }, new Vector2(0f, 250f));
        manager.tapToGO = overlay.gameObject;
        return overlay;
    }

    /// <summary>One button over the whole screen, above everything on the panel, so any tap starts the match.</summary>
    static void buildTapButton(Component panel, CanvasManager manager)
    {
        // The button is a sibling of the overlay, not its child, so switching tapToGO off leaves
        // it in place; that is why the manager gets it separately as tapToBtn. Its image is fully
        // transparent and only gives the Button an area to hit.
        var tap = Stretched("Tap To Start Button", panel).gameObject;
        var hitArea = tap.AddComponent<Image>();
        hitArea.color = Color.Clear;
        tap.AddComponent<Button>().targetGraphic = hitArea;
        tap.AddComponent<SceneControllerButton>().targetScene = TargetScene.TapTo;
        manager.tapToBtn = tap;
    }

    /// <summary>
    /// The seven tutorial cards, closed (scaled to nothing), each with a picture behind it that opens with it.
    /// They let the pointer through, so the tap starts the match.
    /// </summary>
    static void buildCards(Component panel, CanvasManager manager)
    {
        // CardLooks sets the count, so CardNames must be at least as long or the lookup throws,
        // and a name beyond the last look gets no card. Each pass adds one scene and one card,
        // which keeps the two manager lists in step.
        for (var i = 0; i < CardLooks.Length; i++)
        {
            var look = CardLooks[i];
            var name = CanvasManager.CardNames[i];
            // Created before its card, so it lies behind it. Both are centred on the same point,
            // and 1000 by 400 against 900 by 300 leaves 50 of the halo showing on each side.
            var scene = Element("Card Scene " + name, panel, Centre, new Vector2(1000f, 400f), new Vector2(0f, 300f));
            Box("Halo", scene, Centre, new Vector2(1000f, 400f), look.Color with { a = 0.3f }, 90f).raycastTarget = false;
            Shape("Spark Left", scene, BuiltInSprites.Star, new Vector2(0f, 1f), new Vector2(90f, 90f), look.Color, new Vector2(40f, -10f));
            Shape("Spark Right", scene, BuiltInSprites.Star, new Vector2(1f, 0f), new Vector2(70f, 70f), look.Color, new Vector2(-40f, 15f));
            scene.gameObject.SetActive(false);
            manager.cardScenes.Add(scene.gameObject);

            var card = Box("Card " + name, panel, Centre, new Vector2(900f, 300f), Card, 48f, new Vector2(0f, 300f));
            card.raycastTarget = false;
            card.gameObject.AddComponent<Outline>().effectColor = look.Color;
            // The assignment above yields the colour and not the component, so the Outline is
            // fetched again; it has just been added, so it cannot be null.
            card.GetComponent<Outline>()!.effectDistance = new Vector2(8f, -8f);
            card.transform.localScale = Vector3.Zero;
            Shape("Card Badge", card, BuiltInSprites.Circle, new Vector2(0f, 0.5f), new Vector2(200f, 200f), look.Color, new Vector2(140f, 0f));
            Shape("Card Icon", card, look.Icon, new Vector2(0f, 0.5f), new Vector2(120f, 120f), White, new Vector2(140f, 0f));
            // Anchored at 0.62 of the 900-wide card, the text is centred on 558 and spans 258 to
            // 858, which clears the badge ending at 240.
            Label("Card Title", card, "NEW: " + look.Title, 64, new Vector2(0.62f, 0.72f), new Vector2(600f, 90f), Vector2.Zero, look.Color);
            var text = Label("Card Text", card, look.Text, 40, new Vector2(0.62f, 0.33f), new Vector2(600f, 140f), Vector2.Zero, Ink, outlined: false);
            text.wrap = true;
            manager.cards.Add(card.gameObject);
        }
    }
}
