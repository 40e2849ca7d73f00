/*
 * Drives a vertical list with simulated drags and clicks, checking its offset, its normalized
 * position and which element the pointer reaches. MakeList builds the same list for each test, and
 * the scene's UI system receives the pointer input. The content is 600 taller than the view, so
 * its offset runs from 0 at the top, where the normalized position is 1, to 600 at the bottom,
 * where it is 0.
 */
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400 x 400 view at the window's centre over a 1000-tall list that starts at its top, with a button on its first row.</summary>
    static (ScrollRect scroll, Button firstRow) MakeList(UiScene scene)
    {
        var view = UiFactory.CreateImage("view", scene.Canvas, new Vector2(0.5f), new Vector2(400, 400), Engine.Rendering.Color.Black);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stays where the drag leaves it, so the offsets can be
        // compared at once.
        scroll.inertia = false;
        var content = UiFactory.CreateElement("content", view, new Vector2(0.5f, 1f), new Vector2(400, 1000));
        // With anchor and pivot both on the top edge, the anchored y is exactly the distance
        // scrolled.
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        var row = UiFactory.CreateButton("row 0", content, "", new Vector2(0.5f, 1f), new Vector2(400, 100), Engine.Rendering.Color.White, new Vector2(0, -50));
        return (scroll, row);
    }

    [Fact]
    public void Dragging_moves_the_content_and_clamps_it_at_both_ends()
    {
        using var scene = new UiScene();
        var (scroll, _) = MakeList(scene);
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        var centre = new Vector2(540, 960);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        UiTestPointer.Drag(scene.Ui, centre, centre + new Vector2(0, 300));
        // 300 of the 600 units are scrolled: 1 - 300 / 600 = 0.5.
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(300f, scroll.content!.anchoredPosition.Y, 2);

        UiTestPointer.Drag(scene.Ui, centre, centre + new Vector2(0, 3000));
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(600f, scroll.content.anchoredPosition.Y, 2);

        // The sideways 200 must leave x at zero, because horizontal scrolling is off.
        UiTestPointer.Drag(scene.Ui, centre, centre + new Vector2(200, -5000));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, scroll.content.anchoredPosition);
        Assert.NotEmpty(seen);
        // Even the drags that overshoot report only positions inside the range.
        Assert.All(seen, v => Assert.InRange(v.Y, 0f, 1f));
    }

    /// <summary>
    /// The offset is (1 - position) * 600, so 0.25 gives 450; positions outside 0 to 1 are clamped
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 450f)]
    [InlineData(-3f, 600f)]
    [InlineData(7f, 0f)]
    public void Setting_the_normalized_position_places_the_content_inside_its_range(float set, float expectedOffset)
    {
        using var scene = new UiScene();
        var (scroll, _) = MakeList(scene);
        scroll.verticalNormalizedPosition = set;
        Assert.Equal(expectedOffset, scroll.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_instead_of_clicking_and_rows_outside_the_view_are_not_hit()
    {
        using var scene = new UiScene();
        var (scroll, row) = MakeList(scene);
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        var onRow = UiTestPointer.CenterOf(row)!.Value;

        UiTestPointer.Drag(scene.Ui, onRow, onRow + new Vector2(0, 250));
        Assert.Equal(0, clicks);
        Assert.True(scroll.content!.anchoredPosition.Y > 200f);
        Assert.False(row.isPressed);

        // The row's centre has moved from y = 1110 to 1360, above the view's top edge at 1160, so
        // the click cannot reach it.
        Assert.False(UiTestPointer.Click(row));
        Assert.Equal(0, clicks);
        // This point, y = 860, is inside the view but below the row, so the view's own image is
        // hit.
        Assert.Equal("view", scene.Ui.Raycast(onRow - new Vector2(0, 250))?.name);

        scroll.verticalNormalizedPosition = 1f;
        Assert.True(UiTestPointer.Click(row));
        Assert.Equal(1, clicks);
    }
}
