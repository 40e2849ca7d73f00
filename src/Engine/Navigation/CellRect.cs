/*
 * Does half-open cell-block arithmetic, where intersecting disjoint blocks yields an empty one.
 */
namespace CapeChase.Engine.Navigation;

/// <summary>A block of grid cells, x0..x1-1 by z0..z1-1.</summary>
internal readonly record struct CellRect(int x0, int z0, int x1, int z1)
{
    public bool IsEmpty => x0 >= x1 || z0 >= z1;
    /// <summary>
    /// Two negative spans would otherwise multiply to a positive area.
    /// </summary>
    public int Area => IsEmpty ? 0 : (x1 - x0) * (z1 - z0);

    public CellRect Intersect(CellRect o) => new(Math.Max(x0, o.x0), Math.Max(z0, o.z0), Math.Min(x1, o.x1), Math.Min(z1, o.z1));

    /// <summary>
    /// Unclipped: x0 = 0 grown by 1 becomes -1.
    /// </summary>
    public CellRect Grow(int cells) => new(x0 - cells, z0 - cells, x1 + cells, z1 + cells);

}
