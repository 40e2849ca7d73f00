using System.Runtime.InteropServices;
using CapeChase.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>
/// Tracks touching collider pairs and delivers OnTrigger*/OnCollision* after each physics step, on the main thread,
/// to the enabled components of each collider's object and of its rigid body's object. Solid pairs come from the
/// simulation's contacts; trigger pairs from an overlap pass over every trigger each step (so resting bodies
/// keep reporting Stay). A trigger pair needs a rigid body or character controller on at least one side.
/// Enter comes on the first step of contact, Stay on each later one, Exit on the first step apart. When a collider
/// is switched off or destroyed, the other side of each of its pairs gets Exit at the next delivery.
/// Events of a step are delivered pair by pair in the order the pairs began.
/// </summary>
internal sealed class ContactTracker(LayerMatrix layers)
{
    sealed class Pair(Collider a, Collider b, bool trigger)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Trigger = trigger;
        public bool Reported;
        public bool Ended;
        public bool Forgotten;
        public long SeenStep;
        public Vector3 Point;
        public Vector3 NormalAtoB;
        public Vector3 VelocityBminusA;
        public Arbiter? Arbiter;
        public long ReadStep;
    }

    readonly record struct Event(Pair Pair, ContactPhase Phase, Collider? OnlyTo);

    readonly Dictionary<(long, long), Pair> _pairs = [];
    readonly List<Pair> _ordered = [];
    readonly List<Event> _events = [];
    readonly List<Event> _pendingExits = [];
    readonly List<IDynamicTreeProxy> _candidates = [];
    readonly List<JBoundingBox> _movingBounds = [];
    const int MovingShapesWorthScreening = 64;
    long _step;

    static (long, long) Key(Collider a, Collider b) => a.Order < b.Order ? (a.Order, b.Order) : (b.Order, a.Order);

    Pair GetOrAdd(Collider a, Collider b, bool trigger, out bool added)
    {
        var key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            added = false;
            return pair;
        }
        pair = a.Order < b.Order ? new Pair(a, b, trigger) : new Pair(b, a, trigger);
        _pairs.Add(key, pair);
        _ordered.Add(pair);
        added = true;
        return pair;
    }

    /// <summary>Called by the simulation when two shapes start touching, before the contact is solved.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var shapeA = FindShape(arbiter, data.Key.Key1);
        var shapeB = FindShape(arbiter, data.Key.Key2);
        if (shapeA is null || shapeB is null) return;
        var pair = GetOrAdd(shapeA.Owner, shapeB.Owner, trigger: false, out var added);
        if (!added) return;
        ReadContact(pair, arbiter);
    }

    static ColliderShape? FindShape(Arbiter arbiter, ulong shapeId)
    {
        foreach (var s in arbiter.Body1.Shapes)
            if (s.ShapeId == shapeId) return s as ColliderShape;
        foreach (var s in arbiter.Body2.Shapes)
            if (s.ShapeId == shapeId) return s as ColliderShape;
        return null;
    }

    static void ReadContact(Pair pair, Arbiter arbiter)
    {
        var contact = FirstContact(ref arbiter.Handle.Data);
        var aIsBody1 = ReferenceEquals(pair.A.Shape?.RigidBody, arbiter.Body1);
        pair.Point = (arbiter.Body1.Position + contact.RelativePosition1).ToV();
        var normal = contact.Normal.ToV();
        pair.NormalAtoB = aIsBody1 ? normal : -normal;
        var v1 = arbiter.Body1.Velocity.ToV();
        var v2 = arbiter.Body2.Velocity.ToV();
        pair.VelocityBminusA = aIsBody1 ? v2 - v1 : v1 - v2;
    }

    static ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return data.Contact2;
        return (data.UsageMask & ContactData.MaskContact3) != 0 ? data.Contact3 : data.Contact0;
    }

    /// <summary>Ends the collider's pairs at once; the other side hears Exit at the next delivery.</summary>
    public void Forget(Collider collider)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var pair = _ordered[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            pair.Forgotten = true;
            _ordered.RemoveAt(i);
            _pairs.Remove(Key(pair.A, pair.B));
            if (pair.Reported) _pendingExits.Add(new Event(pair, ContactPhase.Exit, ReferenceEquals(pair.A, collider) ? pair.B : pair.A));
        }
    }

    /// <summary>Brings the pairs up to date after a step and delivers their events.</summary>
    public void AfterStep(JWorld sim, IReadOnlyList<Collider> triggers, IReadOnlyList<Collider> colliders)
    {
        _step++;
        RefreshSolidPairs(sim);
        FindTriggerPairs(sim, triggers, colliders);
        CollectEvents();
        Deliver();
    }

    void RefreshSolidPairs(JWorld sim)
    {
        foreach (var pair in _ordered)
        {
            if (pair.Trigger) continue;
            if (pair.A.Shape is not { } a || pair.B.Shape is not { } b)
            {
                pair.Ended = true;
                continue;
            }
            var (id0, id1) = a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId);
            pair.Arbiter = sim.GetArbiter(id0, id1, out var arbiter) ? arbiter : null;
            if (pair.Arbiter is null) pair.Ended = true;
        }
    }

    void FindTriggerPairs(JWorld sim, IReadOnlyList<Collider> triggers, IReadOnlyList<Collider> colliders)
    {
        if (triggers.Count == 0) return;
        var screen = GatherMovingBounds(colliders);
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.SimTrigger || trigger.Shape is not { } shape || trigger.Home is not { } home) continue;
            if (screen && !home.Moves && !MovingShapeReaches(shape.WorldBoundingBox)) continue;
            _candidates.Clear();
            sim.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape otherShape) continue;
                var other = otherShape.Owner;
                if (ReferenceEquals(other, trigger) || (other.SimTrigger && other.Order < trigger.Order)) continue;
                if (other.Home is not { } otherHome || otherHome == home) continue;
                if (!home.Moves && !otherHome.Moves) continue;
                if (!home.DetectCollisions || !otherHome.DetectCollisions) continue;
                if (!layers.Collide(trigger.BuiltLayer, other.BuiltLayer)) continue;
                shape.WorldPose(out var oa, out var pa);
                otherShape.WorldPose(out var ob, out var pb);
                if (!NarrowPhase.Overlap(shape, otherShape, oa, ob, pa, pb)) continue;
                GetOrAdd(trigger, other, trigger: true, out _).SeenStep = _step;
            }
        }
    }

    /// <summary>
    /// A trigger on a static body pairs only with shapes on moving bodies (the pass below skips every other
    /// candidate), so when none of their bounds reach it its tree query would find nothing. While moving shapes
    /// are few, checking their bounds is cheaper than the query; false when there are too many to be worth it.
    /// </summary>
    bool GatherMovingBounds(IReadOnlyList<Collider> colliders)
    {
        _movingBounds.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not { } shape || c.Home is not { Moves: true }) continue;
            if (_movingBounds.Count == MovingShapesWorthScreening) return false;
            _movingBounds.Add(shape.WorldBoundingBox);
        }
        return true;
    }

    /// <summary>Whether a moving shape's bounds touch the box, tested as the tree query tests its leaves.</summary>
    bool MovingShapeReaches(in JBoundingBox box)
    {
        foreach (ref readonly var moving in CollectionsMarshal.AsSpan(_movingBounds))
            if (!JBoundingBox.Disjoint(moving, box)) return true;
        return false;
    }

    void CollectEvents()
    {
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var pair = _ordered[i];
            var ended = pair.Trigger ? pair.SeenStep != _step : pair.Ended;
            // A touch that began and ended within one step still reports Enter now and Exit on the next step.
            if (ended && pair.Reported)
            {
                _events.Add(new Event(pair, ContactPhase.Exit, null));
                _pairs.Remove(Key(pair.A, pair.B));
                _ordered.RemoveAt(i--);
                continue;
            }
            _events.Add(new Event(pair, pair.Reported ? ContactPhase.Stay : ContactPhase.Enter, null));
            pair.Reported = true;
        }
    }

    void Deliver()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.OnlyTo is null && e.Pair.Forgotten) continue;
            if (e.OnlyTo is null || ReferenceEquals(e.OnlyTo, e.Pair.A)) Notify(e.Pair, e.Pair.A, e.Pair.B, e.Phase);
            if (e.OnlyTo is null || ReferenceEquals(e.OnlyTo, e.Pair.B)) Notify(e.Pair, e.Pair.B, e.Pair.A, e.Phase);
        }
        _events.Clear();
    }

    void Notify(Pair pair, Collider self, Collider other, ContactPhase phase)
    {
        if (self.IsDestroyed) return;
        Collision? collision = null;
        var own = self.gameObject;
        if (self.OwnListeners.Of(own).Wants(pair.Trigger, phase)) NotifyObject(own, pair, self, other, phase, ref collision);
        if (self.Home?.Rigidbody is not { } body || ReferenceEquals(body.gameObject, own)) return;
        if (self.BodyListeners.Of(body.gameObject).Wants(pair.Trigger, phase)) NotifyObject(body.gameObject, pair, self, other, phase, ref collision);
    }

    void NotifyObject(GameObject target, Pair pair, Collider self, Collider other, ContactPhase phase, ref Collision? collision)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.isActiveAndEnabled || !ContactCallbacks.Of(c.GetType()).Wants(pair.Trigger, phase)) continue;
            try
            {
                if (pair.Trigger) CallTrigger(c, other, phase);
                else CallCollision(c, collision ??= MakeCollision(pair, self, other, phase), phase);
            }
            catch (Exception e)
            {
                Invoker.ReportException(c, CallbackName(pair.Trigger, phase), e);
            }
        }
    }

    static void CallTrigger(Component c, Collider other, ContactPhase phase)
    {
        switch (phase)
        {
            case ContactPhase.Enter: c.OnTriggerEnter(other); break;
            case ContactPhase.Stay: c.OnTriggerStay(other); break;
            default: c.OnTriggerExit(other); break;
        }
    }

    static void CallCollision(Component c, Collision collision, ContactPhase phase)
    {
        switch (phase)
        {
            case ContactPhase.Enter: c.OnCollisionEnter(collision); break;
            case ContactPhase.Stay: c.OnCollisionStay(collision); break;
            default: c.OnCollisionExit(collision); break;
        }
    }

    static string CallbackName(bool trigger, ContactPhase phase) => (trigger ? "OnTrigger" : "OnCollision") + phase;

    /// <summary>
    /// The contact as seen from self: the normal points from the other collider toward self. Enter carries the
    /// contact as it began (velocities before the impact was solved); Stay reads it afresh; Exit keeps the last one.
    /// </summary>
    Collision MakeCollision(Pair pair, Collider self, Collider other, ContactPhase phase)
    {
        if (phase == ContactPhase.Stay && pair.Arbiter is { } arbiter && pair.ReadStep != _step)
        {
            ReadContact(pair, arbiter);
            pair.ReadStep = _step;
        }
        var selfIsA = ReferenceEquals(self, pair.A);
        return new Collision
        {
            collider = other,
            contactPoint = pair.Point,
            contactNormal = selfIsA ? -pair.NormalAtoB : pair.NormalAtoB,
            relativeVelocity = selfIsA ? pair.VelocityBminusA : -pair.VelocityBminusA,
        };
    }
}
