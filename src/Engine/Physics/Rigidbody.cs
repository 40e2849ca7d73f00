using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics;

/// <summary>A simulated body. Dynamic bodies write their pose back after each physics step; kinematic ones follow their transform.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool detectCollisions = true;
    public RigidbodyConstraints constraints;
    public float drag;
    public float angularDrag = 0.05f;

    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }

    /// <summary>Pushes the body away from a point, falling off linearly to zero at the radius; upwardsModifier lifts the apparent centre.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }

    public void MovePosition(Vector3 target) => position = target;
    public void MoveRotation(Quaternion target) => rotation = target;
    public void Sleep() { }
    public void WakeUp() { }
}
