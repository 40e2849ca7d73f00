/*
 * Turns joint components into simulation constraints and keeps the two matched. Sync compares each
 * registered joint's settings and bodies with those its link was built from; on a difference it
 * tears the link down and, if CanForm agrees, builds a new one. Build and TearDown must mirror
 * each other, because together they maintain LinkCount, each body's Links and the counted pairs
 * behind IgnoresCollision. Forget drops links but leaves the joints registered, so a later Sync
 * can form them again.
 */
using CapeChase.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>
/// The kind decides how Build reads Limits. Character: X and Y bound the twist, Z and W the swings.
/// Hinge: X above zero switches on the range Y to Z. Configurable: X above zero locks position, Y
/// locks rotation, otherwise Z is a cone angle. Fixed ignores Limits.
/// </summary>
internal enum JointKind : byte { Character, Hinge, Fixed, Configurable }

/// <summary>A joint's settings; Limits packs the kind's numbers (see each joint's Describe).</summary>
internal readonly record struct JointSpec(JointKind Kind, Vector3 Anchor, Vector3 Axis, Vector3 SecondAxis, Vector4 Limits, bool EnableCollision, Rigidbody? Connected);

/// <summary>The constraints one joint component currently has in the simulation.</summary>
internal sealed class JointLink(SimBody own, SimBody? other, JointSpec spec)
{
    public SimBody Own { get; } = own;
    public SimBody? Other { get; } = other;
    public JointSpec Spec { get; } = spec;
    public List<Constraint> Constraints { get; } = [];
    /// <summary>
    /// Set only when Build counted this pair as ignored, so TearDown knows whether there is a count
    /// to give back.
    /// </summary>
    public bool IgnoresCollision { get; set; }
}

/// <summary>
/// Keeps every joint component's constraints in step with its settings and bodies, and the set of body pairs
/// that must not collide because a joint ties them.
/// </summary>
internal sealed class JointRegistry
{
    readonly List<Joint> _joints = [];
    /// <summary>
    /// Counts joints per pair: with two joints on the same bodies, removing one lowers the count
    /// from 2 to 1 and the pair stays ignored.
    /// </summary>
    readonly Dictionary<(SimBody, SimBody), int> _ignoredPairs = [];
    readonly HashSet<Joint> _warned = [];

    public int LinkCount { get; private set; }

    /// <summary>Whether any formed joint ties a dynamic body the simulation has awake (only those need sub-steps).</summary>
    public bool AnyMoving()
    {
        if (LinkCount == 0) return false;
        foreach (var joint in _joints)
            if (joint.Link is { } link && (Moving(link.Own) || (link.Other is { } other && Moving(other)))) return true;
        return false;
    }

    /// <summary>
    /// Removed is checked first, so the simulation body's state is read only while it is still in
    /// use.
    /// </summary>
    static bool Moving(SimBody body) => !body.Removed && body.Body.IsActive && body.Body.MotionType == MotionType.Dynamic;

    public bool IgnoresCollision(SimBody a, SimBody b) => _ignoredPairs.Count > 0 && _ignoredPairs.ContainsKey(Key(a, b));

    public void Add(Joint joint)
    {
        if (joint.Registered) return;
        joint.Registered = true;
        _joints.Add(joint);
    }

    public void Remove(Joint joint, JWorld? sim)
    {
        if (!joint.Registered) return;
        joint.Registered = false;
        _joints.Remove(joint);
        _warned.Remove(joint);
        if (sim is not null) TearDown(joint, sim);
    }

    /// <summary>Drops the constraints of every joint that uses the body (before the body leaves the simulation).</summary>
    public void Forget(SimBody body, JWorld sim)
    {
        // TearDown clears the joint's link but leaves the list alone, so the enumeration stays
        // valid.
        foreach (var joint in _joints)
            if (joint.Link is { } link && (link.Own == body || link.Other == body)) TearDown(joint, sim);
    }

