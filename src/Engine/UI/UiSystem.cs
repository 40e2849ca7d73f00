using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// Routes the primary pointer to the interface of a world. Each frame (after the components' Update) it reads the
/// world's input state and turns it into pointer down, drag, up, click and wheel events. The element hit is the
/// topmost raycast target in draw order (children over parents, later siblings over earlier ones, higher canvases
/// over lower), skipping inactive elements, elements scaled to nothing, groups that let the pointer through and
/// points outside a clip; a shown <see cref="ModalBlocker"/> swallows every point beneath it. Each event goes to the
/// first handler from the hit object up through its parents. A drag that starts on a handler other than the pressed
/// one (a scroll view under a button) cancels the press, so that button is not clicked.
/// The same operations can be called directly (tests, tools) with window-pixel points (origin bottom left).
/// </summary>
public sealed class UiSystem : WorldSystem
{
    readonly List<Canvas> _canvases = [];
    readonly List<UiNode> _nodes = [];
    readonly List<Canvas> _drawOrder = [];
    readonly HashSet<GameObject> _viewports = new(ReferenceEqualityComparer.Instance);
    readonly PointerEventData _event = new();
    long _registrations;

    Component? _press;
    Component? _drag;
    bool _pointerDown;
    bool _dragging;
    bool _eligibleForClick;
    Vector2 _lastPosition;

    /// <summary>How far (window pixels) the pointer must move from the press before a drag starts.</summary>
    public float dragThresholdPixels { get; set; } = 10f;

    public override int Order => -100;

    /// <summary>The button (or other control) under the pointer, for hover looks.</summary>
    public Selectable? hovered { get; private set; }

    /// <summary>True when, at the last frame, the pointer was over an element that catches it.</summary>
    public bool pointerOverUi { get; private set; }

