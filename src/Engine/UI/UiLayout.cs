using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// Where one element lies on the window: the map from its own space (canvas units, origin at its pivot, y up)
/// to window pixels (origin bottom left, y up), the same map including the press/hover pop of buttons (for
/// drawing only), and its rectangle in its own space.
/// </summary>
public readonly record struct UiFrame(Matrix3x2 ToScreen, Matrix3x2 DrawToScreen, Rect LocalRect)
{
    /// <summary>False when the element (or a parent) is scaled to nothing along an axis: it is neither drawn nor hit.</summary>
    public bool HasArea => MathF.Abs(ToScreen.GetDeterminant()) > 1e-9f && float.IsFinite(ToScreen.GetDeterminant());

    /// <summary>Window-pixel corners: bottom-left, top-left, top-right, bottom-right of the rectangle.</summary>
    public Vector2[] ScreenCorners()
    {
        var corners = new Vector2[4];
        ScreenCorners(corners);
        return corners;
    }

    public Vector2[] DrawCorners()
    {
        var corners = new Vector2[4];
        Corners(DrawToScreen, corners);
        return corners;
    }

    /// <summary>The window-pixel corners written into four places, in the order of <see cref="ScreenCorners()"/>.</summary>
    internal void ScreenCorners(Span<Vector2> into) => Corners(ToScreen, into);

    /// <summary>The window-pixel rectangle holding the corners, worked out without allocating.</summary>
    internal Rect ScreenBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ScreenCorners(corners);
        return Rect.Bounding(corners);
    }

    void Corners(Matrix3x2 m, Span<Vector2> into)
    {
        into[0] = Vector2.Transform(LocalRect.min, m);
        into[1] = Vector2.Transform(new Vector2(LocalRect.xMin, LocalRect.yMax), m);
        into[2] = Vector2.Transform(LocalRect.max, m);
        into[3] = Vector2.Transform(new Vector2(LocalRect.xMax, LocalRect.yMin), m);
    }

    public bool TryScreenToLocal(Vector2 screenPixels, out Vector2 local)
    {
        local = default;
        if (!HasArea || !Matrix3x2.Invert(ToScreen, out var inverse)) return false;
        local = Vector2.Transform(screenPixels, inverse);
        return true;
    }

    public bool Contains(Vector2 screenPixels) => TryScreenToLocal(screenPixels, out var local) && LocalRect.Contains(local);

    /// <summary>Window pixels per canvas unit along x and y (the scale a drawing of this element uses).</summary>
    public Vector2 DrawScale => new(new Vector2(DrawToScreen.M11, DrawToScreen.M12).Length(), new Vector2(DrawToScreen.M21, DrawToScreen.M22).Length());

    /// <summary>The element's rotation on screen in degrees, counter-clockwise as seen (0 for unrotated elements).</summary>
    public float RotationDegrees => MathF.Atan2(DrawToScreen.M12, DrawToScreen.M11) * Mathf.Rad2Deg;
}

/// <summary>The rect layout maths: a canvas against the window, and a child inside its parent.</summary>
public static class UiLayout
{
    /// <summary>The current layout of an element in its world's window, or null when it is not under a root canvas.</summary>
    public static UiFrame? Resolve(Component element)
    {
        var (w, h) = Input.Screen.SizeOf(element.gameObject.World);
        return Resolve(element.transform, new Vector2(w, h));
    }

    public static UiFrame? Resolve(Transform t, Vector2 screenPixels)
    {
        if (RootCanvasOn(t) is { } canvas) return RootFrame(canvas, screenPixels);
        if (t.parent is null) return null;
        return Resolve(t.parent, screenPixels) is { } parent ? ChildFrame(parent, t) : null;
    }

    /// <summary>The element's layout given its parent's, already resolved: what <see cref="Resolve(Transform, Vector2)"/> gives.</summary>
    internal static UiFrame Under(UiFrame parent, Transform t, Vector2 screenPixels) =>
        RootCanvasOn(t) is { } canvas ? RootFrame(canvas, screenPixels) : ChildFrame(parent, t);

    static Canvas? RootCanvasOn(Transform t) => t.gameObject.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas ? canvas : null;

    /// <summary>A root canvas covers the window: its rectangle is the window size in canvas units, corner at the bottom-left.</summary>
    public static UiFrame RootFrame(Canvas canvas, Vector2 screenPixels)
    {
        var scale = canvas.ScaleFor(screenPixels);
        var toScreen = Matrix3x2.CreateScale(scale);
        return new UiFrame(toScreen, toScreen, new Rect(0f, 0f, screenPixels.X / scale, screenPixels.Y / scale));
    }

    /// <summary>
    /// A child's frame inside its parent's. An object without a rectangle component is a group: it shares its
    /// parent's rectangle, offset by its local position.
    /// </summary>
    public static UiFrame ChildFrame(UiFrame parent, Transform child)
    {
        var parts = new UiParts(child.gameObject);
        return ChildFrame(parent, child, parts.rect, parts.selectable, withDrawing: true);
    }

    /// <summary>
    /// The child's frame from its rectangle and control components, already looked up. Without drawing, only the hit
    /// frame is worked out (the drawn one is left equal to it).
    /// </summary>
    internal static UiFrame ChildFrame(in UiFrame parent, Transform child, RectTransform? rt, Selectable? control, bool withDrawing)
    {
        var position = new Vector2(child.localPosition.X, child.localPosition.Y);
        Vector2 pivotPoint;
        Rect local;
        if (rt is not null)
        {
            var pr = parent.LocalRect;
            var anchorLow = pr.min + pr.size * rt.anchorMin;
            var anchorHigh = pr.min + pr.size * rt.anchorMax;
            var size = anchorHigh - anchorLow + rt.sizeDelta;
            pivotPoint = anchorLow + (anchorHigh - anchorLow) * rt.pivot + position;
            local = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            pivotPoint = position;
            local = parent.LocalRect;
        }
        var scale = new Vector2(child.localScale.X, child.localScale.Y);
        var rotation = TurnAboutZ(child.localRotation);
        var translation = Matrix3x2.CreateTranslation(pivotPoint);
        var toScreen = Matrix3x2.CreateScale(scale) * rotation * translation * parent.ToScreen;
        if (!withDrawing) return new UiFrame(toScreen, toScreen, local);
        var pop = control?.visualScale ?? 1f;
        var drawToScreen = Matrix3x2.CreateScale(scale * pop) * rotation * translation * parent.DrawToScreen;
        return new UiFrame(toScreen, drawToScreen, local);
    }

    /// <summary>The turn about the screen's normal (z) in radians, counter-clockwise with y up.</summary>
    public static float RotationAboutZ(Quaternion q)
    {
        var (sine, cosine) = TurnTerms(q);
        return MathF.Atan2(sine, cosine);
    }

    /// <summary>
    /// The rotation matrix of <see cref="RotationAboutZ"/>. An unturned element, the usual case, gets the matrix of
    /// a zero turn made once (the same for either sign of zero) instead of an arc tangent and a rotation.
    /// </summary>
    static Matrix3x2 TurnAboutZ(Quaternion q)
    {
        var (sine, cosine) = TurnTerms(q);
        return sine == 0f && cosine > 0f ? NoTurn : Matrix3x2.CreateRotation(MathF.Atan2(sine, cosine));
    }

    static readonly Matrix3x2 NoTurn = Matrix3x2.CreateRotation(0f);

    static (float sine, float cosine) TurnTerms(Quaternion q) => (2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
}
