using CapeChase.Engine.Navigation;

namespace CapeChase.Bench.Navigation;

/// <summary>
/// A seeded square maze of corridors (depth-first carving) on a floor, with one wall piece that acts as a
/// sliding door: open, it moves along its wall line out of the gap.
/// </summary>
internal sealed class MazeScene
{
    public const float Wall = 0.4f, WallHeight = 2f;

    readonly List<(Vector3 center, Vector3 size, NavMeshSourceRole role)> _fixed = new();
    readonly float _doorX0, _doorZ, _doorLength;

    public float Size { get; }
    public int Cells { get; }
    public float CellSize => Size / Cells;

    public MazeScene(float size, int cells, ulong seed)
    {
        Size = size;
        Cells = cells;
        var rng = new XorShift(seed);
        // east[x, z]: wall on the east side of maze cell (x, z); north likewise.
        var east = new bool[cells, cells];
        var north = new bool[cells, cells];
        for (var x = 0; x < cells; x++)
        for (var z = 0; z < cells; z++)
            east[x, z] = north[x, z] = true;
        Carve(east, north, rng);

        var half = size / 2f;
        _fixed.Add((new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), NavMeshSourceRole.Walkable));
        _fixed.Add(Box(-half, -half, half, -half + Wall));
        _fixed.Add(Box(-half, half - Wall, half, half));
        _fixed.Add(Box(-half, -half, -half + Wall, half));
        _fixed.Add(Box(half - Wall, -half, half, half));
        var c = CellSize;
        var doorCell = (x: cells / 2, z: cells / 2);
        for (var x = 0; x < cells; x++)
        for (var z = 0; z < cells; z++)
        {
            var x0 = -half + x * c;
            var z0 = -half + z * c;
            if (east[x, z] && x < cells - 1) _fixed.Add(Box(x0 + c - Wall / 2, z0, x0 + c + Wall / 2, z0 + c + Wall / 2));
            if ((x, z) == doorCell)
            {
                // The north side of the centre cell is always a door (it may shut a carved passage).
                _doorX0 = x0 + Wall / 2;
                _doorZ = z0 + c;
                _doorLength = c - Wall;
                _fixed.Add(Box(x0, z0 + c - Wall / 2, x0 + Wall / 2, z0 + c + Wall / 2));
                _fixed.Add(Box(x0 + c - Wall / 2, z0 + c - Wall / 2, x0 + c + Wall / 2, z0 + c + Wall / 2));
                continue;
            }
            if (north[x, z] && z < cells - 1) _fixed.Add(Box(x0, z0 + c - Wall / 2, x0 + c + Wall / 2, z0 + c + Wall / 2));
        }
    }

    /// <summary>The scene's boxes with the door slid open by the given share of its length (0 closed, 1 open), door last.</summary>
    public List<(Vector3 center, Vector3 size, NavMeshSourceRole role)> Boxes(float doorOpen)
    {
        var list = new List<(Vector3, Vector3, NavMeshSourceRole)>(_fixed);
        var x0 = _doorX0 + doorOpen * _doorLength;
        list.Add(Box(x0, _doorZ - Wall / 2, x0 + _doorLength, _doorZ + Wall / 2));
        return list;
    }

    /// <summary>The boxes as build sources, keyed by their place in the list.</summary>
    public List<NavMeshBuildSource> Sources(float doorOpen) =>
        Boxes(doorOpen).Select((b, i) => NavMeshBuildSource.Box(b.center, b.size, b.role, key: i + 1)).ToList();

    /// <summary>The centre of maze cell (x, z) on the floor.</summary>
    public Vector3 CellCentre(int x, int z) => new(-Size / 2f + (x + 0.5f) * CellSize, 0f, -Size / 2f + (z + 0.5f) * CellSize);

    static (Vector3, Vector3, NavMeshSourceRole) Box(float x0, float z0, float x1, float z1) =>
        (new Vector3((x0 + x1) / 2f, WallHeight / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, WallHeight, z1 - z0), NavMeshSourceRole.Obstacle);

    void Carve(bool[,] east, bool[,] north, XorShift rng)
    {
        var seen = new bool[Cells, Cells];
        var stack = new Stack<(int x, int z)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        Span<(int dx, int dz)> options = stackalloc (int, int)[4];
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            var n = 0;
            foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
                if (x + dx >= 0 && x + dx < Cells && z + dz >= 0 && z + dz < Cells && !seen[x + dx, z + dz]) options[n++] = (dx, dz);
            if (n == 0)
            {
                stack.Pop();
                continue;
            }
            var (ox, oz) = options[rng.Next(n)];
            if (ox == 1) east[x, z] = false;
            if (ox == -1) east[x - 1, z] = false;
            if (oz == 1) north[x, z] = false;
            if (oz == -1) north[x, z - 1] = false;
            seen[x + ox, z + oz] = true;
            stack.Push((x + ox, z + oz));
        }
        // A few extra openings so that the maze has loops and routes compete.
        for (var i = 0; i < Cells * Cells / 8; i++)
        {
            var x = rng.Next(Cells - 1);
            var z = rng.Next(Cells - 1);
            if (rng.Next(2) == 0) east[x, z] = false;
            else north[x, z] = false;
        }
    }
}

/// <summary>A small seeded generator so the bench scenes are the same on every run.</summary>
internal sealed class XorShift(ulong seed)
{
    ulong _state = seed == 0 ? 0x9E3779B97F4A7C15ul : seed;

    public int Next(int below)
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (int)(_state % (ulong)below);
    }
}
