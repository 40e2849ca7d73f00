/*
 * Builds, reads back and blends rotations as quaternions, taking degrees at its public surface.
 * Inputs without a usable direction are caught through MathX.Normalized, which returns zero for
 * them, and lead to the identity or a fallback instead of NaN. Results built by arithmetic are
 * normalized again so that rounding does not build up over repeated use. RotateTowards relies on
 * Angle to turn a limit in degrees into an interpolation fraction.
 */
namespace CapeChase.Engine.Core;

/// <summary>Rotation helpers. Euler angles are degrees applied Z, then X, then Y; read back in 0..360.</summary>
public static class Quat
{
    /// <summary>
    /// A quaternion product applies its right factor first, so this order turns about Z, then X,
    /// then Y; ToEuler undoes exactly this order, so change both together.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad));

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This rotation matrix element equals -sin(x), so the X angle comes from it alone.
        var m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        // Within about 0.26 degrees of straight up or down, Y and Z turn about the same axis and
        // cannot be told apart, so Z is set to 0 and Y takes the whole turn.
        if (MathF.Abs(m12) > 0.99999f)
        {
            ex = -MathF.Sign(m12) * 90f;
            var m00 = 1f - 2f * (y * y + z * z);
            var m20 = 2f * (x * z - w * y);
            ey = MathF.Atan2(-m20, m00) * Mathf.Rad2Deg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(-m12) * Mathf.Rad2Deg;
            var m02 = 2f * (x * z + w * y);
            var m22 = 1f - 2f * (x * x + y * y);
            var m10 = 2f * (x * y + w * z);
            var m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22) * Mathf.Rad2Deg;
            ez = MathF.Atan2(m10, m11) * Mathf.Rad2Deg;
        }
        return new Vector3(Wrap360(ex), Wrap360(ey), Wrap360(ez));
    }

    static float Wrap360(float a)
    {
        var r = Mathf.Repeat(a, 360f);
        // Folds values just under a full turn to 0, so a rounding error such as -0.00001 does not
        // read as 360.
        return r >= 359.9999f ? 0f : r;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = MathX.Normalized(axis);
        return n == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Rotation whose forward (+Z) is the direction and whose up leans to worldUp. A zero direction gives the fallback.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 worldUp, Quaternion fallback)
    {
        var f = MathX.Normalized(direction);
        if (f == Vector3.Zero) return fallback;
        var r = MathX.Normalized(Vector3.Cross(worldUp, f));
        // The direction is parallel to worldUp, or worldUp is zero, so another axis that cannot be
        // parallel to the direction stands in.
        if (r == Vector3.Zero) r = MathX.Normalized(Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f));
        var u = Vector3.Cross(f, r);
        // The rows are the right, up and forward axes, because System.Numerics multiplies row
        // vectors.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 direction) => LookRotation(direction, Vector3.UnitY, Quaternion.Identity);

    public static Quaternion LookRotation(Vector3 direction, Vector3 worldUp) => LookRotation(direction, worldUp, Quaternion.Identity);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = MathX.Normalized(from);
        var b = MathX.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions have no single turning axis and their cross product vanishes, so
            // any perpendicular axis serves for the half turn.
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (a x b, 1 + dot) gives the half-angle form without trigonometry: for X to Y
        // it is (0, 0, 1, 1), a 90 degree turn about Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap keeps rounding from
        // pushing Acos outside its domain.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        // Angle reports 0 below roughly 0.16 degrees, so the last bit snaps to the target and the
        // division never sees zero. With 90 degrees left and a limit of 30, the fraction is 1/3.
        return angle < 1e-4f ? to : Quaternion.Normalize(Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle)));
    }
}
