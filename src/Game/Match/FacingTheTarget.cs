using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>
/// Turns its object toward a target on the chosen axes, optionally only while the target stays inside a box.
/// A turn speed of 100 reaches the wanted rotation at once at any usual step length; the kill cam uses 2.
/// </summary>
public sealed class FacingTheTarget : Component
{
    public bool work = true;
    public bool useOffset;
    public Vector3 offset;
    public bool faceInEditor;
    [NonSerializedField] public bool once;
    public GameObject? target;
    public bool faceTheTarget;
    bool _faceTheTarget; // whether the last step turned toward the target
    public float turn_speed = 100f;
    public bool faceX;
    public bool faceY;
    public bool faceZ;
    public bool faceInLimitationX;
    public bool faceInLimitationY;
    public bool faceInLimitationZ;
    public Vector3 minLimits;
    public Vector3 maxLimits;
    public bool addSelfPosition;

    protected override void Start()
    {
        faceInEditor = false;
        if (addSelfPosition)
        {
            minLimits += transform.position;
            maxLimits += transform.position;
        }
        (minLimits.X, maxLimits.X) = ordered(minLimits.X, maxLimits.X);
        (minLimits.Y, maxLimits.Y) = ordered(minLimits.Y, maxLimits.Y);
        (minLimits.Z, maxLimits.Z) = ordered(minLimits.Z, maxLimits.Z);
    }

    protected override void FixedUpdate()
    {
        if (!work) return;
        _faceTheTarget = withinLimits();
        if (!_faceTheTarget) return;
        var direction = target!.transform.position - transform.position;
        if (!faceX) direction.X = 0f;
        if (!faceY) direction.Y = 0f;
        if (!faceZ) direction.Z = 0f;
        var wanted = Quat.LookRotation(direction, Vector3.UnitY, transform.rotation);
        if (useOffset) wanted = Quat.Euler(Quat.ToEuler(wanted) + offset);
        transform.rotation = Quat.Slerp(transform.rotation, wanted, Mathf.Clamp01(Time.deltaTime * turn_speed));
    }

    bool withinLimits()
    {
        if (!faceTheTarget || target == null) return false;
        var p = target.transform.position;
        if (faceInLimitationX && (p.X < minLimits.X || p.X > maxLimits.X)) return false;
        if (faceInLimitationY && (p.Y < minLimits.Y || p.Y > maxLimits.Y)) return false;
        if (faceInLimitationZ && (p.Z < minLimits.Z || p.Z > maxLimits.Z)) return false;
        return true;
    }

    static (float min, float max) ordered(float a, float b) => a > b ? (b, a) : (a, b);
}
