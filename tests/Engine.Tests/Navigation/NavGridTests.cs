/*
 * Checks two NavGrid calculations against plain references worked out in the test: lengths turned
 * into cells, and the height range of the ground inside a rectangle. Both compare raw float bits,
 * so the sign of a zero counts. Random input comes from fixed seeds, so a failure repeats.
 */
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.02f)]
    [InlineData(3f)]
    public void A_length_in_cells_is_the_quotient_by_the_cell_bit_for_bit(float cell)
    {
        var grid = new NavGrid(-30f, -30f, cell, 4, 4);
        var random = new Random(BitConverter.SingleToInt32Bits(cell));
        // Values where a shortcut such as multiplying by a rounded reciprocal could part from a
        // true division: signed zeros, subnormals, near overflow, NaN and infinity.
        var lengths = new List<float> { 0f, -0f, 1e-30f, -1e-38f, 3e38f, float.Epsilon, float.NaN, float.PositiveInfinity };
        for (var i = 0; i < 2000; i++) lengths.Add((random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-6, 6)));
        foreach (var length in lengths)
            Assert.Equal(BitConverter.SingleToInt32Bits(length / cell), BitConverter.SingleToInt32Bits(grid.InCells(length)));
    }

    [Fact]
    public void The_ground_range_of_any_rectangle_is_that_of_its_cells_after_parts_of_the_grid_are_laid_again()
    {
        // A width that is no whole number of runs, heights with ties, both zeros and gaps without ground.
        var grid = new NavGrid(0f, 0f, 0.25f, 21, 6);
        var random = new Random(5);
        var heights = new[] { -0f, 0f, 0.5f, -1.25f, 2f, 2f };
        void Lay(CellRect r)
        {
            for (var z = r.z0; z < r.z1; z++)
            for (var x = r.x0; x < r.x1; x++)
            {
                var i = grid.Index(x, z);
                grid.Flags[i] = random.Next(4) == 0 ? (byte)0 : NavGrid.Ground;
                grid.Height[i] = heights[random.Next(heights.Length)];
            }
            // Must follow the writes: GroundRange is checked against the cells as they now stand,
            // so the runs touching this rectangle have to be refreshed first.
            grid.UpdateGroundRuns(r);
        }
        Lay(grid.All);
        foreach (var relaid in new[] { new CellRect(3, 1, 12, 4), new CellRect(0, 0, 1, 6), new CellRect(16, 2, 21, 3), new CellRect(7, 0, 9, 6) })
        {
            Lay(relaid);
            for (var n = 0; n < 300; n++)
            {
                // The upper bounds are exclusive and may equal the lower ones, so empty rectangles
                // are tried too.
                int x0 = random.Next(21), x1 = random.Next(x0, 22), z0 = random.Next(6), z1 = random.Next(z0, 7);
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                for (var z = z0; z < z1; z++)
                for (var x = x0; x < x1; x++)
                {
                    var i = grid.Index(x, z);
                    if ((grid.Flags[i] & NavGrid.Ground) == 0) continue;
                    // MathF.Min orders -0 below 0, which the bitwise comparison below then demands
                    // of the grid.
                    low = MathF.Min(low, grid.Height[i]);
                    high = MathF.Max(high, grid.Height[i]);
                }
                // With no ground in the rectangle, both infinities must come back unchanged.
                float gotLow = float.PositiveInfinity, gotHigh = float.NegativeInfinity;
                grid.GroundRange(new CellRect(x0, z0, x1, z1), ref gotLow, ref gotHigh);
                Assert.Equal((BitConverter.SingleToInt32Bits(low), BitConverter.SingleToInt32Bits(high)),
                    (BitConverter.SingleToInt32Bits(gotLow), BitConverter.SingleToInt32Bits(gotHigh)));
            }
        }
    }
}
