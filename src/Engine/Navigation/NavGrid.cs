using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// The walkable area as a fine grid of columns, one ground height each. A cell is walkable when it has
/// ground that is not too steep, no obstacle reaches into the agent's column there, and it is not within
/// the agent's radius of a drop or a step too high to climb.
/// </summary>
internal sealed class NavGrid
{
    public const byte Ground = 1, Steep = 2, Blocked = 4, Eroded = 8;
    const byte NotWalkable = Steep | Blocked | Eroded;

    public readonly float OriginX, OriginZ, Cell;
    public readonly int Width, Depth;
    public readonly float[] Height;
    public readonly byte[] Flags;

    /// <summary>
    /// Per cell: it and its neighbours at +x, +z and +x+z are in the grid, have ground that is not too steep, and
    /// heights of the very same bits, so a height blended between their centres needs no further look at them.
    /// </summary>
    public readonly bool[] Level;

    /// <summary>Cells per run of a row whose lowest and highest ground are kept, as a power of two.</summary>
    const int RunShift = 3, RunCells = 1 << RunShift;

    /// <summary>
    /// Per run of <see cref="RunCells"/> cells of a row (index z * runs per row + x / RunCells): the lowest and highest
    /// ground height in it, +/- infinity where it has no ground. The ground's range under an obstacle is asked for
    /// each obstacle on every rasterisation, and reading whole runs spares most of the cells.
    /// </summary>
    readonly float[] _runLow, _runHigh;
    readonly int _runsPerRow;

    /// <summary>The cell's reciprocal where the cell is a power of two, which makes it exact; otherwise zero.</summary>
    readonly float _perCell;

    public NavGrid(float originX, float originZ, float cell, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        Cell = cell;
        var perCell = 1f / cell;
        _perCell = float.IsNormal(cell) && float.IsNormal(perCell) && (BitConverter.SingleToInt32Bits(cell) & 0x7FFFFF) == 0 ? perCell : 0f;
        Width = width;
        Depth = depth;
        Height = new float[width * depth];
        Flags = new byte[width * depth];
        Level = new bool[width * depth];
        _runsPerRow = (width + RunCells - 1) >> RunShift;
        _runLow = new float[_runsPerRow * depth];
        _runHigh = new float[_runsPerRow * depth];
        Array.Fill(_runLow, float.PositiveInfinity);
        Array.Fill(_runHigh, float.NegativeInfinity);
    }

    /// <summary>Brings the runs' ground ranges up to date after the ground of the rectangle's cells was laid.</summary>
    public void UpdateGroundRuns(CellRect changed)
    {
        if (changed.IsEmpty) return;
        for (var z = changed.z0; z < changed.z1; z++)
        for (var run = changed.x0 >> RunShift; run <= (changed.x1 - 1) >> RunShift; run++)
        {
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            var start = Index(run << RunShift, z);
            var end = Index(Math.Min((run + 1) << RunShift, Width), z);
            for (var i = start; i < end; i++)
            {
                if ((Flags[i] & Ground) == 0) continue;
                low = MathF.Min(low, Height[i]);
                high = MathF.Max(high, Height[i]);
            }
            _runLow[z * _runsPerRow + run] = low;
            _runHigh[z * _runsPerRow + run] = high;
        }
    }

    /// <summary>
    /// Lowers <paramref name="lowest"/> and raises <paramref name="highest"/> to the ground heights in the rectangle.
    /// Minimum and maximum do not depend on the order they are taken in, so whole runs give the bits cell by cell would.
    /// </summary>
    public void GroundRange(CellRect r, ref float lowest, ref float highest)
    {
        for (var z = r.z0; z < r.z1; z++)
        {
            var x = r.x0;
            for (; x < r.x1 && (x & (RunCells - 1)) != 0; x++) GroundAt(Index(x, z), ref lowest, ref highest);
            for (; x + RunCells <= r.x1; x += RunCells)
            {
                var run = z * _runsPerRow + (x >> RunShift);
                lowest = MathF.Min(lowest, _runLow[run]);
                highest = MathF.Max(highest, _runHigh[run]);
            }
            for (; x < r.x1; x++) GroundAt(Index(x, z), ref lowest, ref highest);
        }
    }

    void GroundAt(int i, ref float lowest, ref float highest)
    {
        if ((Flags[i] & Ground) == 0) return;
        lowest = MathF.Min(lowest, Height[i]);
        highest = MathF.Max(highest, Height[i]);
    }

    /// <summary>Brings <see cref="Level"/> up to date after the cells of the rectangle changed.</summary>
    public void UpdateLevel(CellRect changed)
    {
        // Cells whose block of four reaches into the rectangle: one further back along x and z.
        var x1 = Math.Min(changed.x1, Width - 1);
        var z1 = Math.Min(changed.z1, Depth - 1);
        for (var z = Math.Max(0, changed.z0 - 1); z < changed.z1; z++)
        for (var x = Math.Max(0, changed.x0 - 1); x < changed.x1; x++)
            Level[Index(x, z)] = x < x1 && z < z1 && LevelBlock(Index(x, z));
    }

    bool LevelBlock(int i)
    {
        var h = Height[i];
        return Flat(i, h) && Flat(i + 1, h) && Flat(i + Width, h) && Flat(i + Width + 1, h);
    }

    bool Flat(int i, float h) => (Flags[i] & (Ground | Steep)) == Ground && MathX.SameBits(Height[i], h);

    public CellRect All => new(0, 0, Width, Depth);

    /// <summary>
    /// A length in cells. For a cell that is a power of two its reciprocal is exact, so multiplying by it gives the
    /// quotient bit for bit, at the cost of a product rather than a division.
    /// </summary>
    public float InCells(float length) => _perCell != 0f ? length * _perCell : length / Cell;

    public int Index(int x, int z) => z * Width + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool Walkable(int index) => (Flags[index] & (Ground | NotWalkable)) == Ground;

    public bool Walkable(int x, int z) => InGrid(x, z) && Walkable(Index(x, z));

    public float CenterX(int x) => OriginX + (x + 0.5f) * Cell;
    public float CenterZ(int z) => OriginZ + (z + 0.5f) * Cell;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / Cell);
    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / Cell);

    /// <summary>The cells whose centres may lie inside the bounds, clipped to the grid.</summary>
    public CellRect CellsOf(NavBounds b) =>
        b.IsEmpty ? default : new CellRect(CellX(b.min.X), CellZ(b.min.Z), CellX(b.max.X) + 1, CellZ(b.max.Z) + 1).Intersect(All);

    /// <summary>The columns of the range whose centres lie inside [minX, maxX]; empty (from &gt;= to) when none do.</summary>
    public (int from, int to) ColumnsWithin(int x0, int x1, float minX, float maxX) =>
        (Math.Max(x0, (int)MathF.Ceiling(InCells(minX - OriginX) - 0.5f)), Math.Min(x1, (int)MathF.Floor(InCells(maxX - OriginX) - 0.5f) + 1));

    /// <summary>The cells whose centres lie inside the x-z range.</summary>
    public CellRect CentersWithin(float minX, float minZ, float maxX, float maxZ) =>
        new CellRect(
            (int)MathF.Ceiling((minX - OriginX) / Cell - 0.5f), (int)MathF.Ceiling((minZ - OriginZ) / Cell - 0.5f),
            (int)MathF.Floor((maxX - OriginX) / Cell - 0.5f) + 1, (int)MathF.Floor((maxZ - OriginZ) / Cell - 0.5f) + 1).Intersect(All);
}
