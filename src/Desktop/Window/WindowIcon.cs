using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// The window's icon, painted here: a red cape sweeping over a gold disc on the game's night blue. Pixels are
/// worked out with a little anti-aliasing at each edge, so the small sizes the desktop shows stay smooth.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var pixels = Paint(Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, pixels[y * Size + x]);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon's pixels, row by row from the top.</summary>
    public static Color[] Paint(int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var edge = 2f / size;
                var colour = Blend(new Color(0, 0, 0, 0), new Color(28, 34, 74, 255), Inside(0.96f - Rounded(u, v), edge));
                colour = Blend(colour, new Color(246, 196, 64, 255), Inside(0.5f - Distance(u - 0.22f, v + 0.2f), edge));
                colour = Blend(colour, new Color(214, 48, 52, 255), Inside(Cape(u, v), edge));
                pixels[y * size + x] = colour;
            }
        return pixels;
    }

    /// <summary>A rounded square's distance measure (0 at the centre, about 1 at its sides).</summary>
    static float Rounded(float u, float v) => MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);

    static float Distance(float u, float v) => MathF.Sqrt(u * u + v * v);

    /// <summary>Positive inside the cape: a band between two curves sweeping from the upper left down to the right.</summary>
    static float Cape(float u, float v)
    {
        var top = -0.55f + 0.9f * (u + 0.7f) * (u + 0.7f) * 0.5f;
        var bottom = top + 0.28f + 0.35f * (u + 0.7f);
        var inBand = MathF.Min(v - top, bottom - v);
        var inSpan = MathF.Min(u + 0.72f, 0.78f - u);
        return MathF.Min(inBand, inSpan);
    }

    /// <summary>How much of a pixel a shape covers, from the shape's signed distance.</summary>
    static float Inside(float signed, float edge) => Math.Clamp(signed / edge + 0.5f, 0f, 1f);

    static Color Blend(Color under, Color over, float amount)
    {
        if (amount <= 0f) return under;
        byte Mix(byte a, byte b) => (byte)MathF.Round(a + (b - a) * amount);
        return new Color(Mix(under.R, over.R), Mix(under.G, over.G), Mix(under.B, over.B), Mix(under.A, over.A));
    }
}
