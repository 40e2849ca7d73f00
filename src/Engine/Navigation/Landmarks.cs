namespace CapeChase.Engine.Navigation;

/// <summary>
/// Distances over the portal graph (a node per portal crossing, with a given cost from portal to portal) from and to
/// a few landmark portals, chosen far apart in the largest connected part of the mesh. By the triangle
/// inequality they give lower bounds on the distance between any two portals, a strong A* estimate in
/// mazes where the straight-line distance says little. The graph is directed (a crossing and its reverse
/// are different nodes), but reversing a path keeps its cost, so the distance from a link to a landmark
/// is the distance from the reversed landmark to the reversed link. Pairs that do not reach each other
/// hold <see cref="Far"/> (from) or -<see cref="Far"/> (to), which make their bound negative, so no infinity
/// arithmetic is needed when the bounds are taken eight at a time.
/// </summary>
internal sealed class Landmarks
{
    public const int Wanted = 8;

    public const float Far = 1e30f;

    /// <summary>Per link l: the distances from the eight landmarks at [l * 16 + k], to them at [l * 16 + 8 + k].</summary>
    public float[] Distances = [];
    public int Count;

    /// <summary>The mesh version these distances were computed for (-1 before the first computation).</summary>
    public int BuiltFor { get; private set; } = -1;

    float[] _row = [], _nearest = [];
    /// <summary>The search's heap of links, and each link's place in it (-1 when not in it).</summary>
    int[] _heap = [], _slot = [];

    /// <summary>The portal graph the searches run over: the links that go on from link l, and their costs, at [_edgeStart[l], _edgeStart[l + 1]).</summary>
    int[] _edgeStart = [], _edgeTo = [];
    float[] _edgeCost = [];
    int[] _componentLinks = [];

    readonly Func<NavMeshData, int, int, float> _step;

    /// <param name="step">Cost of going on from one portal to the next.</param>
    public Landmarks(Func<NavMeshData, int, int, float> step) => _step = step;

    public void Compute(NavMeshData mesh, ReadOnlySpan<int> component, int version)
    {
        BuiltFor = version;
        Count = 0;
        var links = mesh.LinkCount;
        if (links == 0) return;
        // With room to spare: rebuilds of moving geometry add and take away links all the time, and a buffer
        // that only just fits would be made again and again as the count creeps up.
        if (Distances.Length < links * Wanted * 2) Distances = new float[NavMeshData.Room(links) * Wanted * 2];
        if (_row.Length < links)
        {
            _row = new float[NavMeshData.Room(links)];
            _nearest = new float[NavMeshData.Room(links)];
        }
        for (var l = 0; l < links; l++)
        {
            Array.Fill(Distances, Far, l * Wanted * 2, Wanted);
            Array.Fill(Distances, -Far, l * Wanted * 2 + Wanted, Wanted);
        }
        BuildEdges(mesh, links);
        var largest = LargestComponent(mesh, component, links);
        var first = 0;
        while (component[mesh.LinkSource(first)] != largest) first++;
        Dijkstra(mesh, first, _row);
        var landmark = Farthest(_row, mesh, component, largest, links);
        Array.Fill(_nearest, float.PositiveInfinity, 0, links);
        while (Count < Wanted && landmark >= 0)
        {
            Dijkstra(mesh, landmark, _row);
            for (var l = 0; l < links; l++)
            {
                if (float.IsFinite(_row[l])) Distances[l * Wanted * 2 + Count] = _row[l];
                _nearest[l] = MathF.Min(_nearest[l], _row[l]);
            }
            var reversed = mesh.ReverseLink(landmark);
            if (reversed >= 0)
            {
                Dijkstra(mesh, reversed, _row);
                for (var l = 0; l < links; l++)
                    if (mesh.ReverseLink(l) is var back and >= 0 && float.IsFinite(_row[back])) Distances[l * Wanted * 2 + Wanted + Count] = _row[back];
            }
            Count++;
            landmark = Farthest(_nearest, mesh, component, largest, links);
            if (landmark >= 0 && _nearest[landmark] <= 0f) break;
        }
    }

