using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

public enum ScrollMovement { Clamped, Unrestricted }

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (its own rectangle when not
/// set) by dragging or the mouse wheel, along the enabled axes, and the drawing and hit testing of what is inside
/// are clipped to the viewport. Clamped movement keeps the content covering the viewport (content smaller than the
/// viewport stays at the top-left). Normalized positions: x 0 left .. 1 right, y 0 bottom .. 1 top; a view with
/// nothing hidden reads x 0, y 1. <see cref="onValueChanged"/> reports every change of the normalized position.
/// Inertia runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    internal override UiPart PartPlayed => UiPart.Scroll;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Clamped;
    public bool inertia = true;
    /// <summary>The fraction of its speed the content keeps after a second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    public UiEvent<Vector2> onValueChanged = new();

    Vector2 _reported = new(float.NaN);
    bool _dragging;

    /// <summary>The content's glide speed in its parent's units per second.</summary>
    public Vector2 velocity { get; set; }

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    public Vector2 normalizedPosition
    {
        get => NormalizedOf(Measure());
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    protected override void Awake() => RectTransform.Ensure(gameObject);

    /// <summary>
    /// Scrolls so the item (an element inside the content) sits in the middle of the view as far as the content
    /// allows, so the items beside it show too; used when the keys move the focus onto a part-hidden item.
    /// </summary>
    public void ScrollToShow(RectTransform item)
    {
        if (Measure() is not { } m || !Matrix3x2.Invert(m.parent.ToScreen, out var toParent)) return;
        var (w, h) = Input.Screen.SizeOf(gameObject.World);
        if (UiLayout.Resolve(item.transform, new Vector2(w, h)) is not { } frame) return;
        velocity = Vector2.Zero;
        MoveBy(m.view.center - InParent(frame, toParent).center);
        ReportIfMoved();
    }

    /// <summary>The content's and the viewport's bounds in the content's parent space, and that space's frame.</summary>
    readonly record struct Measured(Rect content, Rect view, UiFrame parent);

    Measured? Measure()
    {
        if (!EngineObject.IsAlive(content) || content!.transform.parent is not { } parentTransform) return null;
        var view = EngineObject.IsAlive(viewport) ? viewport! : rectTransform;
        var world = gameObject.World;
        var (w, h) = Input.Screen.SizeOf(world);
        var screen = new Vector2(w, h);
        if (UiLayout.Resolve(parentTransform, screen) is not { } parent || !Matrix3x2.Invert(parent.ToScreen, out var toParent)) return null;
        // The content and a viewport that is its parent are laid out from the parent's frame just found.
        var c = UiLayout.Under(parent, content.transform, screen);
        var v = ReferenceEquals(view.transform, parentTransform) ? parent : UiLayout.Resolve(view.transform, screen);
        if (v is not { } viewFrame) return null;
        return new Measured(InParent(c, toParent), InParent(viewFrame, toParent), parent);
    }

    static Rect InParent(UiFrame frame, Matrix3x2 toParent)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        frame.ScreenCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], toParent);
        return Rect.Bounding(corners);
    }

    static Vector2 NormalizedOf(Measured? measured) =>
        measured is { } m ? new Vector2(Normalized(m, 0), Normalized(m, 1)) : new Vector2(0f, 1f);

    static float Normalized(Measured m, int axis)
    {
        var hidden = Size(m.content, axis) - Size(m.view, axis);
        if (hidden <= 0.0001f) return axis == 0 ? 0f : 1f;
        return (Min(m.view, axis) - Min(m.content, axis)) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (!float.IsFinite(value) || Measure() is not { } m) return;
        var hidden = Size(m.content, axis) - Size(m.view, axis);
        if (hidden <= 0.0001f) return;
        var wanted = Min(m.view, axis) - Mathf.Clamp01(value) * hidden;
        var shift = wanted - Min(m.content, axis);
        Shift(axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift));
        ReportIfMoved();
    }

    static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;
    static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    static float Max(Rect r, int axis) => axis == 0 ? r.xMax : r.yMax;

    void Shift(Vector2 delta) => content!.anchoredPosition += delta;

    /// <summary>Moves the content by the delta (parent units) along the enabled axes, then keeps it inside the clamp; returns the movement made.</summary>
    Vector2 MoveBy(Vector2 delta) => MoveBy(delta, Measure());

    Vector2 MoveBy(Vector2 delta, Measured? measured)
    {
        if (measured is not { } m) return Vector2.Zero;
        delta = new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        if (movementType == ScrollMovement.Clamped)
            delta = new Vector2(horizontal ? ClampedShift(m, 0, delta.X) : 0f, vertical ? ClampedShift(m, 1, delta.Y) : 0f);
        if (delta != Vector2.Zero) Shift(delta);
        return delta;
    }

    /// <summary>The part of a shift that keeps the content covering the view (or pinned top-left when it is smaller).</summary>
    static float ClampedShift(Measured m, int axis, float shift)
    {
        var low = Min(m.content, axis) + shift;
        var high = Max(m.content, axis) + shift;
        if (Size(m.content, axis) <= Size(m.view, axis))
            return axis == 0 ? Min(m.view, 0) - Min(m.content, 0) : Max(m.view, 1) - Max(m.content, 1);
        if (low > Min(m.view, axis)) return shift - (low - Min(m.view, axis));
        if (high < Max(m.view, axis)) return shift + (Max(m.view, axis) - high);
        return shift;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Measure() is not { } m || !Matrix3x2.Invert(m.parent.ToScreen, out var toParent)) return;
        var wanted = Vector2.TransformNormal(e.delta, toParent);
        var moved = MoveBy(wanted);
        var dt = gameObject.World.Time.unscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
        ReportIfMoved();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var sensitivity = float.IsFinite(scrollSensitivity) ? scrollSensitivity : 80f;
        var wheel = e.scrollDelta;
        var delta = vertical ? new Vector2(horizontal ? -wheel.X : 0f, -wheel.Y) : new Vector2(-wheel.Y - wheel.X, 0f);
        velocity = Vector2.Zero;
        MoveBy(delta * sensitivity);
        ReportIfMoved();
    }

    protected override void Update()
    {
        if (!_dragging && inertia && velocity != Vector2.Zero)
        {
            var dt = gameObject.World.Time.unscaledDeltaTime;
            var wanted = velocity * dt;
            var moved = MoveBy(wanted);
            velocity = new Vector2(
                MathF.Abs(moved.X - wanted.X) > 0.001f ? 0f : velocity.X,
                MathF.Abs(moved.Y - wanted.Y) > 0.001f ? 0f : velocity.Y) * MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
        }
        else if (!_dragging && movementType == ScrollMovement.Clamped)
        {
            // Content already inside the clamp does not move, so the measurement taken for the clamp still holds.
            var measured = Measure();
            if (MoveBy(Vector2.Zero, measured) == Vector2.Zero)
            {
                ReportIfMoved(NormalizedOf(measured));
                return;
            }
        }
        ReportIfMoved();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    void ReportIfMoved() => ReportIfMoved(normalizedPosition);

    void ReportIfMoved(Vector2 now)
    {
        if (Vector2.DistanceSquared(now, _reported) < 1e-10f) return;
        var first = float.IsNaN(_reported.X);
        _reported = now;
        if (!first) onValueChanged.Invoke(now);
    }
}
