using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>Anything drawn: it shows while it is enabled and its object is active, with its materials.</summary>
public abstract class Renderer : Component
{
    public Material[] materials = [new Material()];

    public Material material
    {
        get => materials.Length > 0 ? materials[0] : (materials = [new Material()])[0];
        set { if (materials.Length == 0) materials = [value]; else materials[0] = value; }
    }

    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>Drawn this frame: enabled on an active, living object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}

/// <summary>
/// A primitive shape centred on its object (moved by center), sized by size in the object's local axes
/// and then by the object's scale:
/// Box: full extents. Sphere: diameter size.x. Capsule: diameter max(size.x, size.z), total height size.y
/// (caps included, at least the diameter), along local Y. Cylinder: diameter max(size.x, size.z), height size.y,
/// along local Y. Plane: size.x by size.z in the local XZ plane, facing +Y.
/// Bodies are made of several of these on child objects.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 center;

    /// <summary>Counts toward the blob shadow of a BlobShadow above it in its hierarchy.</summary>
    public bool castShadow = true;

    /// <summary>Blob shadows of other objects may fall on its top surface.</summary>
    public bool receiveShadows = true;

    /// <summary>The shape's box in its object's local space.</summary>
    public Bounds localBounds => shape switch
    {
        PrimitiveShape.Sphere => new Bounds(center, new Vector3(size.X)),
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => CylinderBounds(),
        PrimitiveShape.Plane => new Bounds(center, new Vector3(size.X, 0f, size.Z)),
        _ => new Bounds(center, Vector3.Abs(size)),
    };

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    Bounds CylinderBounds()
    {
        var d = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        var h = shape == PrimitiveShape.Capsule ? MathF.Max(MathF.Abs(size.Y), d) : MathF.Abs(size.Y);
        return new Bounds(center, new Vector3(d, h, d));
    }
}
