namespace CapeChase.Engine.Navigation;

/// <summary>
/// A* over the portal graph: a node per portal crossing, cost from portal middle to portal middle (from
/// the start point to the first, from the last to the goal point). The estimate is the best landmark
/// bound to the set of portals into the goal polygon, which in mazes keeps the search close to the way.
/// Gives the corridor of links crossed.
/// </summary>
internal sealed class CorridorSearch
{
    float[] _cost = [], _estimate = [];
    LandmarkBound _bound;
    NavMeshData? _mesh;
    Vector2 _to;
    int[] _parent = [];
    int[] _seen = [], _closed = [];
    int _stamp;
    float[] _heapKey = new float[64];
    int[] _heapNode = new int[64];
    int _heapCount;

    /// <summary>Fills the links from the start polygon to the goal polygon; false when they are not connected.</summary>
    public bool Run(NavMeshData mesh, int start, Vector2 from, int goal, Vector2 to, List<int> links)
    {
        links.Clear();
        var count = mesh.LinkCount;
        Ensure(count);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _bound = new LandmarkBound(mesh, mesh.Landmarks, goal);
        _mesh = mesh;
        _to = to;
        var linkStart = mesh.LinkStarts;
        var targets = mesh.LinkTargets;
        _heapCount = 0;
        for (var l = linkStart[start]; l < linkStart[start + 1]; l++) Relax(l, Vector2.Distance(from, mesh.LinkMiddle(l)), -1);
        while (_heapCount > 0)
        {
            var node = Pop();
            if (node >= count)
            {
                // A finish: the goal polygon entered through this link.
                for (var l = node - count; l >= 0; l = _parent[l]) links.Add(l);
                links.Reverse();
                return true;
            }
            if (_closed[node] == _stamp) continue;
            _closed[node] = _stamp;
            var through = targets[node];
            var middle = mesh.LinkMiddle(node);
            if (through == goal)
            {
                Push(_cost[node] + Vector2.Distance(middle, to), count + node);
                continue;
            }
            var back = mesh.LinkSource(node);
            for (var n = linkStart[through]; n < linkStart[through + 1]; n++)
                if (targets[n] != back) Relax(n, _cost[node] + NavMeshData.MiddleStep(mesh, node, n), node);
        }
        return false;
    }

    void Relax(int link, float cost, int parent)
    {
        if (_closed[link] == _stamp) return;
        if (_seen[link] == _stamp)
        {
            if (cost >= _cost[link]) return;
        }
        else
        {
            _seen[link] = _stamp;
            _estimate[link] = MathF.Max(_bound.From(link), Vector2.Distance(_mesh!.LinkMiddle(link), _to));
        }
        _cost[link] = cost;
        _parent[link] = parent;
        Push(cost + _estimate[link], link);
    }

    void Ensure(int n)
    {
        if (_cost.Length >= n) return;
        var size = Math.Max(n, _cost.Length * 2);
        _cost = new float[size];
        _estimate = new float[size];
        _parent = new int[size];
        _seen = new int[size];
        _closed = new int[size];
        _stamp = 0;
    }

    void Push(float key, int node) => MinHeap.Push(ref _heapKey, ref _heapNode, ref _heapCount, key, node);

    int Pop() => MinHeap.Pop(_heapKey, _heapNode, ref _heapCount);
}
