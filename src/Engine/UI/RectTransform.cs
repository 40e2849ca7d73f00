using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in canvas units with y up.
/// The anchors mark fractions of the parent's rectangle (0,0 its bottom-left, 1,1 its top-right); the element's
/// size is the anchors' span plus <see cref="sizeDelta"/>; its pivot (a fraction of its own rectangle) sits at the
/// anchors' pivot point plus <see cref="anchoredPosition"/>. The anchored position is the object's local position
/// (x, y), and its local scale and rotation about z turn the rectangle around the pivot, so moving, scaling and
/// rotating tweens apply to interface elements unchanged. Screen points and rectangles are in window pixels with
/// the origin at the bottom left and y up, like the camera's screen points and Input.mousePosition.
/// </summary>
public sealed class RectTransform : Component
{
    internal override UiPart PartPlayed => UiPart.Rect;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    public Vector2 anchoredPosition
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set => transform.localPosition = new Vector3(value, transform.localPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot), for the current window.</summary>
    public Rect rect => UiLayout.Resolve(this)?.LocalRect ?? new Rect(-sizeDelta.X * pivot.X, -sizeDelta.Y * pivot.Y, sizeDelta.X, sizeDelta.Y);

    /// <summary>Stretches the element over its parent (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in window pixels (bottom-left, top-left, top-right, bottom-right of the rectangle); empty when not under a canvas.</summary>
    public Vector2[] GetScreenCorners() => UiLayout.Resolve(this) is { } f ? f.ScreenCorners() : [];

    /// <summary>The window-pixel rectangle holding the element; zero size when it is not under a canvas or is scaled to nothing.</summary>
    public Rect GetScreenRect()
    {
        var corners = GetScreenCorners();
        return corners.Length == 0 ? default : Rect.Bounding(corners);
    }

    /// <summary>The window-pixel point in this element's own space (origin at the pivot, y up), if the element has an area.</summary>
    public bool TryScreenToLocal(Vector2 screenPixels, out Vector2 local)
    {
        local = default;
        return UiLayout.Resolve(this) is { } f && f.TryScreenToLocal(screenPixels, out local);
    }

    /// <summary>The element's own-space point in window pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => UiLayout.Resolve(this) is { } f ? Vector2.Transform(local, f.ToScreen) : local;

    public bool ContainsScreenPoint(Vector2 screenPixels) => UiLayout.Resolve(this) is { } f && f.Contains(screenPixels);

    /// <summary>The object's rectangle component, added (with its defaults) if it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
