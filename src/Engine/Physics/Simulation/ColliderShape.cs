using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>Which primitive a simulated shape wraps, for the closed-form query tests; Other has none.</summary>
internal enum PrimitiveKind : byte { Sphere, Capsule, Box, Other }

/// <summary>A collider's authored values (unscaled, in its own space); compared each sync to notice edits.</summary>
internal readonly record struct ShapeSpec(ShapeKind Kind, Vector3 Size, Vector3 Center, int Axis, bool Trigger);

/// <summary>
/// The shape as simulated: scaled dimensions (box: full extents; sphere: radius in X; capsule: radius in X and
/// straight length without the caps in Y, along local Y) and its pose in the frame of the body that carries it.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 Dimensions, Vector3 LocalPosition, Quaternion LocalRotation)
{
    const float MinExtent = 1e-4f;

    public bool NearlyEquals(in ShapeGeometry other) =>
        Kind == other.Kind && JitterMath.NearlyEqual(Dimensions, other.Dimensions) &&
        JitterMath.NearlyEqual(LocalPosition, other.LocalPosition) && JitterMath.NearlyEqual(LocalRotation, other.LocalRotation);

    /// <summary>Scales the authored values by the transform's world scale and places them in the carrying body's frame.</summary>
    public static ShapeGeometry From(in ShapeSpec spec, Vector3 lossyScale, Vector3 localPosition, Quaternion bodyRelativeRotation)
    {
        var s = Vector3.Abs(lossyScale);
        switch (spec.Kind)
        {
            case ShapeKind.Box:
                return new(ShapeKind.Box, Vector3.Max(Vector3.Abs(spec.Size) * s, new Vector3(MinExtent)), localPosition, bodyRelativeRotation);
            case ShapeKind.Sphere:
                var r = MathF.Max(MathF.Abs(spec.Size.X) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
                return new(ShapeKind.Sphere, new Vector3(r, 0f, 0f), localPosition, Quaternion.Identity);
            default:
                var axis = Math.Clamp(spec.Axis, 0, 2);
                var along = axis switch { 0 => s.X, 1 => s.Y, _ => s.Z };
                var across = axis switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
                var radius = MathF.Max(MathF.Abs(spec.Size.X) * across, MinExtent);
                var length = MathF.Max(MathF.Abs(spec.Size.Y) * along - 2f * radius, 0f);
                return new(ShapeKind.Capsule, new Vector3(radius, length, 0f), localPosition, bodyRelativeRotation * AxisRotation(axis));
        }
    }

    /// <summary>Turns the simulated capsule's local Y onto the collider's chosen axis.</summary>
    static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public RigidBodyShape CreatePrimitive() => Kind switch
    {
        ShapeKind.Box => new BoxShape(Dimensions.ToJ()),
        ShapeKind.Sphere => new SphereShape(Dimensions.X),
        _ when Dimensions.Y < MinExtent => new SphereShape(Dimensions.X),
        _ => new CapsuleShape(Dimensions.X, Dimensions.Y),
    };
}

/// <summary>The simulation's shape for one collider, placed in its carrying body's frame; queries map hits back through Owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, in ShapeGeometry geometry)
        : base(geometry.CreatePrimitive(), geometry.LocalPosition.ToJ(), geometry.LocalRotation.ToMatrix())
    {
        Owner = owner;
        Geometry = geometry;
        switch (OriginalShape)
        {
            case SphereShape sphere:
                Primitive = PrimitiveKind.Sphere;
                PrimitiveRadius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                Primitive = PrimitiveKind.Capsule;
                PrimitiveRadius = capsule.Radius;
                HalfLength = capsule.Length * 0.5f;
                break;
            case BoxShape box:
                Primitive = PrimitiveKind.Box;
                HalfSize = box.Size * 0.5f;
                break;
            default:
                Primitive = PrimitiveKind.Other;
                break;
        }
    }

    public Collider Owner { get; }
    public ShapeGeometry Geometry { get; }

    /// <summary>
    /// The wrapped primitive and its dimensions, read once here: a shape is replaced rather than resized, so the
    /// query tests take them without a type test per shape.
    /// </summary>
    public PrimitiveKind Primitive { get; }

    /// <summary>A sphere's or capsule's radius.</summary>
    public float PrimitiveRadius { get; }

    /// <summary>Half a capsule's straight length.</summary>
    public float HalfLength { get; }

    /// <summary>Half a box's extents.</summary>
    public JVector HalfSize { get; }

    /// <summary>World position of the shape's centre (its collider's centre), used to order overlap results.</summary>
    public Vector3 WorldCenter => (RigidBody.Position + JVector.Transform(Translation, RigidBody.Orientation)).ToV();

    public void WorldPose(out JQuaternion orientation, out JVector position)
    {
        orientation = RigidBody.Orientation;
        position = RigidBody.Position;
    }
}
