using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// Random sources for visual effects, derived from the world's seed and the component's creation order.
/// Effects never draw from the world's own sequence, so showing or hiding one cannot change how a match
/// plays out, while a run with the same seed still shows the same particles and shakes.
/// </summary>
internal static class EffectRandom
{
    public static RandomSource For(Component component, uint salt)
    {
        var world = component.gameObject.World;
        var h = (uint)world.Random.Seed * 0x9E3779B1u;
        h ^= (uint)component.Order * 0x85EBCA77u + salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return new RandomSource((int)h);
    }
}
