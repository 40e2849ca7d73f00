/*
 * Checks rich-text parsing, text arrangement and the shapes of partly filled images by calling the
 * layout code directly, without drawing. Parsed runs are flattened to strings for comparison, a
 * fixed-width measurer makes line widths easy to work out, and radial fills are compared by
 * polygon area. Only the arrangement test needs a scene, since it works on a real text element.
 */
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class TextAndFillTests
{
    /// <summary>
    /// The size is written only when it differs from 40, the base size handed to the parser.
    /// </summary>
    static string Describe(TextRun r) =>
        r.text + "|" + Hex(r.color) + (r.bold ? "|b" : "") + (r.size != 40f ? "|" + r.size : "");

    static string Hex(Color c) => ((int)MathF.Round(c.r * 255)).ToString("X2") + ((int)MathF.Round(c.g * 255)).ToString("X2") + ((int)MathF.Round(c.b * 255)).ToString("X2");

    /// <summary>
    /// Closing a tag returns to the enclosing style, so c is red again. An unknown tag, a bad
    /// colour or an unfinished tag stays as text, while a closing tag with no opener disappears.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|FFFFFF")]
    [InlineData("<color=#FF0000>red</color> rest", "red|FF0000; rest|FFFFFF")]
    [InlineData("<color=green>[PlayerData] Loaded.</color>", "[PlayerData] Loaded.|008000")]
    [InlineData("<b>big</b> <size=20>small</size>", "big|FFFFFF|b; |FFFFFF;small|FFFFFF|20")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>", "a|FF0000;b|00FF00;c|FF0000")]
    [InlineData("a <unknown>b", "a <unknown>b|FFFFFF")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x|FFFFFF")]
    [InlineData("</b>x<b", "x<b|FFFFFF")]
    public void Rich_text_splits_into_styled_runs_and_keeps_what_it_cannot_read(string markup, string expected)
    {
        var runs = RichText.Parse(markup, Color.White, false, 40f);
        Assert.Equal(expected, string.Join(";", runs.Select(Describe)));
    }

    sealed class Monospace : ITextMeasurer
    {
        public float Width(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
    }

    [Fact]
    public void Text_wraps_at_spaces_aligns_each_line_and_best_fit_shrinks_to_the_box()
    {
        using var scene = new UiScene();
        var text = UiFactory.CreateText("t", scene.Canvas, "hello world again", 20, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 200));
        var block = TextLayout.Arrange(text, new Vector2(100, 200), new Monospace());
        // At size 20 a character is 10 wide, so two words take 110 and break the 100 box. Runs
        // holding only spaces are filtered out.
        Assert.Equal(["hello", "world", "again"], block.runs.Where(r => r.text.Trim().Length > 0).Select(r => r.text));
        Assert.Equal(3, block.runs.Select(r => r.y).Distinct().Count());
        // Each word is 50 wide, so centring leaves (100 - 50) / 2 = 25.
        Assert.Equal(25f, block.runs[0].x, 3);
        Assert.Equal(3 * 20 * TextLayout.LineHeightFactor, block.height, 3);
        Assert.Equal((200 - block.height) / 2f, block.runs[0].y, 3);

        text.text = "abcdefghijklmnop";
        text.wrap = false;
        text.bestFit = true;
        // Sixteen characters take 8 times the font size: 12 gives 96 and fits, 13 gives 104 and
        // does not.
        Assert.Equal(12f, TextLayout.Arrange(text, new Vector2(100, 200), new Monospace()).fontSize);
    }

    /// <summary>
    /// Sums the cross products of neighbouring corners, with the modulo closing the outline. The
    /// absolute value lets either winding give the same area.
    /// </summary>
    static float Area(Vector2[] fan)
    {
        var area = 0f;
        for (var i = 0; i < fan.Length; i++)
        {
            var a = fan[i];
            var b = fan[(i + 1) % fan.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area) / 2f;
    }

    /// <summary>
    /// From the centre, each eighth turn cuts a triangle of 1250 from the 10000 square, so 0.375
    /// covers 3750.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(0, true, 0.5f)]
    [InlineData(1, false, 0.375f)]
    [InlineData(2, true, 0.75f)]
    [InlineData(3, false, 1f)]
    public void A_radial_fill_at_eighth_turns_covers_its_share_of_a_square(int origin, bool clockwise, float amount)
    {
        var square = new Rect(-50, -50, 100, 100);
        Assert.Equal(amount * 10000f, Area(ImageFill.Radial360(square, origin, clockwise, amount)), 0);
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_the_asked_way()
    {
        var square = new Rect(-50, -50, 100, 100);
        var fromTopClockwise = ImageFill.Radial360(square, 2, true, 0.25f);
        Assert.True(Vector2.Distance(new Vector2(0, 50), fromTopClockwise[1]) < 1e-3f);
        // Origin 2 is the middle of the top edge, so a clockwise quarter ends at the middle of the
        // right edge.
        Assert.True(Vector2.Distance(new Vector2(50, 0), fromTopClockwise[^1]) < 1e-3f);
        Assert.Empty(ImageFill.Radial360(square, 0, true, 0f));
        Assert.Equal(new Rect(-50, -50, 25, 100), ImageFill.Linear(square, FillMethod.Horizontal, 0, 0.25f));
    }
}
