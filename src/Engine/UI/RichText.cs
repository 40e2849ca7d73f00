/*
 * Turns marked-up text into styled runs in one left-to-right scan. Parse collects literal
 * characters in a buffer and offers each bracketed tag to TryApply, which keeps the open styles as
 * stacks for colour and size and counters for bold and italic. The buffer is flushed before a
 * style changes, so a run keeps the style its characters were read under. Strip uses the same scan
 * and joins the runs' texts.
 */
using System.Globalization;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string text, Color color, bool bold, bool italic, float size);

/// <summary>
/// Splits marked-up text into runs. Tags: &lt;color=#RGB|#RRGGBB|#RRGGBBAA|name&gt;...&lt;/color&gt;, &lt;b&gt;...&lt;/b&gt;,
/// &lt;i&gt;...&lt;/i&gt; and &lt;size=N&gt;...&lt;/size&gt;, nested. A tag that is not one of these, or has a value that
/// cannot be read, is kept as literal text; a closing tag without its opening one is dropped.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new(0f, 0.5f, 0f),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = new(1f, 1f, 0f), ["orange"] = new(1f, 0.65f, 0f),
        ["cyan"] = new(0f, 1f, 1f), ["magenta"] = new(1f, 0f, 1f), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["purple"] = new(0.5f, 0f, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f), ["silver"] = new(0.75f, 0.75f, 0.75f),
    };

    /// <summary>
    /// Null or empty text gives an empty list, and with markup off the whole text is one run in the
    /// base style. A style left open lasts to the end of the text.
    /// </summary>
    public static List<TextRun> Parse(string text, Color baseColor, bool baseBold, float baseSize, bool markup = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (!markup)
        {
            runs.Add(new TextRun(text, baseColor, baseBold, false, baseSize));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var italic = 0;
        var pending = new System.Text.StringBuilder();

        // Uses the innermost open colour and size, or the base ones when none is open. An empty
        // buffer adds no run, so adjacent tags leave no empty runs behind.
        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), colors.Count > 0 ? colors.Peek() : baseColor, baseBold || bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : baseSize));
            pending.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            // An opening bracket with no closing one after it is plain text.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(text[i++]);
                continue;
            }
            var tag = text.Substring(i + 1, close - i - 1);
            // On refusal just the bracket becomes literal and the scan resumes at the next
            // character, so a real tag that begins inside the refused stretch is still found.
            if (!TryApply(tag, colors, sizes, ref bold, ref italic, baseColor, Flush))
            {
                pending.Append(text[i++]);
                continue;
            }
            i = close + 1;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without any tag this parser understands.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White, false, 1f).Select(r => r.text));

    static bool TryApply(string tag, Stack<Color> colors, Stack<float> sizes, ref int bold, ref int italic, Color baseColor, Action flush)
    {
        // Bold and italic count their openings, so two nested bold tags need two closings. The
        // checks against zero keep a stray closing tag from cancelling a later opening one.
        switch (tag.ToLowerInvariant())
        {
            case "b": flush(); bold++; return true;
            case "/b": flush(); if (bold > 0) bold--; return true;
            case "i": flush(); italic++; return true;
            case "/i": flush(); if (italic > 0) italic--; return true;
            case "/color": flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "/size": flush(); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // The value is read before flushing, so a refused tag leaves the buffer and styles
            // untouched.
            if (!TryParseColor(tag[6..].Trim('"', '\''), out var c)) return false;
            flush();
            // Alpha is scaled by the base colour's, not the enclosing tag's, so fading the whole
            // text fades coloured parts too: 0.5 inside a base of 0.5 gives 0.25.
            colors.Push(c with { a = c.a * baseColor.a });
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // The negated comparison also refuses NaN, which a plain test for size at or below
            // zero would let through.
            if (!float.TryParse(tag[5..].Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || !float.IsFinite(size))
                return false;
            flush();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        color = Color.White;
        if (Named.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        // Short forms are widened to eight digits: F80 becomes FF8800, then FF8800FF, which reads
        // as red 1, green 136/255, blue 0, alpha 1.
        if (hex.Length == 3) hex = string.Concat(hex.Select(ch => new string(ch, 2)));
        if (hex.Length == 6) hex += "FF";
        if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)) return false;
        color = new Color((rgba >> 24 & 0xFF) / 255f, (rgba >> 16 & 0xFF) / 255f, (rgba >> 8 & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        return true;
    }
}
