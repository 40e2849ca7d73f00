using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>A build source turned into world-space data the rasteriser reads quickly.</summary>
internal sealed class SourceGeometry
{
    public readonly NavMeshBuildSource Source;
    public NavBounds Bounds { get; private set; }

    // Box: world corners (its own, or those of its twin), and what the downward ray test needs in local space.
    Vector3[] _corners = [];
    bool _ownCorners;
    Matrix4x4 _inverse;
    Vector3 _half;
    Vector3 _localDown;
    Vector3 _faceUpness;

    // Capsule: world segment and radius.
    Vector3 _p0, _p1;
    float _radius;

    // Triangles: world vertices.
    Vector3[] _world = [];

    SourceGeometry(NavMeshBuildSource source) => Source = source;

    void SetBox(Vector3[] corners, bool own, Matrix4x4 inverse)
    {
        Bounds = BoundsOf(corners);
        _corners = corners;
        _ownCorners = own;
        _inverse = inverse;
        _half = Source.size * 0.5f;
        _localDown = Vector3.TransformNormal(-Vector3.UnitY, inverse);
        var inverseTranspose = Matrix4x4.Transpose(inverse);
        _faceUpness = new Vector3(Upness(Vector3.UnitX, inverseTranspose), Upness(Vector3.UnitY, inverseTranspose), Upness(Vector3.UnitZ, inverseTranspose));
    }

    /// <summary>A box over the same corners as an already prepared box of the same pose and size.</summary>
    void ShareBox(SourceGeometry sameBox)
    {
        Bounds = sameBox.Bounds;
        _corners = sameBox._corners;
        _ownCorners = false;
        _inverse = sameBox._inverse;
        _half = sameBox._half;
        _localDown = sameBox._localDown;
        _faceUpness = sameBox._faceUpness;
    }

