using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>What a closed-form sphere test can say about one shape.</summary>
internal enum OverlapVerdict : byte { Apart, Touching, Grazing }

/// <summary>
/// Exact sphere tests against the primitives a collider's shape wraps (sphere, capsule, box), so the common
/// overlap queries need no iterative convex search. Near grazing contact the answer is left to the general test,
/// whose own tolerance (it counts gaps below about 0.1 mm as touching) must keep deciding those cases.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>Gaps within this distance of zero are grazing: ten times the general test's tolerance, far above float error at level scale.</summary>
    public const float GrazingBand = 1e-3f;

    public static OverlapVerdict Classify(ColliderShape shape, in JVector center, float radius)
    {
        var gap = Gap(shape, center, radius);
        return gap > GrazingBand ? OverlapVerdict.Apart : gap < -GrazingBand ? OverlapVerdict.Touching : OverlapVerdict.Grazing;
    }

    /// <summary>
    /// Distance from the sphere's surface to the shape: positive when apart, negative when overlapping; NaN for a
    /// primitive without a closed form (which therefore reads as grazing).
    /// </summary>
    public static float Gap(ColliderShape shape, in JVector center, float radius)
    {
        var local = InPrimitiveFrame(shape, center);
        switch (shape.Primitive)
        {
            case PrimitiveKind.Sphere:
                return local.Length() - (radius + shape.PrimitiveRadius);
            case PrimitiveKind.Capsule:
                var halfLength = shape.HalfLength;
                local.Y -= Math.Clamp(local.Y, -halfLength, halfLength);
                return local.Length() - (radius + shape.PrimitiveRadius);
            case PrimitiveKind.Box:
                return BoxDistance(local, shape.HalfSize) - radius;
            default:
                return float.NaN;
        }
    }

    /// <summary>The point in the unrotated, uncentred frame of the primitive: body pose first, then the shape's placement on the body.</summary>
    static JVector InPrimitiveFrame(ColliderShape shape, in JVector point)
    {
        var body = shape.RigidBody;
        var onBody = JVector.ConjugatedTransform(point - body.Position, body.Orientation) - shape.Translation;
        return JVector.TransposedTransform(onBody, shape.Transformation);
    }

    /// <summary>Signed distance from a point to a centred box: negative inside, by the depth to the nearest face.</summary>
    static float BoxDistance(in JVector p, in JVector half)
    {
        var dx = MathF.Abs(p.X) - half.X;
        var dy = MathF.Abs(p.Y) - half.Y;
        var dz = MathF.Abs(p.Z) - half.Z;
        var outside = new JVector(MathF.Max(dx, 0f), MathF.Max(dy, 0f), MathF.Max(dz, 0f));
        return outside.Length() + MathF.Min(MathF.Max(dx, MathF.Max(dy, dz)), 0f);
    }
}
