using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;

namespace CapeChase.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, stops in corners, climbs steps up
/// to stepOffset and ramps up to slopeLimit degrees, and keeps skinWidth of clearance from what it touches. Solid
/// colliders block it (triggers and layers its own layer ignores do not); dynamic bodies it walks into are pushed
/// by its capsule at the next physics step. While disabled it does not move and Move reports nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float stepOffset = 0.3f;
    public float slopeLimit = 45f;
    public float skinWidth = 0.08f;

    /// <summary>True when the last Move ended on walkable ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The displacement the last Move achieved, per second of the current step or frame.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Where the last Move was blocked (Below: walkable ground; Sides: walls and steep slopes; Above: ceilings).</summary>
    public CollisionFlags collisionFlags { get; private set; }

    internal override ShapeSpec Describe() => new(ShapeKind.Capsule, new Vector3(radius, height, 0f), center, 1, isTrigger);

    internal override bool Edited() => radius != BuiltSpec.Size.X || height != BuiltSpec.Size.Y || center != BuiltSpec.Center || isTrigger != BuiltSpec.Trigger;

    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !MathX.IsFinite(motion)) return CollisionFlags.None;
        var physics = gameObject.World.GetSystem<PhysicsWorld>();
        physics.PrepareQuery();
        var start = transform.position;
        var flags = CharacterMotor.Move(this, physics.Queries, motion, out var displacement);
        transform.position = start + displacement;
        var dt = gameObject.World.Time.deltaTime;
        velocity = dt > 0f ? displacement / dt : Vector3.Zero;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        collisionFlags = flags;
        return flags;
    }
}