    /// <summary>Forms, re-forms and drops joints; <paramref name="beforeForming"/> is called for each body a joint is about to form on.</summary>
    public void Sync(JWorld sim, Action<SimBody> beforeForming)
    {
        foreach (var joint in _joints)
        {
            var spec = joint.Describe();
            var own = joint.GetComponent<Rigidbody>()?.Sim;
            var other = spec.Connected is { } connected ? connected.Sim : null;
            // The spec compares by value and holds the anchor and axes in local space, so moving
            // the object alone does not re-form the joint. A joint without a link goes on to
            // CanForm at each Sync.
            if (joint.Link is { } link && link.Spec == spec && link.Own == own && link.Other == other) continue;
            TearDown(joint, sim);
            if (!CanForm(joint, spec, own, other)) continue;
            // Both callbacks finish before Build, so the constraints are initialised from whatever
            // state they leave the bodies in.
            beforeForming(own!);
            if (other is not null) beforeForming(other);
            Build(joint, spec, own!, other, sim);
        }
    }

    bool CanForm(Joint joint, in JointSpec spec, SimBody? own, SimBody? other)
    {
        if (own is null || own.Removed)
        {
            WarnOnce(joint, "needs an enabled rigid body on its own object");
            return false;
        }
        // A connected body that is not in the simulation yet is no mistake by the user: the joint
        // waits silently and the next Sync tries again. With nothing connected, the joint goes on
        // to tie its body to the world.
        if (spec.Connected is not null && (other is null || other.Removed)) return false;
        if (other == own)
        {
            WarnOnce(joint, "is connected to its own rigid body");
            return false;
        }
        // Clearing the mark lets a problem that comes back later be reported again.
        _warned.Remove(joint);
        return true;
    }

    void WarnOnce(Joint joint, string problem)
    {
        if (_warned.Add(joint)) Log.Warning("Joint on " + joint.gameObject.name + " " + problem + "; it has no effect until that changes");
    }

    void Build(Joint joint, in JointSpec spec, SimBody own, SimBody? other, JWorld sim)
    {
        var link = new JointLink(own, other, spec);
        // Without a connected body the simulation's null body takes its place, which pins the
        // joint to the world.
        var body1 = other?.Body ?? sim.NullBody;
        var body2 = own.Body;
        var t = joint.transform;
        var anchor = t.TransformPoint(spec.Anchor).ToJ();
        switch (spec.Kind)
        {
            case JointKind.Character:
            {
                var twist = Direction(t.TransformDirection(spec.Axis), Vector3.UnitX);
                var swing = Perpendicular(t.TransformDirection(spec.SecondAxis), twist);
                // Limits given in reverse order are sorted before clamping, so X = 200 and Y = -30
                // become a twist range of -30 to 179 degrees.
                var low = Math.Clamp(MathF.Min(spec.Limits.X, spec.Limits.Y), -179f, 179f);
                var high = Math.Clamp(MathF.Max(spec.Limits.X, spec.Limits.Y), -179f, 179f);
                link.Constraints.Add(Ball(sim, body1, body2, anchor));
                var twistLimit = sim.CreateConstraint<TwistAngle>(body1, body2);
                twistLimit.Initialize(twist.ToJ(), twist.ToJ(), AngularLimit.FromDegree(low, high));
                link.Constraints.Add(twistLimit);
                var cone = sim.CreateConstraint<EllipticalConeLimit>(body1, body2);
                cone.Initialize(twist.ToJ(), swing.ToJ(), SwingLimit(spec.Limits.W), SwingLimit(spec.Limits.Z));
                link.Constraints.Add(cone);
                break;
            }
            case JointKind.Hinge:
            {
                var axis = Direction(t.TransformDirection(spec.Axis), Vector3.UnitX);
                var limit = spec.Limits.X > 0f
                    ? AngularLimit.FromDegree(Math.Clamp(spec.Limits.Y, -180f, 180f), Math.Clamp(spec.Limits.Z, -180f, 180f))
                    : AngularLimit.Full;
                // The ball socket holds the anchor points together; the hinge angle constrains
                // only rotation.
                link.Constraints.Add(Ball(sim, body1, body2, anchor));
                var hinge = sim.CreateConstraint<HingeAngle>(body1, body2);
                hinge.Initialize(axis.ToJ(), limit);
                link.Constraints.Add(hinge);
                break;
            }
            case JointKind.Fixed:
                link.Constraints.Add(Ball(sim, body1, body2, anchor));
                link.Constraints.Add(Fixed(sim, body1, body2));
                break;
            default:
                // Position and rotation are chosen separately, and a full rotation lock takes
                // precedence over the cone. Limits of (1, 0, 30) give a ball socket with a 30
                // degree cone; all zeros give a link with no constraints, which is still counted.
                if (spec.Limits.X > 0f) link.Constraints.Add(Ball(sim, body1, body2, anchor));
                if (spec.Limits.Y > 0f) link.Constraints.Add(Fixed(sim, body1, body2));
                else if (spec.Limits.Z > 0f)
                {
                    var up = Direction(t.TransformDirection(Vector3.UnitY), Vector3.UnitY);
                    var side = Perpendicular(t.TransformDirection(Vector3.UnitX), up);
                    var cone = sim.CreateConstraint<EllipticalConeLimit>(body1, body2);
                    cone.Initialize(up.ToJ(), side.ToJ(), SwingLimit(spec.Limits.Z), SwingLimit(spec.Limits.Z));
                    link.Constraints.Add(cone);
                }
                break;
        }
        joint.Link = link;
        LinkCount++;
        own.Links++;
        if (other is not null) other.Links++;
        // Only a pair of real bodies can be ignored; a joint to the world has no second body to
        // make a key from.
        if (spec.EnableCollision || other is null) return;
        var key = Key(own, other);
        _ignoredPairs[key] = _ignoredPairs.GetValueOrDefault(key) + 1;
        link.IgnoresCollision = true;
    }

