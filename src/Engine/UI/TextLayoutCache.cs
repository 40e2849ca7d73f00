using System.Runtime.CompilerServices;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>
/// Keeps each text element's last layout and hands it back while nothing the layout depends on has changed (the
/// string, colour, size, style, alignment, rich-text, wrap, spacing and best-fit settings, and the box), so text
/// that stays the same from frame to frame is not parsed, measured and placed again. An entry goes with its element.
/// One cache serves one measurer: text measured with other fonts needs its own cache.
/// </summary>
public sealed class TextLayoutCache
{
    readonly ConditionalWeakTable<Text, Entry> _entries = new();

    public TextBlock Arrange(Text text, Vector2 box, ITextMeasurer measurer)
    {
        var key = new Key(text.text, text.color, text.fontSize, text.fontStyle, text.alignment, text.supportRichText, text.wrap,
            text.lineSpacing, text.bestFit, text.minFontSize, box);
        if (_entries.TryGetValue(text, out var entry) && entry.key == key) return entry.block;
        var block = TextLayout.Arrange(text, box, measurer);
        _entries.AddOrUpdate(text, new Entry(key, block));
        return block;
    }

    readonly record struct Key(string? text, Color color, int fontSize, FontStyle style, TextAnchor alignment, bool richText, bool wrap,
        float lineSpacing, bool bestFit, int minFontSize, Vector2 box);

    sealed record Entry(Key key, TextBlock block);
}
