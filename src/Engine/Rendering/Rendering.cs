using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// A surface look: base colour, a tint multiplied over it (frozen, ghost, outline looks) and transparency.
/// Renderers hold materials by reference, so swapping a renderer's material changes its look at once,
/// and changing a shared material changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Color tint = Color.White;

    /// <summary>Drawn blended with what is behind it, using the alpha of color x tint; otherwise fully opaque.</summary>
    public bool transparent;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>The colour drawn: colour times tint, with alpha forced to 1 for opaque materials.</summary>
    public Color finalColor
    {
        get
        {
            var c = color * tint;
            return transparent ? c : c with { a = 1f };
        }
    }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => name;
}

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Component-wise product, the way a tint darkens or colours a base colour.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>From 0..255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

/// <summary>The primitive shapes a MeshRenderer draws; see MeshRenderer.size for how each is sized.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }
