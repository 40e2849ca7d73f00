/*
 * Compares the cells that the rasteriser marks for a box with an exhaustive check of the whole
 * grid. Prepared turns a pose into source geometry, Rasterize fills the grid's flags and heights,
 * and each cell is then judged by asking that geometry directly. One test covers walkable tops,
 * the other the area an obstacle closes around itself on a floor.
 */
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

/// <summary>The rasteriser tests only the cells of each row a box can reach; these check it misses none of the others.</summary>
public sealed class GridRasterizerTests
{
    /// <summary>Box poses: turns in degrees about y, x and z, size, centre. Some put box edges exactly on cell centres.</summary>
    public static TheoryData<float, float, float, Vector3, Vector3> Poses => new()
    {
        { 0f, 0f, 0f, new Vector3(2.25f, 1f, 2.75f), new Vector3(0f, 0.5f, 0f) },
        { 30f, 0f, 0f, new Vector3(3f, 1f, 2f), new Vector3(0.1f, 0.5f, -0.2f) },
        { 45f, 0f, 0f, new Vector3(4f, 0.6f, 1f), new Vector3(0.13f, 0.3f, 0.37f) },
        { 90f, 0f, 0f, new Vector3(2.25f, 1f, 0.75f), new Vector3(0f, 0.5f, 0f) },
        { 0f, 20f, 0f, new Vector3(2f, 0.2f, 6f), new Vector3(0f, 1f, 0f) },
        { 60f, 0f, 35f, new Vector3(3f, 1f, 1f), new Vector3(-0.4f, 1.2f, 0.9f) },
        { 10f, 5f, 0f, new Vector3(7f, 0.05f, 0.3f), new Vector3(0f, 0.8f, 0f) },
        { 135f, 80f, 15f, new Vector3(1f, 4f, 0.5f), new Vector3(1f, 1f, -1f) },
    };

    /// <summary>
    /// Covers 48 * 0.25 = 12 units a side, centred on originX. Cell centres lie at odd multiples of
    /// 0.125 from the middle, so a box 2.25 wide has its edges at 1.125, exactly on a centre.
    /// </summary>
    static NavGrid Grid(float originX) => new(originX - 6f, -6f, 0.25f, 48, 48);

    static SourceGeometry Prepared(float yaw, float pitch, float roll, Vector3 size, Vector3 centre, NavMeshSourceRole role)
    {
        const float degree = MathF.PI / 180f;
        // The turn is applied before the shift, so the box rotates about its own centre and not
        // about the origin.
        var pose = Matrix4x4.CreateFromYawPitchRoll(yaw * degree, pitch * degree, roll * degree) * Matrix4x4.CreateTranslation(centre);
        var g = SourceGeometry.Prepare(NavMeshBuildSource.Box(pose, size, role), out var problem);
        Assert.Null(problem);
        return g!;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_box_lays_its_top_in_every_cell_its_top_covers_and_nowhere_else(float yaw, float pitch, float roll, Vector3 size, Vector3 centre)
    {
        // At 1000 floats are much coarser than near 0, so cell ranges computed with too little
        // margin would lose cells there.
        foreach (var originX in new[] { 0f, 1000f })
        {
            var grid = Grid(originX);
            var box = Prepared(yaw, pitch, roll, size, centre + new Vector3(originX, 0f, 0f), NavMeshSourceRole.Walkable);
            GridRasterizer.Rasterize(grid, grid.All, [box], [], NavScenes.Agent, new HullScratch());

            var laid = 0;
            for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
            {
                var i = grid.Index(x, z);
                var top = box.TopAt(grid.CenterX(x), grid.CenterZ(z));
                // TopAt gives NaN where the box's top does not cover the point, so the Ground flag
                // must be set exactly where it gives a number.
                Assert.Equal(!float.IsNaN(top), (grid.Flags[i] & NavGrid.Ground) != 0);
                if (float.IsNaN(top)) continue;
                // Compares bits, so the stored height must be the very value TopAt computes and
                // not merely a close one.
                Assert.Equal(BitConverter.SingleToInt32Bits(top), BitConverter.SingleToInt32Bits(grid.Height[i]));
                laid++;
            }
            // Keeps the test from passing on a pose that covers no cell at all.
            Assert.True(laid > 0);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void An_obstacle_blocks_every_floor_cell_within_the_agent_radius_of_its_outline(float yaw, float pitch, float roll, Vector3 size, Vector3 centre)
    {
        var s = NavScenes.Agent;
        var grid = Grid(0f);
        var floor = SourceGeometry.Prepare(NavScenes.Floor(), out _)!;
        var box = Prepared(yaw, pitch, roll, size, centre, NavMeshSourceRole.Obstacle);
        GridRasterizer.Rasterize(grid, grid.All, [floor], [box], s, new HullScratch());

        // One cell can stand for the floor's height because the next check proves that all cells
        // share it, the obstacle having added none of its own.
        var floorTop = grid.Height[0];
        Assert.All(grid.Height, h => Assert.Equal(floorTop, h));
        // Only the slice between climb height and agent height matters: lower parts can be stepped
        // onto and higher ones walked under.
        var outline = box.FootprintWithin(floorTop + s.agentClimb, floorTop + s.agentHeight, new HullScratch());
        Assert.NotNull(outline);
        var blocked = 0;
        for (var z = 0; z < grid.Depth; z++)
        for (var x = 0; x < grid.Width; x++)
        {
            var p = new Vector2(grid.CenterX(x), grid.CenterZ(z));
            // A cell within the radius stays open where the box's top is no more than agentClimb
            // above the floor. Beside the box TopAt is NaN and the comparison is false, so the
            // negated form keeps those cells blocked; writing it as a plain less-than would open
            // them.
            var expected = outline.Within(p, s.agentRadius) && !(floorTop >= box.TopAt(p.X, p.Y) - s.agentClimb);
            Assert.Equal(expected, (grid.Flags[grid.Index(x, z)] & NavGrid.Blocked) != 0);
            if (expected) blocked++;
        }
        Assert.True(blocked > 0);
    }
}