    void SetCapsule(Vector3 p0, Vector3 p1, float radius)
    {
        Bounds = new NavBounds(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius));
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
    }

    /// <summary>
    /// Prepares a source, or returns null with the reason when it cannot be used. A source is immutable while
    /// meshes hold it, so what is made of it is kept with it: a source collected again unchanged is not prepared
    /// again. A source refilled with a new pose refills the geometry of its old one.
    /// </summary>
    public static SourceGeometry? Prepare(NavMeshBuildSource s, out string? problem)
    {
        problem = null;
        if (s.Prepared != null) return s.Prepared;
        var g = Create(s, out problem);
        s.Prepared = g;
        return g;
    }

    static SourceGeometry? Create(NavMeshBuildSource s, out string? problem)
    {
        problem = s.Problem();
        if (problem != null) return null;
        var m = s.transform;
        switch (s.shape)
        {
            case NavMeshSourceShape.Box:
            {
                // A collider gives a ground box and an obstacle box of one pose: the second is the first's geometry again.
                var twin = s.Twin;
                if (twin != null && twin.Prepared != null && twin.IsBox(m, s.size, twin.role, twin.key))
                {
                    var shared = Reused(s);
                    shared.ShareBox(twin.Prepared);
                    return shared;
                }
                if (!Matrix4x4.Invert(m, out var inverse) && s.role == NavMeshSourceRole.Walkable)
                {
                    problem = "its transform cannot be inverted (zero scale)";
                    return null;
                }
                var g = Reused(s);
                var h = s.size * 0.5f;
                var corners = g._ownCorners ? g._corners : new Vector3[8];
                for (var i = 0; i < 8; i++)
                    corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
                g.SetBox(corners, own: true, inverse);
                return g;
            }
            case NavMeshSourceShape.Capsule:
            {
                var axis = Vector3.TransformNormal(Vector3.UnitY, m);
                var side = MathF.Max(Vector3.TransformNormal(Vector3.UnitX, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length());
                var radius = s.radius * side;
                var halfAxis = MathF.Max(0f, s.height * 0.5f * axis.Length() - radius);
                var centre = Vector3.Transform(Vector3.Zero, m);
                var dir = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
                var g = Reused(s);
                g.SetCapsule(centre - dir * halfAxis, centre + dir * halfAxis, radius);
                return g;
            }
            default:
            {
                var world = new Vector3[s.vertices.Count];
                for (var i = 0; i < world.Length; i++) world[i] = Vector3.Transform(s.vertices[i], m);
                return new SourceGeometry(s) { _world = world, Bounds = BoundsOf(world) };
            }
        }
    }

    /// <summary>The geometry of the source's earlier pose, its outline kept only to be written over, or a new one.</summary>
    static SourceGeometry Reused(NavMeshBuildSource s)
    {
        var g = s.Recycled;
        if (g == null) return new SourceGeometry(s);
        s.Recycled = null;
        if (g._lastFootprint != null && g._lastFootprint.Outline != null) g._spareOutline = g._lastFootprint.Outline;
        g._lastFootprint = null;
        return g;
    }

    /// <summary>Raises each cell's ground in the rectangle to this source's upper surface where that is higher.</summary>
    public void RasterizeGround(NavGrid grid, CellRect rect, float minUpness)
    {
        var cells = grid.CellsOf(Bounds).Intersect(rect);
        if (cells.IsEmpty) return;
        if (Source.shape == NavMeshSourceShape.Box) RasterizeBoxTop(grid, cells, minUpness);
        else if (Source.shape == NavMeshSourceShape.Triangles) RasterizeTriangles(grid, cells, minUpness);
    }

    /// <summary>The height of a box's upper surface over the point, or NaN where the box is not below or above it.</summary>
    public float TopAt(float x, float z)
    {
        if (Source.shape != NavMeshSourceShape.Box) return float.NaN;
        var startY = Bounds.max.Y + 1f;
        var o = Vector3.Transform(new Vector3(x, startY, z), _inverse);
        return RayEntersBox(o, _localDown, _half, out var t, out _) ? startY - t : float.NaN;
    }

    /// <summary>
    /// The x-z outline of the part of this source inside the height band [bottom, top]. The last outline is kept:
    /// rebuilds over unchanged ground ask for the same band again. It is kept in one immutable record so that a
    /// source shared between worlds on different threads never pairs one band with another's outline.
    /// </summary>
    public Footprint? FootprintWithin(float bottom, float top, HullScratch scratch)
    {
        var last = _lastFootprint;
        if (last != null && MathX.SameBits(last.Bottom, bottom) && MathX.SameBits(last.Top, top)) return last.Outline;
        var spare = _spareOutline;
        _spareOutline = null;
        var outline = MakeFootprint(bottom, top, scratch, spare);
        _lastFootprint = new BandOutline(bottom, top, outline);
        return outline;
    }

    sealed record BandOutline(float Bottom, float Top, Footprint? Outline);

    BandOutline? _lastFootprint;

    /// <summary>The outline of this geometry's earlier pose, which nothing reads any more, to be written over by the next one.</summary>
    Footprint? _spareOutline;

    Footprint? MakeFootprint(float bottom, float top, HullScratch scratch, Footprint? spare)
    {
        if (Source.shape == NavMeshSourceShape.Capsule) return CapsuleFootprint(bottom, top, spare);
        if (Source.shape == NavMeshSourceShape.Box) return Footprint.ClippedHull(_corners, BoxEdges, bottom, top, scratch, spare);
        return Footprint.ClippedTriangles(_world, Source.indices, bottom, top, scratch);
    }

    static readonly int[] BoxEdges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];

    void RasterizeBoxTop(NavGrid grid, CellRect cells, float minUpness)
    {
        var startY = Bounds.max.Y + 1f;
        var slack = RowSpan.Slack(LargestCoordinate());
        for (var z = cells.z0; z < cells.z1; z++)
        {
            // A downward ray meets the box only over its outline from above, which its edges seen from above bound.
            var cz = grid.CenterZ(z);
            float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
            for (var e = 0; e < BoxEdges.Length; e += 2)
            {
                var a = _corners[BoxEdges[e]];
                var b = _corners[BoxEdges[e + 1]];
                RowSpan.Add(a.X, a.Z, b.X, b.Z, cz - slack, cz + slack, ref minX, ref maxX);
            }
            if (minX > maxX) continue;
            var (from, to) = grid.ColumnsWithin(cells.x0, cells.x1, minX - slack, maxX + slack);
            for (var x = from; x < to; x++)
            {
                var o = Vector3.Transform(new Vector3(grid.CenterX(x), startY, cz), _inverse);
                if (!RayEntersBox(o, _localDown, _half, out var t, out var axis)) continue;
                var upness = axis == 0 ? _faceUpness.X : axis == 1 ? _faceUpness.Y : _faceUpness.Z;
                Raise(grid, grid.Index(x, z), startY - t, upness >= minUpness);
            }
        }
    }

    float LargestCoordinate()
    {
        var m = Vector3.Max(Vector3.Abs(Bounds.min), Vector3.Abs(Bounds.max));
        return MathF.Max(m.X, MathF.Max(m.Y, m.Z));
    }

    void RasterizeTriangles(NavGrid grid, CellRect cells, float minUpness)
    {
        var idx = Source.indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            var a = _world[idx[t]];
            var b = _world[idx[t + 1]];
            var c = _world[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            if (len < 1e-9f || MathF.Abs(n.Y) < 1e-6f * len) continue;
            var steepOk = MathF.Abs(n.Y) / len >= minUpness;
            var tri = grid.CentersWithin(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)),
                MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z))).Intersect(cells);
            var area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            for (var z = tri.z0; z < tri.z1; z++)
            for (var x = tri.x0; x < tri.x1; x++)
            {
                var px = grid.CenterX(x);
                var pz = grid.CenterZ(z);
                var w0 = ((b.X - px) * (c.Z - pz) - (c.X - px) * (b.Z - pz)) / area;
                var w1 = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < -1e-6f || w1 < -1e-6f || w2 < -1e-6f) continue;
                Raise(grid, grid.Index(x, z), w0 * a.Y + w1 * b.Y + w2 * c.Y, steepOk);
            }
        }
    }

    static void Raise(NavGrid grid, int i, float y, bool walkableSlope)
    {
        if ((grid.Flags[i] & NavGrid.Ground) != 0 && grid.Height[i] >= y) return;
        grid.Height[i] = y;
        grid.Flags[i] = (byte)(NavGrid.Ground | (walkableSlope ? 0 : NavGrid.Steep));
    }

    /// <summary>Slab test of a ray against a centred box; reports the entry distance and the axis of the entry face.</summary>
    static bool RayEntersBox(Vector3 o, Vector3 d, Vector3 half, out float tNear, out int axis)
    {
        tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
            }
            if (t2 < tFar) tFar = t2;
        }
        return axis >= 0 && tNear <= tFar && tFar >= 0f;
    }

    Footprint? CapsuleFootprint(float bottom, float top, Footprint? spare)
    {
        // The part of the axis that comes within the radius of the band, widened by the radius.
        var lo = bottom - _radius;
        var hi = top + _radius;
        float t0 = 0f, t1 = 1f;
        var dy = _p1.Y - _p0.Y;
        if (MathF.Abs(dy) < 1e-9f)
        {
            if (_p0.Y < lo || _p0.Y > hi) return null;
        }
        else
        {
            var a = (lo - _p0.Y) / dy;
            var b = (hi - _p0.Y) / dy;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return null;
        }
        var q0 = Vector3.Lerp(_p0, _p1, t0);
        var q1 = Vector3.Lerp(_p0, _p1, t1);
        return Footprint.Segment(new Vector2(q0.X, q0.Z), new Vector2(q1.X, q1.Z), _radius, spare);
    }

    static float Upness(Vector3 localNormal, Matrix4x4 inverseTranspose)
    {
        var n = Vector3.TransformNormal(localNormal, inverseTranspose);
        var len = n.Length();
        return len > 0f ? MathF.Abs(n.Y) / len : 0f;
    }

    static NavBounds BoundsOf(Vector3[] points)
    {
        var b = NavBounds.Empty;
        foreach (var p in points) b = b.Encapsulate(p);
        return b;
    }
}
