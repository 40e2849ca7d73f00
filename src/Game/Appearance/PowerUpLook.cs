using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Shows a running power-up on the body it sits on: an icy blue while frozen, a pale see-through look while
/// a ghost. It follows the owner's state each frame (a character, or the monster) and puts every material of
/// the body back as it was when the overlay ends.
/// </summary>
public sealed class PowerUpLook : Component
{
    public CharScript? character;
    public MonsterScript? monster;
    public Color frozenColor = new(0.62f, 0.86f, 1f);

    /// <summary>How far a frozen body's colours turn to <see cref="frozenColor"/>.</summary>
    public float frozenShare = 0.7f;

    public Color ghostTint = new(0.85f, 0.92f, 1f, 0.35f);

    enum Look { Plain, Frozen, Ghost }

    Look _shown = Look.Plain;
    readonly Dictionary<Material, (Color color, Color tint, bool transparent)> _originals = [];

    Look wanted => character != null
        ? character.itDied ? Look.Plain : character.GhostModeActive ? Look.Ghost : character.freezeDownCount ? Look.Frozen : Look.Plain
        : monster != null && monster.freezeDownCount ? Look.Frozen : Look.Plain;

    protected override void LateUpdate()
    {
        var look = wanted;
        if (look == _shown) return;
        _shown = look;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (var material in renderer.materials) apply(material, look);
    }

    void apply(Material material, Look look)
    {
        if (!_originals.TryGetValue(material, out var original))
            _originals[material] = original = (material.color, material.tint, material.transparent);
        (material.color, material.tint, material.transparent) = look switch
        {
            Look.Frozen => (Color.Lerp(original.color, frozenColor, frozenShare) with { a = original.color.a }, original.tint, original.transparent),
            Look.Ghost => (original.color, ghostTint, true),
            _ => original,
        };
    }
}