    /// <summary>The component most links start in (the first to get there on a tie).</summary>
    int LargestComponent(NavMeshData mesh, ReadOnlySpan<int> component, int links)
    {
        var labels = 0;
        for (var l = 0; l < links; l++) labels = Math.Max(labels, component[mesh.LinkSource(l)] + 1);
        if (_componentLinks.Length < labels) _componentLinks = new int[labels * 2];
        Array.Clear(_componentLinks, 0, labels);
        var best = component[mesh.LinkSource(0)];
        for (var l = 0; l < links; l++)
        {
            var c = component[mesh.LinkSource(l)];
            if (++_componentLinks[c] > _componentLinks[best]) best = c;
        }
        return best;
    }

    static int Farthest(float[] distance, NavMeshData mesh, ReadOnlySpan<int> component, int part, int links)
    {
        var best = -1;
        for (var l = 0; l < links; l++)
            if (float.IsFinite(distance[l]) && component[mesh.LinkSource(l)] == part && (best < 0 || distance[l] > distance[best])) best = l;
        return best;
    }

    /// <summary>
    /// Lists, for every link, the links one can go on to from the polygon it enters (not straight back), with
    /// their costs: the same graph for each of the searches, so each cost is worked out once.
    /// </summary>
    void BuildEdges(NavMeshData mesh, int links)
    {
        var starts = mesh.LinkStarts;
        var targets = mesh.LinkTargets;
        var edges = 0;
        for (var l = 0; l < links; l++)
        {
            var through = targets[l];
            edges += starts[through + 1] - starts[through];
        }
        if (_edgeStart.Length < links + 1) _edgeStart = new int[NavMeshData.Room(links) + 1];
        if (_edgeTo.Length < edges)
        {
            _edgeTo = new int[NavMeshData.Room(edges)];
            _edgeCost = new float[NavMeshData.Room(edges)];
        }
        var e = 0;
        for (var l = 0; l < links; l++)
        {
            _edgeStart[l] = e;
            var back = mesh.LinkSource(l);
            var through = targets[l];
            for (var n = starts[through]; n < starts[through + 1]; n++)
            {
                if (targets[n] == back) continue;
                _edgeTo[e] = n;
                _edgeCost[e] = _step(mesh, l, n);
                e++;
            }
        }
        _edgeStart[links] = e;
    }

    /// <summary>
    /// Distances from the source link to every link. The heap holds each unsettled link once, ordered by its
    /// distance so far, and moves it up when that shrinks: a settled link is never reached more cheaply (costs are
    /// not negative), so every link is taken out once and the distances are those of any other order of search.
    /// </summary>
    void Dijkstra(NavMeshData mesh, int source, float[] distance)
    {
        var links = mesh.LinkCount;
        Array.Fill(distance, float.PositiveInfinity, 0, links);
        if (_slot.Length < links)
        {
            _slot = new int[NavMeshData.Room(links)];
            _heap = new int[_slot.Length];
        }
        Array.Fill(_slot, -1, 0, links);
        var count = 0;
        distance[source] = 0f;
        Rise(distance, source, count++);
        var edgeStart = _edgeStart;
        var edgeTo = _edgeTo;
        var edgeCost = _edgeCost;
        while (count > 0)
        {
            var l = _heap[0];
            _slot[l] = -1;
            if (--count > 0) Sink(distance, _heap[count], count);
            var key = distance[l];
            for (var e = edgeStart[l]; e < edgeStart[l + 1]; e++)
            {
                var n = edgeTo[e];
                var d = key + edgeCost[e];
                if (d >= distance[n]) continue;
                distance[n] = d;
                Rise(distance, n, _slot[n] >= 0 ? _slot[n] : count++);
            }
        }
    }

    /// <summary>Puts the link at the heap place and moves it up past the links farther than it.</summary>
    void Rise(float[] distance, int link, int at)
    {
        var key = distance[link];
        while (at > 0)
        {
            var parent = (at - 1) >> 1;
            var above = _heap[parent];
            if (distance[above] <= key) break;
            _heap[at] = above;
            _slot[above] = at;
            at = parent;
        }
        _heap[at] = link;
        _slot[link] = at;
    }

    /// <summary>Puts the link at the top of a heap of <paramref name="count"/> links and moves it down below the nearer ones.</summary>
    void Sink(float[] distance, int link, int count)
    {
        var key = distance[link];
        var at = 0;
        while (true)
        {
            var child = at * 2 + 1;
            if (child >= count) break;
            if (child + 1 < count && distance[_heap[child + 1]] < distance[_heap[child]]) child++;
            var below = _heap[child];
            if (distance[below] >= key) break;
            _heap[at] = below;
            _slot[below] = at;
            at = child;
        }
        _heap[at] = link;
        _slot[link] = at;
    }
}
