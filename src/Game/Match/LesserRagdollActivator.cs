using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Game.Match;

/// <summary>The light form of <see cref="RagdollActivator"/>: takes a reference pose, shows the object and pushes it.</summary>
public sealed class LesserRagdollActivator : Component
{
    public Vector3 addAlways = new(0f, 0f, -10f);
    public bool applyPower = true;
    public Rigidbody? targetRigidbody;
    public float powerFactor = 1f;

    public void ActivateIt(Transform position, Vector3 driftPower_Direction)
    {
        transform.SetPositionAndRotation(position.position, position.rotation);
        gameObject.SetActive(true);
        if (applyPower && targetRigidbody != null) targetRigidbody.AddForce((driftPower_Direction + addAlways) * powerFactor, ForceMode.Impulse);
    }
}
