using Jitter2.Dynamics;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>The rigid body fields last handed to the simulation; compared each sync so edits take effect.</summary>
internal readonly record struct RigidbodySettings(float Mass, bool UseGravity, bool IsKinematic, bool DetectCollisions, RigidbodyConstraints Constraints, float Drag, float AngularDrag)
{
    public static RigidbodySettings Of(Rigidbody rb) =>
        new(rb.mass, rb.useGravity, rb.isKinematic, rb.detectCollisions, rb.constraints, rb.drag, rb.angularDrag);

    /// <summary>
    /// Whether these are the body's current fields, as <c>Of(rb) == this</c> would say (floats compared with Equals,
    /// so NaN matches NaN), without building the settings: checked for every body every step, where edits are rare.
    /// </summary>
    public bool Matches(Rigidbody rb) =>
        Mass.Equals(rb.mass) && UseGravity == rb.useGravity && IsKinematic == rb.isKinematic && DetectCollisions == rb.detectCollisions
        && Constraints == rb.constraints && Drag.Equals(rb.drag) && AngularDrag.Equals(rb.angularDrag);

    public float SafeMass => float.IsFinite(Mass) && Mass > 1e-4f ? Mass : Mass > 0f ? 1e-4f : 1f;

    public MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if ((Constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((Constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((Constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((Constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((Constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((Constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <summary>Drag as the fraction of velocity lost per step: v / (1 + drag * dt) after one step.</summary>
    public (float linear, float angular) Damping(float dt) => (Fraction(Drag, dt), Fraction(AngularDrag, dt));

    static float Fraction(float drag, float dt)
    {
        if (!float.IsFinite(drag) || drag <= 0f) return 0f;
        var k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
