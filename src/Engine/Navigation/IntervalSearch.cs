namespace CapeChase.Engine.Navigation;

/// <summary>
/// Exact shortest paths over the mesh polygons (any angle, not along polygon centres), for the queries
/// where the quick corridor search (<see cref="CorridorSearch"/>) is not sure to be taut. A search node is a
/// root point (the start or an obstacle corner the path turns at) and an interval of a portal seen from
/// that root; expanding it projects the interval across the next polygon onto that polygon's other
/// portals. Parts of portals hidden behind an obstacle corner at the interval's end are reached by turning
/// there. A corner already reached more cheaply is not expanded again. Scratch memory is reused.
/// </summary>
internal sealed class IntervalSearch
{
    const float Eps = 1e-5f;

    struct Node
    {
        public int Root;
        public Vector2 Left, Right;
        public bool TurnLeft, TurnRight;
        public int Poly, From, Link;
        public float Cost;
        public bool Final;
    }

    Node[] _nodes = new Node[256];
    int _nodeCount;
    Vector2[] _rootPoint = new Vector2[64];
    int[] _rootParent = new int[64];
    int _rootCount;

    float[] _cornerCost = [];
    int[] _cornerStamp = [];
    int _stamp;

    float[] _heapKey = new float[256];
    int[] _heapNode = new int[256];
    int _heapCount;

    Vector2 _goal;
    LandmarkBound _bound;

