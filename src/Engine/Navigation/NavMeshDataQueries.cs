namespace CapeChase.Engine.Navigation;

public sealed partial class NavMeshData
{
    IntervalSearch? _exact;
    readonly CorridorSearch _corridorSearch = new();
    readonly List<int> _corridor = new();
    readonly List<Vector2> _pulled = new();

    /// <summary>
    /// The nearest point of the mesh to <paramref name="position"/> within <paramref name="maxDistance"/>
    /// (3D distance to the walkable surface).
    /// </summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.None;
        if (_grid.Width == 0 || !float.IsFinite(position.X + position.Y + position.Z) || !(maxDistance >= 0f)) return false;
        var g = _grid;
        var cx = Math.Clamp(g.CellX(position.X), -1, g.Width);
        var cz = Math.Clamp(g.CellZ(position.Z), -1, g.Depth);
        var outside = MathF.Max(MathF.Max(g.OriginX - position.X, position.X - (g.OriginX + g.Width * g.Cell)),
            MathF.Max(g.OriginZ - position.Z, position.Z - (g.OriginZ + g.Depth * g.Cell)));
        if (outside > maxDistance) return false;
        var rings = (int)MathF.Min(MathF.Ceiling(g.InCells(maxDistance)) + 1, Math.Max(g.Width, g.Depth) + 2);
        var best = maxDistance * maxDistance;
        var bestCell = -1;
        var bestPoint = Vector2.Zero;
        for (var k = 0; k <= rings; k++)
        {
            var nearest = MathF.Max(0f, (k - 1) * g.Cell);
            if (nearest * nearest > best) break;
            for (var dz = -k; dz <= k; dz++)
            {
                var edgeRow = dz == -k || dz == k;
                for (var dx = -k; dx <= k; dx += edgeRow ? 1 : 2 * k)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (g.InGrid(x, z) && _cellPoly[g.Index(x, z)] >= 0)
                    {
                        var i = g.Index(x, z);
                        var minX = g.OriginX + x * g.Cell;
                        var minZ = g.OriginZ + z * g.Cell;
                        var q = new Vector2(Math.Clamp(position.X, minX, minX + g.Cell), Math.Clamp(position.Z, minZ, minZ + g.Cell));
                        var dy = g.Height[i] - position.Y;
                        var d2 = Vector2.DistanceSquared(q, new Vector2(position.X, position.Z)) + dy * dy;
                        if (d2 <= best && (bestCell < 0 || d2 < best))
                        {
                            best = d2;
                            bestCell = i;
                            bestPoint = q;
                        }
                    }
                    if (k == 0) break;
                }
            }
        }
        if (bestCell < 0) return false;
        var p = OnSurface(bestPoint, bestCell);
        hit = new NavMeshHit { position = p, distance = Vector3.Distance(p, position), hit = true, polygon = PolygonOfCell(bestCell) };
        return true;
    }

    /// <summary>True when both points lie (within the distance) on the same connected part of the mesh.</summary>
    public bool IsReachable(Vector3 from, Vector3 to, float maxDistance = 2f) =>
        SamplePosition(from, out var a, maxDistance) && SamplePosition(to, out var b, maxDistance)
        && _component[a.polygon] == _component[b.polygon];

    /// <summary>
    /// Finds the shortest path over the mesh; it turns only at obstacle corners. Both ends are first moved to
    /// the mesh within <paramref name="maxDistance"/>. A target that cannot be reached (or is not near the
    /// mesh) gives a partial path to the reachable point nearest it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float maxDistance = 2f) => CalculatePath(from, to, path, maxDistance, exact: false);

    /// <summary>
    /// As <see cref="CalculatePath(Vector3, Vector3, NavMeshPath, float)"/>; with <paramref name="exact"/> the
    /// route is the true shortest one (slower). Otherwise the route is the taut path through the corridor a
    /// landmark-guided search picks, which in mazes is usually, not always, the shortest.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float maxDistance, bool exact)
    {
        var count = FindCorners(from, to, maxDistance, exact, ref _cornerScratch, out var status);
        path.corners = count == 0 ? [] : _cornerScratch.AsSpan(0, count).ToArray();
        path.status = status;
        return status == NavMeshPathStatus.PathComplete;
    }

    Vector3[] _cornerScratch = new Vector3[16];

    /// <summary>
    /// Writes the path's corners to the start of <paramref name="corners"/> (grown when too short) and returns how
    /// many there are; none, with an invalid status, when the start is not on the mesh or no route is found.
    /// </summary>
    internal int FindCorners(Vector3 from, Vector3 to, float maxDistance, bool exact, ref Vector3[] corners, out NavMeshPathStatus status)
    {
        status = NavMeshPathStatus.PathInvalid;
        if (!SamplePosition(from, out var start, maxDistance)) return 0;
        var complete = SamplePosition(to, out var end, maxDistance) && _component[end.polygon] == _component[start.polygon];
        var goalPoly = complete ? end.polygon : NearestInComponent(_component[start.polygon], new Vector2(to.X, to.Z), out _);
        var goalPoint = complete ? Flat(end.position) : ClosestInPolygon(goalPoly, new Vector2(to.X, to.Z));
        if (!Route(start.polygon, Flat(start.position), goalPoly, goalPoint, exact)) return 0;
        var count = Math.Max(2, _pulled.Count);
        if (corners.Length < count) corners = new Vector3[count * 2];
        corners[0] = start.position;
        for (var i = 1; i < _pulled.Count - 1; i++)
            corners[i] = new Vector3(_pulled[i].X, HeightAt(_pulled[i], start.position.Y), _pulled[i].Y);
        corners[count - 1] = complete ? end.position : new Vector3(goalPoint.X, HeightAt(goalPoint, start.position.Y), goalPoint.Y);
        status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return count;
    }

    /// <summary>
    /// The corners of the route into <see cref="_pulled"/>: the landmark-guided corridor pulled taut. Where the
    /// pulled path bends at a vertex with free ground all round (the corridor went round it the wrong way)
    /// the corridor is rerouted; if that does not settle, or when asked for, the exact search decides.
    /// </summary>
    bool Route(int start, Vector2 from, int goal, Vector2 to, bool exact)
    {
        if (start == goal)
        {
            // One convex polygon: the straight line.
            _pulled.Clear();
            _pulled.Add(from);
            _pulled.Add(to);
            return true;
        }
        if (!exact)
        {
            if (!_corridorSearch.Run(this, start, from, goal, to, _corridor)) return false;
            if (TautThroughCorridor(start, from, to)) return true;
        }
        _exact ??= new IntervalSearch();
        return _exact.Run(this, start, from, goal, to, _pulled);
    }

    /// <summary>Pulls the path through the corridor, rerouting round free vertices; false if it does not come out taut.</summary>
    bool TautThroughCorridor(int start, Vector2 from, Vector2 to)
    {
        for (var attempt = 0; attempt < MaxReroutes; attempt++)
        {
            Funnel.Pull(this, from, to, _corridor, _pulled);
            _loose.Clear();
            for (var i = 1; i < _pulled.Count - 1; i++)
                if (!IsCorner(_pulled[i])) _loose.Add(_pulled[i]);
            if (_loose.Count == 0) return true;
            var rerouted = true;
            for (var i = _loose.Count - 1; i >= 0 && rerouted; i--) rerouted = Reroute(start, _loose[i]);
            if (!rerouted) return false;
        }
        return false;
    }

    const int MaxReroutes = 6;
    readonly List<Vector2> _loose = new();
    readonly List<int> _ring = new();
    readonly List<int> _detour = new();

    /// <summary>
    /// The corridor passes a vertex that has walkable ground all round it on the wrong side: it goes round
    /// the vertex one way through the polygons that meet there, so takes the other way round instead.
    /// </summary>
    bool Reroute(int start, Vector2 vertex)
    {
        var gx = (int)MathF.Round(_grid.InCells(vertex.X - _grid.OriginX));
        var gz = (int)MathF.Round(_grid.InCells(vertex.Y - _grid.OriginZ));
        _ring.Clear();
        // The polygons round the vertex, counter-clockwise from south-west.
        foreach (var (x, z) in (ReadOnlySpan<(int, int)>)[(gx - 1, gz - 1), (gx, gz - 1), (gx, gz), (gx - 1, gz)])
        {
            var cell = CellOrNone(x, z);
            if (cell < 0) return false;
            var poly = PolygonOfCell(cell);
            if (_ring.Count == 0 || _ring[^1] != poly) _ring.Add(poly);
        }
        if (_ring.Count > 1 && _ring[0] == _ring[^1]) _ring.RemoveAt(_ring.Count - 1);
        if (_ring.Count < 3) return false;
        // The run of corridor links that cross portals ending at the vertex.
        int first = -1, last = -1;
        var poly0 = start;
        for (var k = 0; k < _corridor.Count; k++)
        {
            var next = _linkTarget[_corridor[k]];
            var touches = TouchesVertex(_corridor[k], vertex) && _ring.Contains(poly0) && _ring.Contains(next);
            if (touches && first < 0) first = k;
            if (touches) last = k;
            else if (first >= 0) break;
            poly0 = next;
        }
        if (first < 0) return false;
        var entry = first == 0 ? start : _linkTarget[_corridor[first - 1]];
        var exit = _linkTarget[_corridor[last]];
        var step = RingStep(entry, _linkTarget[_corridor[first]]);
        if (step == 0) return false;
        _detour.Clear();
        for (var at = _ring.IndexOf(entry); _ring[at] != exit;)
        {
            var along = (at - step + _ring.Count) % _ring.Count;
            var link = LinkTouching(_ring[at], _ring[along], vertex);
            if (link < 0 || _detour.Count >= _ring.Count) return false;
            _detour.Add(link);
            at = along;
        }
        _corridor.RemoveRange(first, last - first + 1);
        _corridor.InsertRange(first, _detour);
        return true;
    }

    /// <summary>+1 or -1: the way round the ring from one polygon to its neighbour there (0 if not neighbours).</summary>
    int RingStep(int from, int to)
    {
        int a = _ring.IndexOf(from), b = _ring.IndexOf(to), n = _ring.Count;
        if (a < 0 || b < 0) return 0;
        return (a + 1) % n == b ? 1 : (b + 1) % n == a ? -1 : 0;
    }

    int LinkTouching(int from, int to, Vector2 vertex)
    {
        for (var l = _polyLinkStart[from]; l < _polyLinkStart[from + 1]; l++)
            if (_linkTarget[l] == to && TouchesVertex(l, vertex)) return l;
        return -1;
    }

    bool TouchesVertex(int link, Vector2 vertex)
    {
        Portal(link, out var left, out var right);
        return Vector2.DistanceSquared(left, vertex) < 1e-8f || Vector2.DistanceSquared(right, vertex) < 1e-8f;
    }

    /// <summary>The polygon of the component nearest to p in x-z (the first of equals), and that distance squared.</summary>
    int NearestInComponent(int component, Vector2 p, out float distance2)
    {
        var best = -1;
        distance2 = float.PositiveInfinity;
        for (var i = 0; i < polygonCount; i++)
        {
            if (_component[i] != component) continue;
            var d = Vector2.DistanceSquared(ClosestInPolygon(i, p), p);
            if (d < distance2)
            {
                distance2 = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Moves a point that is on the mesh toward <paramref name="to"/>, sliding along the mesh edge instead of
    /// leaving it. Returns the point reached, on the surface.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 to)
    {
        var g = _grid;
        if (g.Width == 0) return from;
        var p = Flat(from);
        // p in grid units along each axis, kept in step with p: each is worked out once per change of p.
        var qx = g.InCells(p.X - g.OriginX);
        var qz = g.InCells(p.Y - g.OriginZ);
        var cell = CellOf(qx, qz);
        if (cell < 0 || _cellPoly[cell] < 0)
        {
            if (!SamplePosition(from, out var snap, g.Cell * 4f)) return from;
            // The nearest mesh point may lie on the far edge of its cell, which reads as the cell beyond: from
            // there every step along that edge would count as leaving the mesh.
            p = Inside(snap.polygon, Flat(snap.position));
            qx = g.InCells(p.X - g.OriginX);
            qz = g.InCells(p.Y - g.OriginZ);
            cell = CellOf(qx, qz);
        }
        var target = Flat(to);
        var delta = target - p;
        var stride = g.Cell * 0.45f;
        // A move clearly shorter than a stride takes one step, as the square root and the division would say; the
        // margin is far wider than their rounding. Dividing by one steps changes nothing, bit for bit.
        var steps = delta.LengthSquared() <= stride * stride * 0.99999f ? 1 : Math.Min(4096, Math.Max(1, (int)MathF.Ceiling(delta.Length() / stride)));
        var step = steps == 1 ? delta : delta / steps;
        for (var s = 0; s < steps; s++)
        {
            SlideAxis(ref p.X, ref qx, qz, step.X, true, ref cell);
            SlideAxis(ref p.Y, ref qz, qx, step.Y, false, ref cell);
        }
        return new Vector3(p.X, HeightAt(p, qx, qz, g.Height[cell]), p.Y);
    }

    /// <summary>True when the point lies on the mesh (in x-z) and its surface is within the distance in height.</summary>
    public bool IsOnMesh(Vector3 position, float heightTolerance)
    {
        var cell = CellAt(Flat(position));
        return cell >= 0 && _cellPoly[cell] >= 0 && MathF.Abs(_grid.Height[cell] - position.Y) <= heightTolerance;
    }

    /// <summary>The four corners of polygon i (for drawing), heights taken from the surface.</summary>
    public void GetPolygonCorners(int i, Span<Vector3> corners)
    {
        if ((uint)i >= (uint)polygonCount) throw new ArgumentOutOfRangeException(nameof(i));
        var r = i * 4;
        float minX = _polyRect[r], minZ = _polyRect[r + 1], maxX = _polyRect[r + 2], maxZ = _polyRect[r + 3];
        var inset = _grid.Cell * 0.01f;
        var centre = CellAt(new Vector2(minX + inset, minZ + inset));
        var y = centre >= 0 ? _grid.Height[centre] : 0f;
        corners[0] = new Vector3(minX, HeightAt(new Vector2(minX + inset, minZ + inset), y), minZ);
        corners[1] = new Vector3(maxX, HeightAt(new Vector2(maxX - inset, minZ + inset), y), minZ);
        corners[2] = new Vector3(maxX, HeightAt(new Vector2(maxX - inset, maxZ - inset), y), maxZ);
        corners[3] = new Vector3(minX, HeightAt(new Vector2(minX + inset, maxZ - inset), y), maxZ);
    }

    internal int PolygonOfCell(int cell) => _tileBase[TileOfCell(cell % _grid.Width, cell / _grid.Width)] + _cellPoly[cell];

    internal ReadOnlySpan<int> LinkStarts => _polyLinkStart;
    internal ReadOnlySpan<int> LinkTargets => _linkTarget;
    internal int LinkCount { get; private set; }
    /// <summary>
    /// Landmarks over the portal-middle metric the corridor search uses, and over the lower-bound metric exact
    /// searches use. Each set is computed on its first use after a build: a mesh whose agents do not search
    /// before the next build, or that only corridor searches use, never pays for the other.
    /// </summary>
    internal Landmarks Landmarks => Current(_landmarks);
    internal Landmarks LowerBoundLandmarks => Current(_lowerBoundLandmarks);

    Landmarks Current(Landmarks set)
    {
        if (set.BuiltFor != version) set.Compute(this, _component, version);
        return set;
    }

    internal Vector2 LinkMiddle(int link) => _linkMiddle[link];
    internal int LinkSource(int link) => _linkSource[link];

    /// <summary>Corridor cost of going on from one portal to the next: middle to middle.</summary>
    internal static float MiddleStep(NavMeshData mesh, int from, int to) => Vector2.Distance(mesh._linkMiddle[from], mesh._linkMiddle[to]);

    /// <summary>
    /// Lower-bound cost of going on from one portal to the next: their closest distance, so that graph
    /// distances never exceed the length of a real path across the same portals.
    /// </summary>
    internal static float NearestStep(NavMeshData mesh, int from, int to) => mesh.NearestStep(from, to);

    float NearestStep(int from, int to)
    {
        Portal(from, out var a, out var b);
        Portal(to, out var c, out var d);
        return MathF.Sqrt(MathF.Min(MathF.Min(PointToSegment2(c, a, b), PointToSegment2(d, a, b)), MathF.Min(PointToSegment2(a, c, d), PointToSegment2(b, c, d))));
    }

    static float PointToSegment2(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
    internal int ReverseLink(int link) => _linkReverse[link];

    internal void Portal(int link, out Vector2 left, out Vector2 right)
    {
        left = new Vector2(_portal[link * 4], _portal[link * 4 + 1]);
        right = new Vector2(_portal[link * 4 + 2], _portal[link * 4 + 3]);
    }

    internal bool LeftIsCorner(int link) => (_linkCorners[link] & 1) != 0;
    internal bool RightIsCorner(int link) => (_linkCorners[link] & 2) != 0;

    /// <summary>Grid vertices, numbered row by row; path corners always lie on them.</summary>
    internal int CornerCount => (_grid.Width + 1) * (_grid.Depth + 1);

    internal int CornerId(Vector2 p) =>
        (int)MathF.Round(_grid.InCells(p.Y - _grid.OriginZ)) * (_grid.Width + 1) + (int)MathF.Round(_grid.InCells(p.X - _grid.OriginX));

    /// <summary>True when a path may need to bend at the vertex: one of its four cells is off the mesh or out of climb.</summary>
    bool IsCorner(Vector2 p)
    {
        var gx = (int)MathF.Round(_grid.InCells(p.X - _grid.OriginX));
        var gz = (int)MathF.Round(_grid.InCells(p.Y - _grid.OriginZ));
        int a = CellOrNone(gx - 1, gz - 1), b = CellOrNone(gx, gz - 1), c = CellOrNone(gx - 1, gz), d = CellOrNone(gx, gz);
        if (a < 0 || b < 0 || c < 0 || d < 0) return true;
        var climb = settings.agentClimb;
        var h = _grid.Height;
        return MathF.Abs(h[a] - h[b]) > climb || MathF.Abs(h[a] - h[c]) > climb || MathF.Abs(h[d] - h[b]) > climb || MathF.Abs(h[d] - h[c]) > climb;
    }

    int CellOrNone(int x, int z) => _grid.InGrid(x, z) && _cellPoly[_grid.Index(x, z)] >= 0 ? _grid.Index(x, z) : -1;

    /// <summary>
    /// Moves one coordinate of a point by <paramref name="move"/> (<paramref name="q"/> is it in grid units, the
    /// other coordinate's is <paramref name="qOther"/>), stopping at the edge of its cell where the cell beyond is
    /// off the mesh or out of climb.
    /// </summary>
    void SlideAxis(ref float value, ref float q, float qOther, float move, bool alongX, ref int cell)
    {
        if (move == 0f) return;
        var g = _grid;
        var origin = alongX ? g.OriginX : g.OriginZ;
        var next = value + move;
        var qNext = g.InCells(next - origin);
        var to = alongX ? CellOf(qNext, qOther) : CellOf(qOther, qNext);
        if (to == cell || (to >= 0 && _cellPoly[to] >= 0 && MathF.Abs(g.Height[to] - g.Height[cell]) <= settings.agentClimb))
        {
            cell = to;
            value = next;
            q = qNext;
            return;
        }
        // Stop at the edge of the cell we are in.
        var low = origin + (alongX ? cell % g.Width : cell / g.Width) * g.Cell;
        const float inside = 1e-4f;
        value = move > 0f ? low + g.Cell - inside : low;
        q = g.InCells(value - origin);
    }

    /// <summary>The cell at grid coordinates (x and z in cell units from the origin), or -1 outside the grid.</summary>
    int CellOf(float qx, float qz)
    {
        var x = (int)MathF.Floor(qx);
        var z = (int)MathF.Floor(qz);
        return _grid.InGrid(x, z) ? _grid.Index(x, z) : -1;
    }

    int CellAt(Vector2 p) => CellOf(_grid.InCells(p.X - _grid.OriginX), _grid.InCells(p.Y - _grid.OriginZ));

    Vector3 OnSurface(Vector2 p, int cell) => new(p.X, HeightAt(p, _grid.Height[cell]), p.Y);

    /// <summary>Surface height at p, blended between neighbouring cell centres that are within climb of each other.</summary>
    float HeightAt(Vector2 p, float fallback) => HeightAt(p, _grid.InCells(p.X - _grid.OriginX), _grid.InCells(p.Y - _grid.OriginZ), fallback);

    /// <summary>As <see cref="HeightAt(Vector2, float)"/>, for a point already given in grid units as well.</summary>
    float HeightAt(Vector2 p, float qx, float qz, float fallback)
    {
        var g = _grid;
        var fx = qx - 0.5f;
        var fz = qz - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iz = (int)MathF.Floor(fz);
        var tx = fx - ix;
        var tz = fz - iz;
        // Over level ground each blend corner has the home cell's height (the home cell is one of them): the same
        // blend, without looking them up.
        if (g.InGrid(ix, iz) && g.Level[g.Index(ix, iz)])
        {
            var h = g.Height[g.Index(ix, iz)];
            return Blend(h, h, h, h, tx, tz);
        }
        var home = CellOf(qx, qz);
        if (home < 0 || (g.Flags[home] & NavGrid.Ground) == 0) return fallback;
        var baseH = g.Height[home];
        var h00 = Near(ix, iz, baseH);
        var h10 = Near(ix + 1, iz, baseH);
        var h01 = Near(ix, iz + 1, baseH);
        var h11 = Near(ix + 1, iz + 1, baseH);
        return Blend(h00, h10, h01, h11, tx, tz);
    }

    /// <summary>The heights of four neighbouring cell centres blended at fractions tx along x and tz along z.</summary>
    static float Blend(float h00, float h10, float h01, float h11, float tx, float tz) =>
        (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;

    float Near(int x, int z, float baseH)
    {
        if (!_grid.InGrid(x, z)) return baseH;
        var i = _grid.Index(x, z);
        if ((_grid.Flags[i] & (NavGrid.Ground | NavGrid.Steep)) != NavGrid.Ground) return baseH;
        var h = _grid.Height[i];
        return MathF.Abs(h - baseH) <= settings.agentClimb ? h : baseH;
    }

    /// <summary>The point moved a millimetre inside the polygon where it lies on (or outside) its edge.</summary>
    internal Vector2 Inside(int poly, Vector2 p)
    {
        const float margin = 1e-3f;
        var r = poly * 4;
        float minX = _polyRect[r], minZ = _polyRect[r + 1], maxX = _polyRect[r + 2], maxZ = _polyRect[r + 3];
        return new Vector2(Math.Clamp(p.X, minX + margin, maxX - margin), Math.Clamp(p.Y, minZ + margin, maxZ - margin));
    }

    Vector2 ClosestInPolygon(int poly, Vector2 p)
    {
        var r = poly * 4;
        return new Vector2(Math.Clamp(p.X, _polyRect[r], _polyRect[r + 2]), Math.Clamp(p.Y, _polyRect[r + 1], _polyRect[r + 3]));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
