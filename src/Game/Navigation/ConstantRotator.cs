using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>
/// Turns its object about the chosen local Euler axes at constant speeds (degrees per second, signed by
/// turningDirections). The angles are kept here and accumulated, rather than read back from the rotation each
/// step, because reading Euler angles back near 90 degrees of pitch flips them and the turn would lock.
/// </summary>
public sealed class ConstantRotator : Component
{
    public bool working = true;
    public Vector3 speeds = Vector3.One;
    public Vector3 turningDirections = Vector3.One;
    public bool turnX;
    public bool turnY;
    public bool turnZ;

    Vector3 _angles;

    protected override void Start() => _angles = transform.localEulerAngles;

    protected override void FixedUpdate()
    {
        if (!working) return;
        var step = speeds * turningDirections * Time.deltaTime;
        if (turnX) _angles.X += step.X;
        if (turnY) _angles.Y += step.Y;
        if (turnZ) _angles.Z += step.Z;
        transform.localRotation = Quat.Euler(_angles);
    }
}
