using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Paints the primitive looks under its object in one colour when it wakes, so a scene recolours a character
/// or a group of walls with one value. With part names given, only renderers whose material bears one of those
/// names take the colour, and the shaded parts take it a shade darker; a clear colour changes nothing.
/// </summary>
public sealed class Paint : Component
{
    public Color color = Color.Clear;
    public string[] parts = [];
    public string[] shadedParts = [];

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (color.a <= 0f) return;
        var shade = Color.Lerp(color, Color.Black, 0.35f);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var part = r.material.name;
            if (parts.Length == 0 || parts.Contains(part)) r.material.color = color;
            else if (shadedParts.Contains(part)) r.material.color = shade;
        }
    }
}
