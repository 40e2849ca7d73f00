/*
 * Checks the structure that lists, for each agent rank, the higher ranks close enough in z to
 * touch it. Build takes a snapshot of z values, Rewind starts a sweep, and BeginRow with repeated
 * Take calls reads one row. Moved reports a later position, after which Valid tells whether the
 * snapshot may still be used.
 */
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class CrowdBandsTests
{
    const float Widest = 0.5f;

    /// <summary>
    /// Reads one row to its end, which Take marks with int.MaxValue.
    /// </summary>
    static List<int> Row(CrowdBands bands, int k)
    {
        var row = new List<int>();
        bands.BeginRow(k);
        for (var m = bands.Take(); m != int.MaxValue; m = bands.Take()) row.Add(m);
        return row;
    }

    [Theory]
    [InlineData(1, 40, 3f)]
    [InlineData(2, 200, 24f)]
    [InlineData(3, 60, 400f)]
    [InlineData(4, 30, 0f)]
    [InlineData(5, 50, 100000f)]
    public void Each_row_yields_in_rank_order_every_higher_rank_near_enough_in_z_to_touch(int seed, int count, float spread)
    {
        var random = new Random(seed);
        var z = new float[count];
        for (var r = 0; r < count; r++) z[r] = (float)(random.NextDouble() * spread) - spread / 2f;
        var bands = new CrowdBands();
        bands.Build(z, Widest);
        Assert.True(bands.Valid);
        // Two sweeps: rewinding must give the same rows again.
        for (var sweep = 0; sweep < 2; sweep++)
        {
            bands.Rewind();
            for (var k = 0; k < count; k++)
            {
                var row = Row(bands, k);
                Assert.All(row, m => Assert.True(m > k));
                // Equality with its own sorted, distinct form proves that the row ascends without
                // duplicates.
                Assert.Equal(row.OrderBy(m => m).Distinct(), row);
                // Only missing neighbours fail. A row may hold ranks further off, since bands are
                // coarser than the exact distance of 2 * 0.5 = 1.
                for (var m = k + 1; m < count; m++)
                    if (MathF.Abs(z[k] - z[m]) < 2f * Widest) Assert.Contains(m, row);
            }
        }
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(-0.15f, true)]
    [InlineData(0.3f, false)]
    [InlineData(float.NaN, false)]
    public void A_move_beyond_the_drift_or_to_no_number_makes_the_bands_stale(float by, bool stillValid)
    {
        var z = new[] { 0f, 1f, 2f };
        var bands = new CrowdBands();
        bands.Build(z, Widest);
        // Rank 1 was built at z = 1. Moving it by 0.15 either way keeps the bands valid, while 0.3
        // or NaN makes them stale.
        bands.Moved(1, z[1] + by);
        Assert.Equal(stillValid, bands.Valid);
    }

    [Fact]
    public void A_snapshot_with_a_value_that_is_not_finite_is_not_used()
    {
        var bands = new CrowdBands();
        bands.Build(new[] { 0f, float.PositiveInfinity, 1f }, Widest);
        Assert.False(bands.Valid);
        bands.Build(new[] { 0f, 1f }, float.NaN);
        Assert.False(bands.Valid);
    }
}
