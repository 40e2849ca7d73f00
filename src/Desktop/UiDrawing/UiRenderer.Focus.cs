using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace CapeChase.Desktop.UiDrawing;

public static partial class UiRenderer
{
    static readonly Color FocusColor = new(255, 214, 64, 255);

    /// <summary>A bright rounded ring around the button the keys or the gamepad focus, drawn over everything else.</summary>
    static void DrawFocusRing(World world)
    {
        if (world.FindSystem<UiFocus>()?.ring is not { } ring) return;
        var r = ToRaylib(ring);
        var pad = MathF.Max(4f, MathF.Min(r.width, r.height) * 0.08f);
        var rect = new Rectangle(r.x - pad, r.y - pad, r.width + 2f * pad, r.height + 2f * pad);
        var thickness = MathF.Max(3f, pad * 0.6f);
        Rl.DrawRectangleRoundedLinesEx(rect, 0.4f, 8, thickness, FocusColor);
    }
}
