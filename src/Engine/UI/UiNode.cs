using System.Runtime.CompilerServices;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// One element of the laid-out interface in draw order: its frame, the alpha of its canvas groups, the clip its
/// masks and scroll viewports put on it (window pixels), and whether its groups let it catch the pointer.
/// </summary>
public readonly record struct UiNode(GameObject gameObject, UiFrame frame, float alpha, Rect? clip, bool blocksRaycasts);

/// <summary>What a component is to the interface's layout and hit test.</summary>
internal enum UiPart : byte { None, Rect, Group, Scroll, Mask, Blocker, Selectable, Graphic }

/// <summary>
/// The components of one object that layout and hit testing read, each the first live one of its kind on the
/// object (what GetComponent would return), found in a single pass over its components.
/// </summary>
internal readonly struct UiParts
{
    public readonly RectTransform? rect;
    public readonly CanvasGroup? group;
    public readonly ScrollRect? scroll;
    public readonly RectMask? mask;
    public readonly Selectable? selectable;
    public readonly ModalBlocker? blocker;
    public readonly Graphic? graphic;

    public UiParts(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // Each kind's part names its type, so the casts need no type test.
            switch (c.UiPart)
            {
                case UiPart.Rect when rect is null: rect = Unsafe.As<RectTransform>(c); break;
                case UiPart.Group when group is null: group = Unsafe.As<CanvasGroup>(c); break;
                case UiPart.Scroll when scroll is null: scroll = Unsafe.As<ScrollRect>(c); break;
                case UiPart.Mask when mask is null: mask = Unsafe.As<RectMask>(c); break;
                case UiPart.Blocker when blocker is null: blocker = Unsafe.As<ModalBlocker>(c); break;
                case UiPart.Selectable when selectable is null: selectable = Unsafe.As<Selectable>(c); break;
                case UiPart.Graphic when graphic is null: graphic = Unsafe.As<Graphic>(c); break;
            }
        }
    }
}

/// <summary>What a walk of the laid-out interface does with each element, in draw order.</summary>
internal interface IUiNodeSink
{
    /// <summary>Whether the walk works out the drawn frames (with the buttons' scale pop) as well as the hit frames.</summary>
    bool Draws { get; }

    /// <summary>
    /// Whether the sink does anything with an element of these parts. An element without children that it does
    /// not want (and that is no scroll view, which clips elements met later) is skipped without being laid out.
    /// </summary>
    bool Wants(in UiParts parts);

    void Add(in UiNode node, in UiParts parts);
}

/// <summary>Lays out every root canvas of a world into nodes, parents before children, later siblings after earlier ones.</summary>
internal static class UiTraversal
{
    /// <param name="viewports">Scratch set of the scroll viewports met, cleared first.</param>
    public static void Walk<TSink>(List<Canvas> canvases, Vector2 screenPixels, HashSet<GameObject> viewports, ref TSink sink) where TSink : struct, IUiNodeSink
    {
        viewports.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            var go = canvas.gameObject;
            Visit(go, new UiParts(go), UiLayout.RootFrame(canvas, screenPixels), 1f, null, true, viewports, ref sink);
        }
    }

    static void Visit<TSink>(GameObject go, in UiParts parts, in UiFrame frame, float alpha, Rect? clip, bool blocks, HashSet<GameObject> viewports, ref TSink sink)
        where TSink : struct, IUiNodeSink
    {
        if (parts.group is { enabled: true } group)
        {
            alpha *= group.clampedAlpha;
            blocks &= group.blocksRaycasts;
        }
        sink.Add(new UiNode(go, frame, alpha, clip, blocks), parts);
        if (parts.scroll is { enabled: true } scroll)
            viewports.Add(scroll.viewport is { } v ? v.gameObject : go);
        var childClip = clip;
        if (parts.mask is { enabled: true } || (viewports.Count > 0 && viewports.Contains(go)))
        {
            var own = frame.ScreenBounds();
            childClip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.gameObject.activeSelf) continue;
            var childParts = new UiParts(child.gameObject);
            if (!sink.Wants(childParts) && child.ChildList.Count == 0 && childParts.scroll is not { enabled: true }) continue;
            var childFrame = UiLayout.ChildFrame(frame, child, childParts.rect, sink.Draws ? childParts.selectable : null, sink.Draws);
            if (!childFrame.HasArea) continue;
            Visit(child.gameObject, childParts, childFrame, alpha, childClip, blocks, viewports, ref sink);
        }
    }
}

/// <summary>Keeps every node, for drawing and for tools that look at the whole layout.</summary>
internal struct UiNodeList(List<UiNode> into) : IUiNodeSink
{
    public readonly bool Draws => true;

    public readonly bool Wants(in UiParts parts) => true;

    public readonly void Add(in UiNode node, in UiParts parts) => into.Add(node);
}

/// <summary>Keeps the topmost node that catches the pointer at a point: the last one in draw order.</summary>
internal struct UiPick(Vector2 screenPixels) : IUiNodeSink
{
    public GameObject? hit;

    public readonly bool Draws => false;

    public readonly bool Wants(in UiParts parts) => UiSystem.CanCatch(parts);

    public void Add(in UiNode node, in UiParts parts)
    {
        if (UiSystem.Catches(node, parts, screenPixels)) hit = node.gameObject;
    }
}
