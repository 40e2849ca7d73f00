using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The look of the match interface: its colours and the few widgets every panel is made of (rounded boxes,
/// outlined labels, raised buttons, coin badges). Positions are canvas units on a 1080 x 1920 portrait
/// canvas, relative to an anchor point of the parent (y up).
/// </summary>
internal static class InterfaceWidgets
{
    public static readonly Color Ink = new(0.11f, 0.09f, 0.22f);
    public static readonly Color Shade = new(0.04f, 0.03f, 0.12f, 0.62f);
    public static readonly Color Card = new(0.99f, 0.97f, 1f);
    public static readonly Color CardLine = new(0.33f, 0.2f, 0.6f);
    public static readonly Color Green = new(0.2f, 0.78f, 0.33f);
    public static readonly Color Orange = new(1f, 0.55f, 0.12f);
    public static readonly Color Purple = new(0.56f, 0.3f, 0.96f);
    public static readonly Color Blue = new(0.16f, 0.55f, 0.98f);
    public static readonly Color Red = new(0.93f, 0.27f, 0.33f);
    public static readonly Color Gold = new(1f, 0.8f, 0.14f);
    public static readonly Color Grey = new(0.8f, 0.79f, 0.86f);
    public static readonly Color White = Color.White;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    public static RectTransform Element(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        UiFactory.CreateElement(name, parent, anchor, size, position);

    public static RectTransform Stretched(string name, Component parent) => UiFactory.CreateStretched(name, parent);

    /// <summary>A full-screen panel root; hidden panels are scaled to nothing, so it starts at the given scale.</summary>
    public static RectTransform Panel(string name, Component parent, bool shown)
    {
        var panel = Stretched(name, parent);
        panel.transform.localScale = shown ? Vector3.One : Vector3.Zero;
        return panel;
    }

    /// <summary>A dark veil over the game that keeps the pointer from reaching what lies beneath the panel.</summary>
    public static Image Veil(Component panel)
    {
        var veil = Stretched("Veil", panel).gameObject.AddComponent<Image>();
        veil.color = Shade;
        veil.gameObject.AddComponent<ModalBlocker>();
        return veil;
    }

    public static Image Box(string name, Component parent, Vector2 anchor, Vector2 size, Color color, float radius, Vector2 position = default)
    {
        var image = UiFactory.CreateImage(name, parent, anchor, size, color, position);
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A rounded card with a coloured border.</summary>
    public static Image CardBox(string name, Component parent, Vector2 size, Vector2 position, Color border)
    {
        var card = Box(name, parent, Centre, size, Card, 56f, position);
        outline(card.gameObject, border, 8f);
        return card;
    }

    public static Image Shape(string name, Component parent, string sprite, Vector2 anchor, Vector2 size, Color color, Vector2 position = default)
    {
        var image = UiFactory.CreateImage(name, parent, anchor, size, color, position);
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label with a dark outline so it reads over the game and over bright panels.</summary>
    public static Text Label(string name, Component parent, string text, int fontSize, Vector2 anchor, Vector2 size, Vector2 position, Color color, bool outlined = true)
    {
        var label = UiFactory.CreateText(name, parent, text, fontSize, anchor, anchor, size);
        label.rectTransform.anchoredPosition = position;
        label.color = color;
        label.bestFit = true;
        label.minFontSize = Math.Max(10, fontSize / 2);
        if (outlined) outline(label.gameObject, Ink, MathF.Max(3f, fontSize / 18f));
        return label;
    }

    /// <summary>A title with a shadow copy drawn behind it, offset down and right.</summary>
    public static (Text main, Text shadow) ShadowedTitle(string name, Component parent, string text, int fontSize, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var offset = new Vector2(fontSize / 16f, -fontSize / 11f);
        var shadow = Label(name + " Shadow", parent, text, fontSize, anchor, size, position + offset, Ink with { a = 0.55f }, outlined: false);
        var main = Label(name, parent, text, fontSize, anchor, size, position, color);
        return (main, shadow);
    }

    /// <summary>
    /// A raised button: a darker lip under a rounded face with an outlined label. The face reacts to hover and
    /// press; its screen role is wired by the <see cref="SceneControllerButton"/> it carries when a role is given.
    /// </summary>
    public static Button RaisedButton(string name, Component parent, string label, Color color, Vector2 anchor, Vector2 size, Vector2 position, TargetScene? role)
    {
        var radius = size.Y * 0.32f;
        Box(name + " Lip", parent, anchor, size, darker(color), radius, position + new Vector2(0f, -12f)).raycastTarget = false;
        var face = Box(name, parent, anchor, size, color, radius, position);
        outline(face.gameObject, darker(darker(color)), 5f);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Label(name + " Label", face, label, (int)(size.Y * 0.42f), Centre, size - new Vector2(40f, 16f), Vector2.Zero, White);
        if (role is { } r) face.gameObject.AddComponent<SceneControllerButton>().targetScene = r;
        return button;
    }

    /// <summary>A small "AD" badge on a button whose reward needs an advert.</summary>
    public static void AdvertBadge(Button button)
    {
        var badge = Box("Advert Badge", button, TopRight, new Vector2(96f, 64f), Gold, 22f, new Vector2(-24f, -8f));
        badge.raycastTarget = false;
        outline(badge.gameObject, Ink, 4f);
        Label("Advert Badge Label", badge, "AD", 38, Centre, new Vector2(90f, 60f), Vector2.Zero, Ink, outlined: false);
    }

    /// <summary>A pill with a coin and a number; returns the number's text.</summary>
    public static Text CoinBadge(string name, Component parent, Vector2 anchor, Vector2 position, string initial)
    {
        var pill = Box(name, parent, anchor, new Vector2(280f, 100f), Ink with { a = 0.78f }, 50f, position);
        pill.raycastTarget = false;
        Shape("Coin", pill, BuiltInSprites.Coin, new Vector2(0f, 0.5f), new Vector2(92f, 92f), Gold, new Vector2(50f, 0f));
        return Label(name + " Amount", pill, initial, 60, new Vector2(0.62f, 0.5f), new Vector2(170f, 86f), Vector2.Zero, White);
    }

    /// <summary>A gentle endless pulse for calls to action.</summary>
    public static void Pulse(Component element, float scale = 1.08f)
    {
        var pulse = element.gameObject.AddComponent<UIImpulse>();
        pulse.bigScale = scale;
        pulse.easeType = Ease.InOutSine;
    }

    static void outline(GameObject go, Color color, float width)
    {
        var o = go.AddComponent<Outline>();
        o.effectColor = color;
        o.effectDistance = new Vector2(width, -width);
    }

    static Color darker(Color c) => new(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, c.a);
}
