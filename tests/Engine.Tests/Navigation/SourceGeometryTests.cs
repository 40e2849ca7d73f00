using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class SourceGeometryTests
{
    /// <summary>A 4 m bar tipped 45 degrees about x: the higher the band, the further along z its outline lies.</summary>
    static SourceGeometry TippedBar()
    {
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
        foreach (var degrees in new[] { 0f, 30f, 30f, 75f, 0f })
        {
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            var sources = NavMeshSources.Collect(world, null, -1, useColliders: true);
            var obstacle = sources.Single(s => s.role == NavMeshSourceRole.Obstacle);
            var fresh = SourceGeometry.Prepare(NavMeshBuildSource.Box(obstacle.transform, obstacle.size, NavMeshSourceRole.Obstacle), out _)!;
            foreach (var s in sources) SourceGeometry.Prepare(s, out _);
            var made = obstacle.Prepared!;
            Assert.Equal(fresh.Bounds, made.Bounds);
            var expected = fresh.FootprintWithin(0.2f, 1.2f, new HullScratch())!;
            var actual = made.FootprintWithin(0.2f, 1.2f, new HullScratch())!;
            Assert.Equal((expected.MinX, expected.MinZ, expected.MaxX, expected.MaxZ), (actual.MinX, actual.MinZ, actual.MaxX, actual.MaxZ));
        }
    }
}
