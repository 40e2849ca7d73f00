/*
 * Keeps the smallest key at index 0 of arrays and a count that the caller owns, moving a gap
 * through the tree instead of swapping entries.
 */
namespace CapeChase.Engine.Navigation;

/// <summary>A binary min-heap of (key, node) in two parallel arrays, shared by the searches.</summary>
internal static class MinHeap
{
    public static void Push(ref float[] keys, ref int[] nodes, ref int count, float key, int node)
    {
        // Only the keys' length is tested, so both arrays must start equally long and not empty.
        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref nodes, count * 2);
        }
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            keys[i] = keys[parent];
            nodes[i] = nodes[parent];
            i = parent;
        }
        keys[i] = key;
        nodes[i] = node;
    }

    /// <summary>
    /// Needs at least one entry.
    /// </summary>
    public static int Pop(float[] keys, int[] nodes, ref int count)
    {
        var node = nodes[0];
        // The last entry refills the gap at the root: keys 1, 3, 2, 5 become 2, 3, 5.
        var lastKey = keys[--count];
        var lastNode = nodes[count];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= lastKey) break;
            keys[i] = keys[child];
            nodes[i] = nodes[child];
            i = child;
        }
        keys[i] = lastKey;
        nodes[i] = lastNode;
        return node;
    }
}
