using CapeChase.Engine.Core;
using CapeChase.Engine.Tests.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>Seeded random damage to valid files: the reader never throws and never allocates much.</summary>
public sealed class SaveFileFuzzTests
{
    const int Mutations = 4000;

    /// <summary>Far below what a hostile length field would make a trusting reader allocate.</summary>
    const long AllocationBound = 64 * 1024;

    /// <summary>Length and id fields a hostile file would hold, written over four bytes at a time.</summary>
    static readonly byte[][] Extremes = new[] { 0, -1, 1, 3, 4, int.MaxValue, int.MinValue, 0x7FFFFFF0, 1 << 20 }.Select(BitConverter.GetBytes).ToArray();

    [Fact]
    public void Random_damage_never_throws_and_stays_within_a_small_allocation()
    {
        byte[][] valid =
        [
            GoldenSaves.Player1234(),
            GoldenSaves.Shop([7], capacity: 4, version: 1),
            GoldenSaves.ShopWithNullList(),
            FormatterPeer.Write(new CharactersShopData { purchasedCharactersIndexes = new List<int>(16) { 1, 2, 3, 4, 5 } }, "Lib"),
        ];
        var random = new RandomSource(8);
        var decoded = 0;
        long worst = 0;

        for (var i = 0; i < Mutations; i++)
        {
            var bytes = ByteDamage.Mutate(valid[random.Range(0, valid.Length)], random, Extremes, insertTokens: false);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var player = BinarySerializer.TryDecode(bytes, out PlayerData _, out _);
            var shop = BinarySerializer.TryDecode(bytes, out CharactersShopData shopData, out _);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);

            if (player || shop) decoded++;
            if (shop) Assert.True(BinarySerializer.TryDecode(BinarySerializer.Encode(shopData)!, out CharactersShopData _, out var problem), problem);
        }

        Assert.True(worst <= AllocationBound, $"a damaged file made the reader allocate {worst} bytes");
        Assert.InRange(decoded, 1, Mutations - 1);
    }
}
