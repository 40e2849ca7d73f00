using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics;

/// <summary>Ties this object's body to a connected body (or to the world when none).</summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public bool enableCollision;
}

/// <summary>Ball-socket with a swing cone and twist limits, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public Vector3 swingAxis = Vector3.UnitY;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;
}

public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
}

public sealed class FixedJoint : Joint;

/// <summary>A joint whose connected body may change at run time; free or locked per axis.</summary>
public sealed class ConfigurableJoint : Joint
{
    public bool lockLinear = true;
    public bool lockAngular;
}
