using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using TextureFilter = Raylib_cs.TextureFilter;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// The shipped fonts (Assets/Fonts: DejaVuSans-Bold for bold text, DejaVuSans for regular), rasterised large once
/// with mipmaps so big titles stay sharp and small labels stay smooth. A missing file falls back to the other
/// shipped face, then to Raylib's built-in font, and is reported once.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    const int RasterSize = 96;
    /// <summary>Extra space between letters, as a fraction of the size.</summary>
    const float LetterSpacing = 0.01f;

    readonly Font _bold;
    readonly Font _regular;
    readonly List<Font> _loaded = [];

    public UiFonts(string assetsDirectory)
    {
        var fonts = Path.Combine(assetsDirectory, "Fonts");
        var bold = Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        var regular = Load(Path.Combine(fonts, "DejaVuSans.ttf"));
        var fallback = Rl.GetFontDefault();
        _bold = bold ?? regular ?? fallback;
        _regular = regular ?? bold ?? fallback;
    }

    Font? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Font " + Path.GetFileName(path) + " is missing from Assets/Fonts; using a fallback face");
            return null;
        }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x20AC, 0x2713, 0x2605]).ToArray();
        var font = Rl.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font))
        {
            Log.Error("Font " + Path.GetFileName(path) + " could not be read; using a fallback face");
            return null;
        }
        var texture = font.Texture;
        Rl.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded.Add(font);
        return font;
    }

    public Font For(bool bold) => bold ? _bold : _regular;

    public static float SpacingFor(float size) => size * LetterSpacing;

    public float Width(string text, float fontSize, bool bold) =>
        string.IsNullOrEmpty(text) ? 0f : Rl.MeasureTextEx(For(bold), text, fontSize, SpacingFor(fontSize)).X;

    public void Unload()
    {
        foreach (var f in _loaded) Rl.UnloadFont(f);
        _loaded.Clear();
    }
}
