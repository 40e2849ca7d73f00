/*
 * Checks in window pixels where anchored, stretched, scaled and turned elements land, and which
 * scale a canvas picks for a window size. The rectangle test names a case, has Build create it
 * under the scene's canvas and compares the resulting screen rectangle, while the scale tests call
 * ScaleFor directly. Each test owns a UiScene whose world is disposed when the test ends. The
 * expected numbers rest on a 1080 x 1920 reference area and on y growing upwards from the
 * bottom-left.
 */
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>Builds one layout case on the scene and returns the element whose screen rectangle is checked.</summary>
    static RectTransform Build(UiScene scene, string layout)
    {
        var root = scene.Canvas;
        switch (layout)
        {
            case "centre 200x100":
                return UiFactory.CreateElement("e", root, new Vector2(0.5f), new Vector2(200, 100));
            case "top-right corner, margin 20":
            {
                var e = UiFactory.CreateElement("e", root, Vector2.One, new Vector2(100, 50), new Vector2(-20, -20));
                // The offset of -20 runs from the anchor to the pivot, so the margin is 20 only
                // with the pivot in the top-right corner: 1080 - 20 - 100 = 960. A centred pivot
                // would give x = 1010.
                e.pivot = Vector2.One;
                return e;
            }
            case "stretched, inset 10":
            {
                var e = UiFactory.CreateStretched("e", root);
                // Each offset is measured from its own anchor corner, so an inset is positive at
                // the bottom-left and negative at the top-right: 1080 - 10 - 10 = 1060 wide.
                e.offsetMin = new Vector2(10, 10);
                e.offsetMax = new Vector2(-10, -10);
                return e;
            }
            case "bottom band, 300 tall":
            {
                // The size adds to the span between the anchors, so a width of 0 means the full
                // canvas width, while the equal y anchors leave 300 as the whole height.
                var e = UiFactory.CreateSpanning("e", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 300));
                e.pivot = new Vector2(0.5f, 0f);
                return e;
            }
            case "child of a half-scale panel":
            {
                var panel = UiFactory.CreateElement("panel", root, new Vector2(0.5f), new Vector2(400, 400));
                // The scale applies to the child too. The panel covers 200 x 200 around (540,
                // 960), so its top-right corner is (640, 1060) and the child's 50 x 50 starts at
                // (590, 1010).
                panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                var e = UiFactory.CreateElement("e", panel, Vector2.One, new Vector2(100, 100));
                e.pivot = Vector2.One;
                return e;
            }
            case "stretched over a quarter-turned panel":
            {
                var panel = UiFactory.CreateElement("panel", root, new Vector2(0.5f), new Vector2(400, 200));
                // A quarter turn swaps the sides: 400 x 200 around (540, 960) covers 200 x 400
                // from (440, 760).
                panel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                return UiFactory.CreateStretched("e", panel);
            }
            default:
                throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// In the 1920 x 1080 row the width ratio 1.778 and the height ratio 0.5625 multiply to 1, so
    /// the blended scale is 1 and the element keeps its 200 x 100.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "centre 200x100", 440, 910, 200, 100)]
    [InlineData(540, 960, "centre 200x100", 220, 455, 100, 50)]
    [InlineData(1080, 1920, "top-right corner, margin 20", 960, 1850, 100, 50)]
    [InlineData(540, 960, "top-right corner, margin 20", 480, 925, 50, 25)]
    [InlineData(1080, 1920, "stretched, inset 10", 10, 10, 1060, 1900)]
    [InlineData(540, 960, "stretched, inset 10", 5, 5, 530, 950)]
    [InlineData(1080, 1920, "bottom band, 300 tall", 0, 0, 1080, 300)]
    [InlineData(540, 960, "bottom band, 300 tall", 0, 0, 540, 150)]
    [InlineData(1920, 1080, "centre 200x100", 860, 490, 200, 100)]
    [InlineData(1080, 1920, "child of a half-scale panel", 590, 1010, 50, 50)]
    [InlineData(540, 960, "child of a half-scale panel", 295, 505, 25, 25)]
    [InlineData(1080, 1920, "stretched over a quarter-turned panel", 440, 760, 200, 400)]
    public void Elements_land_on_the_window_where_their_anchors_say(int width, int height, string layout, float x, float y, float w, float h)
    {
        using var scene = new UiScene(width, height);
        var rect = Build(scene, layout).GetScreenRect();
        Assert.Equal(x, rect.x, 2);
        Assert.Equal(y, rect.y, 2);
        Assert.Equal(w, rect.width, 2);
        Assert.Equal(h, rect.height, 2);
    }

    /// <summary>
    /// A match of 0 takes the width ratio and 1 the height ratio. Between them the blend is
    /// geometric: ratios 1 and 0.5625 at 0.5 give 0.75, not the average 0.78125. An empty window
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void The_canvas_scale_matches_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        using var scene = new UiScene();
        scene.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, scene.Canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// Expand takes the smaller ratio: 1280 x 720 gives 1.185 and 0.375, so 0.375.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(405, 720, 0.375f)]
    [InlineData(540, 1920, 0.5f)]
    public void An_expanding_canvas_fits_its_whole_reference_area_in_any_window(int width, int height, float expected)
    {
        using var scene = new UiScene();
        scene.Canvas.screenMatchMode = ScreenMatchMode.Expand;
        Assert.Equal(expected, scene.Canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void A_canvas_asked_again_after_any_of_its_inputs_changed_answers_as_a_fresh_one_would()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas;
        var window = new Vector2(1080, 1080);
        // The changes pile up in this order, and each one alters the scale (1, 1.185, 0.375,
        // 0.667, 0.5625), so an answer kept from the step before would show.
        var changes = new (string what, Action change)[]
        {
            ("match", () => canvas.matchWidthOrHeight = 0f),
            ("window", () => window = new Vector2(1280, 720)),
            ("mode", () => canvas.screenMatchMode = ScreenMatchMode.Expand),
            ("reference", () => canvas.referenceResolution = new Vector2(1920, 1080)),
            ("window again", () => window = new Vector2(1080, 1080)),
        };
        // Asks once before the first change, so that a remembered answer could already be out of
        // date in the first pass.
        canvas.ScaleFor(window);
        foreach (var (what, change) in changes)
        {
            change();
            var fresh = UiFactory.CreateCanvas("fresh");
            fresh.referenceResolution = canvas.referenceResolution;
            fresh.screenMatchMode = canvas.screenMatchMode;
            fresh.matchWidthOrHeight = canvas.matchWidthOrHeight;
            Assert.True(canvas.ScaleFor(window) == fresh.ScaleFor(window), what);
        }
    }
}
