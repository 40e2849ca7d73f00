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

    readonly Func<NavMeshData, int, int, float> _step;
    readonly Scratch _scratch;

    /// <param name="step">Cost of going on from one portal to the next.</param>
    /// <param name="scratch">Working memory, which sets of one mesh share: they are computed one after the other.</param>
    public Landmarks(Func<NavMeshData, int, int, float> step, Scratch scratch)
    {
        _step = step;
        _scratch = scratch;
    }

    /// <summary>
    /// What a computation works in and leaves nothing of that the next one reads: one per mesh rather than per set,
    /// so the buffers that grow with the mesh are made once for all its sets.
    /// </summary>
    internal sealed class Scratch
    {
        public float[] Row = [], Nearest = [];

        /// <summary>The search's heap of links, and each link's place in it (-1 when not in it).</summary>
        public int[] Heap = [], Slot = [];

        /// <summary>The portal graph the searches run over: the links that go on from link l, and their costs, at [EdgeStart[l], EdgeStart[l + 1]).</summary>
        public int[] EdgeStart = [], EdgeTo = [];
        public float[] EdgeCost = [];
        public int[] ComponentLinks = [];
    }

    public void Compute(NavMeshData mesh, ReadOnlySpan<int> component, int version)
    {
        BuiltFor = version;
        Count = 0;
        var links = mesh.LinkCount;
        if (links == 0) return;
        // With room to spare: rebuilds of moving geometry add and take away links all the time, and a buffer
        // that only just fits would be made again and again as the count creeps up.
        if (Distances.Length < links * Wanted * 2) Distances = new float[NavMeshData.Room(links) * Wanted * 2];
        if (_scratch.Row.Length < links)
        {
            _scratch.Row = new float[NavMeshData.Room(links)];
            _scratch.Nearest = new float[NavMeshData.Room(links)];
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
        Dijkstra(mesh, first, _scratch.Row);
        var landmark = Farthest(_scratch.Row, mesh, component, largest, links);
        Array.Fill(_scratch.Nearest, float.PositiveInfinity, 0, links);
        while (Count < Wanted && landmark >= 0)
        {
            Dijkstra(mesh, landmark, _scratch.Row);
            for (var l = 0; l < links; l++)
            {
                if (float.IsFinite(_scratch.Row[l])) Distances[l * Wanted * 2 + Count] = _scratch.Row[l];
                _scratch.Nearest[l] = MathF.Min(_scratch.Nearest[l], _scratch.Row[l]);
            }
            var reversed = mesh.ReverseLink(landmark);
            if (reversed >= 0)
            {
                Dijkstra(mesh, reversed, _scratch.Row);
                for (var l = 0; l < links; l++)
                    if (mesh.ReverseLink(l) is var back and >= 0 && float.IsFinite(_scratch.Row[back])) Distances[l * Wanted * 2 + Wanted + Count] = _scratch.Row[back];
            }
            Count++;
            landmark = Farthest(_scratch.Nearest, mesh, component, largest, links);
            if (landmark >= 0 && _scratch.Nearest[landmark] <= 0f) break;
        }
    }

    /// <summary>The component most links start in (the first to get there on a tie).</summary>
    int LargestComponent(NavMeshData mesh, ReadOnlySpan<int> component, int links)
    {
        var labels = 0;
        for (var l = 0; l < links; l++) labels = Math.Max(labels, component[mesh.LinkSource(l)] + 1);
        if (_scratch.ComponentLinks.Length < labels) _scratch.ComponentLinks = new int[labels * 2];
        Array.Clear(_scratch.ComponentLinks, 0, labels);
        var best = component[mesh.LinkSource(0)];
        for (var l = 0; l < links; l++)
        {
            var c = component[mesh.LinkSource(l)];
            if (++_scratch.ComponentLinks[c] > _scratch.ComponentLinks[best]) best = c;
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
        if (_scratch.EdgeStart.Length < links + 1) _scratch.EdgeStart = new int[NavMeshData.Room(links) + 1];
        if (_scratch.EdgeTo.Length < edges)
        {
            _scratch.EdgeTo = new int[NavMeshData.Room(edges)];
            _scratch.EdgeCost = new float[NavMeshData.Room(edges)];
        }
        var e = 0;
        for (var l = 0; l < links; l++)
        {
            _scratch.EdgeStart[l] = e;
            var back = mesh.LinkSource(l);
            var through = targets[l];
            for (var n = starts[through]; n < starts[through + 1]; n++)
            {
                if (targets[n] == back) continue;
                _scratch.EdgeTo[e] = n;
                _scratch.EdgeCost[e] = _step(mesh, l, n);
                e++;
            }
        }
        _scratch.EdgeStart[links] = e;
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
        if (_scratch.Slot.Length < links)
        {
            _scratch.Slot = new int[NavMeshData.Room(links)];
            _scratch.Heap = new int[_scratch.Slot.Length];
        }
        Array.Fill(_scratch.Slot, -1, 0, links);
        var count = 0;
        distance[source] = 0f;
        Rise(distance, source, count++);
        var edgeStart = _scratch.EdgeStart;
        var edgeTo = _scratch.EdgeTo;
        var edgeCost = _scratch.EdgeCost;
        while (count > 0)
        {
            var l = _scratch.Heap[0];
            _scratch.Slot[l] = -1;
            if (--count > 0) Sink(distance, _scratch.Heap[count], count);
            var key = distance[l];
            for (var e = edgeStart[l]; e < edgeStart[l + 1]; e++)
            {
                var n = edgeTo[e];
                var d = key + edgeCost[e];
                if (d >= distance[n]) continue;
                distance[n] = d;
                Rise(distance, n, _scratch.Slot[n] >= 0 ? _scratch.Slot[n] : count++);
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
            var above = _scratch.Heap[parent];
            if (distance[above] <= key) break;
            _scratch.Heap[at] = above;
            _scratch.Slot[above] = at;
            at = parent;
        }
        _scratch.Heap[at] = link;
        _scratch.Slot[link] = at;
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
            if (child + 1 < count && distance[_scratch.Heap[child + 1]] < distance[_scratch.Heap[child]]) child++;
            var below = _scratch.Heap[child];
            if (distance[below] >= key) break;
            _scratch.Heap[at] = below;
            _scratch.Slot[below] = at;
            at = child;
        }
        _scratch.Heap[at] = link;
        _scratch.Slot[link] = at;
    }
}
