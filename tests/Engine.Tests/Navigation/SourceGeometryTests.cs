/*
 * Checks that prepared navigation geometry stays correct when it, its working space or its source
 * objects are used again. The first tests ask a tilted bar for its footprint in several height
 * bands and compare it with one from newly made geometry. The later ones move scene objects,
 * collect their sources again and compare the result with geometry or a whole mesh built from
 * scratch. The expected side therefore comes from the same engine code run without reuse, not from
 * fixed numbers.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class SourceGeometryTests
{
    /// <summary>A 4 m bar tipped 45 degrees about x: the higher the band, the further along z its outline lies.</summary>
    static SourceGeometry TippedBar()
    {
        // Row-vector order: the bar is tipped first and lifted second. Its centre line then
        // follows y = 1.5 - z, so it is at z = 1 for height 0.5 and at z = -0.5 for height 2. With
        // its thickness the bar spans heights from about 0.02 to 2.98.
        var pose = Matrix4x4.CreateRotationX(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 1.5f, 0f);
        var g = SourceGeometry.Prepare(NavMeshBuildSource.Box(pose, new Vector3(1f, 0.2f, 4f), NavMeshSourceRole.Obstacle), out var problem);
        Assert.Null(problem);
        return g!;
    }

    [Fact]
    public void The_outline_asked_for_follows_the_band_however_often_the_bands_change()
    {
        var reused = TippedBar();
        var scratch = new HullScratch();
        // The bands cover a change, an immediate repeat, a return to an earlier band, a wide band
        // containing both, and one far above the bar, which has no outline.
        foreach (var (bottom, top) in new[] { (0f, 0.5f), (2f, 2.5f), (2f, 2.5f), (0f, 0.5f), (0f, 2.5f), (10f, 11f) })
        {
            var expected = TippedBar().FootprintWithin(bottom, top, new HullScratch());
            var actual = reused.FootprintWithin(bottom, top, scratch);
            if (expected == null)
            {
                Assert.Null(actual);
                continue;
            }
            Assert.NotNull(actual);
            Assert.Equal((expected.MinX, expected.MinZ, expected.MaxX, expected.MaxZ), (actual.MinX, actual.MinZ, actual.MaxX, actual.MaxZ));
        }
        // Guards the loop above: if both bands gave the same outline, returning the wrong one
        // would go unnoticed.
        Assert.NotEqual(reused.FootprintWithin(0f, 0.5f, scratch)!.MaxZ, reused.FootprintWithin(2f, 2.5f, scratch)!.MaxZ);
    }

    [Fact]
    public void An_outline_keeps_its_shape_when_the_working_space_it_was_made_in_makes_the_next_one()
    {
        var scratch = new HullScratch();
        var low = TippedBar().FootprintWithin(0f, 0.5f, scratch)!;
        var centre = new Vector2((low.MinX + low.MaxX) / 2f, (low.MinZ + low.MaxZ) / 2f);
        Assert.True(low.Within(centre, 0f));
        var high = TippedBar().FootprintWithin(2f, 2.5f, scratch)!;
        // The centre of the low outline lies outside the high one, so the next check would fail if
        // making the second outline in the same scratch had overwritten the first.
        Assert.False(high.Within(centre, 0f));
        Assert.True(low.Within(centre, 0f));
    }

    [Fact]
    public void A_turning_collider_blocks_what_a_box_made_afresh_in_its_new_pose_blocks()
    {
        using var world = new World(seed: 1);
        var go = new GameObject("turning bar");
        go.transform.position = new Vector3(2f, 1f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 0.5f);
        // The repeated 30 covers a collection with no movement in between, and the final 0 a
        // return to the first pose.
        foreach (var degrees in new[] { 0f, 30f, 30f, 75f, 0f })
        {
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            var sources = NavMeshSources.Collect(world, null, -1, useColliders: true);
            var obstacle = sources.Single(s => s.role == NavMeshSourceRole.Obstacle);
            var fresh = SourceGeometry.Prepare(NavMeshBuildSource.Box(obstacle.transform, obstacle.size, NavMeshSourceRole.Obstacle), out _)!;
            // Preparing a source also leaves the result in its Prepared property, which is read
            // next; this has to come before that read.
            foreach (var s in sources) SourceGeometry.Prepare(s, out _);
            var made = obstacle.Prepared!;
            Assert.Equal(fresh.Bounds, made.Bounds);
            // The bar spans heights 0.5..1.5, so this band cuts through it.
            var expected = fresh.FootprintWithin(0.2f, 1.2f, new HullScratch())!;
            var actual = made.FootprintWithin(0.2f, 1.2f, new HullScratch())!;
            Assert.Equal((expected.MinX, expected.MinZ, expected.MaxX, expected.MaxZ), (actual.MinX, actual.MinZ, actual.MaxX, actual.MaxZ));
        }
    }

    /// <summary>
    /// Moved geometry comes back in source objects that no mesh holds any more, refilled. Two meshes rebuilt at
    /// different rates hold different generations of them: each must still see every move, as a mesh built
    /// afresh from the scene in the same state shows.
    /// </summary>
    [Theory]
    [InlineData("box collider")]
    [InlineData("capsule collider")]
    [InlineData("navigation source")]
    public void Meshes_rebuilt_at_different_rates_each_follow_every_move_of_the_geometry(string kind)
    {
        using var w = new NavWorld();
        // Wide enough that the moves rebuild regions of it, not the whole.
        w.Floor(80f);
        GameObject mover;
        if (kind == "navigation source") mover = w.Wall(-1f, -0.5f, 1f, 0.5f, kind);
        else
        {
            mover = new GameObject(kind);
            if (kind == "box collider") mover.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 1f);
            else mover.AddComponent<CapsuleCollider>().radius = 0.5f;
        }
        w.System.SetAgentTypes([new NavMeshBuildSettings { agentTypeID = 0 }, new NavMeshBuildSettings { agentTypeID = 1, name = "Wide", agentRadius = 0.8f }]);
        var often = w.Surface(0);
        // The radius is repeated because Surface hands over its own settings for the type.
        var seldom = w.Surface(1, 0.8f);
        often.BuildNavMesh();
        seldom.BuildNavMesh();
        for (var move = 1; move <= 15; move++)
        {
            // Jumps far enough that a mesh comparing against the wrong earlier pose would miss where the geometry was.
            mover.transform.position = new Vector3((move * 2 % 5 - 2) * 6f, 1f, 0f);
            often.BuildNavMesh();
            // After an odd move the second mesh is out of date by design, so the comparison waits
            // for the next even one.
            if (move % 2 != 0) continue;
            seldom.BuildNavMesh();
            foreach (var surface in new[] { often, seldom })
            {
                var fresh = NavMeshData.Build(w.System.GetSettings(surface.agentTypeID), NavMeshSources.Collect(w.World, null, -1, useColliders: true));
                // The grid reaches past x = -12 and 12, so it covers both the place the geometry
                // left and the place it went to.
                for (var x = -16f; x <= 16f; x += 0.25f)
                for (var z = -2f; z <= 2f; z += 0.25f)
                {
                    var p = new Vector3(x, 0f, z);
                    Assert.True(fresh.IsOnMesh(p, 0.1f) == surface.navMeshData!.IsOnMesh(p, 0.1f), $"type {surface.agentTypeID} after move {move} at {p}");
                }
            }
        }
    }
}
