using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// A screen-space interface root. It is laid out in canvas units: the reference resolution scaled to the window,
/// matching the window's width (0), height (1) or a logarithmic blend of the two, so a 1080 x 1920 layout keeps
/// its proportions on any window; or, expanding, as large as fits whole in the window, so nothing laid out
/// within the reference area is ever cut off, whatever the window's shape. Canvases draw in ascending <see cref="sortingOrder"/>, then in creation order;
/// a canvas inside another canvas is laid out as a plain element of the outer one.
/// </summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand }

public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    internal long RegistrationOrder { get; set; }

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>
    /// Window pixels per canvas unit for a window of the given size. Every layout and hit test asks for it, so the
    /// last answer is kept with what it was worked out from, and given again while none of that has changed.
    /// </summary>
    public float ScaleFor(Vector2 screenPixels)
    {
        var asked = new ScaleQuestion(screenPixels, referenceResolution, screenMatchMode, matchWidthOrHeight);
        if (_lastScale is { } last && last.question.SameAs(asked)) return last.scale;
        var scale = WorkOutScale(screenPixels);
        _lastScale = (asked, scale);
        return scale;
    }

    readonly record struct ScaleQuestion(Vector2 Screen, Vector2 Reference, ScreenMatchMode Mode, float Match)
    {
        public bool SameAs(in ScaleQuestion other) => MathX.SameBits(Screen, other.Screen) && MathX.SameBits(Reference, other.Reference)
            && Mode == other.Mode && MathX.SameBits(Match, other.Match);
    }

    (ScaleQuestion question, float scale)? _lastScale;

    float WorkOutScale(Vector2 screenPixels)
    {
        var reference = referenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f)) reference = new Vector2(1080f, 1920f);
        if (!(screenPixels.X > 0f) || !(screenPixels.Y > 0f)) return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(screenPixels.X / reference.X, screenPixels.Y / reference.Y);
        var match = float.IsFinite(matchWidthOrHeight) ? Mathf.Clamp01(matchWidthOrHeight) : 0.5f;
        var logWidth = MathF.Log2(screenPixels.X / reference.X);
        var logHeight = MathF.Log2(screenPixels.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>True when no ancestor carries a canvas, so this one is laid out against the window.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected override void Awake() => RectTransform.Ensure(gameObject);

    protected override void OnEnable()
    {
        gameObject.World.GetSystem<UiSystem>().Register(this);
        // Every interface can be driven by the keys and a gamepad as well as the pointer.
        gameObject.World.GetSystem<UiFocus>();
    }

    protected override void OnDisable() => gameObject.World.GetSystem<UiSystem>().Unregister(this);
}
