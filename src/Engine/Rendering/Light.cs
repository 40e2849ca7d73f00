using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

public enum LightType { Directional }

/// <summary>
/// The scene's sun: light shines along its object's forward axis. The ambient colour lights the sides the
/// sun does not reach. The first enabled light is used; without one the drawing code uses Default.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambientColor = new(0.42f, 0.45f, 0.52f);

    public Vector3 direction => MathX.Normalized(transform.forward);

    /// <summary>What a scene without a light is lit by: a sun high over the left shoulder of a camera looking along +Z.</summary>
    public static LightSettings Default => new(MathX.Normalized(new Vector3(0.45f, -1f, 0.6f)), Color.White, 1f, new Color(0.42f, 0.45f, 0.52f));

    public LightSettings settings => new(direction == Vector3.Zero ? Default.direction : direction, color, intensity, ambientColor);
}

/// <summary>The lighting a frame is drawn with: direction the light travels, its colour and strength, and the ambient colour.</summary>
public readonly record struct LightSettings(Vector3 direction, Color color, float intensity, Color ambient);
