/*
 * Lays out a text as positioned pieces inside a box. Arrange chooses the font size and, with best
 * fit on, repeats ArrangeAt at smaller sizes while the block overflows. ArrangeAt takes runs from
 * RichText.Parse, splits them with Tokens, fills lines from the left using the measurer's widths,
 * and shifts the lines by the alignment fractions once the block's full height is known.
 */
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>Measures text in the font the renderer uses; widths in the same units as the size.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold);
}

/// <summary>A piece of text placed in its box: offsets from the box's top-left corner in canvas units, y down to the piece's top.</summary>
public readonly record struct PlacedRun(string text, Color color, bool bold, bool italic, float size, float x, float y);

/// <summary>
/// Width is the widest line and height the sum of the lines, even where they exceed the box;
/// fontSize is the size finally used.
/// </summary>
public sealed record TextBlock(IReadOnlyList<PlacedRun> runs, float width, float height, float fontSize);

/// <summary>Breaks a text's runs into lines that fit its box (at spaces; a longer word overflows) and aligns them.</summary>
public static class TextLayout
{
    /// <summary>A line is this many times its largest font size tall (times the text's line spacing).</summary>
    public const float LineHeightFactor = 1.2f;

    public static TextBlock Arrange(Text text, Vector2 box, ITextMeasurer measurer)
    {
        var size = Math.Max(1, text.fontSize);
        var block = ArrangeAt(text, size, box, measurer);
        if (!text.bestFit) return block;
        var floor = Math.Clamp(text.minFontSize, 1, size);
        // Wrapping changes with size, so each step needs a full new layout. Half a unit of
        // overflow is tolerated.
        while (size > floor && (block.height > box.Y + 0.5f || block.width > box.X + 0.5f))
        {
            // Steps are a sixteenth of the size but at least 1, so the loop ends: 64, 60, 57, 54
            // and so on, never under the floor.
            size = Math.Max(floor, size - Math.Max(1, size / 16));
            block = ArrangeAt(text, size, box, measurer);
        }
        return block;
    }

    static TextBlock ArrangeAt(Text text, int fontSize, Vector2 box, ITextMeasurer measurer)
    {
        // Runs are parsed at the full font size and then scaled, so explicit sizes shrink in
        // proportion: with font size 40 fitted at 20, a run of size 80 becomes 40.
        var scale = fontSize / (float)Math.Max(1, text.fontSize);
        var runs = RichText.Parse(text.text ?? "", text.color, text.fontStyle == FontStyle.Bold, Math.Max(1, text.fontSize), text.supportRichText)
            .Select(r => r with { size = r.size * scale }).ToList();
        var maxWidth = text.wrap && box.X > 0f ? box.X : float.PositiveInfinity;
        var spacing = float.IsFinite(text.lineSpacing) && text.lineSpacing > 0f ? text.lineSpacing : 1f;

        var lines = new List<List<PlacedRun>>();
        var widths = new List<float>();
        var line = new List<PlacedRun>();
        var x = 0f;
        // True once the line holds a non-space token. Until then spaces are dropped, and a word
        // wider than the box is placed without first ending an empty line.
        var hasWord = false;

        // Trailing spaces are removed from the width so they don't push centred or right-aligned
        // text off its place. The line is replaced, not cleared, because the finished list is now
        // held by lines.
        void EndLine()
        {
            while (line.Count > 0 && string.IsNullOrWhiteSpace(line[^1].text))
            {
                x -= measurer.Width(line[^1].text, line[^1].size, line[^1].bold);
                line.RemoveAt(line.Count - 1);
            }
            lines.Add(line);
            widths.Add(MathF.Max(0f, x));
            line = [];
            x = 0f;
            hasWord = false;
        }

        foreach (var run in runs)
            foreach (var token in Tokens(run.text))
            {
                if (token == "\n")
                {
                    EndLine();
                    continue;
                }
                var w = measurer.Width(token, run.size, run.bold);
                var isSpace = string.IsNullOrWhiteSpace(token);
                if (isSpace && !hasWord) continue;
                // With a limit of 100, a word of 60, a space of 5 and a word of 40 reach 105, so
                // the second word starts a new line and the first line's width returns to 60.
                if (!isSpace && hasWord && x + w > maxWidth) EndLine();
                line.Add(new PlacedRun(token, run.color, run.bold, run.italic, run.size, x, 0f));
                x += w;
                hasWord |= !isSpace;
            }
        // Empty text still gets one line, and so a height, while a final line break adds no extra
        // line.
        if (line.Count > 0 || lines.Count == 0) EndLine();

        var placed = new List<PlacedRun>();
        var y = 0f;
        // A blank line has no pieces to measure, so it takes the block's font size.
        var heights = lines.Select(l => (l.Count == 0 ? fontSize : l.Max(r => r.size)) * LineHeightFactor * spacing).ToList();
        var blockHeight = heights.Sum();
        var blockWidth = widths.Count == 0 ? 0f : widths.Max();
        var (alignX, alignY) = Fractions(text.alignment);
        var top = (box.Y - blockHeight) * alignY;
        for (var i = 0; i < lines.Count; i++)
        {
            var left = (box.X - widths[i]) * alignX;
            foreach (var r in lines[i])
                placed.Add(r with { x = left + r.x, y = top + y + heights[i] - r.size * LineHeightFactor * spacing });
            y += heights[i];
        }
        return new TextBlock(placed, blockWidth, blockHeight, fontSize);
    }

    /// <summary>Words, runs of spaces and line breaks, in order.</summary>
    static IEnumerable<string> Tokens(string s)
    {
        var start = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            // The end of the string counts as a boundary so the last token is emitted. A word, two
            // spaces, a word and a line break give four tokens.
            var boundary = i == s.Length || s[i] == '\n' || (i > start && char.IsWhiteSpace(s[i]) != char.IsWhiteSpace(s[start]));
            if (!boundary) continue;
            if (i > start) yield return s[start..i].Replace('\r', ' ').Replace('\t', ' ');
            if (i < s.Length && s[i] == '\n')
            {
                yield return "\n";
                start = i + 1;
            }
            else start = i;
        }
    }

    /// <summary>Horizontal and vertical placement of the block: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static (float x, float y) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
