/*
 * Feeds randomly damaged copies of one valid preferences file to PrefsFile.TryDecode. A rejected
 * copy must come with a reason; an accepted one is encoded and decoded again, and both results
 * must match. Memory is measured around each first decode, and the worst case is checked after the
 * loop. The fixed seed repeats the same damage in each run, so a failure can be reproduced.
 */
using System.Text;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>Seeded random damage to a valid preferences file: reading never throws, stays small, and what it accepts saves and reads back the same.</summary>
public sealed class PrefsFuzzTests
{
    const int Mutations = 4000;

    /// <summary>
    /// Covers the three known sections, negative and near-limit numbers, an escape and an unknown
    /// section, so that damage can land in different parts of the reader.
    /// </summary>
    static readonly byte[] Valid = Encoding.UTF8.GetBytes(
        "{\"ints\":{\"kacincilevel\":7,\"RewardIndex\":-2},\"floats\":{\"fill\":0.25,\"big\":3.4E+38},"
        + "\"strings\":{\"name\":\"Runner \\u00e9\"},\"later\":{\"list\":[1,2.5,true,null,\"x\"]}}");

    /// <summary>Text that breaks a JSON reader or a value check, inserted at random places.</summary>
    static readonly byte[][] Insertions = new[] { "1e40", "\"", "{", "}", "[", "NaN", "-0", "\\ud800", "null", ",", ":", "\u00ff", "2147483648", "//" }.Select(Encoding.UTF8.GetBytes).ToArray();

    [Fact]
    public void Random_damage_never_throws_and_reading_allocates_little()
    {
        var random = new RandomSource(14);
        var accepted = 0;
        long worst = 0;

        for (var i = 0; i < Mutations; i++)
        {
            var bytes = ByteDamage.Mutate(Valid, random, Insertions, insertTokens: true);
            // The counter belongs to this thread, so tests running in parallel do not disturb it.
            // Only the decode lies between the two readings; the mutation is left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var ok = PrefsFile.TryDecode(bytes, out var content, out var problem);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);

            if (!ok)
            {
                Assert.False(string.IsNullOrEmpty(problem));
                continue;
            }
            accepted++;
            Assert.True(PrefsFile.TryDecode(PrefsFile.Encode(content), out var again, out problem), problem);
            Assert.Equal(content.Ints, again.Ints);
            Assert.Equal(content.Floats, again.Floats);
            Assert.Equal(content.Strings, again.Strings);
            // Damage can turn 3.4E+38 into a number too large for a float; such a file must be
            // rejected, not read as infinity.
            Assert.All(content.Floats.Values, v => Assert.True(float.IsFinite(v)));
        }

        Assert.True(worst <= 64 * 1024, $"a damaged file of about {Valid.Length} bytes made the reader allocate {worst} bytes");
        // Both outcomes must occur: with none accepted the round trip would go untested, and with
        // all accepted the rejection check would.
        Assert.InRange(accepted, 1, Mutations - 1);
    }
}
