/*
 * Turns one block of a cell grid into rectangular polygons and the links between them, in two
 * passes. BuildPolygons covers the walkable cells with rectangles and writes each one's index into
 * the shared cellPoly map; BuildLinks then reads that map just across each rectangle's sides.
 * Those reads can land in neighbouring tiles, so their polygons must be built before this tile's
 * links. Polygon indices restart at 0 in each tile, which is why a link stores both a tile and a
 * polygon. The arrays are reused between builds, and Count and LinkCount mark how much of them is
 * valid.
 */
namespace CapeChase.Engine.Navigation;

/// <summary>
/// One square block of the grid and its polygons: rectangles of connected walkable cells, with the
/// portals (shared edge pieces) to neighbouring rectangles, here or in the next tiles.
/// </summary>
internal sealed class NavTile
{
    public readonly CellRect Cells;
    public int Count;
    /// <summary>
    /// Four values per polygon: x0, z0, x1, z1, with x1 and z1 exclusive.
    /// </summary>
    public int[] Rects = new int[64];

    public int LinkCount;
    /// <summary>
    /// Links of polygon p run from LinkStart[p] up to, not including, LinkStart[p + 1], so Count +
    /// 1 entries are needed.
    /// </summary>
    public int[] LinkStart = new int[17];
    public int[] LinkTile = new int[32];
    public int[] LinkPoly = new int[32];

    /// <summary>Per link: left x, left z, right x, right z, as seen crossing from this polygon into the other.</summary>
    public float[] Portals = new float[128];

    public NavTile(CellRect cells) => Cells = cells;

    /// <summary>Splits the tile's walkable cells into rectangles, greedily along rows then down.</summary>
    public void BuildPolygons(NavGrid grid, int[] cellPoly, float climb)
    {
        Count = 0;
        // Clear the whole tile first: an index left from an earlier build would make its cell look
        // taken, and cells that stay unwalkable must read as -1 when links are built.
        for (var z = Cells.z0; z < Cells.z1; z++)
        for (var x = Cells.x0; x < Cells.x1; x++)
            cellPoly[grid.Index(x, z)] = -1;
        for (var z = Cells.z0; z < Cells.z1; z++)
        for (var x = Cells.x0; x < Cells.x1; x++)
        {
            var i = grid.Index(x, z);
            if (cellPoly[i] >= 0 || !grid.Walkable(i)) continue;
            var x1 = x + 1;
            while (x1 < Cells.x1 && Free(grid, cellPoly, x1, z) && Joined(grid, grid.Index(x1 - 1, z), grid.Index(x1, z), climb)) x1++;
            // The width is settled before growing in z, so a row of three cells above a row of one
            // gives a 3x1 and a 1x1 rectangle.
            var z1 = z + 1;
            while (z1 < Cells.z1 && RowFits(grid, cellPoly, x, x1, z1, climb)) z1++;
            Add(grid, cellPoly, x, z, x1, z1);
        }
    }

    static bool Free(NavGrid grid, int[] cellPoly, int x, int z)
    {
        var i = grid.Index(x, z);
        return cellPoly[i] < 0 && grid.Walkable(i);
    }

    /// <summary>
    /// Compares one pair of cells only, so climbs add up across a rectangle: with climb 0.5,
    /// heights 0, 0.5 and 1 all join.
    /// </summary>
    static bool Joined(NavGrid grid, int a, int b, float climb) => MathF.Abs(grid.Height[a] - grid.Height[b]) <= climb;

    static bool RowFits(NavGrid grid, int[] cellPoly, int x0, int x1, int z, float climb)
    {
        for (var x = x0; x < x1; x++)
        {
            if (!Free(grid, cellPoly, x, z)) return false;
            var i = grid.Index(x, z);
            // The row at z - 1 already belongs to the rectangle, because growth starts one row
            // below its first.
            if (!Joined(grid, grid.Index(x, z - 1), i, climb)) return false;
            if (x > x0 && !Joined(grid, i - 1, i, climb)) return false;
        }
        return true;
    }

    void Add(NavGrid grid, int[] cellPoly, int x0, int z0, int x1, int z1)
    {
        // The initial 64 values hold 16 rectangles; the 17th needs 68 and doubles the array.
        if (Count * 4 + 4 > Rects.Length) Array.Resize(ref Rects, Rects.Length * 2);
        Rects[Count * 4] = x0;
        Rects[Count * 4 + 1] = z0;
        Rects[Count * 4 + 2] = x1;
        Rects[Count * 4 + 3] = z1;
        for (var z = z0; z < z1; z++)
        for (var x = x0; x < x1; x++)
            cellPoly[grid.Index(x, z)] = Count;
        Count++;
    }

