/*
 * Overlays navigation data on the rendered scene for debugging. Draw polls the toggle key, has the
 * NavigationDebugView reread the world, draws polygons and then paths inside 3D mode, and writes
 * the caption once that mode has ended. DrawPolygons and DrawPaths depend on Draw for the camera,
 * the render state and fresh lists, so they must not be called on their own.
 */
using System.Numerics;
using CapeChase.Desktop.Window;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CapeChase.Desktop.Debug;

/// <summary>
/// Draws the navigation meshes (translucent polygons with their outlines, a little above the ground) and the
/// agents' paths (flat ribbons with a dot at each corner) into the 3D picture, behind walls like everything
/// else. N switches it on and off in any scene; it starts as the command line asked.
/// </summary>
public sealed class NavigationDebugLayer(bool visible) : IScreenLayer
{
    const float MeshLift = 0.04f;
    /// <summary>
    /// Higher than the mesh, so ribbons and polygons do not flicker at equal depth. Corner squares
    /// sit higher still, at 0.08 x 1.2 = 0.096.
    /// </summary>
    const float PathLift = 0.08f;
    const float PathHalfWidth = 0.06f;
    const float CornerHalfSize = 0.1f;

    static readonly RlColor Fill = new(40, 200, 255, 70);
    static readonly RlColor Outline = new(20, 110, 220, 220);
    static readonly RlColor PathColor = new(255, 214, 40, 240);
    static readonly RlColor CornerColor = new(255, 120, 30, 255);

    readonly NavigationDebugView _view = new();

    public bool Visible { get; private set; } = visible;

    public void Draw(World world, RenderFrame frame, FontSet fonts)
    {
        // Polled before the early return; otherwise a hidden layer could not be switched on again.
        if (Raylib.IsKeyPressed(KeyboardKey.N)) Visible = !Visible;
        if (!Visible || !frame.hasCamera) return;
        _view.Refresh(world);

        WorldRenderer.Begin3D(frame);
        // Without culling, the flat quads show whichever way their corners wind. With depth writes
        // off, the translucent shapes do not block one another, though the scene's depth can still
        // hide them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawPolygons();
        DrawPaths();
        // Rlgl queues vertices, so they must be flushed before the state is restored, or they
        // would be drawn with culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        var size = MathF.Max(13f, frame.height / 50f);
        var caption = "Navigation: " + _view.polygons.Count + " polygons, " + _view.paths.Count + " paths (N hides)";
        fonts.Draw(caption, new Vector2(size * 0.6f, size * 0.6f), size, RlColor.White, bold: true);
    }

    void DrawPolygons()
    {
        var lift = new Vector3(0f, MeshLift, 0f);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Fill.R, Fill.G, Fill.B, Fill.A);
        foreach (var p in _view.polygons)
            for (var i = 0; i < 4; i++) Vertex(p[i] + lift);
        Rlgl.End();
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(Outline.R, Outline.G, Outline.B, Outline.A);
        foreach (var p in _view.polygons)
            for (var i = 0; i < 4; i++)
            {
                Vertex(p[i] + lift);
                // The remainder closes the outline: edges 0-1, 1-2, 2-3 and 3-0.
                Vertex(p[(i + 1) % 4] + lift);
            }
        Rlgl.End();
    }

    void DrawPaths()
    {
        var lift = new Vector3(0f, PathLift, 0f);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in _view.paths)
        {
            Rlgl.Color4ub(PathColor.R, PathColor.G, PathColor.B, PathColor.A);
            for (var i = 1; i < line.Length; i++)
            {
                var a = line[i - 1] + lift;
                var b = line[i] + lift;
                var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                // A segment with no horizontal extent has no direction, and normalizing a zero
                // vector gives NaN.
                if (along.LengthSquared() < 1e-8f) continue;
                // Perpendicular on the ground plane: along (1, 0, 0) gives (0, 0, 0.06), a ribbon
                // 0.12 wide.
                var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) * PathHalfWidth;
                Vertex(a - side);
                Vertex(a + side);
                Vertex(b + side);
                Vertex(b - side);
            }
            Rlgl.Color4ub(CornerColor.R, CornerColor.G, CornerColor.B, CornerColor.A);
            // Point 0 is the agent's own position and gets no square; the last point gets a larger
            // one, 0.16 instead of 0.1.
            for (var i = 1; i < line.Length; i++) Square(line[i] + lift * 1.2f, i == line.Length - 1 ? CornerHalfSize * 1.6f : CornerHalfSize);
        }
        Rlgl.End();
    }

    static void Square(Vector3 c, float h)
    {
        Vertex(c + new Vector3(-h, 0f, -h));
        Vertex(c + new Vector3(-h, 0f, h));
        Vertex(c + new Vector3(h, 0f, h));
        Vertex(c + new Vector3(h, 0f, -h));
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
