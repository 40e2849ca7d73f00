namespace CapeChase.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, from its view and projection matrices (row-vector convention, depth
/// -w..w). A sphere wholly outside one plane cannot show, so the window skips drawing it; anything touching the
/// volume is kept, so the test only ever saves work and never hides what would be seen.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(Matrix4x4 view, Matrix4x4 projection)
    {
        var m = view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(w + z);
        _far = Normalized(w - z);
    }

    /// <summary>False only when the sphere lies entirely outside the volume.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>
    /// Whether a unit mesh drawn with this world matrix may show: the sphere around the mesh, scaled by the
    /// longest of the matrix's axes.
    /// </summary>
    public bool MayShow(UnitMesh mesh, Matrix4x4 world)
    {
        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return MayShow(world.Translation, BoundingRadius(mesh) * scale);
    }

    /// <summary>The radius around its centre that holds each unit mesh, with a little to spare for rounding.</summary>
    static float BoundingRadius(UnitMesh mesh) => mesh switch
    {
        UnitMesh.Sphere => 0.51f,
        UnitMesh.Cube => 0.87f,
        _ => 0.71f,
    };

    static Vector4 Normalized(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
