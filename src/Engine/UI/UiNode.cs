using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// One element of the laid-out interface in draw order: its frame, the alpha of its canvas groups, the clip its
/// masks and scroll viewports put on it (window pixels), and whether its groups let it catch the pointer.
/// </summary>
public readonly record struct UiNode(GameObject gameObject, UiFrame frame, float alpha, Rect? clip, bool blocksRaycasts);

/// <summary>Lays out every root canvas of a world into nodes, parents before children, later siblings after earlier ones.</summary>
internal static class UiTraversal
{
    /// <param name="viewports">Scratch set of the scroll viewports met, cleared first.</param>
    public static void Collect(IEnumerable<Canvas> canvases, Vector2 screenPixels, List<UiNode> into, HashSet<GameObject> viewports)
    {
        into.Clear();
        viewports.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            Visit(canvas.gameObject, UiLayout.RootFrame(canvas, screenPixels), 1f, null, true, viewports, into);
        }
    }

    static void Visit(GameObject go, UiFrame frame, float alpha, Rect? clip, bool blocks, HashSet<GameObject> viewports, List<UiNode> into)
    {
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= group.clampedAlpha;
            blocks &= group.blocksRaycasts;
        }
        into.Add(new UiNode(go, frame, alpha, clip, blocks));
        if (go.GetComponent<ScrollRect>() is { enabled: true } scroll)
            viewports.Add(scroll.viewport is { } v ? v.gameObject : go);
        var childClip = clip;
        if (go.GetComponent<RectMask>() is { enabled: true } || viewports.Contains(go))
        {
            var own = Rect.Bounding(frame.ScreenCorners());
            childClip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.gameObject.activeSelf) continue;
            var childFrame = UiLayout.ChildFrame(frame, child);
            if (!childFrame.HasArea) continue;
            Visit(child.gameObject, childFrame, alpha, childClip, blocks, viewports, into);
        }
    }
}
