/*
 * Checks which element the pointer hits when several compete for one point. Build arranges a named
 * layout and returns the name expected to win; the theory then asks both the live raycast and a
 * raycast over a kept layout, and the two have to agree. "first" is present in every layout, so it
 * is also the answer wherever the competing element should be passed over. A new case needs a
 * branch in Build and an InlineData line with the same text.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class HitTestTests
{
    static readonly Vector2 Point = new(540, 960);
    static readonly Vector2 Middle = new(540, 960);

    /// <summary>Builds the case's scene: every element covers the window's centre unless it says otherwise. Returns the name the centre must hit.</summary>
    static string Build(UiScene s, string layout)
    {
        // Made before its rivals, so under plain sibling order whatever follows on the same canvas
        // lies above it.
        var first = s.Box("first", s.Canvas, Middle, new Vector2(400, 400));
        switch (layout)
        {
            case "later sibling over earlier":
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300));
                return "second";
            case "child over its parent":
                // Positions count from the parent's corner: the parent starts at (340, 760), so
                // (200, 200) puts the child exactly on (540, 960).
                s.Box("child", first, new Vector2(200, 200), new Vector2(50, 50));
                return "child";
            case "higher sorting order over a later canvas":
            {
                var top = UiFactory.CreateCanvas("top", sortingOrder: 5);
                // "first" moves to the canvas of order 5, and "second" is made afterwards on the
                // base canvas; sorting order must outweigh the order of creation.
                first.transform.SetParent(top.transform, false);
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300));
                return "first";
            }
            case "scaled to zero is skipped":
                // One axis at zero is enough to leave no area to hit.
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300)).transform.localScale = new Vector3(0f, 1f, 1f);
                return "first";
            case "inactive is skipped":
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300)).gameObject.SetActive(false);
                return "first";
            case "child of a zero-scale panel is skipped":
            {
                var panel = UiFactory.CreateStretched("panel", s.Canvas);
                panel.transform.localScale = Vector3.Zero;
                // The box keeps its own scale of 1; it is skipped because the zero scale comes
                // down from the panel.
                s.Box("second", panel, Middle, new Vector2(300, 300));
                return "first";
            }
            case "group letting the pointer through":
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300)).gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                return "first";
            case "not a raycast target":
                s.Box("second", s.Canvas, Middle, new Vector2(300, 300)).raycastTarget = false;
                return "first";
            case "modal swallows what lies beneath, outside its own rectangle too":
                // The modal spans 75 to 125, nowhere near the tested point, and is still the hit,
                // so the pointer does not fall through to "first".
                s.Box("modal", s.Canvas, new Vector2(100, 100), new Vector2(50, 50)).gameObject.AddComponent<ModalBlocker>();
                return "modal";
            case "modal's own children still work":
            {
                var modal = s.Box("modal", s.Canvas, new Vector2(100, 100), new Vector2(50, 50));
                modal.gameObject.AddComponent<ModalBlocker>();
                // Counted from the modal's corner at 75, the centre lies at (515, 935), and 50
                // either way covers the tested point. The child lies outside its parent's
                // rectangle and can still be hit.
                s.Box("inside", modal, new Vector2(440, 860), new Vector2(100, 100));
                return "inside";
            }
            case "modal above a later canvas is beneath it":
            {
                s.Box("modal", s.Canvas, new Vector2(100, 100), new Vector2(50, 50)).gameObject.AddComponent<ModalBlocker>();
                // Order 1 places this canvas above the modal's, and a modal blocks just what lies
                // beneath it.
                var top = UiFactory.CreateCanvas("top", sortingOrder: 1);
                s.Box("popup", top, Middle, new Vector2(100, 100));
                return "popup";
            }
            case "modal hidden by scale 0 blocks nothing":
            {
                var modal = s.Box("modal", s.Canvas, new Vector2(100, 100), new Vector2(50, 50));
                modal.gameObject.AddComponent<ModalBlocker>();
                // The blocker is still attached and enabled; having no visible area is what ends
                // its blocking.
                modal.transform.localScale = Vector3.Zero;
                return "first";
            }
            case "masked content outside its mask is missed":
            {
                var mask = s.Box("mask", s.Canvas, new Vector2(100, 100), new Vector2(100, 100));
                // Takes the mask itself out of the running, so the result depends on clipping
                // alone.
                mask.raycastTarget = false;
                mask.gameObject.AddComponent<RectMask>();
                // The content would span 240 to 740 across and 660 to 1160 up, covering the point,
                // but the mask cuts it off at 50 to 150.
                s.Box("content", mask, new Vector2(440, 860), new Vector2(500, 500));
                return "first";
            }
            case "a childless scroll view clips the viewport it names, met after it":
            {
                // The scroller is an earlier sibling of the view and not its parent, so the clip
                // has to come from the viewport reference and apply to a branch reached later.
                var scroller = new GameObject("scroller");
                scroller.transform.SetParent(s.Canvas.transform, false);
                var view = s.Box("view", s.Canvas, new Vector2(100, 100), new Vector2(100, 100));
                view.raycastTarget = false;
                scroller.AddComponent<ScrollRect>().viewport = view.rectTransform;
                s.Box("content", view, new Vector2(440, 860), new Vector2(500, 500));
                return "first";
            }
            case "a graphic of the game's own kind, behind a plain component, catches it":
            {
                var own = new GameObject("own");
                own.transform.SetParent(s.Canvas.transform, false);
                // The plain component goes on first, so the search for a graphic must look past
                // components of other kinds.
                own.AddComponent<Plain>();
                own.AddComponent<Swatch>();
                return "own";
            }
            default:
                // An unknown name fails loudly, which catches a mistyped InlineData text.
                throw new ArgumentException(layout);
        }
    }

    [Theory]
    [InlineData("later sibling over earlier")]
    [InlineData("child over its parent")]
    [InlineData("higher sorting order over a later canvas")]
    [InlineData("scaled to zero is skipped")]
    [InlineData("inactive is skipped")]
    [InlineData("child of a zero-scale panel is skipped")]
    [InlineData("group letting the pointer through")]
    [InlineData("not a raycast target")]
    [InlineData("modal swallows what lies beneath, outside its own rectangle too")]
    [InlineData("modal's own children still work")]
    [InlineData("modal above a later canvas is beneath it")]
    [InlineData("modal hidden by scale 0 blocks nothing")]
    [InlineData("masked content outside its mask is missed")]
    [InlineData("a childless scroll view clips the viewport it names, met after it")]
    [InlineData("a graphic of the game's own kind, behind a plain component, catches it")]
    public void The_pointer_hits_the_topmost_shown_target(string layout)
    {
        using var scene = new UiScene();
        var expected = Build(scene, layout);
        Assert.Equal(expected, scene.Ui.Raycast(Point)?.name);
        // Hit testing over a kept layout (the keyboard focus uses it) picks the same element as the pointer's walk.
        Assert.Equal(expected, UiSystem.RaycastIn(scene.Ui.Layout(), Point)?.name);
    }

    [Fact]
    public void Nothing_is_hit_where_no_element_catches_the_pointer()
    {
        using var scene = new UiScene();
        // The box spans 535 to 545 across, so (5, 5) lies on the bare canvas, which catches
        // nothing itself.
        scene.Box("small", scene.Canvas, Middle, new Vector2(10, 10));
        Assert.Null(scene.Ui.Raycast(new Vector2(5, 5)));
        Assert.False(scene.Ui.IsPointerOverUi(new Vector2(5, 5)));
    }

    sealed class Plain : Component;

    /// <summary>
    /// Adds nothing to Graphic, so it is hit purely for deriving from it and not for being one of
    /// the engine's own kinds.
    /// </summary>
    sealed class Swatch : Graphic;
}
