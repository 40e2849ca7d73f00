using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>Builds interface objects from code (tools, tests, panels assembled at run time).</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element under the parent spanning the anchors (fractions of the parent), grown by sizeDelta, moved by the position.</summary>
    public static RectTransform CreateSpanning(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An element of the given size centred on a point of its parent (anchor fractions).</summary>
    public static RectTransform CreateElement(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default) =>
        CreateSpanning(name, parent, anchor, anchor, size, anchoredPosition);

    /// <summary>An element covering its parent.</summary>
    public static RectTransform CreateStretched(string name, Component parent) => CreateSpanning(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);

    public static Image CreateImage(string name, Component parent, Vector2 anchor, Vector2 size, Color color, Vector2 anchoredPosition = default)
    {
        var image = CreateElement(name, parent, anchor, size, anchoredPosition).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text CreateText(string name, Component parent, string text, int fontSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        var label = CreateSpanning(name, parent, anchorMin, anchorMax, sizeDelta).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>A button with a rounded background and a centred label.</summary>
    public static Button CreateButton(string name, Component parent, string label, Vector2 anchor, Vector2 size, Color color, Vector2 anchoredPosition = default)
    {
        var image = CreateImage(name, parent, anchor, size, color, anchoredPosition);
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label.Length > 0) CreateText(name + " Label", image, label, (int)(size.Y * 0.45f), Vector2.Zero, Vector2.One, Vector2.Zero);
        return button;
    }
}
