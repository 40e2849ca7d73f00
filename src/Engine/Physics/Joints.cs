using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;

namespace CapeChase.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to connectedBody (or to the world when none). The anchor is in this
/// object's space; limits count from the bodies' relative pose when the joint forms (at the first physics
/// step or query after it is switched on, or after connectedBody or a setting changes). Joined bodies do not
/// collide with each other unless enableCollision is set. While any joint exists the physics step is sub-stepped.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public bool enableCollision;

    internal JointLink? Link { get; set; }
    internal bool Registered { get; set; }

    /// <summary>The settings that shape the constraints; a change rebuilds the joint.</summary>
    internal abstract JointSpec Describe();

    protected sealed override void OnEnable() => gameObject.World.GetSystem<PhysicsWorld>().AddJoint(this);

    protected sealed override void OnDisable() => gameObject.World.FindSystem<PhysicsWorld>()?.RemoveJoint(this);
}

/// <summary>
/// Ball-socket for ragdoll limbs: twist about <see cref="axis"/> between the low and high twist limits, swing
/// of that axis up to swing1Limit about <see cref="swingAxis"/> and up to swing2Limit about the axis
/// perpendicular to both (all in degrees, axes in this object's space).
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public Vector3 swingAxis = Vector3.UnitY;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;

    internal override JointSpec Describe() =>
        new(JointKind.Character, anchor, axis, swingAxis, new Vector4(lowTwistLimit, highTwistLimit, swing1Limit, swing2Limit), enableCollision, connectedBody);
}

/// <summary>Turns about one axis (this object's space); with useLimits the angle stays within minLimit..maxLimit degrees.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;

    internal override JointSpec Describe() =>
        new(JointKind.Hinge, anchor, axis, Vector3.Zero, new Vector4(useLimits ? 1f : 0f, minLimit, maxLimit, 0f), enableCollision, connectedBody);
}

/// <summary>Holds the two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override JointSpec Describe() => new(JointKind.Fixed, anchor, Vector3.Zero, Vector3.Zero, Vector4.Zero, enableCollision, connectedBody);
}

/// <summary>
/// A joint whose connected body may change at run time (it re-forms where the bodies are then): lockLinear keeps
/// the anchor points together, lockAngular keeps the relative rotation; with neither the bodies are only kept
/// from colliding with each other. A swingLimit above 0 (degrees, without lockAngular) keeps this object's up
/// axis within that cone of where it pointed when the joint formed, so a hung part swings but cannot fall over.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public bool lockLinear = true;
    public bool lockAngular;
    public float swingLimit;

    internal override JointSpec Describe() =>
        new(JointKind.Configurable, anchor, Vector3.Zero, Vector3.Zero, new Vector4(lockLinear ? 1f : 0f, lockAngular ? 1f : 0f, swingLimit, 0f), enableCollision, connectedBody);
}