    /// <summary>
    /// Finds the shortest path from a point in the start polygon to a point in the goal polygon and writes
    /// its corners (start first, goal last) to <paramref name="corners"/>. Returns false when the goal
    /// cannot be reached from the start.
    /// </summary>
    public bool Run(NavMeshData mesh, int start, Vector2 from, int goal, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        _nodeCount = _rootCount = _heapCount = 0;
        _goal = to;
        _bound = new LandmarkBound(mesh, mesh.LowerBoundLandmarks, goal);
        EnsureCorners(mesh.CornerCount);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_cornerStamp);
            _stamp = 1;
        }
        if (start == goal)
        {
            corners.Add(from);
            corners.Add(to);
            return true;
        }
        // A start on the polygon's edge would lie in line with that edge's portals: search from just inside.
        var startRoot = AddRoot(mesh.Inside(start, from), -1);
        var links = mesh.LinkStarts;
        for (var l = links[start]; l < links[start + 1]; l++)
        {
            mesh.Portal(l, out var left, out var right);
            Successor(mesh, startRoot, start, 0f, left, right, 0f, 1f, l, mesh.LinkTargets[l]);
        }
        while (_heapCount > 0)
        {
            var n = _nodes[PopMin()];
            if (n.Final)
            {
                for (var r = n.Root; r > 0; r = _rootParent[r]) corners.Add(_rootPoint[r]);
                corners.Add(from);
                corners.Reverse();
                corners.Add(to);
                return true;
            }
            Expand(mesh, n, goal);
        }
        return false;
    }

    void Expand(NavMeshData mesh, in Node n, int goal)
    {
        var r = _rootPoint[n.Root];
        if (n.Poly == goal)
        {
            // The goal's polygon is convex: it is seen straight from the root, or round one end of the interval.
            var final = n;
            final.Final = true;
            final.Cost = n.Cost;
            var side = Side(r, n.Left, n.Right, _goal);
            if (side != 0)
            {
                var bend = side < 0 ? n.Left : n.Right;
                final.Root = AddRoot(bend, n.Root);
                final.Cost = n.Cost + Vector2.Distance(r, bend);
            }
            PushFinal(final);
            return;
        }
        var links = mesh.LinkStarts;
        // Each end of the interval becomes a new root at most once per expansion, and only if that
        // corner has not been reached more cheaply before.
        int leftRoot = n.TurnLeft ? Unknown : None, rightRoot = n.TurnRight ? Unknown : None;
        for (var l = links[n.Poly]; l < links[n.Poly + 1]; l++)
        {
            var next = mesh.LinkTargets[l];
            if (next == n.From) continue;
            mesh.Portal(l, out var c, out var d);
            // Where along the portal (0 at its left end, 1 at its right) the interval's two edge rays fall.
            var leftRay = n.Left - r;
            var rightRay = n.Right - r;
            float lc = Cross(leftRay, c - r), ld = Cross(leftRay, d - r);
            float rc = Cross(rightRay, c - r), rd = Cross(rightRay, d - r);
            // Seen from the root: the part right of the left ray (l <= 0) and left of the right ray (r >= 0).
            Range(lc, ld, false, out var a0, out var a1);
            Range(rc, rd, true, out var b0, out var b1);
            var t0 = MathF.Max(a0, b0);
            var t1 = MathF.Min(a1, b1);
            if (t1 - t0 > Eps) Successor(mesh, n.Root, n.Poly, n.Cost, c, d, t0, t1, l, next);
            if (leftRoot != None && leftRay.LengthSquared() > Eps * Eps)
            {
                // Hidden behind the left corner: the part of the portal left of the left ray.
                Range(-lc, -ld, false, out var h0, out var h1);
                if (h1 - h0 > Eps && TurnAt(mesh, n, n.Left, ref leftRoot))
                    Successor(mesh, leftRoot, n.Poly, _turnCost, c, d, h0, h1, l, next);
            }
            if (rightRoot != None && rightRay.LengthSquared() > Eps * Eps)
            {
                Range(-rc, -rd, true, out var h0, out var h1);
                if (h1 - h0 > Eps && TurnAt(mesh, n, n.Right, ref rightRoot))
                    Successor(mesh, rightRoot, n.Poly, _turnCost, c, d, h0, h1, l, next);
            }
        }
    }

    const int Unknown = -2, None = -1;
    float _turnCost;

    /// <summary>Makes the corner a root (once), unless it was reached as cheaply before. Leaves its cost in _turnCost.</summary>
    bool TurnAt(NavMeshData mesh, in Node n, Vector2 corner, ref int root)
    {
        var cost = n.Cost + Vector2.Distance(_rootPoint[n.Root], corner);
        _turnCost = cost;
        if (root >= 0) return true;
        if (root == None) return false;
        root = CornerRoot(mesh, n.Root, corner, cost);
        if (root >= 0) return true;
        root = None;
        return false;
    }

    /// <summary>
    /// Queues the part t0..t1 of a portal as seen from the root. A part in line with the root, beyond its
    /// ends, opens no wedge: the path can only run along the line to its nearer end and turn there, so that
    /// end becomes the root if it is an obstacle corner (the part is dropped otherwise). Queued as it is,
    /// such a part would circle a shared vertex forever.
    /// </summary>
    void Successor(NavMeshData mesh, int root, int from, float cost, Vector2 c, Vector2 d, float t0, float t1, int link, int next)
    {
        var left = Vector2.Lerp(c, d, t0);
        var right = Vector2.Lerp(c, d, t1);
        var turnLeft = t0 <= Eps && mesh.LeftIsCorner(link);
        var turnRight = t1 >= 1f - Eps && mesh.RightIsCorner(link);
        var r = _rootPoint[root];
        var edge = right - left;
        if (MathF.Abs(Cross(edge, r - left)) <= Eps * edge.Length()
            && Vector2.DistanceSquared(r, left) > Eps * Eps && Vector2.DistanceSquared(r, right) > Eps * Eps)
        {
            var nearLeft = Vector2.DistanceSquared(r, left) < Vector2.DistanceSquared(r, right);
            if (!(nearLeft ? turnLeft : turnRight)) return;
            var end = nearLeft ? left : right;
            cost += Vector2.Distance(r, end);
            root = CornerRoot(mesh, root, end, cost);
            if (root < 0) return;
        }
        Push(new Node { Root = root, Left = left, Right = right, TurnLeft = turnLeft, TurnRight = turnRight, Poly = next, From = from, Link = link, Cost = cost });
    }

    /// <summary>A new root at the corner, or -1 when the corner was already reached as cheaply.</summary>
    int CornerRoot(NavMeshData mesh, int parent, Vector2 corner, float cost)
    {
        var id = mesh.CornerId(corner);
        if (_cornerStamp[id] == _stamp && _cornerCost[id] <= cost + Eps) return -1;
        _cornerStamp[id] = _stamp;
        _cornerCost[id] = cost;
        return AddRoot(corner, parent);
    }

    /// <summary>The t in [0, 1] where the linear function from f0 (t = 0) to f1 (t = 1) is &lt;= 0 (or &gt;= 0 when positive).</summary>
    static void Range(float f0, float f1, bool positive, out float t0, out float t1)
    {
        if (positive)
        {
            f0 = -f0;
            f1 = -f1;
        }
        var tol = Eps * (MathF.Abs(f0) + MathF.Abs(f1) + 1e-3f);
        var in0 = f0 <= tol;
        var in1 = f1 <= tol;
        if (in0 && in1) { t0 = 0f; t1 = 1f; return; }
        if (!in0 && !in1) { t0 = 1f; t1 = 0f; return; }
        var cross = f0 / (f0 - f1);
        if (in0) { t0 = 0f; t1 = cross; }
        else { t0 = cross; t1 = 1f; }
    }

    /// <summary>-1 when p lies left of the root's left ray, 1 right of the right ray, 0 inside the cone.</summary>
    static int Side(Vector2 r, Vector2 left, Vector2 right, Vector2 p)
    {
        if ((left - r).LengthSquared() > Eps * Eps && Cross(left - r, p - r) > Eps) return -1;
        if ((right - r).LengthSquared() > Eps * Eps && Cross(right - r, p - r) < -Eps) return 1;
        return 0;
    }

    /// <summary>
    /// Lower bound of the remaining length: through the interval (the goal mirrored if it lies on the root's
    /// side), or to the interval plus the landmark bound from its portal, whichever is more.
    /// </summary>
    float Estimate(in Node n)
    {
        var r = _rootPoint[n.Root];
        var g = _goal;
        var edge = n.Right - n.Left;
        if (Cross(edge, g - n.Left) < 0f && edge.LengthSquared() > 0f)
        {
            var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            g -= 2f * Vector2.Dot(g - n.Left, normal) * normal;
        }
        var straight = Side(r, n.Left, n.Right, g) switch
        {
            -1 => Vector2.Distance(r, n.Left) + Vector2.Distance(n.Left, g),
            1 => Vector2.Distance(r, n.Right) + Vector2.Distance(n.Right, g),
            _ => Vector2.Distance(r, g),
        };
        // Beyond the interval, at least the landmark bound of its portal to the goal polygon.
        return MathF.Max(straight, DistanceToSegment(r, n.Left, n.Right) + _bound.From(n.Link));
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    int AddRoot(Vector2 p, int parent)
    {
        if (_rootCount == _rootPoint.Length)
        {
            Array.Resize(ref _rootPoint, _rootCount * 2);
            Array.Resize(ref _rootParent, _rootCount * 2);
        }
        _rootPoint[_rootCount] = p;
        _rootParent[_rootCount] = parent;
        return _rootCount++;
    }

    void PushFinal(Node n)
    {
        var last = _rootPoint[n.Root];
        HeapAdd(n.Cost + Vector2.Distance(last, _goal), Store(n));
    }

    void Push(Node n) => HeapAdd(n.Cost + Estimate(n), Store(n));

    int Store(in Node n)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodeCount * 2);
        _nodes[_nodeCount] = n;
        return _nodeCount++;
    }

    /// <summary>Room for the mesh's grid corners: exactly, as their count changes only with the grid, not with rebuilds of regions.</summary>
    void EnsureCorners(int n)
    {
        if (_cornerCost.Length >= n) return;
        _cornerCost = new float[n];
        _cornerStamp = new int[n];
        _stamp = 0;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    void HeapAdd(float key, int node) => MinHeap.Push(ref _heapKey, ref _heapNode, ref _heapCount, key, node);

    int PopMin() => MinHeap.Pop(_heapKey, _heapNode, ref _heapCount);
}
