using System.Runtime.Intrinsics;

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
        GoalBounds(mesh, goal);
        _mesh = mesh;
        _to = to;
        var linkStart = mesh.LinkStarts;
        var targets = mesh.LinkTargets;
        var distances = mesh.Landmarks.Distances;
        _heapCount = 0;
        for (var l = linkStart[start]; l < linkStart[start + 1]; l++) Relax(l, Vector2.Distance(from, mesh.LinkMiddle(l)), -1, distances);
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
                if (targets[n] != back) Relax(n, _cost[node] + mesh.Step(node, n), node, distances);
        }
        return false;
    }

    void Relax(int link, float cost, int parent, float[] distances)
    {
        if (_closed[link] == _stamp) return;
        if (_seen[link] == _stamp)
        {
            if (cost >= _cost[link]) return;
        }
        else
        {
            _seen[link] = _stamp;
            _estimate[link] = MathF.Max(Estimate(distances, link), Vector2.Distance(_mesh!.LinkMiddle(link), _to));
        }
        _cost[link] = cost;
        _parent[link] = parent;
        Push(cost + _estimate[link], link);
    }

    /// <summary>
    /// Per landmark, over the links into the goal polygon T: the least distance from the landmark and the
    /// greatest distance to it. A landmark that does not reach the goal gives bounds that never win.
    /// </summary>
    void GoalBounds(NavMeshData mesh, int goal)
    {
        var d = mesh.Landmarks.Distances;
        Span<float> fromLow = stackalloc float[Landmarks.Wanted];
        Span<float> toHigh = stackalloc float[Landmarks.Wanted];
        for (var k = 0; k < Landmarks.Wanted; k++)
        {
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (var l = mesh.LinkStarts[goal]; l < mesh.LinkStarts[goal + 1]; l++)
            {
                // The reverse of each link out of the goal is a link into it.
                var into = mesh.ReverseLink(l);
                if (into < 0) continue;
                low = MathF.Min(low, d[into * 16 + k]);
                // A goal link that cannot reach the landmark leaves d(T, L) unbounded: no bound from "to".
                var to = d[into * 16 + 8 + k];
                high = MathF.Max(high, to <= -Landmarks.Far ? Landmarks.Far : to);
            }
            var used = k < mesh.Landmarks.Count;
            fromLow[k] = used && low < Landmarks.Far ? low : -Landmarks.Far;
            toHigh[k] = used && high > -Landmarks.Far ? high : Landmarks.Far;
        }
        _goalFromLow = Vector256.Create<float>(fromLow);
        _goalToHigh = Vector256.Create<float>(toHigh);
    }

    Vector256<float> _goalFromLow, _goalToHigh;
    NavMeshData? _mesh;
    Vector2 _to;

    /// <summary>
    /// A lower bound of the distance from link l to the goal set T, best over landmarks L:
    /// d(L, T) - d(L, l) (as d(L, t) &lt;= d(L, l) + d(l, t)) and d(l, L) - d(T, L) (as d(l, L) &lt;= d(l, t) + d(t, L)).
    /// </summary>
    float Estimate(float[] distances, int link)
    {
        var row = distances.AsSpan(link * 16, 16);
        var from = Vector256.Create<float>(row[..8]);
        var to = Vector256.Create<float>(row[8..]);
        var bounds = Vector256.Max(_goalFromLow - from, to - _goalToHigh);
        var half = Vector128.Max(bounds.GetLower(), bounds.GetUpper());
        return MathF.Max(MathF.Max(MathF.Max(half.GetElement(0), half.GetElement(1)), MathF.Max(half.GetElement(2), half.GetElement(3))), 0f);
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
