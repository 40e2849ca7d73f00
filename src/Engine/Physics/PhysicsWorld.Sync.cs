using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly HashSet<Collider> _badValuesReported = [];

    /// <summary>Takes in everything game code changed since the last sync.</summary>
    void Sync(float dt)
    {
        if (_homesDirty) ResolveHomes();
        foreach (var rb in _rigidbodies) SyncRigidbody(rb, dt);
        foreach (var c in _colliders) SyncCollider(c);
        _joints.Sync(Sim, _unparkBeforeJoining);
    }

    void ResolveHomes()
    {
        _homesDirty = false;
        foreach (var c in _colliders)
            if (c.NeedsHome) Place(c);
    }

    void SyncRigidbody(Rigidbody rb, float dt)
    {
        if (rb.Sim is not { Removed: false } sim) return;
        var edited = !rb.Applied.Matches(rb);
        var settings = edited ? RigidbodySettings.Of(rb) : rb.Applied;
        if (sim.Parked && !Parkable(settings, sim)) Unpark(sim);
        if (edited) Apply(rb, settings, dt, force: false);
        var t = sim.Transform;
        if (t.version == sim.SeenVersion) return;
        sim.SeenVersion = t.version;
        if (rb.isKinematic) return;
        var body = sim.Body;
        var position = t.position;
        var rotation = t.rotation;
        if (!JitterMath.NearlyEqual(body.Position.ToV(), position, 1e-6f)) body.Position = position.ToJ();
        if (!JitterMath.NearlyEqual(body.Orientation.ToQ(), rotation, 1e-7f)) body.Orientation = rotation.ToJ();
    }

    void Apply(Rigidbody rb, RigidbodySettings settings, float dt, bool force)
    {
        var sim = rb.Sim!;
        var body = sim.Body;
        var before = rb.Applied;
        if (!(float.IsFinite(settings.Mass) && settings.Mass > 0f) && (force || !settings.Mass.Equals(before.Mass)))
            Log.Warning("Rigidbody on " + rb.gameObject.name + ": mass must be a positive number, got " + settings.Mass + "; using " + settings.SafeMass);
        var motion = settings.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (force || body.MotionType != motion) body.MotionType = motion;
        if (force || !settings.Mass.Equals(before.Mass)) body.SetMassInertia(settings.SafeMass);
        if (force || settings.Constraints != before.Constraints) body.AllowedMotion = settings.AllowedMotion;
        body.Damping = settings.Damping(dt);
        if (!force && settings.DetectCollisions != sim.DetectCollisions) body.SetActivationState(true);
        sim.DetectCollisions = settings.DetectCollisions;
        rb.Applied = settings;
    }

    void SyncCollider(Collider c)
    {
        if (c.NeedsHome || c.Home is null || c.Shape is null)
        {
            Place(c);
            return;
        }
        var t = c.transform;
        var version = t.version;
        var moved = version != c.SeenVersion;
        if (!moved && !c.Edited() && c.gameObject.layer == c.BuiltLayer) return;
        var home = c.Home;
        var layer = c.gameObject.layer;
        if (moved)
        {
            var ownObjects = RidesOwnObjectsBody(c);
            if (!ownObjects && !ReferenceEquals(DesiredRigidbody(c), home.Rigidbody))
            {
                Place(c);
                return;
            }
            if (home.Kind == BodyKind.Static) PoseStaticBody(home, t);
            if ((ownObjects || home.Kind == BodyKind.Static) && MovedOnly(c, t, layer))
            {
                c.SeenVersion = version;
                return;
            }
        }
        var spec = c.Describe();
        var wasTrigger = c.SimTrigger;
        var geometry = Geometry(c, Sanitize(c, spec), home);
        c.BuiltSpec = spec;
        c.SeenVersion = version;
        if (!geometry.NearlyEquals(c.Shape.Geometry)) ReplaceShape(c, geometry);
        if (wasTrigger != spec.Trigger)
        {
            if (spec.Trigger) _triggers.Add(c);
            else _triggers.Remove(c);
        }
        if (wasTrigger != spec.Trigger || layer != c.BuiltLayer) WakeBody(home);
        if (layer != c.BuiltLayer) _queries?.ShapesChanged();
        c.BuiltLayer = layer;
    }

    /// <summary>
    /// The shape of a static body, or of a rigid body on the collider's own object, is built from the collider's
    /// fields and its world scale alone (it sits at the body's origin), so when neither they nor the layer changed,
    /// moving the body was all there was to do (spinning pickups turn every step, moved kinematic bodies follow).
    /// </summary>
    static bool MovedOnly(Collider c, Transform t, int layer) => !c.Edited() && layer == c.BuiltLayer && t.lossyScale == c.BuiltScale;

    /// <summary>A collider on its rigid body's own object stays with it however the object moves (animated ragdoll bones move every step).</summary>
    static bool RidesOwnObjectsBody(Collider c) => c.Home?.Rigidbody is { } rb && ReferenceEquals(rb.gameObject, c.gameObject);

    /// <summary>The rigid body a collider should ride on: its nearest live one, or none (static, or a character controller's own).</summary>
    static Rigidbody? DesiredRigidbody(Collider c)
    {
        if (c is CharacterController) return null;
        var rb = c.NearestRigidbody;
        return rb is { Sim.Removed: false } ? rb : null;
    }

    /// <summary>Puts a collider's shape on the right body, creating its own static or controller body when it has no rigid body.</summary>
    void Place(Collider c)
    {
        DetachShape(c, forget: false);
        c.NeedsHome = false;
        var t = c.transform;
        var rb = DesiredRigidbody(c);
        SimBody home;
        if (rb is not null)
        {
            home = rb.Sim!;
            Unpark(home);
        }
        else
        {
            var body = Sim.CreateRigidBody();
            var kind = c is CharacterController ? BodyKind.Controller : BodyKind.Static;
            home = new SimBody(body, kind, null, c);
            body.Position = t.position.ToJ();
            if (kind == BodyKind.Controller)
            {
                body.MotionType = MotionType.Kinematic;
                body.AffectedByGravity = false;
                body.BeginCollide += _contacts.OnBeginCollide;
            }
            else
            {
                body.Orientation = t.rotation.ToJ();
                body.MotionType = MotionType.Static;
            }
        }
        var spec = c.Describe();
        c.BuiltSpec = spec;
        c.BuiltLayer = c.gameObject.layer;
        c.SeenVersion = t.version;
        c.Home = home;
        home.Colliders.Add(c);
        AttachShape(c, Geometry(c, Sanitize(c, spec), home));
        if (spec.Trigger) _triggers.Add(c);
        if (home.Kind == BodyKind.Controller) _controllers.Add(home);
    }

    void AttachShape(Collider c, in ShapeGeometry geometry)
    {
        var home = c.Home!;
        var shape = new ColliderShape(c, geometry);
        home.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _queries?.ShapesChanged();
        c.Shape = shape;
        if (home.Kind == BodyKind.Rigid) home.Body.SetMassInertia(home.Rigidbody!.Applied.SafeMass);
    }

    void ReplaceShape(Collider c, in ShapeGeometry geometry)
    {
        c.Home!.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        AttachShape(c, geometry);
    }

    /// <summary>Takes a collider's shape out of the simulation; its own static or controller body goes with it.</summary>
    void DetachShape(Collider c, bool forget)
    {
        if (forget) _contacts.Forget(c);
        var home = c.Home;
        if (home is null) return;
        if (c.SimTrigger) _triggers.Remove(c);
        if (home.Kind == BodyKind.Controller) _controllers.Remove(home);
        if (c.Shape is { } shape && !home.Removed) home.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.Shape is not null) _queries?.ShapesChanged();
        home.Colliders.Remove(c);
        c.Shape = null;
        c.Home = null;
        if (home.Kind != BodyKind.Rigid)
        {
            home.Removed = true;
            Sim.Remove(home.Body);
        }
        else if (!home.Removed) home.Body.SetMassInertia(home.Rigidbody!.Applied.SafeMass);
    }

    /// <summary>
    /// Each pose setter of the simulation body takes its shape out of the broad-phase tree and puts it back; a body
    /// both moved and turned has its position written directly and goes through that once, with its final pose.
    /// </summary>
    static void PoseStaticBody(SimBody home, Transform t)
    {
        var body = home.Body;
        var position = t.position;
        var rotation = t.rotation;
        var shifted = !JitterMath.NearlyEqual(body.Position.ToV(), position, 1e-6f);
        if (JitterMath.NearlyEqual(body.Orientation.ToQ(), rotation, 1e-7f))
        {
            if (shifted) body.Position = position.ToJ();
            return;
        }
        if (shifted) body.Data.Position = position.ToJ();
        if (!shifted && SpinsInPlace(home)) body.Data.Orientation = rotation.ToJ();
        else body.Orientation = rotation.ToJ();
    }

    /// <summary>
    /// A trigger sphere centred on its pivot: turning it leaves its bounds as they are and it has no contacts to
    /// drop, so a turn need not take it out of the broad-phase tree and put it back (spinning pickups turn every step).
    /// </summary>
    static bool SpinsInPlace(SimBody home) =>
        home.Owner is { SimTrigger: true, Shape.Geometry: { Kind: ShapeKind.Sphere } geometry } && geometry.LocalPosition == Vector3.Zero;

    /// <summary>
    /// The shape in its body's frame. A static body sits at its collider's transform; a controller's stays
    /// upright at its transform's position; a rigid body's shapes sit where their colliders are relative to it.
    /// Records the world scale it used on the collider.
    /// </summary>
    static ShapeGeometry Geometry(Collider c, in ShapeSpec spec, SimBody home)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        c.BuiltScale = scale;
        switch (home.Kind)
        {
            case BodyKind.Static:
                return ShapeGeometry.From(spec, scale, spec.Center * scale, Quaternion.Identity);
            case BodyKind.Controller:
                return ShapeGeometry.From(spec, scale, t.TransformPoint(spec.Center) - t.position, Quaternion.Identity);
            default:
                var bodyTransform = home.Transform;
                if (ReferenceEquals(bodyTransform, t)) return ShapeGeometry.From(spec, scale, spec.Center * scale, Quaternion.Identity);
                var inverse = Quaternion.Inverse(bodyTransform.rotation);
                var local = Vector3.Transform(t.TransformPoint(spec.Center) - bodyTransform.position, inverse);
                return ShapeGeometry.From(spec, scale, local, Quaternion.Normalize(inverse * t.rotation));
        }
    }

    /// <summary>Non-finite sizes or offsets (a broken scene value) become zero, reported once per collider.</summary>
    ShapeSpec Sanitize(Collider c, ShapeSpec spec)
    {
        if (MathX.IsFinite(spec.Size) && MathX.IsFinite(spec.Center)) return spec;
        if (_badValuesReported.Add(c)) Log.Warning(c.GetType().Name + " on " + c.gameObject.name + " has a size or centre that is not a number; using 0");
        return spec with { Size = Finite(spec.Size), Center = Finite(spec.Center) };
    }

    static Vector3 Finite(Vector3 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    static void WakeBody(SimBody home)
    {
        if (home.Kind != BodyKind.Static) home.Body.SetActivationState(true);
        foreach (var contact in home.Body.Contacts)
        {
            contact.Body1.SetActivationState(true);
            contact.Body2.SetActivationState(true);
        }
    }

    /// <summary>Sets kinematic and controller bodies moving toward their transforms so they push what they meet on the way.</summary>
    void DriveKinematicBodies(float dt, int substeps)
    {
        foreach (var rb in _rigidbodies)
            if (rb.isKinematic && rb.Sim is { Removed: false } sim && !DrivesParked(rb, sim, dt, substeps)) Drive(sim.Body, sim.Transform.position, sim.Transform.rotation, dt);
        foreach (var controller in _controllers) Drive(controller.Body, controller.Transform.position, Quaternion.Identity, dt);
    }

    static void Drive(RigidBody body, Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        var position = body.Position;
        var orientation = body.Orientation;
        var (jumped, turnedAtOnce) = Steer(ref position, ref orientation, out var velocity, out var angularVelocity, targetPosition, targetRotation, dt);
        if (jumped) body.Position = position;
        body.Velocity = velocity;
        if (turnedAtOnce) body.Orientation = orientation;
        body.AngularVelocity = angularVelocity;
    }

    /// <summary>
    /// The velocities that carry a body from its pose to the target over one step, or a jump straight onto the
    /// target (with no velocity) when it is too far off to sweep; reports which jumps were made.
    /// </summary>
    static (bool jumped, bool turnedAtOnce) Steer(ref JVector position, ref JQuaternion orientation, out JVector velocity, out JVector angularVelocity,
        Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        var jumped = false;
        var turnedAtOnce = false;
        var delta = targetPosition - position.ToV();
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            position = targetPosition.ToJ();
            velocity = JVector.Zero;
            jumped = true;
        }
        else velocity = (delta / dt).ToJ();

        var turn = targetRotation * Quaternion.Inverse(orientation.ToQ());
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        if (angle < 1e-6f || sinHalf < 1e-7f) angularVelocity = JVector.Zero;
        else if (angle > TeleportAngle)
        {
            orientation = targetRotation.ToJ();
            angularVelocity = JVector.Zero;
            turnedAtOnce = true;
        }
        else angularVelocity = (new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt)).ToJ();
        return (jumped, turnedAtOnce);
    }

    /// <summary>Writes awake dynamic bodies to their transforms (parents before nested children), then marks those moves as seen.</summary>
    void WriteBack()
    {
        _written.Clear();
        foreach (var rb in _rigidbodies)
            if (rb.Sim is { Removed: false } sim && !rb.isKinematic && sim.Body.IsActive) _written.Add(sim);
        if (_nestedBodies && _written.Count > 1) _written.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        foreach (var sim in _written) sim.Transform.SetPositionAndRotation(sim.Body.Position.ToV(), sim.Body.Orientation.ToQ());
        foreach (var sim in _written)
        {
            sim.SeenVersion = sim.Transform.version;
            foreach (var c in sim.Colliders) c.SeenVersion = c.transform.version;
        }
    }

    static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }
}
