using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// What makes one character model look like itself: name, colours, the torso's shape, proportions, eyes, a
/// hat and one extra, and whether its torso hangs loose on the waist (the semi-ragdoll) while it runs. One
/// builder turns any look into a model, so the catalogue is a table of these.
/// </summary>
public sealed record CharacterLook(
    string Name,
    Color Body,
    Color Limbs,
    Color Skin,
    PrimitiveShape Torso,
    CharacterLook.Build Proportions,
    CharacterLook.HatStyle Hat = CharacterLook.HatStyle.None,
    CharacterLook.ExtraStyle Extra = CharacterLook.ExtraStyle.None,
    Color Accent = default,
    CharacterLook.EyeStyle Eyes = CharacterLook.EyeStyle.Pair,
    bool SemiRagdoll = false)
{
    /// <summary>Scales of the body parts against the standard runner (all 1).</summary>
    public readonly record struct Build(float width = 1f, float depth = 1f, float torso = 1f, float legs = 1f, float arms = 1f, float limbs = 1f, float head = 1f)
    {
        public static Build Standard => new(1f);
        public static Build Stocky => new(width: 1.3f, depth: 1.25f, torso: 0.9f, legs: 0.8f, limbs: 1.3f);
        public static Build Slim => new(width: 0.8f, depth: 0.8f, torso: 1.1f, legs: 1.15f, arms: 1.1f, limbs: 0.8f, head: 0.9f);
        public static Build Round => new(width: 1.45f, depth: 1.45f, torso: 1.0f, legs: 0.7f, arms: 0.85f, head: 0.85f);
        public static Build Big => new(width: 1.25f, depth: 1.15f, torso: 1.2f, legs: 1.1f, arms: 1.2f, limbs: 1.2f, head: 1.05f);
        public static Build Kid => new(width: 0.9f, depth: 0.9f, torso: 0.75f, legs: 0.75f, arms: 0.8f, head: 1.35f);
    }

    public enum HatStyle { None, Cap, TopHat, Cone, Crown, Horns, Antenna, Helmet, Bun, Halo, Ears, Mohawk }

    public enum ExtraStyle { None, Backpack, Scarf, Belt, Tail, Shoulders, Tie, Belly, Spikes }

    public enum EyeStyle { Pair, Cyclops, Visor }
}
