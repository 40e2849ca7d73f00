/*
 * Grows boxes by returning the result, so callers must keep it; the receiver never changes.
 */
namespace CapeChase.Engine.Navigation;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct NavBounds(Vector3 min, Vector3 max)
{
    /// <summary>
    /// Inverted infinities let the first encapsulated point become both corners.
    /// </summary>
    public static NavBounds Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    /// <summary>
    /// Negated so that a NaN corner also counts as empty; a single point does not.
    /// </summary>
    public bool IsEmpty => !(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z);

    public NavBounds Encapsulate(Vector3 p) => new(Vector3.Min(min, p), Vector3.Max(max, p));

    public NavBounds Encapsulate(NavBounds other) =>
        other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    public NavBounds Expand(float horizontal, float vertical) =>
        IsEmpty ? this : new(min - new Vector3(horizontal, vertical, horizontal), max + new Vector3(horizontal, vertical, horizontal));
}