    static BallSocket Ball(JWorld sim, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, JVector anchor)
    {
        var ball = sim.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(anchor);
        return ball;
    }

    static FixedAngle Fixed(JWorld sim, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2)
    {
        var angle = sim.CreateConstraint<FixedAngle>(body1, body2);
        angle.Initialize();
        return angle;
    }

    /// <summary>A symmetric swing range; the cone cannot be closed completely, so at least one degree stays free.</summary>
    static AngularLimit SwingLimit(float degrees) =>
        new(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Clamp(float.IsFinite(degrees) ? MathF.Abs(degrees) : 0f, 1f, 177f)));

    static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        var n = MathX.Normalized(v);
        return n == Vector3.Zero ? fallback : n;
    }

    /// <summary>
    /// Keeps the part of the wanted direction at right angles to the axis. If nothing is left, it
    /// crosses the axis with world Y, or with X when the axis is nearly vertical, so the product
    /// cannot vanish: axis (0, 1, 0) gives (0, 0, -1).
    /// </summary>
    static Vector3 Perpendicular(Vector3 wanted, Vector3 axis)
    {
        var p = MathX.Normalized(MathX.ProjectOnPlane(wanted, axis));
        if (p != Vector3.Zero) return p;
        return MathX.Normalized(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
    }

    /// <summary>
    /// Undoes Build's bookkeeping step by step; without a link it returns at once, so repeated
    /// calls do not lower the counts twice.
    /// </summary>
    void TearDown(Joint joint, JWorld sim)
    {
        if (joint.Link is not { } link) return;
        foreach (var c in link.Constraints)
            if (c.IsValid) sim.Remove(c);
        joint.Link = null;
        LinkCount--;
        link.Own.Links--;
        if (link.Other is { } other) other.Links--;
        if (link.IgnoresCollision) Unignore(link.Own, link.Other!);
    }

    /// <summary>
    /// Orders the two bodies by id so that both argument orders find the same entry.
    /// </summary>
    static (SimBody, SimBody) Key(SimBody a, SimBody b) => a.Body.RigidBodyId < b.Body.RigidBodyId ? (a, b) : (b, a);

    void Unignore(SimBody a, SimBody b)
    {
        var key = Key(a, b);
        if (!_ignoredPairs.TryGetValue(key, out var count)) return;
        if (count <= 1) _ignoredPairs.Remove(key);
        else _ignoredPairs[key] = count - 1;
    }
}
