using System.Numerics;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CapeChase.Desktop.Window;

/// <summary>Something drawn flat over the 3D picture, in window pixels with the origin at the top left.</summary>
public interface IScreenLayer
{
    void Draw(World world, RenderFrame frame, FontSet fonts);
}

/// <summary>The world's text labels, far ones first, at the screen points the frame worked out.</summary>
public sealed class LabelLayer : IScreenLayer
{
    public void Draw(World world, RenderFrame frame, FontSet fonts)
    {
        foreach (var label in frame.labels)
        {
            var centre = new Vector2(label.screenPosition.X, frame.height - label.screenPosition.Y);
            fonts.DrawCentered(label.text, centre, label.pixelSize, WorldRenderer.ToRaylib(label.color), label.bold, label.outline);
        }
    }
}

/// <summary>Shows why the last scene load failed, across the top of the window, until a load succeeds.</summary>
public sealed class SceneErrorLayer : IScreenLayer
{
    public void Draw(World world, RenderFrame frame, FontSet fonts)
    {
        if (world.Scenes.LastError is not { Length: > 0 } message) return;
        var size = MathF.Max(14f, frame.height / 48f);
        var margin = size * 0.6f;
        var lines = TextWrap.Lines(message, fonts, size, frame.width - margin * 4f);
        var boxHeight = margin * 2f + lines.Count * size * 1.2f;
        Raylib.DrawRectangleRec(new Rectangle(margin, margin, frame.width - margin * 2f, boxHeight), new RlColor(150, 28, 36, 230));
        for (var i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], new Vector2(margin * 2f, margin * 2f + i * size * 1.2f), size, RlColor.White);
    }
}

/// <summary>Greedy word wrap by measured width.</summary>
public static class TextWrap
{
    public static List<string> Lines(string text, FontSet fonts, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(candidate, size).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