    public Vector2 ScreenSize
    {
        get
        {
            var (w, h) = Input.Screen.SizeOf(World);
            return new Vector2(w, h);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => [.. InDrawOrder()];

    /// <summary>
    /// The canvases sorted into a kept list; sorting order and registration order make the order unique. An
    /// insertion sort, as there are a few canvases and they are mostly in order already.
    /// </summary>
    List<Canvas> InDrawOrder()
    {
        _drawOrder.Clear();
        _drawOrder.AddRange(_canvases);
        for (var i = 1; i < _drawOrder.Count; i++)
        {
            var canvas = _drawOrder[i];
            var at = i;
            for (; at > 0 && DrawsAfter(_drawOrder[at - 1], canvas); at--) _drawOrder[at] = _drawOrder[at - 1];
            _drawOrder[at] = canvas;
        }
        return _drawOrder;
    }

    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.RegistrationOrder > b.RegistrationOrder;

    /// <summary>Lays out every canvas for the current window size: the nodes in draw order (valid until the next call).</summary>
    public IReadOnlyList<UiNode> Layout()
    {
        _nodes.Clear();
        var sink = new UiNodeList(_nodes);
        UiTraversal.Walk(InDrawOrder(), ScreenSize, _viewports, ref sink);
        return _nodes;
    }

    /// <summary>The topmost object that catches the pointer at the window point, or null; the layout is walked without being kept.</summary>
    public GameObject? Raycast(Vector2 screenPixels)
    {
        var pick = new UiPick(screenPixels);
        UiTraversal.Walk(InDrawOrder(), ScreenSize, _viewports, ref pick);
        return pick.hit;
    }

    /// <summary>The topmost object that catches the pointer at the window point among nodes already laid out.</summary>
    internal static GameObject? RaycastIn(IReadOnlyList<UiNode> nodes, Vector2 screenPixels)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (Catches(node, new UiParts(node.gameObject), screenPixels)) return node.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Whether the element takes the pointer at the point: its groups let it, and it is a shown modal panel (which
    /// takes every point) or, inside its clip, a graphic that catches the pointer and covers the point.
    /// </summary>
    internal static bool Catches(in UiNode node, in UiParts parts, Vector2 screenPixels)
    {
        if (!node.blocksRaycasts) return false;
        if (parts.blocker is { isActiveAndEnabled: true }) return true;
        if (node.clip is { } clip && !clip.Contains(screenPixels)) return false;
        return IsTarget(parts.graphic) && node.frame.Contains(screenPixels);
    }

    /// <summary>Whether an element of these parts catches the pointer at some point: it is a shown modal panel or a graphic that catches it.</summary>
    internal static bool CanCatch(in UiParts parts) => parts.blocker is { isActiveAndEnabled: true } || IsTarget(parts.graphic);

    static bool IsTarget(Graphic? graphic) => graphic is { isActiveAndEnabled: true, raycastTarget: true };

    public bool IsPointerOverUi(Vector2 screenPixels) => Raycast(screenPixels) is not null;

    /// <summary>The first live handler of type T on the object or its parents.</summary>
    public static T? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            // Indexed over the list itself: a foreach over the read-only list would box its enumerator on every object walked.
            var components = t.gameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].isActiveAndEnabled) return handler;
        }
        return null;
    }

    public override void Update()
    {
        var input = World.GetSystem<Input.InputState>();
        var p = input.pointerPosition;
        var wentDown = input.GetButtonDown(0);
        var wentUp = input.GetButtonUp(0);
        if (wentDown && wentUp && input.GetButton(0))
        {
            PointerUp(p);
            PointerDown(p);
        }
        else
        {
            if (wentDown) PointerDown(p);
            if (input.GetButton(0)) PointerMove(p);
            if (wentUp) PointerUp(p);
        }
        if (input.hasPointer && input.scrollDelta != Vector2.Zero) Scroll(p, input.scrollDelta);
        var over = input.hasPointer ? Raycast(p) : null;
        pointerOverUi = over is not null;
        SetHovered(FindHandler<Selectable>(over));
    }

    void SetHovered(Selectable? next)
    {
        if (ReferenceEquals(hovered, next)) return;
        if (EngineObject.IsAlive(hovered)) hovered!.isHovered = false;
        hovered = next;
        if (next is not null) next.isHovered = true;
    }

    public void PointerDown(Vector2 screenPixels)
    {
        if (_pointerDown) PointerUp(_lastPosition);
        _pointerDown = true;
        _dragging = false;
        _eligibleForClick = true;
        _lastPosition = screenPixels;
        var hit = Raycast(screenPixels);
        _event.position = screenPixels;
        _event.pressPosition = screenPixels;
        _event.delta = Vector2.Zero;
        _event.pressedObject = hit;
        _press = (Component?)FindHandler<IPointerDownHandler>(hit) ?? (Component?)FindHandler<IPointerClickHandler>(hit);
        _drag = (Component?)FindHandler<IDragHandler>(hit);
        if (_press is IPointerDownHandler down) Send(_press, "OnPointerDown", down, static (h, e) => h.OnPointerDown(e));
        if (_drag is IDragHandler { DragStartsAtPress: true } && ReferenceEquals(_drag, _press)) BeginDrag(screenPixels);
    }

    public void PointerMove(Vector2 screenPixels)
    {
        if (!_pointerDown) return;
        if (!_dragging && Usable(_drag) && Vector2.Distance(screenPixels, _event.pressPosition) >= dragThresholdPixels)
            BeginDrag(screenPixels);
        else if (_dragging && Usable(_drag) && screenPixels != _lastPosition && _drag is IDragHandler drag)
        {
            _event.position = screenPixels;
            _event.delta = screenPixels - _lastPosition;
            Send(_drag, "OnDrag", drag, static (h, e) => h.OnDrag(e));
        }
        _lastPosition = screenPixels;
    }

    void BeginDrag(Vector2 screenPixels)
    {
        _dragging = true;
        if (!ReferenceEquals(_press, _drag))
        {
            if (Usable(_press) && _press is IPointerUpHandler up) Send(_press, "OnPointerUp", up, static (h, e) => h.OnPointerUp(e));
            _press = null;
            _eligibleForClick = false;
        }
        _event.position = screenPixels;
        _event.delta = screenPixels - _lastPosition;
        if (_drag is IBeginDragHandler begin) Send(_drag, "OnBeginDrag", begin, static (h, e) => h.OnBeginDrag(e));
        if (Usable(_drag) && _drag is IDragHandler drag) Send(_drag, "OnDrag", drag, static (h, e) => h.OnDrag(e));
        _lastPosition = screenPixels;
    }

    public void PointerUp(Vector2 screenPixels)
    {
        if (!_pointerDown) return;
        _pointerDown = false;
        _event.position = screenPixels;
        _event.delta = screenPixels - _lastPosition;
        var press = _press;
        if (Usable(press))
        {
            if (press is IPointerUpHandler up) Send(press!, "OnPointerUp", up, static (h, e) => h.OnPointerUp(e));
            if (_eligibleForClick && FindHandler<IPointerClickHandler>(Raycast(screenPixels)) is { } click && ReferenceEquals(click, press))
                Send(press!, "OnPointerClick", click, static (h, e) => h.OnPointerClick(e));
        }
        if (_dragging && Usable(_drag) && _drag is IEndDragHandler end) Send(_drag, "OnEndDrag", end, static (h, e) => h.OnEndDrag(e));
        _press = null;
        _drag = null;
        _dragging = false;
    }

    public void Scroll(Vector2 screenPixels, Vector2 delta)
    {
        if (FindHandler<IScrollHandler>(Raycast(screenPixels)) is not { } handler) return;
        _event.position = screenPixels;
        _event.scrollDelta = delta;
        Send((Component)handler, "OnScroll", handler, static (h, e) => h.OnScroll(e));
    }

    static bool Usable(Component? c) => EngineObject.IsAlive(c) && c!.isActiveAndEnabled;

    /// <summary>Delivers the event to the handler; the calls are static lambdas so that no delegate or closure is made per event.</summary>
    void Send<THandler>(Component target, string what, THandler handler, Action<THandler, PointerEventData> call)
    {
        try
        {
            call(handler, _event);
        }
        catch (Exception e)
        {
            Invoker.ReportException(target, what, e);
        }
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _nodes.Clear();
        _press = null;
        _drag = null;
        hovered = null;
    }
}
