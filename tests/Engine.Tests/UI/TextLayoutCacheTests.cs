/*
 * Checks that cached text layouts are redone when an input changes and reused when none does. The
 * first test arranges a text, applies one change from Changes and compares the result with an
 * uncached layout. The second interleaves two elements and uses the measurer's call count to prove
 * that no new measuring took place.
 */
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class TextLayoutCacheTests
{
    sealed class CountingMonospace : ITextMeasurer
    {
        public int calls;

        public float Width(string text, float fontSize, bool bold)
        {
            calls++;
            // Bold is wider, so a change of style or of rich-text parsing also changes the
            // measured widths.
            return text.Length * fontSize * (bold ? 0.6f : 0.5f);
        }
    }

    static readonly Vector2 Box = new(100, 200);

    /// <summary>
    /// Each row must really alter the text that CreateText makes: setting the style to Normal or
    /// the alignment to UpperLeft counts only while the factory starts with something else. The box
    /// row leaves the text alone and narrows the box instead.
    /// </summary>
    public static TheoryData<string, Action<Text>, Vector2> Changes => new()
    {
        { "string", t => t.text = "hello there", Box },
        { "colour", t => t.color = Color.Red, Box },
        { "font size", t => t.fontSize = 30, Box },
        { "style", t => t.fontStyle = FontStyle.Normal, Box },
        { "alignment", t => t.alignment = TextAnchor.UpperLeft, Box },
        { "rich text", t => t.supportRichText = false, Box },
        { "wrap", t => t.wrap = false, Box },
        { "line spacing", t => t.lineSpacing = 1.5f, Box },
        { "best fit", t => t.bestFit = true, Box },
        { "smallest best-fit size", t => { t.bestFit = true; t.minFontSize = 4; }, Box },
        { "box", _ => { }, new Vector2(60, 200) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_anything_the_layout_reads_lays_the_text_out_again(string _, Action<Text> change, Vector2 box)
    {
        using var scene = new UiScene();
        var text = UiFactory.CreateText("t", scene.Canvas, "<b>hello</b> world again", 20, new Vector2(0.5f), new Vector2(0.5f), Box);
        var cache = new TextLayoutCache();
        var measurer = new CountingMonospace();
        var first = cache.Arrange(text, Box, measurer);

        change(text);
        var changed = cache.Arrange(text, box, measurer);

        // A new object alone could still hold old content, so the runs are also compared with a
        // layout made without the cache.
        Assert.NotSame(first, changed);
        Assert.Equal(TextLayout.Arrange(text, box, measurer).runs, changed.runs);
    }

    [Fact]
    public void Unchanged_text_reuses_its_layout_without_measuring_and_each_element_keeps_its_own()
    {
        using var scene = new UiScene();
        var a = UiFactory.CreateText("a", scene.Canvas, "hello world", 20, new Vector2(0.5f), new Vector2(0.5f), Box);
        var b = UiFactory.CreateText("b", scene.Canvas, "other words", 20, new Vector2(0.5f), new Vector2(0.5f), Box);
        var cache = new TextLayoutCache();
        var measurer = new CountingMonospace();
        var first = cache.Arrange(a, Box, measurer);
        var other = cache.Arrange(b, Box, measurer);
        // Taken after both first layouts, so any later measuring raises the count above it.
        var measured = measurer.calls;

        // The same string built anew is still the same text.
        a.text = string.Concat("hello", " world");

        Assert.Same(first, cache.Arrange(a, Box, measurer));
        Assert.Same(other, cache.Arrange(b, Box, measurer));
        Assert.Equal(measured, measurer.calls);
    }
}
