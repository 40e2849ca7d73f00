using CapeChase.Engine.Core;

namespace CapeChase.Game.Camera;

/// <summary>Clamps a position into a box on the chosen axes, in world coordinates or relative to a parent's position.</summary>
public sealed class PositionAdjusterLimiter : Component
{
    public bool LimitLocally;
    public Vector3 minLimits;
    public Vector3 maxLimits;
    public bool limitX;
    public bool limitY;
    public bool limitZ;

    /// <summary>Clamps relative to the transform's parent when limiting locally, else in world coordinates.</summary>
    public Vector3 LimitThePos(Transform subject, Vector3 position)
    {
        if (!LimitLocally || subject.parent == null) return LimitThePos(position);
        var origin = subject.parent.position;
        return LimitThePos(position - origin) + origin;
    }

    public Vector3 LimitThePos(Vector3 position)
    {
        if (limitX) position.X = clamp(position.X, minLimits.X, maxLimits.X);
        if (limitY) position.Y = clamp(position.Y, minLimits.Y, maxLimits.Y);
        if (limitZ) position.Z = clamp(position.Z, minLimits.Z, maxLimits.Z);
        return position;
    }

    // Limits typed the wrong way round still describe a box.
    static float clamp(float v, float a, float b) => Mathf.Clamp(v, MathF.Min(a, b), MathF.Max(a, b));
}
