using CapeChase.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>A sweep or ray hit before it becomes a public RaycastHit: the surface normal faces the query.</summary>
internal readonly record struct QueryHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// Ray, sweep and overlap queries against the simulation's shapes. Filters are built once and read the current
/// query's settings from fields, so queries allocate nothing but their results.
/// </summary>
internal sealed class QueryEngine
{
    readonly JWorld _sim;
    readonly LayerMatrix _layers;
    readonly ShapeTreeWalk _walk = new();
    readonly LayerShapes _layerShapes = new();
    readonly List<ColliderShape> _candidates = [];
    readonly List<(float distanceSquared, long order, Collider collider)> _found = [];
    readonly DynamicTree.RayCastFilterPre _pre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;

    int _mask;
    bool _hitTriggers;
    Collider? _mover;
    JVector _sweepDirection;

    public QueryEngine(JWorld sim, LayerMatrix layers)
    {
        _sim = sim;
        _layers = layers;
        _pre = Accepts;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _sweepPre = Accepts;
        _sweepPost = RealSweepHit;
    }

    void Prepare(int mask, bool hitTriggers, Collider? mover = null)
    {
        _mask = mask;
        _hitTriggers = hitTriggers;
        _mover = mover;
    }

    bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.Owner);

    /// <summary>
    /// Mask and trigger rules; a moving character controller also skips its own capsule, triggers, colliders its
    /// layer does not collide with and bodies with detectCollisions off.
    /// </summary>
    bool Accepts(Collider c)
    {
        if ((_mask & (1 << c.BuiltLayer)) == 0) return false;
        if (c.SimTrigger && !_hitTriggers) return false;
        if (_mover is null) return true;
        return !ReferenceEquals(c, _mover) && _layers.Collide(_mover.BuiltLayer, c.BuiltLayer) && c.Home is { DetectCollisions: true };
    }

    /// <summary>Sweeps that start inside a shape report it only when moving further in (so a mover can leave a wall it touches).</summary>
    bool RealSweepHit(DynamicTree.SweepCastResult r) => r.Lambda > 0f || JVector.Dot(r.Normal, _sweepDirection) > 1e-4f;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out QueryHit hit)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, out var dir)) return false;
        Prepare(mask, hitTriggers);
        var found = float.IsPositiveInfinity(maxDistance)
            ? _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _pre, _rayPost, out var proxy, out var normal, out var lambda)
            : _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _pre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new QueryHit(shape.Owner, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>A ray for a moving character controller (same filter as its sweeps).</summary>
    public bool MoverRaycast(Collider mover, Vector3 origin, Vector3 direction, float distance, out QueryHit hit)
    {
        hit = default;
        if (!ValidCast(origin, direction, distance, out var dir)) return false;
        Prepare(~0, hitTriggers: false, mover);
        if (!_sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), distance, _pre, _rayPost, out var proxy, out var normal, out var lambda) || proxy is not ColliderShape shape) return false;
        hit = new QueryHit(shape.Owner, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out QueryHit hit)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, out var dir) || !float.IsFinite(radius)) return false;
        if (radius <= 0f) return Raycast(origin, dir, maxDistance, mask, hitTriggers, out hit);
        Prepare(mask, hitTriggers);
        return Sweep(new Vector3(radius, 0f, 0f), origin, dir, maxDistance, isCapsule: false, out hit);
    }

    /// <summary>Sweeps an upright capsule (radius, half the straight length) for a moving character controller.</summary>
    public bool CapsuleCast(Collider mover, float radius, float halfLength, Vector3 center, Vector3 direction, float distance, out QueryHit hit)
    {
        hit = default;
        if (!ValidCast(center, direction, distance, out var dir)) return false;
        Prepare(~0, hitTriggers: false, mover);
        return Sweep(new Vector3(radius, halfLength, 0f), center, dir, distance, isCapsule: true, out hit);
    }

    bool Sweep(Vector3 size, Vector3 origin, Vector3 dir, float maxDistance, bool isCapsule, out QueryHit hit)
    {
        hit = default;
        _sweepDirection = dir.ToJ();
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var identity = JQuaternion.Identity;
        var found = isCapsule
            ? _sim.DynamicTree.SweepCastCapsule(size.X, size.Y, identity, origin.ToJ(), dir.ToJ(), limit, _sweepPre, _sweepPost, out var proxy, out _, out var onHit, out var normal, out var lambda)
            : _sim.DynamicTree.SweepCastSphere(size.X, origin.ToJ(), dir.ToJ(), limit, _sweepPre, _sweepPost, out proxy, out _, out onHit, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        var surfaceNormal = MathX.Normalized(-normal.ToV());
        hit = new QueryHit(shape.Owner, onHit.ToV(), surfaceNormal == Vector3.Zero ? -dir : surfaceNormal, MathF.Max(lambda, 0f));
        return true;
    }

    static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = MathX.Normalized(direction);
        return MathX.IsFinite(origin) && MathX.IsFinite(direction) && dir != Vector3.Zero && !float.IsNaN(maxDistance) && maxDistance > 0f;
    }

    /// <summary>
    /// Finds every accepted collider touching the sphere, nearest centre first (distance from the query centre to the
    /// collider's centre), ties in creation order; returns how many. <see cref="CopyFound"/> hands them out.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, bool hitTriggers)
    {
        _found.Clear();
        if (!MathX.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        Prepare(mask, hitTriggers);
        var sink = new OverlapSink(this, center, radius, firstOnly: false);
        _walk.Walk(_sim.DynamicTree, SphereBox(center, radius), ref sink);
        return _found.Count;
    }

    /// <summary>The first colliders the last <see cref="OverlapSphere"/> found, as many as the span holds, in its order.</summary>
    public void CopyFound(Span<Collider> into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = _found[i].collider;
    }

    /// <summary>At most this many shapes on a yes-or-no query's layers are tested directly rather than through the tree.</summary>
    const int FewShapes = 16;

    /// <summary>Whether any accepted collider touches the sphere.</summary>
    public bool AnyOverlap(Vector3 center, float radius, int mask, bool hitTriggers)
    {
        if (!MathX.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return false;
        Prepare(mask, hitTriggers);
        var box = SphereBox(center, radius);
        var sink = new OverlapSink(this, center, radius, firstOnly: true);
        if (!_layerShapes.VisitFew(_sim.DynamicTree, mask, FewShapes, box, ref sink)) _walk.Walk(_sim.DynamicTree, box, ref sink);
        return sink.First is not null;
    }

    /// <summary>Shapes came or went, or a collider's built layer changed.</summary>
    public void ShapesChanged() => _layerShapes.Changed();

    static JBoundingBox SphereBox(Vector3 center, float radius)
    {
        var c = center.ToJ();
        var extent = new JVector(radius);
        return new JBoundingBox(c - extent, c + extent);
    }

    /// <summary>
    /// Tests each shape as the walk meets it, in the tree's order: accepted shapes touching the sphere go into the
    /// found list nearest first, or, for a yes-or-no query, the first one is kept and the rest are passed over.
    /// </summary>
    struct OverlapSink(QueryEngine queries, Vector3 center, float radius, bool firstOnly) : IShapeVisitor
    {
        readonly JVector _center = center.ToJ();
        readonly SupportPrimitives.Sphere _sphere = SupportPrimitives.CreateSphere(radius);

        public Collider? First { get; private set; }

        public void Visit(ColliderShape shape)
        {
            if (First is not null || !queries.Accepts(shape.Owner) || !Touches(shape, _center, radius, _sphere)) return;
            if (firstOnly) First = shape.Owner;
            else queries.InsertNearestFirst((Vector3.DistanceSquared(center, shape.WorldCenter), shape.Owner.Order, shape.Owner));
        }
    }

    /// <summary>
    /// Keeps the found list ordered nearest centre first, ties in creation order, as entries arrive: queries find a
    /// handful of colliders, for which stepping back from the end beats a general sort.
    /// </summary>
    void InsertNearestFirst((float distanceSquared, long order, Collider collider) entry)
    {
        var i = _found.Count;
        while (i > 0 && Before(entry, _found[i - 1])) i--;
        _found.Insert(i, entry);
    }

    static bool Before(in (float distanceSquared, long order, Collider collider) a, in (float distanceSquared, long order, Collider collider) b)
    {
        var byDistance = a.distanceSquared.CompareTo(b.distanceSquared);
        return byDistance < 0 || (byDistance == 0 && a.order < b.order);
    }

    /// <summary>The closed-form answer where there is one, the general convex test at grazing contact and for other primitives.</summary>
    static bool Touches(ColliderShape shape, in JVector center, float radius, in SupportPrimitives.Sphere sphere)
    {
        var verdict = SphereOverlap.Classify(shape, center, radius);
        if (verdict != OverlapVerdict.Grazing) return verdict == OverlapVerdict.Touching;
        shape.WorldPose(out var orientation, out var position);
        var identity = JQuaternion.Identity;
        return NarrowPhase.Overlap(sphere, shape, identity, orientation, center, position);
    }

    /// <summary>Fills the candidate list with the shapes whose bounds meet the box, in the tree's order.</summary>
    void Candidates(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        _walk.Walk(_sim.DynamicTree, box, ref sink);
    }

    readonly struct CandidateSink(List<ColliderShape> list) : IShapeVisitor
    {
        public void Visit(ColliderShape shape) => list.Add(shape);
    }

    /// <summary>How far and which way to push an upright capsule out of each solid shape it overlaps.</summary>
    public void Penetrations(Collider mover, float radius, float halfLength, Vector3 center, List<(Vector3 pushOut, float depth)> results)
    {
        results.Clear();
        Prepare(~0, hitTriggers: false, mover);
        var c = center.ToJ();
        var extent = new JVector(radius, radius + halfLength, radius);
        Candidates(new JBoundingBox(c - extent, c + extent));
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        foreach (var shape in _candidates)
        {
            if (!Accepts(shape.Owner)) continue;
            // A shape clear of the sphere around the whole capsule cannot push it; only nearer ones need the full solve.
            if (SphereOverlap.Classify(shape, c, radius + halfLength) == OverlapVerdict.Apart) continue;
            shape.WorldPose(out var orientation, out var position);
            if (!NarrowPhase.Collision(capsule, shape, identity, orientation, c, position, out _, out _, out var normal, out var depth)) continue;
            if (depth <= 1e-5f) continue;
            results.Add((-normal.ToV(), depth));
        }
    }
}
