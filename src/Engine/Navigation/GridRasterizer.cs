namespace CapeChase.Engine.Navigation;

/// <summary>Fills a block of the grid from the sources: ground, obstacles, then clearance from drops and steps.</summary>
internal static class GridRasterizer
{
    public static void Rasterize(NavGrid grid, CellRect rect, List<SourceGeometry> walkables, List<SourceGeometry> obstacles, NavMeshBuildSettings s, HullScratch scratch)
    {
        if (rect.IsEmpty) return;
        for (var z = rect.z0; z < rect.z1; z++)
        {
            var row = grid.Index(0, z);
            Array.Clear(grid.Flags, row + rect.x0, rect.x1 - rect.x0);
        }
        var minUpness = MathF.Cos(s.agentSlope * MathF.PI / 180f) - 1e-5f;
        foreach (var w in walkables) w.RasterizeGround(grid, rect, minUpness);
        grid.UpdateGroundRuns(rect);
        foreach (var o in obstacles) Block(grid, rect, o, s, scratch);
        Erode(grid, rect, s);
        grid.UpdateLevel(rect);
    }

    /// <summary>Marks the cells where an agent standing on the ground would reach into the obstacle.</summary>
    static void Block(NavGrid grid, CellRect rect, SourceGeometry o, NavMeshBuildSettings s, HullScratch scratch)
    {
        var r = s.agentRadius;
        var influence = grid.CellsOf(o.Bounds.Expand(r, 0f));
        if (influence.Intersect(rect).IsEmpty) return;
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        grid.GroundRange(influence, ref lowest, ref highest);
        if (lowest > highest) return;
        var bottom = lowest + s.agentClimb;
        var top = highest + s.agentHeight;
        if (o.Bounds.max.Y < bottom || o.Bounds.min.Y > top) return;
        var footprint = o.FootprintWithin(bottom, top, scratch);
        if (footprint == null) return;
        var cells = grid.CentersWithin(footprint.MinX - r, footprint.MinZ - r, footprint.MaxX + r, footprint.MaxZ + r).Intersect(rect);
        for (var z = cells.z0; z < cells.z1; z++)
        {
            var cz = grid.CenterZ(z);
            footprint.RowSpan(cz, r, out var minX, out var maxX);
            if (minX > maxX) continue;
            var (from, to) = grid.ColumnsWithin(cells.x0, cells.x1, minX, maxX);
            for (var x = from; x < to; x++)
            {
                var i = grid.Index(x, z);
                if ((grid.Flags[i] & (NavGrid.Ground | NavGrid.Blocked)) != NavGrid.Ground) continue;
                var p = new Vector2(grid.CenterX(x), cz);
                if (!footprint.Within(p, r)) continue;
                // Ground on top of the obstacle itself (a solid box that is also walked on) is not blocked by it.
                var topHere = o.TopAt(p.X, p.Y);
                if (grid.Height[i] >= topHere - s.agentClimb) continue;
                grid.Flags[i] |= NavGrid.Blocked;
            }
        }
    }

    /// <summary>
    /// Takes away the ground within the agent radius of a drop, a too-steep cell or a step higher than the
    /// climb. A ledge cell's centre lies half a cell inside the edge, which the stamp radius accounts for.
    /// </summary>
    static void Erode(NavGrid grid, CellRect rect, NavMeshBuildSettings s)
    {
        var reach = s.agentRadius - grid.Cell * 0.5f;
        if (reach <= 0f) return;
        var k = (int)MathF.Ceiling(reach / grid.Cell);
        var reachCells2 = reach * reach / (grid.Cell * grid.Cell);
        // Per row offset of the stamp, how far it reaches along x: the cells with dx * dx + dz * dz < reachCells2.
        Span<int> halfWidth = stackalloc int[2 * k + 1];
        for (var dz = -k; dz <= k; dz++)
        {
            var w = -1;
            while (w < k && (w + 1) * (w + 1) + dz * dz < reachCells2) w++;
            halfWidth[dz + k] = w;
        }
        var sources = rect.Grow(k).Intersect(grid.All);
        for (var z = sources.z0; z < sources.z1; z++)
        for (var x = sources.x0; x < sources.x1; x++)
        {
            if (!IsLedge(grid, x, z, s.agentClimb)) continue;
            for (var dz = -k; dz <= k; dz++)
            {
                var tz = z + dz;
                var w = halfWidth[dz + k];
                if (tz < rect.z0 || tz >= rect.z1 || w < 0) continue;
                var row = grid.Index(0, tz);
                var last = Math.Min(x + w, rect.x1 - 1);
                for (var tx = Math.Max(x - w, rect.x0); tx <= last; tx++) grid.Flags[row + tx] |= NavGrid.Eroded;
            }
        }
    }

    static bool IsLedge(NavGrid grid, int x, int z, float climb)
    {
        var i = grid.Index(x, z);
        if ((grid.Flags[i] & (NavGrid.Ground | NavGrid.Steep)) != NavGrid.Ground) return false;
        var h = grid.Height[i];
        return Falls(grid, x + 1, z, h, climb) || Falls(grid, x - 1, z, h, climb) || Falls(grid, x, z + 1, h, climb) || Falls(grid, x, z - 1, h, climb);
    }

    static bool Falls(NavGrid grid, int x, int z, float h, float climb)
    {
        if (!grid.InGrid(x, z)) return true;
        var j = grid.Index(x, z);
        return (grid.Flags[j] & (NavGrid.Ground | NavGrid.Steep)) != NavGrid.Ground || MathF.Abs(grid.Height[j] - h) > climb;
    }
}