    /// <summary>Finds, for every rectangle, the runs of its outer edge that border walkable cells within climb.</summary>
    public void BuildLinks(NavGrid grid, int[] cellPoly, Func<int, int, int> tileOfCell, float climb)
    {
        LinkCount = 0;
        // Replaced without copying, since every entry up to Count is rewritten below.
        if (LinkStart.Length < Count + 1) LinkStart = new int[Count * 2 + 1];
        for (var p = 0; p < Count; p++)
        {
            LinkStart[p] = LinkCount;
            var rect = new CellRect(Rects[p * 4], Rects[p * 4 + 1], Rects[p * 4 + 2], Rects[p * 4 + 3]);
            Side(grid, cellPoly, tileOfCell, climb, rect, Edge.East);
            Side(grid, cellPoly, tileOfCell, climb, rect, Edge.West);
            Side(grid, cellPoly, tileOfCell, climb, rect, Edge.North);
            Side(grid, cellPoly, tileOfCell, climb, rect, Edge.South);
        }
        LinkStart[Count] = LinkCount;
    }

    enum Edge { East, West, North, South }

    void Side(NavGrid grid, int[] cellPoly, Func<int, int, int> tileOfCell, float climb, CellRect r, Edge edge)
    {
        var alongZ = edge is Edge.East or Edge.West;
        int from = alongZ ? r.z0 : r.x0, to = alongZ ? r.z1 : r.x1;
        int runTile = -1, runPoly = -1, runStart = 0;
        // Runs one step past the end, where tile and poly stay -1 and so close an open run.
        // Neighbours 5, 5, none, 7 from k = 0 give links over [0, 2) and [3, 4).
        for (var k = from; k <= to; k++)
        {
            int tile = -1, poly = -1;
            if (k < to)
            {
                var (ix, iz, ox, oz) = edge switch
                {
                    Edge.East => (r.x1 - 1, k, r.x1, k),
                    Edge.West => (r.x0, k, r.x0 - 1, k),
                    Edge.North => (k, r.z1 - 1, k, r.z1),
                    _ => (k, r.z0, k, r.z0 - 1),
                };
                if (grid.InGrid(ox, oz))
                {
                    var o = grid.Index(ox, oz);
                    if (cellPoly[o] >= 0 && Joined(grid, grid.Index(ix, iz), o, climb))
                    {
                        tile = tileOfCell(ox, oz);
                        poly = cellPoly[o];
                    }
                }
            }
            // The tile is compared too, as adjoining tiles can both have a polygon of the same
            // index.
            if (tile == runTile && poly == runPoly) continue;
            if (runPoly >= 0) AddLink(runTile, runPoly, Portal(grid, r, edge, runStart, k));
            runTile = tile;
            runPoly = poly;
            runStart = k;
        }
    }

    /// <summary>The portal of the run [a, b) along the edge. Crossing east the left hand is towards +z, west towards -z, north towards -x, south towards +x.</summary>
    static (float, float, float, float) Portal(NavGrid grid, CellRect r, Edge edge, int a, int b)
    {
        var c = grid.Cell;
        switch (edge)
        {
            case Edge.East:
                var east = grid.OriginX + r.x1 * c;
                return (east, grid.OriginZ + b * c, east, grid.OriginZ + a * c);
            case Edge.West:
                var west = grid.OriginX + r.x0 * c;
                return (west, grid.OriginZ + a * c, west, grid.OriginZ + b * c);
            case Edge.North:
                var north = grid.OriginZ + r.z1 * c;
                return (grid.OriginX + a * c, north, grid.OriginX + b * c, north);
            default:
                var south = grid.OriginZ + r.z0 * c;
                return (grid.OriginX + b * c, south, grid.OriginX + a * c, south);
        }
    }

    void AddLink(int tile, int poly, (float lx, float lz, float rx, float rz) portal)
    {
        // Portals holds four floats per link, so it grows to LinkCount * 8 while the others grow
        // to LinkCount * 2.
        if (LinkCount == LinkTile.Length)
        {
            Array.Resize(ref LinkTile, LinkCount * 2);
            Array.Resize(ref LinkPoly, LinkCount * 2);
            Array.Resize(ref Portals, LinkCount * 8);
        }
        LinkTile[LinkCount] = tile;
        LinkPoly[LinkCount] = poly;
        Portals[LinkCount * 4] = portal.lx;
        Portals[LinkCount * 4 + 1] = portal.lz;
        Portals[LinkCount * 4 + 2] = portal.rx;
        Portals[LinkCount * 4 + 3] = portal.rz;
        LinkCount++;
    }
}
