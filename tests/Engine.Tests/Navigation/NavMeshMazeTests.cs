using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public class NavMeshMazeTests
{
    /// <summary>
    /// A 6 x 6 maze of 3 m cells drawn as text: '|' a wall on a cell's east side, '_' on its south side,
    /// '+' both. Loops give routes that compete.
    /// </summary>
    static readonly string[] Maze =
    [
        "  |   ",
        "_ _ | ",
        " | _+ ",
        "_  |  ",
        " _+ _ ",
        "   |  ",
    ];

    static NavMeshBuildSource[] MazeSources()
    {
        var list = new List<NavMeshBuildSource> { NavScenes.Floor(18.4f) };
        const float cell = 3f, half = 9f, wall = 0.4f;
        for (var row = 0; row < Maze.Length; row++)
        for (var col = 0; col < Maze[row].Length; col++)
        {
            var x0 = -half + col * cell;
            var z1 = half - row * cell;
            var c = Maze[row][col];
            if (c is '|' or '+') list.Add(NavScenes.Wall(x0 + cell - wall / 2, z1 - cell - wall / 2, x0 + cell + wall / 2, z1 + wall / 2));
            if (c is '_' or '+') list.Add(NavScenes.Wall(x0 - wall / 2, z1 - cell - wall / 2, x0 + cell + wall / 2, z1 - cell + wall / 2));
        }
        return list.ToArray();
    }

    static Vector3 Centre(int col, int row) => new(-9f + (col + 0.5f) * 3f, 0f, 9f - (row + 0.5f) * 3f);

    [Fact]
    public void Paths_between_every_pair_of_cells_stay_on_the_mesh_and_the_quick_ones_are_nearly_the_shortest()
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, MazeSources());
        var (quick, exact) = (new NavMeshPath(), new NavMeshPath());
        double excess = 0;
        var pairs = 0;
        for (var a = 0; a < 36; a++)
        for (var b = 0; b < 36; b++)
        {
            Assert.True(mesh.CalculatePath(Centre(a % 6, a / 6), Centre(b % 6, b / 6), quick));
            Assert.True(mesh.CalculatePath(Centre(a % 6, a / 6), Centre(b % 6, b / 6), exact, 2f, exact: true));
            foreach (var path in (ReadOnlySpan<NavMeshPath>)[quick, exact])
                for (var k = 1; k < path.corners.Length; k++) AssertOnMesh(mesh, path.corners[k - 1], path.corners[k]);
            Assert.True(exact.length <= quick.length + 1e-3f, $"cells {a} to {b}: the exact path ({exact.length}) is longer than the quick one ({quick.length})");
            if (exact.length < 0.1f) continue;
            excess += quick.length / exact.length - 1;
            pairs++;
        }
        // The quick corridor search now and then takes a longer way round (measured here: one pair 18% longer).
        Assert.InRange(excess / pairs, 0, 0.01);
    }

    /// <summary>Every point of the segment (sampled each 5 cm) lies on the mesh, or on its very edge.</summary>
    static void AssertOnMesh(NavMeshData mesh, Vector3 a, Vector3 b)
    {
        var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
        for (var s = 1; s < steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            Assert.True(mesh.SamplePosition(p, out var hit, 0.01f), "the path leaves the mesh at " + p);
            Assert.True(hit.distance < 1e-3f, "the path leaves the mesh at " + p);
        }
    }
}
