using Jitter2.Dynamics;

namespace CapeChase.Engine.Physics.Simulation;

internal enum BodyKind : byte { Static, Rigid, Controller }

/// <summary>
/// One simulated body: a rigid body component's (dynamic or kinematic), a character controller's capsule
/// (kinematic, moved by its own sweeps), or the static body of a collider that has no rigid body.
/// </summary>
internal sealed class SimBody
{
    public SimBody(RigidBody body, BodyKind kind, Rigidbody? rigidbody, Collider? owner)
    {
        Body = body;
        Kind = kind;
        Rigidbody = rigidbody;
        Owner = owner;
        Transform = rigidbody?.transform ?? owner!.transform;
        Replace(body);
    }

    public RigidBody Body { get; private set; }

    /// <summary>Takes a new simulation body in place of the current one (which the caller removes from the simulation).</summary>
    public void Replace(RigidBody body)
    {
        Body = body;
        body.Tag = this;
    }
    public BodyKind Kind { get; }

    /// <summary>The component for a rigid body; null for static and controller bodies.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider a static or controller body belongs to.</summary>
    public Collider? Owner { get; }

    public List<Collider> Colliders { get; } = [];

    public bool Removed { get; set; }
    public int SeenVersion { get; set; } = int.MinValue;
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Joints formed on or to this body.</summary>
    public int Links { get; set; }

    /// <summary>A kinematic body nothing can meet, left asleep while its drive is carried out outside the simulation.</summary>
    public bool Parked { get; set; }

    /// <summary>Only dynamic bodies respond to contacts; pairs with none are never tested.</summary>
    public bool IsDynamic => !Removed && Body.MotionType == MotionType.Dynamic;

    /// <summary>Trigger events need a body that is not static on at least one side.</summary>
    public bool Moves => Kind != BodyKind.Static;

    /// <summary>The transform the body follows and writes back to (a component never changes object, so it is looked up once).</summary>
    public Core.Transform Transform { get; }
}
