/*
 * Holds the options that callers pass to bodies and queries, and the results that casts and
 * contacts hand back, which store the collider and look up its transform and rigid body through it
 * on access.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    /// <summary>
    /// The position bits make 2 + 4 + 8 = 14 and the rotation bits 112, so FreezeAll is 126; even
    /// one set bit keeps a kinematic body from being parked.
    /// </summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// <summary>
    /// A cast that misses returns a default hit with a null collider, so reading this or rigidbody
    /// then throws; check the cast's result first.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>A solid contact reported to OnCollisionEnter/Stay/Exit.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public Vector3 relativeVelocity { get; init; }
    public Vector3 contactPoint { get; init; }
    public Vector3 contactNormal { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
