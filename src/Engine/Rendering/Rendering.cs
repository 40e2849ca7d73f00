using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>A surface look: base colour, an optional tint (frozen, ghost, outline looks) and transparency.</summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Color tint = Color.White;
    public bool transparent;

    public Material Clone() => (Material)MemberwiseClone();
}

public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }
}

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }

/// <summary>Anything drawn: enabled flag and its materials.</summary>
public abstract class Renderer : Component
{
    public Material[] materials = [new Material()];

    public Material material
    {
        get => materials.Length > 0 ? materials[0] : (materials = [new Material()])[0];
        set { if (materials.Length == 0) materials = [value]; else materials[0] = value; }
    }

    public Material sharedMaterial { get => material; set => material = value; }
}

/// <summary>A primitive shape of the given size, centred on its object (offset by center).</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public bool castShadow = true;
}

/// <summary>A burst or loop of particles drawn at the object.</summary>
public sealed class ParticleSystem : Component
{
    public bool playOnAwake;
    public bool loop;
    public float duration = 1f;
    public int burstCount = 20;
    public Color color = Color.White;
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
}

/// <summary>A fading ribbon left behind a moving object.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float width = 0.3f;
    public bool emitting = true;
    public void Clear() { }
}

/// <summary>The view into the world. The first enabled camera tagged "MainCamera" is Camera.main.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);

    public static int ScreenWidth { get; set; } = 720;
    public static int ScreenHeight { get; set; } = 1280;

    public static Camera? main
    {
        get
        {
            foreach (var go in GameObject.FindGameObjectsWithTag("MainCamera"))
                if (go.GetComponent<Camera>() is { enabled: true } c) return c;
            return null;
        }
    }

    public int pixelWidth => ScreenWidth;
    public int pixelHeight => ScreenHeight;
}
