using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CapeChase.Engine.Core;

/// <summary>Vector helpers that never produce NaN from degenerate input.</summary>
public static class MathX
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>Unit vector, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Whether two floats are one value to the bit: 0 and -0 differ, a NaN equals only the same NaN.</summary>
    public static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Whether two values of a plain struct (vectors, matrices, colours) are the same to the bit, as <see cref="SameBits(float, float)"/> is for one float.</summary>
    /// <remarks>
    /// Structs of 4 to 16 bytes (a double, a vector, a quaternion, a colour) are compared as one or two machine words,
    /// a choice the compiler settles per type; larger ones byte span to byte span.
    /// </remarks>
    public static bool SameBits<T>(in T a, in T b) where T : unmanaged
    {
        ref var x = ref Unsafe.As<T, byte>(ref Unsafe.AsRef(in a));
        ref var y = ref Unsafe.As<T, byte>(ref Unsafe.AsRef(in b));
        switch (Unsafe.SizeOf<T>())
        {
            case 4: return Unsafe.ReadUnaligned<int>(ref x) == Unsafe.ReadUnaligned<int>(ref y);
            case 8: return Unsafe.ReadUnaligned<long>(ref x) == Unsafe.ReadUnaligned<long>(ref y);
            case 12:
                return Unsafe.ReadUnaligned<long>(ref x) == Unsafe.ReadUnaligned<long>(ref y)
                    && Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref x, 8)) == Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref y, 8));
            case 16:
                return Unsafe.ReadUnaligned<long>(ref x) == Unsafe.ReadUnaligned<long>(ref y)
                    && Unsafe.ReadUnaligned<long>(ref Unsafe.Add(ref x, 8)) == Unsafe.ReadUnaligned<long>(ref Unsafe.Add(ref y, 8));
            default:
                return MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
        }
    }

    public static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);

    /// <summary>Unsigned angle in degrees between two directions; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from one direction to another, signed by the turn around the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var sign = Vector3.Dot(axis, Vector3.Cross(from, to));
        return sign < 0f ? -angle : angle;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var dist = delta.Length();
        if (dist <= maxDistance || dist < 1e-6f) return target;
        return current + delta / dist * maxDistance;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var sq = planeNormal.LengthSquared();
        return sq < 1e-12f ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var sq = v.LengthSquared();
        return sq > max * max && sq > 0f ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>Rotates a direction toward another by at most maxDegrees, moving its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitudeDelta)
    {
        var curLen = current.Length();
        var tarLen = target.Length();
        if (curLen < 1e-6f || tarLen < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        var from = current / curLen;
        var to = target / tarLen;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        var newLen = Mathf.MoveTowards(curLen, tarLen, maxMagnitudeDelta);
        if (angle < 1e-6f) return to * newLen;
        var t = MathF.Min(1f, maxRadians / angle);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(from, q) * newLen;
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        var lenA = a.Length();
        var lenB = b.Length();
        if (lenA < 1e-6f || lenB < 1e-6f) return Vector3.Lerp(a, b, t);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a / lenA, b / lenB), -1f, 1f));
        return RotateTowards(a, b, angle * t, MathF.Abs(lenB - lenA) * t);
    }

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
