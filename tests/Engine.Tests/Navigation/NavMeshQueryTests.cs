using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Theory]
    // Above the floor: straight down.
    [InlineData(3f, 1.5f, 2f, 5f, true, 3f, 0f, 2f)]
    // Inside a wall (x -3..3, z 0..0.5): out to the nearer side, the radius away from its face.
    [InlineData(0f, 0f, 0.1f, 5f, true, 0f, 0f, -0.5f)]
    // Past the floor's edge (x = 10): back to the eroded edge at 9.5, if within reach.
    [InlineData(12f, 0f, 0f, 3f, true, 9.5f, 0f, 0f)]
    [InlineData(12f, 0f, 0f, 2f, false, 0f, 0f, 0f)]
    public void Nearest_point_on_the_mesh(float px, float py, float pz, float maxDistance, bool found, float ex, float ey, float ez)
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, [NavScenes.Floor(20f), NavScenes.Wall(-3f, 0f, 3f, 0.5f)]);

        Assert.Equal(found, mesh.SamplePosition(new Vector3(px, py, pz), out var hit, maxDistance));

        Assert.Equal(found, hit.hit);
        if (!found) return;
        Assert.Equal(ex, hit.position.X, 3);
        Assert.Equal(ey, hit.position.Y, 3);
        Assert.Equal(ez, hit.position.Z, 3);
        Assert.Equal(Vector3.Distance(hit.position, new Vector3(px, py, pz)), hit.distance, 4);
    }

    /// <summary>A platform x 5..10 at the given height, with a ramp of the given slope up to it (0 = none).</summary>
    static NavMeshBuildSource[] Platform(float height, float rampDegrees)
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavScenes.Floor(),
            NavMeshBuildSource.Box(new Vector3(7.5f, height / 2f, 0f), new Vector3(5f, height, 6f), NavMeshSourceRole.Walkable),
        };
        if (rampDegrees > 0f)
        {
            var a = rampDegrees * MathF.PI / 180f;
            var run = height / MathF.Tan(a);
            var topMid = new Vector3(5f - run / 2f, height / 2f, 0f);
            var centre = topMid - 0.1f * new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            var pose = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(centre);
            sources.Add(NavMeshBuildSource.Box(pose, new Vector3(height / MathF.Sin(a), 0.2f, 3f), NavMeshSourceRole.Walkable));
        }
        return sources.ToArray();
    }

    [Theory]
    [InlineData(0.3f, 0f, true)] // a step lower than the climb
    [InlineData(0.6f, 0f, false)] // a step higher than the climb
    [InlineData(1.5f, 20f, true)] // a gentle ramp
    [InlineData(1.5f, 60f, false)] // a ramp steeper than the agent's slope
    public void Platform_is_reachable_only_by_climbable_steps_and_slopes(float height, float ramp, bool reachable)
    {
        var mesh = NavMeshData.Build(NavScenes.Agent, Platform(height, ramp));
        var top = new Vector3(8f, height, 0f);

        Assert.True(mesh.SamplePosition(top, out var onTop, 0.1f));
        Assert.Equal(height, onTop.position.Y, 3);
        Assert.Equal(reachable, mesh.IsReachable(new Vector3(-5f, 0f, 0f), top));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Room_is_reachable_only_through_a_doorway(bool doorway, bool reachable)
    {
        // A 6 x 6 room; its west wall has a 2 m gap when there is a doorway.
        var west = doorway
            ? new[] { NavScenes.Wall(0f, 0f, 0.5f, 2f), NavScenes.Wall(0f, 4f, 0.5f, 6f) }
            : [NavScenes.Wall(0f, 0f, 0.5f, 6f)];
        var mesh = NavMeshData.Build(NavScenes.Agent,
            [NavScenes.Floor(), NavScenes.Wall(0f, 0f, 6f, 0.5f), NavScenes.Wall(0f, 5.5f, 6f, 6f), NavScenes.Wall(5.5f, 0f, 6f, 6f), .. west]);

        Assert.Equal(reachable, mesh.IsReachable(new Vector3(-8f, 0f, 3f), new Vector3(3f, 0f, 3f)));
    }

    [Fact]
    public void Moving_a_door_rebuilds_its_region_and_opens_then_closes_the_route()
    {
        // A wall across z = 0 with a 2 m gap at x -1..1 that a door fills.
        NavMeshBuildSource Door(float x) => NavScenes.Wall(x - 1f, 0f, x + 1f, 0.5f, key: 3);
        NavMeshBuildSource[] Scene(float doorX) =>
            [NavScenes.Floor(key: 1), NavScenes.Wall(-15f, 0f, -1f, 0.5f, key: 2), NavScenes.Wall(1f, 0f, 15f, 0.5f, key: 4), Door(doorX)];
        var north = new Vector3(0f, 0f, 5f);
        var south = new Vector3(0f, 0f, -5f);
        var mesh = NavMeshData.Build(NavScenes.Agent, Scene(0f));
        Assert.False(mesh.IsReachable(north, south));

        foreach (var (doorX, open) in new[] { (3f, true), (0f, false), (-3f, true) })
        {
            var version = mesh.version;
            Assert.Equal(NavMeshUpdateKind.Region, mesh.Update(Scene(doorX)));

            Assert.True(mesh.version > version);
            Assert.Equal(open, mesh.IsReachable(north, south));
            // The region rebuild gives the same mesh as building from scratch.
            var fresh = NavMeshData.Build(NavScenes.Agent, Scene(doorX));
            Assert.Equal(fresh.polygonCount, mesh.polygonCount);
            var (a, b) = (new NavMeshPath(), new NavMeshPath());
            mesh.CalculatePath(north, south, a);
            fresh.CalculatePath(north, south, b);
            Assert.Equal(b.length, a.length, 4);
        }
        Assert.Equal(NavMeshUpdateKind.Unchanged, mesh.Update(Scene(-3f)));
    }

    [Fact]
    public void Heights_over_the_surface_follow_a_low_step_that_region_rebuilds_move()
    {
        // A step lower than the climb, so heights blend across its edges; moved, it leaves level floor behind and makes new
        // edges. The floor is wide enough that a move rebuilds some of its tiles, not all.
        NavMeshBuildSource[] Scene(float x) =>
            [NavScenes.Floor(80f, key: 1), NavMeshBuildSource.Box(new Vector3(x, 0.15f, 0.3f), new Vector3(2f, 0.3f, 2f), NavMeshSourceRole.Walkable, key: 2)];
        var mesh = NavMeshData.Build(NavScenes.Agent, Scene(-4f));
        foreach (var x in new[] { 0f, 3f, 0f })
        {
            Assert.Equal(NavMeshUpdateKind.Region, mesh.Update(Scene(x)));
            var fresh = NavMeshData.Build(NavScenes.Agent, Scene(x));
            for (var px = -7f; px <= 6f; px += 0.1f)
            for (var pz = -2f; pz <= 2.6f; pz += 0.1f)
            {
                var p = new Vector3(px, 0f, pz);
                Assert.Equal(fresh.MoveAlongSurface(p, p), mesh.MoveAlongSurface(p, p));
            }
        }
    }
}
