/*
 * Assembles a canvas whose root carries the sequencer and the tour, with the three screens
 * gathered under one child object. Build creates that group, lets one method per screen fill it
 * and hand its parts to the shared UIManager, then switches the group off. The small helpers at
 * the end make graphics that start inactive and wire buttons by method name. Nothing is shown by
 * this code: it only prepares references and click targets for the components that run later.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the "FrameworkScreens" template of the start scene: the additive level sequencer, the level tour
/// that reaches it from the game start menu, and the sequencer's three screens on their own canvas above the
/// match interface: home (a start button with a sweeping shine), level finished (a popping star and a
/// pulsing next-level button) and level failed (a pulsing restart button).
/// </summary>
public static class FrameworkScreensBuilder
{
    public sealed record Screens(FrameworkTour Tour, GameManager Sequencer, UIManager Manager);

    /// <summary>
    /// The tour sits on the canvas object itself, so its gameObject is the whole tree.
    /// </summary>
    public static GameObject Template() => Build().Tour.gameObject;

    /// <summary>
    /// Waking is held back until this method returns, because components are added well before
    /// their fields are set.
    /// </summary>
    public static Screens Build()
    {
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Framework Screens", sortingOrder: 30);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        var sequencer = canvas.gameObject.AddComponent<GameManager>();
        var tour = canvas.gameObject.AddComponent<FrameworkTour>();

        // Sequencer and tour stay outside this group, so switching it off leaves their own object
        // active.
        var screens = Stretched("Screens", canvas);
        var manager = screens.gameObject.AddComponent<UIManager>();
        buildHome(screens, manager);
        buildFinished(screens, manager);
        buildFailed(screens, manager);
        tour.screens = screens.gameObject;
        // Each direct child is also inactive by itself, so activating the group alone shows
        // nothing; the wanted parts must be activated too.
        screens.gameObject.SetActive(false);

        // Top left, under the level label: the bottom of the screen belongs to the menu's buttons and the banner.
        tour.entryButton = flatButton("Level Tour Button", canvas, "LEVEL TOUR", Orange, TopLeft, new Vector2(320f, 96f), new Vector2(200f, -235f));
        // The call is stored by method name; nameof keeps it in step when Open is renamed.
        tour.entryButton.onClick.AddPersistentCall(tour, nameof(FrameworkTour.Open));
        return new Screens(tour, sequencer, manager);
    }

    static void buildHome(Component screens, UIManager manager)
    {
        // The size given here is only provisional: anchors at opposite corners plus a zero
        // sizeDelta make the background follow its parent at any aspect ratio.
        manager.uiBackground = hidden(Box("Home Background", screens, Centre, new Vector2(1080f, 1920f), Ink, 0f));
        manager.uiBackground.rectTransform.anchorMin = Vector2.Zero;
        manager.uiBackground.rectTransform.anchorMax = Vector2.One;
        manager.uiBackground.rectTransform.sizeDelta = Vector2.Zero;
        manager.uiBackground.gameObject.AddComponent<ModalBlocker>();
        ShadowedTitle("Home Title", manager.uiBackground, "LEVEL TOUR", 130, Centre, new Vector2(1000f, 180f), new Vector2(0f, 360f), Gold);
        Label("Home Tagline", manager.uiBackground, "Every level in order, one after another.", 50, Centre, new Vector2(900f, 80f), new Vector2(0f, 220f), White);

        // Parented to the group rather than to the background, so it must be shown and hidden
        // separately from it.
        manager.startButton = tourButton("Start Button", screens, "START", Green, new Vector2(0f, -160f), manager, nameof(UIManager.StartButton));
        var face = manager.startButton.targetGraphic!;
        // Clips the shine to the button's face, since the sweep starts and ends beyond its edges.
        face.gameObject.AddComponent<RectMask>();
        // The face is 560 wide, so its edge is at 280. The bar, 70 by 260 and tilted 20 degrees,
        // reaches about 77 sideways; centred at 360 it comes no nearer than about 283, just out of
        // sight.
        var from = Element("Shine From", face, Centre, Vector2.One, new Vector2(-360f, 0f));
        var to = Element("Shine To", face, Centre, Vector2.One, new Vector2(360f, 0f));
        var shine = Box("Shine", face, Centre, new Vector2(70f, 260f), White with { a = 0.45f }, 0f, from.anchoredPosition);
        shine.raycastTarget = false;
        shine.transform.localRotation = Quat.Euler(0f, 0f, -20f);
        var sweep = shine.gameObject.AddComponent<ShineUI>();
        sweep.startPos = from.transform;
        sweep.endPos = to.transform;
        sweep.easeType = Ease.InOutSine;
    }

    /// <summary>
    /// Veil, star and button are siblings, each inactive on its own, so the manager holds a
    /// separate reference to each.
    /// </summary>
    static void buildFinished(Component screens, UIManager manager)
    {
        manager.winImage = resultCard("Level Finished", screens, "LEVEL COMPLETE!", Green);
        var star = hidden(Shape("Finished Star", screens, BuiltInSprites.Star, Centre, new Vector2(300f, 300f), Gold, new Vector2(0f, 80f)));
        star.gameObject.AddComponent<ScaleUpdate>();
        manager.winImage2 = star;
        manager.nextLevelButton = tourButton("Next Level Button", screens, "NEXT LEVEL", Green, new Vector2(0f, -260f), manager, nameof(UIManager.NextLevelButton));
        Pulse(manager.nextLevelButton, 1.06f);
    }

    static void buildFailed(Component screens, UIManager manager)
    {
        manager.loseImage = resultCard("Level Failed", screens, "LEVEL FAILED", Red);
        var mark = hidden(Shape("Failed Mark", screens, BuiltInSprites.Circle, Centre, new Vector2(260f, 260f), Red, new Vector2(0f, 80f)));
        // A child of the mark, so it appears and disappears with it and needs no reference in the
        // manager.
        Label("Failed Mark Label", mark, "X", 170, Centre, new Vector2(220f, 220f), Vector2.Zero, White);
        manager.loseImage2 = mark;
        manager.restartButton = tourButton("Restart Button", screens, "RESTART", Orange, new Vector2(0f, -260f), manager, nameof(UIManager.FailButton));
        Pulse(manager.restartButton, 1.06f);
    }

    /// <summary>A veil over the match with a card and its title; the veil is the image that fades.</summary>
    static Image resultCard(string name, Component screens, string title, Color color)
    {
        // With zero size and corner anchors the veil covers its parent exactly; a nonzero size
        // here would be added to the parent's.
        var veil = hidden(Box(name + " Veil", screens, Centre, Vector2.Zero, Shade, 0f));
        veil.rectTransform.anchorMin = Vector2.Zero;
        veil.rectTransform.anchorMax = Vector2.One;
        veil.gameObject.AddComponent<ModalBlocker>();
        var card = CardBox(name + " Card", veil, new Vector2(860f, 900f), new Vector2(0f, 0f), color);
        // At 920 wide against the card's 860, the ribbon overhangs it by 30 on each side.
        var ribbon = Box(name + " Ribbon", card, Top, new Vector2(920f, 180f), color, 56f, new Vector2(0f, 10f));
        ribbon.raycastTarget = false;
        ShadowedTitle(name + " Title", ribbon, title, 96, Centre, new Vector2(840f, 160f), Vector2.Zero, White);
        return veil;
    }

    /// <summary>
    /// The operation must name a method of UIManager, which is why callers pass it through nameof.
    /// </summary>
    static Button tourButton(string name, Component screens, string label, Color color, Vector2 position, UIManager manager, string operation)
    {
        var button = flatButton(name, screens, label, color, Centre, new Vector2(560f, 160f), position);
        button.onClick.AddPersistentCall(manager, operation);
        // Showing the button is not enough: it ignores clicks until interactable is set, unlike
        // the tour's entry button, which skips this step.
        button.interactable = false;
        return button;
    }

    /// <summary>A flat button, hidden, whose face is the image that is shown and hidden, with its label on it.</summary>
    static Button flatButton(string name, Component parent, string label, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        // Corner and text sizes scale with height: a 160 high button gets a radius of about 51 and
        // text size 67, a 96 high one about 31 and 40.
        var face = hidden(Box(name, parent, anchor, size, color, size.Y * 0.32f, position));
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Label(name + " Label", face, label, (int)(size.Y * 0.42f), Centre, size - new Vector2(40f, 16f), Vector2.Zero, White);
        return button;
    }

    /// <summary>
    /// Deactivates the whole object, so children added afterwards stay hidden with it; returning
    /// the same type lets calls be wrapped in place.
    /// </summary>
    static T hidden<T>(T graphic) where T : Graphic
    {
        graphic.gameObject.SetActive(false);
        return graphic;
    }
}
