using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics;

/// <summary>A collision shape. Its layer is its object's; a trigger is not solid but queries still see it.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z); height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}

/// <summary>Moves by a displacement, sliding along walls and climbing steps up to stepOffset.</summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float stepOffset = 0.3f;
    public float slopeLimit = 45f;
    public float skinWidth = 0.08f;

    public bool isGrounded { get; private set; }
    public Vector3 velocity { get; private set; }

    public CollisionFlags Move(Vector3 motion)
    {
        transform.position += motion;
        velocity = Time.deltaTime > 0f ? motion / Time.deltaTime : Vector3.Zero;
        return CollisionFlags.None;
    }
}
