using CapeChase.Engine.UI;
using Text = CapeChase.Engine.UI.Text;

namespace CapeChase.Desktop.UiDrawing;

public static partial class UiRenderer
{
    /// <summary>Offsets of the outline copies, as multiples of the outline distance: all eight ways, so the border reads as a stroke.</summary>
    static readonly Vector2[] OutlineDirections =
    [
        new(1, 1), new(1, -1), new(-1, 1), new(-1, -1), new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
    ];

    /// <summary>Text laid out in its rectangle (canvas units), scaled to the window. Rotation of the element is not applied to text, and italic runs draw upright (no italic face is shipped).</summary>
    static void DrawText(UiNode node, Text text)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var frame = node.frame;
        var local = frame.LocalRect;
        var baseAlpha = text.drawColor.a * node.alpha;
        if (baseAlpha <= 0.002f) return;
        var block = _layouts.Arrange(text, local.size, _measurer);
        var scale = frame.DrawScale.Y;
        var topLeft = ToRaylib(Vector2.Transform(new Vector2(local.xMin, local.yMax), frame.DrawToScreen));
        var outline = EnabledOutline(text);
        var tint = text.tint;
        if (outline != null)
        {
            var step = new Vector2(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y)) * scale;
            var outlineAlpha = outline.effectColor.a * node.alpha * (outline.useGraphicAlpha ? text.drawColor.a : 1f);
            var outlineColor = outline.effectColor.ToRaylib() with { A = (byte)Math.Clamp((int)(outlineAlpha * 255f), 0, 255) };
            foreach (var run in block.runs)
                foreach (var d in OutlineDirections)
                    DrawRun(run, topLeft + d * step, scale, outlineColor);
        }
        foreach (var run in block.runs)
        {
            var c = run.color;
            var color = new CapeChase.Engine.Rendering.Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
            DrawRun(run, topLeft, scale, color.ToRaylib(node.alpha));
        }
    }

    static void DrawRun(PlacedRun run, Vector2 topLeft, float scale, Raylib_cs.Color color)
    {
        if (string.IsNullOrWhiteSpace(run.text)) return;
        _fonts.Draw(run.text, topLeft + new Vector2(run.x, run.y) * scale, run.size * scale, color, run.bold);
    }
}
