using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies write their pose back to the transform after each physics step (moving the
/// transform yourself teleports them); kinematic ones follow their transform, pushing dynamic bodies on the way.
/// Frozen axes are world axes. Forces on a kinematic or switched-off body are ignored.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool detectCollisions = true;
    public RigidbodyConstraints constraints;
    public float drag;
    public float angularDrag = 0.05f;

    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _pendingForce;
    Vector3 _pendingTorque;
    Vector3 _pendingAngularAcceleration;

    internal SimBody? Sim { get; set; }
    /// <summary>The settings the simulation body was last given (a field: it is read for every body several times a step).</summary>
    internal RigidbodySettings Applied;

    bool Simulated => Sim is { Removed: false };
    bool Pushable => Simulated && !isKinematic;

    public Vector3 velocity
    {
        get => Simulated ? Sim!.Body.Velocity.ToV() : _velocity;
        set
        {
            if (!MathX.IsFinite(value)) return;
            _velocity = value;
            if (Simulated) Sim!.Body.Velocity = value.ToJ();
        }
    }

    public Vector3 angularVelocity
    {
        get => Simulated ? Sim!.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!MathX.IsFinite(value)) return;
            _angularVelocity = value;
            if (Simulated) Sim!.Body.AngularVelocity = value.ToJ();
        }
    }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Force and Acceleration act over the coming physics step; Impulse and VelocityChange act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable || !MathX.IsFinite(force)) return;
        var body = Sim!.Body;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * body.Mass; break;
            case ForceMode.Impulse: body.ApplyImpulse(force.ToJ()); break;
            default: body.ApplyImpulse((force * body.Mass).ToJ()); break;
        }
    }

    /// <summary>Like AddForce, applied at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable || !MathX.IsFinite(force) || !MathX.IsFinite(worldPoint)) return;
        var body = Sim!.Body;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * body.Mass;
                _pendingForce += f;
                _pendingTorque += Vector3.Cross(worldPoint - body.Position.ToV(), f);
                break;
            case ForceMode.Impulse: body.ApplyImpulse(force.ToJ(), worldPoint.ToJ()); break;
            default: body.ApplyImpulse((force * body.Mass).ToJ(), worldPoint.ToJ()); break;
        }
    }

    /// <summary>Force acts over the coming step; Acceleration ignores inertia; Impulse and VelocityChange act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable || !MathX.IsFinite(torque)) return;
        var body = Sim!.Body;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                body.SetActivationState(true);
                body.AngularVelocity += JVector.Transform(torque.ToJ(), body.Data.InverseInertiaWorld);
                break;
            default:
                body.SetActivationState(true);
                body.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>Turns the forces gathered since the last step into velocity changes for the step about to run.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (_pendingForce == Vector3.Zero && _pendingTorque == Vector3.Zero && _pendingAngularAcceleration == Vector3.Zero) return;
        var body = Sim!.Body;
        if (!isKinematic)
        {
            if (_pendingForce != Vector3.Zero) body.ApplyImpulse((_pendingForce * dt).ToJ());
            if (_pendingTorque != Vector3.Zero || _pendingAngularAcceleration != Vector3.Zero)
            {
                body.SetActivationState(true);
                body.AngularVelocity += JVector.Transform((_pendingTorque * dt).ToJ(), body.Data.InverseInertiaWorld) + (_pendingAngularAcceleration * dt).ToJ();
            }
        }
        _pendingForce = _pendingTorque = _pendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>
    /// Pushes the body away from a point. The push is applied at the point of the body's colliders nearest the
    /// explosion (the body's centre when it has none) and has full strength there, falling off linearly to zero at
    /// explosionRadius (no fall-off when the radius is 0; nothing beyond it). Its direction runs from the explosion
    /// point lowered by upwardsModifier to that point, so a positive modifier lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable || !float.IsFinite(explosionForce) || !MathX.IsFinite(explosionPosition) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier)) return;
        gameObject.World.GetSystem<PhysicsWorld>().PrepareQuery();
        var centre = Sim!.Body.Position.ToV();
        var point = ExplosionMath.NearestPoint(Sim, explosionPosition) ?? centre;
        var distance = Vector3.Distance(point, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var apparentOrigin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = MathX.Normalized(point - apparentOrigin);
        if (direction == Vector3.Zero) direction = MathX.Normalized(centre - apparentOrigin);
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        AddForceAtPosition(direction * (explosionForce * falloff), point, mode);
    }

    public void MovePosition(Vector3 target) => position = target;
    public void MoveRotation(Quaternion target) => rotation = target;

    /// <summary>
    /// Stops the body where it is; the simulation puts it to sleep after the coming step (with the bodies joined to
    /// or touching it, once they rest too). A contact, a push or an edit wakes it.
    /// </summary>
    public void Sleep()
    {
        if (!Simulated) return;
        var body = Sim!.Body;
        if (!isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (Simulated) Sim!.Body.SetActivationState(true);
    }

    /// <summary>True while the body rests and the simulation skips it; also true for a body not being simulated.</summary>
    public bool IsSleeping() => !Simulated || !Sim!.Body.IsActive;

    /// <summary>Velocities set before the body joined the simulation, handed over when it does.</summary>
    internal (Vector3 linear, Vector3 angular) PendingVelocities => (_velocity, _angularVelocity);

    protected override void OnEnable() => gameObject.World.GetSystem<PhysicsWorld>().AddRigidbody(this);

    protected override void OnDisable()
    {
        _pendingForce = _pendingTorque = _pendingAngularAcceleration = Vector3.Zero;
        if (Simulated)
        {
            _velocity = Sim!.Body.Velocity.ToV();
            _angularVelocity = Sim.Body.AngularVelocity.ToV();
        }
        gameObject.World.FindSystem<PhysicsWorld>()?.RemoveRigidbody(this);
    }
}
