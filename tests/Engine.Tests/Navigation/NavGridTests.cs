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
        var lengths = new List<float> { 0f, -0f, 1e-30f, -1e-38f, 3e38f, float.Epsilon, float.NaN, float.PositiveInfinity };
        for (var i = 0; i < 2000; i++) lengths.Add((random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-6, 6)));
        foreach (var length in lengths)
            Assert.Equal(BitConverter.SingleToInt32Bits(length / cell), BitConverter.SingleToInt32Bits(grid.InCells(length)));
    }
}
