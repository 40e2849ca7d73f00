using CapeChase.Desktop.Window;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using DrawMode = Raylib_cs.DrawMode;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Draws every canvas of a world over the 3D view, in the interface's draw order, with clips, canvas-group fades,
/// button looks, fills, outlines and the on-screen stick. Call <see cref="Draw"/> once a frame between BeginDrawing
/// and EndDrawing, after the 3D pass (or add an <see cref="InterfaceLayer"/> to the window's screen layers); call
/// <see cref="Unload"/> before the window closes. Pictures load on first use from Assets/Sprites next to the
/// executable. The interface works in window pixels with y up; only this drawing turns them into Raylib's y-down pixels.
/// </summary>
public static partial class UiRenderer
{
    static FontSet _fonts = null!;
    static FontMeasurer _measurer = null!;
    /// <summary>Text laid out with the current fonts, kept while it stays the same.</summary>
    static TextLayoutCache _layouts = new();
    static SpriteCache? _sprites;
    static Rect? _clip;
    static Matrix3x2 _toRaylib = Matrix3x2.Identity;
    static float _height;

    public static string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    public static void Draw(World world, FontSet fonts)
    {
        if (world.IsDisposed) return;
        if (!ReferenceEquals(fonts, _fonts))
        {
            _fonts = fonts;
            _measurer = new FontMeasurer(fonts);
            _layouts = new TextLayoutCache();
        }
        _sprites ??= new SpriteCache(AssetsDirectory);
        _height = Screen.SizeOf(world).height;
        _toRaylib = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, _height);
        var nodes = world.GetSystem<UiSystem>().Layout();
        var sticks = new List<(Joystick stick, float alpha)>();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var node in nodes)
            {
                if (node.alpha <= 0.002f) continue;
                SetClip(node.clip is { } clip ? ToRaylib(clip) : null);
                if (node.clip is { } c && (c.width < 0.5f || c.height < 0.5f)) continue;
                var go = node.gameObject;
                var image = go.GetComponent<Image>();
                if (image != null && image.isActiveAndEnabled) DrawImage(node, image);
                var text = go.GetComponent<Text>();
                if (text != null && text.isActiveAndEnabled) DrawText(node, text);
                var stick = go.GetComponent<Joystick>();
                if (stick != null && stick.isActiveAndEnabled && stick.showVisual && stick.isHeld) sticks.Add((stick, node.alpha));
            }
            SetClip(null);
            foreach (var (stick, alpha) in sticks) DrawStick(stick, alpha);
            DrawFocusRing(world);
        }
        finally
        {
            SetClip(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Frees the pictures; the next draw loads them again. (The fonts belong to the caller.)</summary>
    public static void Unload()
    {
        _sprites?.Unload();
        _sprites = null;
    }

    /// <summary>An interface point (window pixels, y up) in Raylib's window pixels (y down).</summary>
    static Vector2 ToRaylib(Vector2 p) => Vector2.Transform(p, _toRaylib);

    static Rect ToRaylib(Rect r) => new(r.x, _height - r.yMax, r.width, r.height);

    /// <summary>Sets the scissor to a Raylib-space rectangle (or none).</summary>
    static void SetClip(Rect? clip)
    {
        if (clip == _clip) return;
        if (_clip is not null) Rl.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.x);
            var y = (int)MathF.Floor(c.y);
            Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.xMax) - x), Math.Max(0, (int)MathF.Ceiling(c.yMax) - y));
        }
    }

    /// <summary>Draws with the clip narrowed to the rectangle (Raylib window pixels), then puts the clip back.</summary>
    static void WithClip(Rect narrower, Action draw)
    {
        var previous = _clip;
        var clip = previous is { } outer ? outer.Intersect(narrower) : narrower;
        if (clip.width < 0.5f || clip.height < 0.5f) return;
        SetClip(clip);
        draw();
        SetClip(previous);
    }

    /// <summary>The stick over everything: a translucent base with a rim where it appeared, and the knob.</summary>
    static void DrawStick(Joystick stick, float alpha)
    {
        var pixelsPerUnit = UiLayout.Resolve(stick)?.DrawScale.X ?? 1f;
        var radius = stick.radius * pixelsPerUnit;
        var center = ToRaylib(stick.screenCenter);
        Rl.DrawCircleV(center, radius, stick.baseColor.ToRaylib(alpha));
        Rl.DrawRing(center, radius * 0.94f, radius, 0f, 360f, 48, stick.knobColor.ToRaylib(alpha * 0.5f));
        Rl.DrawCircleV(ToRaylib(stick.screenKnob), radius * 0.45f, stick.knobColor.ToRaylib(alpha));
    }

    /// <summary>Fills a convex polygon (Raylib window pixels) as a fan from its first point.</summary>
    static void Fan(ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        for (var i = 1; i + 1 < points.Length; i++) Rl.DrawTriangle(points[0], points[i], points[i + 1], color);
    }

    /// <summary>A textured fan: Raylib window-pixel points with their texture coordinates.</summary>
    static void TexturedFan(Raylib_cs.Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Length; i++)
            foreach (var k in (ReadOnlySpan<int>)[0, i, i + 1])
            {
                Rlgl.TexCoord2f(uv[k].X, uv[k].Y);
                Rlgl.Vertex2f(points[k].X, points[k].Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

/// <summary>The interface as one of the window's screen layers, drawn with the window's fonts.</summary>
public sealed class InterfaceLayer : IScreenLayer
{
    public void Draw(World world, RenderFrame frame, FontSet fonts) => UiRenderer.Draw(world, fonts);
}

/// <summary>Measures interface text with the window's fonts.</summary>
internal sealed class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Width(string text, float fontSize, bool bold) => string.IsNullOrEmpty(text) ? 0f : fonts.Measure(text, fontSize, bold).X;
}
