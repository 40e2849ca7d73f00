using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;
using DrawMode = Raylib_cs.DrawMode;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Draws every canvas of a world over the 3D view, in the interface's draw order, with clips, canvas-group fades,
/// button looks, fills, outlines and the on-screen stick. Call <see cref="Draw"/> once a frame between BeginDrawing
/// and EndDrawing, after the 3D pass; call <see cref="Unload"/> before the window closes. Fonts and pictures load on
/// the first draw from Assets/ next to the executable.
/// </summary>
public static partial class UiRenderer
{
    static UiFonts? _fonts;
    static SpriteCache? _sprites;
    static Rect? _clip;

    public static string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    public static void Draw(World world)
    {
        if (world.IsDisposed) return;
        _fonts ??= new UiFonts(AssetsDirectory);
        _sprites ??= new SpriteCache(AssetsDirectory);
        var nodes = world.GetSystem<UiSystem>().Layout();
        var sticks = new List<(Joystick stick, float alpha)>();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var node in nodes)
            {
                if (node.alpha <= 0.002f) continue;
                SetClip(node.clip);
                if (node.clip is { } clip && (clip.width < 0.5f || clip.height < 0.5f)) continue;
                var go = node.gameObject;
                if (go.GetComponent<Image>() is { isActiveAndEnabled: true } image) DrawImage(node, image);
                if (go.GetComponent<Text>() is { isActiveAndEnabled: true } text) DrawText(node, text);
                if (go.GetComponent<Joystick>() is { isActiveAndEnabled: true, showVisual: true, isHeld: true } stick)
                    sticks.Add((stick, node.alpha));
            }
            SetClip(null);
            foreach (var (stick, alpha) in sticks) DrawStick(stick, alpha);
        }
        finally
        {
            SetClip(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Frees fonts and pictures; the next draw loads them again.</summary>
    public static void Unload()
    {
        _fonts?.Unload();
        _sprites?.Unload();
        _fonts = null;
        _sprites = null;
    }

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

    /// <summary>Draws with the clip narrowed to the rectangle (window pixels), then puts the clip back.</summary>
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
        Rl.DrawCircleV(stick.screenCenter, radius, stick.baseColor.ToRaylib(alpha));
        Rl.DrawRing(stick.screenCenter, radius * 0.94f, radius, 0f, 360f, 48, stick.knobColor.ToRaylib(alpha * 0.5f));
        Rl.DrawCircleV(stick.screenKnob, radius * 0.45f, stick.knobColor.ToRaylib(alpha));
    }

    /// <summary>Fills a convex polygon (window pixels) as a fan from its first point.</summary>
    static void Fan(ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        for (var i = 1; i + 1 < points.Length; i++) Rl.DrawTriangle(points[0], points[i], points[i + 1], color);
    }

    /// <summary>A textured fan: window-pixel points with their texture coordinates.</summary>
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
