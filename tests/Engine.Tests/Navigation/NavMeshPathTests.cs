using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    const float Radius = 0.5f;

    /// <summary>
    /// Exact shortest length from s to g for a disc of the agent radius around the L's outer corner k: two
    /// tangents and the arc between them. The path wraps the free side, the wider of the two angles at k.
    /// </summary>
    static float AroundCorner(Vector2 s, Vector2 g, Vector2 k, float r)
    {
        var ds = Vector2.Distance(s, k);
        var dg = Vector2.Distance(g, k);
        var a = MathF.Atan2(s.Y - k.Y, s.X - k.X);
        var b = MathF.Atan2(g.Y - k.Y, g.X - k.X);
        var free = MathF.Abs(a - b);
        free = MathF.Max(free, 2f * MathF.PI - free);
        var arc = free - MathF.Acos(r / ds) - MathF.Acos(r / dg);
        return MathF.Sqrt(ds * ds - r * r) + MathF.Sqrt(dg * dg - r * r) + r * arc;
    }

    [Theory]
    [InlineData(2f, 3f, 11f, -5f)]
    [InlineData(11f, -5f, 2f, 3f)]
    [InlineData(-1f, 2f, 10f, -7f)]
    public void Path_around_an_L_wall_keeps_clear_of_it_and_is_close_to_the_shortest(float sx, float sz, float gx, float gz)
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, NavScenes.LWall());
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(sx, 0f, sz), new Vector3(gx, 0f, gz), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.Equal(new Vector3(sx, 0f, sz), corners[0]);
        Assert.Equal(new Vector3(gx, 0f, gz), corners[^1]);
        Assert.InRange(corners.Length, 3, 6);
        // The mesh follows the rounded clearance to within a cell diagonal: never into the wall, never much closer than the radius.
        var allowed = Radius - 0.71f * NavScenes.Agent.cellSize;
        Assert.True(NavScenes.Clearance(corners, -2f, 0f, 8f, 0.5f) >= allowed);
        Assert.True(NavScenes.Clearance(corners, 7.5f, -8f, 8f, 0.5f) >= allowed);
        var shortest = AroundCorner(new Vector2(sx, sz), new Vector2(gx, gz), new Vector2(8f, 0.5f), Radius);
        Assert.InRange(path.length / shortest, 0.99f, 1.02f);
    }

    [Fact]
    public void Path_in_open_ground_is_the_straight_line()
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, [NavScenes.Floor()]);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(-10f, 0f, -9f), new Vector3(11f, 0f, 8f), path));

        Assert.Equal(2, path.corners.Length);
        Assert.Equal(MathF.Sqrt(21f * 21f + 17f * 17f), path.length, 3);
    }

    [Fact]
    public void Unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A closed 6 x 6 room; the target is inside it near its west wall, the agent outside to the west.
        var mesh = NavMeshData.Build(NavScenes.Agent,
            [NavScenes.Floor(), NavScenes.Wall(0f, 0f, 6f, 0.5f), NavScenes.Wall(0f, 5.5f, 6f, 6f), NavScenes.Wall(0f, 0f, 0.5f, 6f), NavScenes.Wall(5.5f, 0f, 6f, 6f)]);
        var path = new NavMeshPath();

        Assert.False(mesh.CalculatePath(new Vector3(-8f, 0f, 3f), new Vector3(1.5f, 0f, 3f), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.Equal(-0.5f, end.X, 2);
        Assert.Equal(3f, end.Z, 2);
    }

    [Fact]
    public void Path_from_off_the_mesh_is_invalid()
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, [NavScenes.Floor(10f)]);
        var path = new NavMeshPath();

        Assert.False(mesh.CalculatePath(new Vector3(40f, 0f, 0f), Vector3.Zero, path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }
}
