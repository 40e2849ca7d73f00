using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>Receives the collider shapes a <see cref="ShapeTreeWalk"/> meets; it must not start another walk.</summary>
internal interface IShapeVisitor
{
    void Visit(ColliderShape shape);
}

/// <summary>
/// Finds the collider shapes whose world bounds meet a box in the simulation's bounding-volume tree, in the order
/// the tree's own box query reports them (depth first from a stack, a node's right child before its left), so
/// that callers see the same shapes in the same order. It keeps its own stack array and hands shapes to a struct
/// visitor, where the tree's query goes through a general stack and a proxy interface for every node.
/// </summary>
internal sealed class ShapeTreeWalk(int stackSize = 64)
{
    /// <summary>Grows when a walk needs more: a tree kept balanced rarely needs more than its height plus two.</summary>
    int[] _stack = new int[Math.Max(2, stackSize)];

    public void Walk<T>(DynamicTree tree, in JBoundingBox box, ref T visitor) where T : struct, IShapeVisitor
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        var stack = _stack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) visitor.Visit(shape);
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref _stack, stack.Length * 2);
            stack = _stack;
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, query)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, query)) stack[top++] = node.Right;
        }
    }
}
