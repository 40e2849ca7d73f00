using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Paints a primitive body in one character colour when it wakes: torso and arms in the colour, legs a shade
/// darker. Scenes set the colour per character; a clear colour leaves the body as it was built.
/// </summary>
public sealed class BodyPaint : Component
{
    static readonly string[] BodyParts = ["Spine", "ArmL", "ArmR"];
    static readonly string[] LimbParts = ["LegL", "LegR"];

    public Color color = Color.Clear;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (color.a <= 0f) return;
        var limb = Color.Lerp(color, Color.Black, 0.35f);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (BodyParts.Contains(r.material.name)) r.material.color = color;
            else if (LimbParts.Contains(r.material.name)) r.material.color = limb;
        }
    }
}
