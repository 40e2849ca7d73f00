using System.Numerics;
using CapeChase.Engine.Core;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// The shipped TTF fonts (regular and bold), rasterised once at a large size and drawn smoothly scaled.
/// A missing font file falls back to raylib's built-in font, with a logged warning.
/// </summary>
public sealed class FontSet : IDisposable
{
    const int RasterSize = 72;
    const float Spacing = 0f;

    FontSet(Font regular, Font bold, bool owned)
    {
        Regular = regular;
        Bold = bold;
        _owned = owned;
    }

    readonly bool _owned;

    public Font Regular { get; }
    public Font Bold { get; }

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static FontSet Load()
    {
        var regularPath = Path.Combine(FontDirectory, "DejaVuSans.ttf");
        var boldPath = Path.Combine(FontDirectory, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            Log.Warning("Font files are missing from " + FontDirectory + "; using the built-in font.");
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, owned: false);
        }
        var codepoints = Codepoints();
        return new FontSet(LoadOne(regularPath, codepoints), LoadOne(boldPath, codepoints), owned: true);
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and a few symbols the interface uses.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    static Font LoadOne(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Vector2 Measure(string text, float size, bool bold = false) => Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, Spacing);

    /// <summary>Draws text with its top-left corner at the point (window pixels, origin top left).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(bold ? Bold : Regular, text, topLeft, size, Spacing, color);

    /// <summary>Draws text centred on the point, optionally ringed by a dark outline for readability.</summary>
    public void DrawCentered(string text, Vector2 centre, float size, Color color, bool bold, bool outline)
    {
        var at = centre - Measure(text, size, bold) * 0.5f;
        if (outline)
        {
            var ring = MathF.Max(1f, size / 18f);
            var shade = new Color(20, 24, 36, (int)(color.A * 0.85f));
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                Draw(text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ring, size, shade, bold);
            }
        }
        Draw(text, at, size, color, bold);
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
