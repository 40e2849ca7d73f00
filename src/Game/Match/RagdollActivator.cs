/*
 * Places a prepared object, shows it and pushes its body with a single impulse. The shorter
 * ActivateIt overloads fill in the object's own position or rotation, or a zero drift, and all end
 * in the longest one, which does the work.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Game.Match;

/// <summary>
/// A prepared ragdoll object kept hidden until a scene binding places it, shows it and pushes it: the push is
/// the drift passed in, plus <see cref="addAlways"/> when <see cref="useCertainForce"/> is set.
/// </summary>
public sealed class RagdollActivator : Component
{
    public bool beenActivated;
    public bool Test;
    public bool useCertainForce;
    public Vector3 addAlways = new(0f, 0f, -10f);
    public Rigidbody? targetRigidbody;
    public float powerFactor = 1f;

    protected override void Awake() => adjustments();

    protected override void FixedUpdate()
    {
        if (!Test) return;
        Test = false;
        ActivateIt();
    }

    public void adjustments()
    {
        beenActivated = false;
        // A body assigned beforehand is kept; with none there or on this object, activation still
        // places and shows the object but pushes nothing.
        if (targetRigidbody == null) targetRigidbody = GetComponent<Rigidbody>();
    }

    public void ActivateIt() => ActivateIt(transform.position, transform.rotation, Vector3.Zero);

    public void ActivateIt(Vector3 driftPower_And_Direction) => ActivateIt(transform.position, transform.rotation, driftPower_And_Direction);

    public void ActivateIt(Transform reference, Vector3 driftPower_And_Direction) =>
        ActivateIt(reference.position, reference.rotation, driftPower_And_Direction);

    public void ActivateIt(Vector3 position, Vector3 driftPower_And_Direction) => ActivateIt(position, transform.rotation, driftPower_And_Direction);

    public void ActivateIt(Vector3 position, Quaternion rotation, Vector3 driftPower_And_Direction)
    {
        transform.SetPositionAndRotation(position, rotation);
        gameObject.SetActive(true);
        beenActivated = true;
        // With useCertainForce set and addAlways at its default, a drift of (0, 0, 4) gives (0, 0,
        // -6), which powerFactor then scales; a sum of exactly zero applies no impulse.
        var force = driftPower_And_Direction + (useCertainForce ? addAlways : Vector3.Zero);
        if (force != Vector3.Zero && targetRigidbody != null) targetRigidbody.AddForce(force * powerFactor, ForceMode.Impulse);
    }
}
