using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// A soft dark disc on the surface below a movable object, so it reads as standing on the ground.
/// Put it on the root of a character, pickup or other moving body. The disc lies on the highest
/// shadow-receiving renderer top below the body's lowest point and fades as the body rises.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Disc radius; 0 or less sizes it from the body's renderers.</summary>
    public float radius;

    /// <summary>Darkness when the body touches the ground (0..1).</summary>
    public float opacity = 0.55f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;
}

/// <summary>A blob shadow as drawn: the disc's centre on the receiving surface, its radius and darkness.</summary>
public readonly record struct ShadowBlob(Vector3 position, float radius, float alpha);
