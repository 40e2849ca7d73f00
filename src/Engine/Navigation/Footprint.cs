namespace CapeChase.Engine.Navigation;

/// <summary>
/// The x-z outline of an obstacle within the height band an agent occupies: a convex polygon
/// (counter-clockwise), or a segment with a radius for capsules.
/// </summary>
internal sealed class Footprint
{
    Vector2[] _points;
    float _radius;
    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public float MaxX { get; private set; }
    public float MaxZ { get; private set; }

    Footprint(Vector2[] points, float radius)
    {
        _points = points;
        Bound(radius);
    }

    void Bound(float radius)
    {
        _radius = radius;
        MinX = MinZ = float.PositiveInfinity;
        MaxX = MaxZ = float.NegativeInfinity;
        foreach (var p in _points)
        {
            MinX = MathF.Min(MinX, p.X - radius);
            MinZ = MathF.Min(MinZ, p.Y - radius);
            MaxX = MathF.Max(MaxX, p.X + radius);
            MaxZ = MathF.Max(MaxZ, p.Y + radius);
        }
    }

    /// <summary>
    /// The outline through the points, written into <paramref name="spare"/> when given: an outline nothing reads
    /// any more (that of a source's earlier pose), so a moving source does not make a new one each time.
    /// </summary>
    static Footprint Of(ReadOnlySpan<Vector2> points, float radius, Footprint? spare)
    {
        if (spare == null) return new Footprint(points.ToArray(), radius);
        if (spare._points.Length == points.Length) points.CopyTo(spare._points);
        else spare._points = points.ToArray();
        spare.Bound(radius);
        return spare;
    }

    public static Footprint Segment(Vector2 a, Vector2 b, float radius, Footprint? spare = null) => Of([a, b], radius, spare);

    /// <summary>True when p is closer than <paramref name="clearance"/> to the outline (or inside it).</summary>
    public bool Within(Vector2 p, float clearance)
    {
        var reach = clearance + _radius;
        var reach2 = reach * reach;
        if (_points.Length == 2) return DistanceSquaredToSegment(p, _points[0], _points[1]) < reach2;
        var inside = true;
        var best = float.PositiveInfinity;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[j];
            var b = _points[i];
            if (Cross(b - a, p - a) < 0f) inside = false;
            best = MathF.Min(best, DistanceSquaredToSegment(p, a, b));
        }
        return inside || best < reach2;
    }

    /// <summary>
    /// An x range, with room to spare, outside which no point of the row at z is within <paramref name="clearance"/>:
    /// the part of the outline within that distance of the row, widened by it. Empty (min &gt; max) when none is.
    /// </summary>
    public void RowSpan(float z, float clearance, out float minX, out float maxX)
    {
        var largest = MathF.Max(MathF.Max(MathF.Abs(MinX), MathF.Abs(MaxX)), MathF.Max(MathF.Abs(MinZ), MathF.Abs(MaxZ)));
        var reach = clearance + _radius + Navigation.RowSpan.Slack(largest);
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
            Navigation.RowSpan.Add(_points[j].X, _points[j].Y, _points[i].X, _points[i].Y, z - reach, z + reach, ref minX, ref maxX);
        minX -= reach;
        maxX += reach;
    }

    /// <summary>The hull of a convex solid (given by corners and edge index pairs) between two heights.</summary>
    public static Footprint? ClippedHull(Vector3[] corners, int[] edges, float bottom, float top, HullScratch scratch, Footprint? spare = null)
    {
        var pts = scratch.Points;
        pts.Clear();
        foreach (var c in corners)
            if (c.Y >= bottom && c.Y <= top) pts.Add(new Vector2(c.X, c.Z));
        for (var e = 0; e + 1 < edges.Length; e += 2) AddCrossings(corners[edges[e]], corners[edges[e + 1]], bottom, top, pts);
        return Hull(pts, scratch, spare);
    }

    /// <summary>The hull of the parts of the triangles between two heights (a concave mesh counts as its hull).</summary>
    public static Footprint? ClippedTriangles(Vector3[] world, IReadOnlyList<int> indices, float bottom, float top, HullScratch scratch)
    {
        var pts = scratch.Points;
        pts.Clear();
        foreach (var i in indices)
            if (world[i].Y >= bottom && world[i].Y <= top) pts.Add(new Vector2(world[i].X, world[i].Z));
        for (var t = 0; t + 2 < indices.Count; t += 3)
        for (var k = 0; k < 3; k++)
            AddCrossings(world[indices[t + k]], world[indices[t + (k + 1) % 3]], bottom, top, pts);
        return Hull(pts, scratch, null);
    }

    static void AddCrossings(Vector3 a, Vector3 b, float bottom, float top, List<Vector2> pts)
    {
        foreach (var h in (ReadOnlySpan<float>)[bottom, top])
        {
            if ((a.Y - h) * (b.Y - h) >= 0f || a.Y == b.Y) continue;
            var t = (h - a.Y) / (b.Y - a.Y);
            pts.Add(new Vector2(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t));
        }
    }

    /// <summary>Convex hull (monotone chain), counter-clockwise; a degenerate hull becomes a segment.</summary>
    static Footprint? Hull(List<Vector2> pts, HullScratch scratch, Footprint? spare)
    {
        if (pts.Count == 0) return null;
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (scratch.Hull.Length < pts.Count * 2) scratch.Hull = new Vector2[pts.Count * 4];
        var hull = scratch.Hull;
        var k = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        k = Math.Max(1, k - 1);
        if (k <= 2) return Segment(hull[0], hull[Math.Min(1, k - 1)], 0f, spare);
        return Of(hull.AsSpan(0, k), 0f, spare);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}

/// <summary>
/// Working space for making outlines, kept by the mesh that rasterises them: the points and the hull under
/// construction are reused from one outline to the next, so only the finished outline is new.
/// </summary>
internal sealed class HullScratch
{
    public readonly List<Vector2> Points = new(32);
    public Vector2[] Hull = new Vector2[64];
}
