using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>Seeded random damage for fuzzing file readers: flipped bits, random bytes, cut runs, and tokens readers find hard.</summary>
public static class ByteDamage
{
    /// <summary>One to three edits of a copy of the source; each token is written over the bytes at a random place, or inserted there.</summary>
    public static byte[] Mutate(byte[] source, RandomSource random, IReadOnlyList<byte[]> tokens, bool insertTokens)
    {
        var bytes = source.ToList();
        for (int edits = random.Range(1, 4), e = 0; e < edits && bytes.Count > 4; e++)
        {
            var at = random.Range(0, bytes.Count);
            switch (random.Range(0, 5))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Range(0, 8)); break;
                case 1: bytes[at] = (byte)random.Range(0, 256); break;
                case 2: bytes.RemoveRange(at, Math.Min(random.Range(1, 9), bytes.Count - at)); break;
                case 3: bytes.Insert(at, (byte)random.Range(0, 256)); break;
                default:
                    var token = tokens[random.Range(0, tokens.Count)];
                    if (insertTokens) bytes.InsertRange(at, token);
                    else for (var k = 0; k < token.Length && at + k < bytes.Count; k++) bytes[at + k] = token[k];
                    break;
            }
        }
        return bytes.ToArray();
    }
}
