using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>
/// The simulation's collider shapes by the layer their collider was built on, gathered again from the tree when
/// first needed after a shape came or went or a collider changed layer. A yes-or-no query on layers that hold
/// only a few shapes tests those few directly instead of walking the tree through every other shape near it; which
/// shape gives the answer does not matter there.
/// </summary>
internal sealed class LayerShapes
{
    readonly List<ColliderShape>[] _byLayer = new List<ColliderShape>[32];
    readonly ShapeTreeWalk _walk = new();
    int _filled;
    bool _stale = true;

    public LayerShapes()
    {
        for (var i = 0; i < _byLayer.Length; i++) _byLayer[i] = [];
    }

    /// <summary>A shape came or went, or a collider's built layer changed.</summary>
    public void Changed() => _stale = true;

    /// <summary>
    /// Hands the visitor every shape on the mask's layers whose bounds meet the box, when those layers hold at most
    /// limit shapes; returns false, visiting none, when they hold more.
    /// </summary>
    public bool VisitFew<T>(DynamicTree tree, int mask, int limit, in JBoundingBox box, ref T visitor) where T : struct, IShapeVisitor
    {
        if (_stale) Gather(tree);
        var layers = (uint)(mask & _filled);
        var total = 0;
        for (var bits = layers; bits != 0; bits &= bits - 1)
        {
            total += _byLayer[BitOperations.TrailingZeroCount(bits)].Count;
            if (total > limit) return false;
        }
        for (var bits = layers; bits != 0; bits &= bits - 1)
            foreach (var shape in _byLayer[BitOperations.TrailingZeroCount(bits)])
                if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) visitor.Visit(shape);
        return true;
    }

    /// <summary>A box around everything: the walk then meets every shape in the tree whose bounds are numbers.</summary>
    static readonly JBoundingBox Everywhere = new(new JVector(float.NegativeInfinity), new JVector(float.PositiveInfinity));

    void Gather(DynamicTree tree)
    {
        _stale = false;
        foreach (var list in _byLayer) list.Clear();
        _filled = 0;
        var collect = new Collect(this);
        _walk.Walk(tree, Everywhere, ref collect);
    }

    readonly struct Collect(LayerShapes owner) : IShapeVisitor
    {
        public void Visit(ColliderShape shape)
        {
            var layer = shape.Owner.BuiltLayer & 31;
            owner._byLayer[layer].Add(shape);
            owner._filled |= 1 << layer;
        }
    }
}
