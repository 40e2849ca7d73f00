using RColor = Raylib_cs.Color;
using EColor = CapeChase.Engine.Rendering.Color;

namespace CapeChase.Desktop.UiDrawing;

internal static class RaylibColors
{
    /// <summary>The engine colour as Raylib bytes, its alpha multiplied by the given fade.</summary>
    public static RColor ToRaylib(this EColor c, float alpha = 1f) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    public static EColor Scaled(this EColor c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round((float.IsFinite(v) ? v : 0f) * 255f), 0, 255);
}
