using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// The navigation mesh of one agent type: convex polygons (grid-aligned rectangles, tile by tile) over the
/// ground the agent can stand on, with portals between them. Built from <see cref="NavMeshBuildSource"/>s and
/// rebuilt whole or by region at run time. Not thread-safe: queries share scratch memory.
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>Largest grid edge in cells; larger worlds get coarser cells.</summary>
    const int MaxGridCells = 4096;

    /// <summary>A region covering more of the grid than this is rebuilt whole.</summary>
    const float WholeRebuildShare = 0.5f;

    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    NavGrid _grid = new(0f, 0f, 1f, 0, 0);
    NavTile[] _tiles = [];
    int _tilesX, _tilesZ;
    int[] _cellPoly = [];
    readonly List<SourceGeometry> _walkables = new(), _obstacles = new();
    readonly HullScratch _hullScratch = new();
    List<SourceGeometry> _built = new(), _spare = new();
    readonly Dictionary<long, SourceGeometry> _beforeByKey = new();

    // Flattened polygons: index = tile base + local index.
    int[] _tileBase = [0];
    float[] _polyRect = [];
    int[] _polyLinkStart = [0];
    int[] _linkTarget = [];
    float[] _portal = [];
    byte[] _linkCorners = [];
    Vector2[] _linkMiddle = [];
    int[] _linkSource = [];
    int[] _linkReverse = [];
    int[] _component = [];
    readonly Stack<int> _componentStack = new();
    readonly Landmarks _landmarks, _lowerBoundLandmarks;

    public NavMeshBuildSettings settings { get; }

    /// <summary>Increases on every build, so holders of paths know to ask again.</summary>
    public int version { get; private set; }

    /// <summary>What the latest build that changed the mesh redid.</summary>
    public NavMeshUpdateKind lastChange { get; private set; } = NavMeshUpdateKind.Whole;

    public int polygonCount { get; private set; }

    /// <summary>The grid's extent; empty when nothing walkable was given.</summary>
    public NavBounds bounds { get; private set; } = NavBounds.Empty;

    /// <summary>Made once: the tiles look up neighbouring cells' tiles through it on every build.</summary>
    readonly Func<int, int, int> _tileOfCell;

    NavMeshData(NavMeshBuildSettings settings)
    {
        this.settings = settings;
        _tileOfCell = TileOfCell;
        var scratch = new Landmarks.Scratch();
        _landmarks = new Landmarks(MiddleStep, scratch);
        _lowerBoundLandmarks = new Landmarks(NearestStep, scratch);
    }

    /// <summary>Builds a mesh. Sources that cannot be used are skipped and logged.</summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources)
    {
        var problem = settings.Problem();
        if (problem != null) throw new ArgumentException("Navigation settings of agent type " + settings.agentTypeID + ": " + problem, nameof(settings));
        var mesh = new NavMeshData(settings);
        mesh.Rebuild(sources);
        return mesh;
    }

    /// <summary>Rebuilds everything from the sources.</summary>
    public void Rebuild(IReadOnlyList<NavMeshBuildSource> sources)
    {
        Prepare(sources);
        var extent = WalkableExtent();
        if (!SameGrid(extent)) CreateGrid(extent);
        if (_grid.Width > 0) GridRasterizer.Rasterize(_grid, _grid.All, _walkables, _obstacles, settings, _hullScratch);
        for (var t = 0; t < _tiles.Length; t++) _tiles[t].BuildPolygons(_grid, _cellPoly, settings.agentClimb);
        for (var t = 0; t < _tiles.Length; t++) _tiles[t].BuildLinks(_grid, _cellPoly, _tileOfCell, settings.agentClimb);
        Flatten();
        lastChange = NavMeshUpdateKind.Whole;
    }

    /// <summary>
    /// Rebuilds the tiles the region touches (widened by the agent radius), from the full current source list.
    /// Falls back to a whole rebuild when the walkable extent grew out of the grid or the region is most of it.
    /// </summary>
    public void RebuildRegion(IReadOnlyList<NavMeshBuildSource> sources, NavBounds region)
    {
        Prepare(sources);
        RebuildPrepared(region);
    }

    /// <summary>Rebuilds only where sources were added, removed or changed since the last build.</summary>
    public NavMeshUpdateKind Update(IReadOnlyList<NavMeshBuildSource> sources)
    {
        if (SameAsBuilt(sources)) return NavMeshUpdateKind.Unchanged;
        var before = _built;
        Prepare(sources);
        var changed = Changes(before, _built);
        if (changed.IsEmpty) return NavMeshUpdateKind.Unchanged;
        return RebuildPrepared(changed);
    }

    NavMeshUpdateKind RebuildPrepared(NavBounds region)
    {
        var margin = settings.agentRadius + 2f * _grid.Cell;
        var cells = _grid.CellsOf(region.Expand(margin, 0f));
        if (!SameGrid(WalkableExtent()) || cells.Area > WholeRebuildShare * _grid.All.Area)
        {
            var extent = WalkableExtent();
            if (!SameGrid(extent)) CreateGrid(extent);
            if (_grid.Width > 0) GridRasterizer.Rasterize(_grid, _grid.All, _walkables, _obstacles, settings, _hullScratch);
            for (var t = 0; t < _tiles.Length; t++) _tiles[t].BuildPolygons(_grid, _cellPoly, settings.agentClimb);
            for (var t = 0; t < _tiles.Length; t++) _tiles[t].BuildLinks(_grid, _cellPoly, _tileOfCell, settings.agentClimb);
            Flatten();
            return lastChange = NavMeshUpdateKind.Whole;
        }
        if (cells.IsEmpty) return NavMeshUpdateKind.Unchanged;
        var n = settings.tileCells;
        int tx0 = cells.x0 / n, tz0 = cells.z0 / n, tx1 = (cells.x1 - 1) / n, tz1 = (cells.z1 - 1) / n;
        var tileCells = new CellRect(tx0 * n, tz0 * n, (tx1 + 1) * n, (tz1 + 1) * n).Intersect(_grid.All);
        GridRasterizer.Rasterize(_grid, tileCells, _walkables, _obstacles, settings, _hullScratch);
        for (var tz = tz0; tz <= tz1; tz++)
        for (var tx = tx0; tx <= tx1; tx++)
            _tiles[tz * _tilesX + tx].BuildPolygons(_grid, _cellPoly, settings.agentClimb);
        for (var tz = Math.Max(0, tz0 - 1); tz <= Math.Min(_tilesZ - 1, tz1 + 1); tz++)
        for (var tx = Math.Max(0, tx0 - 1); tx <= Math.Min(_tilesX - 1, tx1 + 1); tx++)
            _tiles[tz * _tilesX + tx].BuildLinks(_grid, _cellPoly, _tileOfCell, settings.agentClimb);
        Flatten();
        return lastChange = NavMeshUpdateKind.Region;
    }

    /// <summary>True when the mesh is up to date with the sources: an update would change nothing.</summary>
    internal bool IsBuiltFrom(IReadOnlyList<NavMeshBuildSource> sources) => SameAsBuilt(sources);

    /// <summary>True when the sources are exactly the ones built, in the same order: nothing to prepare or compare (the usual periodic check).</summary>
    bool SameAsBuilt(IReadOnlyList<NavMeshBuildSource> sources)
    {
        if (sources.Count != _built.Count) return false;
        for (var i = 0; i < sources.Count; i++)
        {
            var built = _built[i].Source;
            if (!ReferenceEquals(sources[i], built) && (sources[i].key != built.key || !built.SameGeometry(sources[i]))) return false;
        }
        return true;
    }

    /// <summary>
    /// Turns the sources into geometry; the list built before is kept aside (as the spare) for comparing. Each source
    /// counts the lists that hold it, so that it is refilled only once no mesh compares against it any more.
    /// </summary>
    void Prepare(IReadOnlyList<NavMeshBuildSource> sources)
    {
        _walkables.Clear();
        _obstacles.Clear();
        (_built, _spare) = (_spare, _built);
        foreach (var dropped in _built) dropped.Source.Holders--;
        _built.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var g = SourceGeometry.Prepare(sources[i], out var problem);
            if (g == null)
            {
                var message = "Navigation source " + (sources[i].key != 0 ? "with key " + sources[i].key : "#" + i) + " is skipped: " + problem;
                if (_reported.Add(message)) Log.Warning(message);
                continue;
            }
            _built.Add(g);
            g.Source.Holders++;
            (g.Source.role == NavMeshSourceRole.Walkable ? _walkables : _obstacles).Add(g);
        }
    }

    /// <summary>The union of the places of every source that appeared, disappeared or changed.</summary>
    NavBounds Changes(List<SourceGeometry> before, List<SourceGeometry> after)
    {
        var changed = NavBounds.Empty;
        var keyed = before.Count > 0 && before.All(g => g.Source.key != 0) && after.All(g => g.Source.key != 0);
        if (keyed)
        {
            var old = _beforeByKey;
            old.Clear();
            foreach (var g in before)
                if (!old.TryAdd(g.Source.key, g)) { keyed = false; break; }
            if (keyed)
            {
                foreach (var g in after)
                {
                    if (old.Remove(g.Source.key, out var was) && was.Source.SameGeometry(g.Source)) continue;
                    changed = changed.Encapsulate(g.Bounds);
                    if (was != null) changed = changed.Encapsulate(was.Bounds);
                }
                foreach (var gone in old.Values) changed = changed.Encapsulate(gone.Bounds);
                return changed;
            }
        }
        for (var i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            if (i < before.Count && i < after.Count && before[i].Source.SameGeometry(after[i].Source)) continue;
            if (i < before.Count) changed = changed.Encapsulate(before[i].Bounds);
            if (i < after.Count) changed = changed.Encapsulate(after[i].Bounds);
        }
        return changed;
    }

    NavBounds WalkableExtent()
    {
        var b = NavBounds.Empty;
        foreach (var w in _walkables) b = b.Encapsulate(w.Bounds);
        return b;
    }

    /// <summary>True when the current grid already covers the extent (plus one cell) with the usual cell size.</summary>
    bool SameGrid(NavBounds extent)
    {
        if (extent.IsEmpty) return _grid.Width == 0;
        if (_grid.Width == 0) return false;
        var g = _grid;
        return extent.min.X >= g.OriginX && extent.min.Z >= g.OriginZ
            && extent.max.X <= g.OriginX + g.Width * g.Cell && extent.max.Z <= g.OriginZ + g.Depth * g.Cell
            && CellSizeFor(extent) == g.Cell && g.Width <= Cells(extent.max.X - extent.min.X, g.Cell) + 8
            && g.Depth <= Cells(extent.max.Z - extent.min.Z, g.Cell) + 8;
    }

    float CellSizeFor(NavBounds extent)
    {
        var cell = settings.cellSize;
        var span = MathF.Max(extent.max.X - extent.min.X, extent.max.Z - extent.min.Z);
        while (span / cell + 2 > MaxGridCells) cell *= 2f;
        return cell;
    }

    static int Cells(float span, float cell) => (int)MathF.Ceiling(span / cell) + 2;

    void CreateGrid(NavBounds extent)
    {
        if (extent.IsEmpty)
        {
            _grid = new NavGrid(0f, 0f, settings.cellSize, 0, 0);
            bounds = NavBounds.Empty;
        }
        else
        {
            var cell = CellSizeFor(extent);
            if (cell != settings.cellSize)
            {
                var message = "Navigation mesh for agent type " + settings.agentTypeID + " covers " + (extent.max - extent.min)
                              + "; cells widened from " + settings.cellSize + " to " + cell;
                if (_reported.Add(message)) Log.Warning(message);
            }
            // Snap the origin to whole cells so that rebuilds of a moved world line up with the same cells.
            var ox = MathF.Floor(extent.min.X / cell) * cell - cell;
            var oz = MathF.Floor(extent.min.Z / cell) * cell - cell;
            _grid = new NavGrid(ox, oz, cell, Cells(extent.max.X - ox, cell), Cells(extent.max.Z - oz, cell));
            bounds = new NavBounds(new Vector3(ox, extent.min.Y, oz), new Vector3(ox + _grid.Width * cell, extent.max.Y, oz + _grid.Depth * cell));
        }
        var n = settings.tileCells;
        _tilesX = (_grid.Width + n - 1) / n;
        _tilesZ = (_grid.Depth + n - 1) / n;
        _tiles = new NavTile[_tilesX * _tilesZ];
        for (var tz = 0; tz < _tilesZ; tz++)
        for (var tx = 0; tx < _tilesX; tx++)
            _tiles[tz * _tilesX + tx] = new NavTile(new CellRect(tx * n, tz * n, (tx + 1) * n, (tz + 1) * n).Intersect(_grid.All));
        _cellPoly = new int[_grid.Width * _grid.Depth];
        Array.Fill(_cellPoly, -1);
    }

    int TileOfCell(int x, int z) => z / settings.tileCells * _tilesX + x / settings.tileCells;

    /// <summary>
    /// The size to give a buffer of the mesh or its searches that has to hold n entries: twice that, as rebuilds of
    /// moving geometry keep changing the counts and a buffer with little to spare is outgrown again and again.
    /// </summary>
    internal static int Room(int n) => n * 2;

    /// <summary>Copies the tiles into flat arrays that queries walk, and labels connected components.</summary>
    void Flatten()
    {
        if (_tileBase.Length != _tiles.Length + 1) _tileBase = new int[_tiles.Length + 1];
        int polys = 0, links = 0;
        for (var t = 0; t < _tiles.Length; t++)
        {
            _tileBase[t] = polys;
            polys += _tiles[t].Count;
            links += _tiles[t].LinkCount;
        }
        _tileBase[_tiles.Length] = polys;
        polygonCount = polys;
        if (_polyRect.Length < polys * 4) _polyRect = new float[Room(polys) * 4];
        if (_polyLinkStart.Length < polys + 1) _polyLinkStart = new int[Room(polys) + 1];
        if (_component.Length < polys) _component = new int[Room(polys)];
        if (_linkTarget.Length < links) _linkTarget = new int[Room(links)];
        if (_portal.Length < links * 4) _portal = new float[Room(links) * 4];
        if (_linkCorners.Length < links) _linkCorners = new byte[Room(links)];
        if (_linkMiddle.Length < links)
        {
            _linkMiddle = new Vector2[Room(links)];
            _linkSource = new int[Room(links)];
            _linkReverse = new int[Room(links)];
        }
        var c = _grid.Cell;
        var link = 0;
        for (var t = 0; t < _tiles.Length; t++)
        {
            var tile = _tiles[t];
            var b = _tileBase[t];
            for (var p = 0; p < tile.Count; p++)
            {
                var q = (b + p) * 4;
                _polyRect[q] = _grid.OriginX + tile.Rects[p * 4] * c;
                _polyRect[q + 1] = _grid.OriginZ + tile.Rects[p * 4 + 1] * c;
                _polyRect[q + 2] = _grid.OriginX + tile.Rects[p * 4 + 2] * c;
                _polyRect[q + 3] = _grid.OriginZ + tile.Rects[p * 4 + 3] * c;
                _polyLinkStart[b + p] = link;
                for (var l = tile.LinkStart[p]; l < tile.LinkStart[p + 1]; l++, link++)
                {
                    _linkTarget[link] = _tileBase[tile.LinkTile[l]] + tile.LinkPoly[l];
                    Array.Copy(tile.Portals, l * 4, _portal, link * 4, 4);
                    Portal(link, out var left, out var right);
                    _linkCorners[link] = (byte)((IsCorner(left) ? 1 : 0) | (IsCorner(right) ? 2 : 0));
                }
            }
        }
        _polyLinkStart[polys] = link;
        LinkCount = link;
        for (var p = 0; p < polys; p++)
        for (var l = _polyLinkStart[p]; l < _polyLinkStart[p + 1]; l++)
        {
            _linkSource[l] = p;
            Portal(l, out var left, out var right);
            _linkMiddle[l] = (left + right) * 0.5f;
        }
        for (var l = 0; l < link; l++) _linkReverse[l] = FindReverse(l);
        LabelComponents();
        version++;
    }

    /// <summary>The link that crosses the same portal the other way.</summary>
    int FindReverse(int link)
    {
        var from = _linkSource[link];
        var to = _linkTarget[link];
        for (var l = _polyLinkStart[to]; l < _polyLinkStart[to + 1]; l++)
            if (_linkTarget[l] == from && Vector2.DistanceSquared(_linkMiddle[l], _linkMiddle[link]) < 1e-8f) return l;
        return -1;
    }

    void LabelComponents()
    {
        Array.Fill(_component, -1, 0, polygonCount);
        var stack = _componentStack;
        var label = 0;
        for (var start = 0; start < polygonCount; start++)
        {
            if (_component[start] >= 0) continue;
            _component[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                for (var l = _polyLinkStart[p]; l < _polyLinkStart[p + 1]; l++)
                {
                    var q = _linkTarget[l];
                    if (_component[q] >= 0) continue;
                    _component[q] = label;
                    stack.Push(q);
                }
            }
            label++;
        }
    }
}
