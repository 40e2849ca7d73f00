/*
 * Copies vector and quaternion components one for one between the engine's types and the
 * simulation's, and compares two values within a tolerance.
 */
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>Conversions between the engine's vector types and the simulation library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool NearlyEqual(Vector3 a, Vector3 b, float tolerance = 1e-5f) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    /// <summary>
    /// Taking the absolute dot makes q and -q, the same rotation, count as equal; for unit
    /// quaternions the default tolerance passes about half a degree.
    /// </summary>
    public static bool NearlyEqual(Quaternion a, Quaternion b, float tolerance = 1e-5f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;
}
