using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>Something drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    internal sealed override UiPart PartPlayed => UiPart.Graphic;

    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The multiplier a button puts on its target graphic for its hover, press and disabled looks.</summary>
    public Color tint { get; internal set; } = Color.White;

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>The colour's alpha, what fades change.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color with { a = float.IsFinite(value) ? Mathf.Clamp01(value) : color.a };
    }

    /// <summary>The colour as drawn: colour times tint.</summary>
    public Color drawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    protected override void Awake() => RectTransform.Ensure(gameObject);
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle of colour or a picture (a sprite by name), optionally with rounded corners, drawn whole or filled
/// part-way. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// Sprite names starting with "builtin:" are shapes the renderer draws itself (see <see cref="BuiltInSprites"/>).
/// </summary>
public sealed class Image : Graphic
{
    public string sprite = "";
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    /// <summary>0..1; values outside are read as the nearest end.</summary>
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float cornerRadius;
    public bool preserveAspect;

    public float clampedFillAmount => float.IsFinite(fillAmount) ? Mathf.Clamp01(fillAmount) : 1f;

    public bool hasSprite => !string.IsNullOrEmpty(sprite);
}

/// <summary>Shapes every renderer can draw without a picture file, named like sprites.</summary>
public static class BuiltInSprites
{
    public const string Prefix = "builtin:";
    public const string Circle = "builtin:circle";
    public const string Ring = "builtin:ring";
    public const string Star = "builtin:star";
    public const string Coin = "builtin:coin";
    public const string Triangle = "builtin:triangle";
    public const string Check = "builtin:check";
}

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A text in its rectangle. With rich text on, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt; and
/// &lt;size=N&gt; mark runs (see <see cref="RichText"/>). Labels do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// With <see cref="bestFit"/> the size shrinks (down to <see cref="minFontSize"/>) until the text fits its rectangle.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool supportRichText = true;
    public bool wrap = true;
    public float lineSpacing = 1f;
    public bool bestFit;
    public int minFontSize = 10;

    public Text() => raycastTarget = false;
}

/// <summary>An outline around the graphic on the same object: copies of a text offset each way, or a border around an image.</summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Canvas units; x and y give the offsets of the text copies, the larger gives an image's border width.</summary>
    public Vector2 effectDistance = new(2f, -2f);
    public bool useGraphicAlpha = true;
}

/// <summary>Fades, disables and lets the pointer through a whole subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    internal override UiPart PartPlayed => UiPart.Group;

    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    public float clampedAlpha => float.IsFinite(alpha) ? Mathf.Clamp01(alpha) : 1f;
}

/// <summary>
/// Marks a panel as modal: while it is shown (active and not scaled to nothing), pointer events never reach what is
/// drawn beneath it, inside or outside its rectangle. What is drawn above it (its own children included) works as usual.
/// </summary>
public sealed class ModalBlocker : Component
{
    internal override UiPart PartPlayed => UiPart.Blocker;
}

/// <summary>Clips the drawing and the hit testing of the object's descendants to its rectangle.</summary>
public sealed class RectMask : Component
{
    internal override UiPart PartPlayed => UiPart.Mask;
}
