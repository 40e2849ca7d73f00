using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

public enum NavMeshSourceShape { Box, Triangles, Capsule }

/// <summary>What a source contributes: ground to walk on, or a volume agents keep clear of.</summary>
public enum NavMeshSourceRole { Walkable, Obstacle }

/// <summary>
/// One piece of scene geometry as the mesh builder sees it, in world space through
/// <see cref="transform"/> (local to world, row-vector convention of System.Numerics).
/// A walkable source contributes its upper surface; an obstacle blocks every cell whose
/// agent-sized column it reaches into.
/// </summary>
public sealed class NavMeshBuildSource
{
    public NavMeshSourceShape shape { get; }
    public NavMeshSourceRole role { get; private set; }
    public Matrix4x4 transform { get; private set; }

    /// <summary>Box: full edge lengths, centred on the local origin.</summary>
    public Vector3 size { get; private set; }

    /// <summary>Capsule along the local y axis, centred on the local origin: radius and full height including the caps.</summary>
    public float radius { get; private set; }
    public float height { get; private set; }

    /// <summary>Triangles: local vertices and three indices per triangle.</summary>
    public IReadOnlyList<Vector3> vertices { get; }
    public IReadOnlyList<int> indices { get; }

    /// <summary>Identifies the source across rebuilds so that only what moved is rebuilt (0 = by position in the list).</summary>
    public long key { get; }

    /// <summary>The builder's world-space form of this source, once prepared.</summary>
    internal SourceGeometry? Prepared;

    /// <summary>A box source made from the same shape in the same pose, whose prepared geometry this one can share.</summary>
    internal NavMeshBuildSource? Twin;

    /// <summary>
    /// How many meshes' source lists hold this source's prepared geometry (a mesh keeps the list it built from and
    /// the one before). A source is seen as immutable by everything that holds it, so only one no list holds can
    /// be refilled with a new pose.
    /// </summary>
    internal int Holders;

    /// <summary>The geometry prepared for an earlier pose of this source, kept to be refilled by the next preparation.</summary>
    internal SourceGeometry? Recycled;

    NavMeshBuildSource(NavMeshSourceShape shape, NavMeshSourceRole role, Matrix4x4 transform, Vector3 size, float radius, float height,
        IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, long key)
    {
        this.key = key;
        this.shape = shape;
        this.role = role;
        this.transform = transform;
        this.size = size;
        this.radius = radius;
        this.height = height;
        this.vertices = vertices;
        this.indices = indices;
    }

    public static NavMeshBuildSource Box(Matrix4x4 transform, Vector3 size, NavMeshSourceRole role, long key = 0) =>
        new(NavMeshSourceShape.Box, role, transform, Vector3.Abs(size), 0f, 0f, [], [], key);

    /// <summary>A capsule (or a cylinder, taken as the capsule around it) is always an obstacle.</summary>
    public static NavMeshBuildSource Capsule(Matrix4x4 transform, float radius, float height, long key = 0) =>
        new(NavMeshSourceShape.Capsule, NavMeshSourceRole.Obstacle, transform, Vector3.Zero, MathF.Abs(radius), MathF.Abs(height), [], [], key);

    public static NavMeshBuildSource Triangles(Matrix4x4 transform, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices,
        NavMeshSourceRole role = NavMeshSourceRole.Walkable, long key = 0) =>
        new(NavMeshSourceShape.Triangles, role, transform, Vector3.Zero, 0f, 0f, vertices.ToArray(), indices.ToArray(), key);

    /// <summary>An axis-aligned box from its world centre and size.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, NavMeshSourceRole role, long key = 0) =>
        Box(Matrix4x4.CreateTranslation(center), size, role, key);

    /// <summary>Returns null when the source can be used, otherwise why it is skipped.</summary>
    public string? Problem()
    {
        if (!Finite(transform)) return "its transform is not finite";
        switch (shape)
        {
            case NavMeshSourceShape.Box:
                if (!float.IsFinite(size.X + size.Y + size.Z)) return "its size is not finite";
                break;
            case NavMeshSourceShape.Capsule:
                if (!float.IsFinite(radius + height)) return "its radius or height is not finite";
                break;
            case NavMeshSourceShape.Triangles:
                if (indices.Count % 3 != 0) return "its index count " + indices.Count + " is not a multiple of 3";
                foreach (var i in indices)
                    if (i < 0 || i >= vertices.Count) return "it has index " + i + " outside its " + vertices.Count + " vertices";
                foreach (var v in vertices)
                    if (!float.IsFinite(v.X + v.Y + v.Z)) return "it has a vertex that is not finite";
                break;
        }
        return null;
    }

    /// <summary>True when <see cref="Box(Matrix4x4, Vector3, NavMeshSourceRole, long)"/> with these arguments would make exactly this source, bit for bit.</summary>
    internal bool IsBox(in Matrix4x4 transform, Vector3 size, NavMeshSourceRole role, long key) =>
        shape == NavMeshSourceShape.Box && this.role == role && this.key == key && MathX.SameBits(this.transform, transform) && MathX.SameBits(this.size, Vector3.Abs(size));

    /// <summary>True when <see cref="Capsule(Matrix4x4, float, float, long)"/> with these arguments would make exactly this source, bit for bit.</summary>
    internal bool IsCapsule(in Matrix4x4 transform, float radius, float height, long key) =>
        shape == NavMeshSourceShape.Capsule && this.key == key && MathX.SameBits(this.transform, transform)
        && MathX.SameBits(this.radius, MathF.Abs(radius)) && MathX.SameBits(this.height, MathF.Abs(height));

    /// <summary>Makes this box what <see cref="Box(Matrix4x4, Vector3, NavMeshSourceRole, long)"/> would make with these arguments and its key; only for a source no mesh holds.</summary>
    internal void RefillBox(in Matrix4x4 transform, Vector3 size, NavMeshSourceRole role)
    {
        Retire();
        this.transform = transform;
        this.size = Vector3.Abs(size);
        this.role = role;
    }

    /// <summary>Makes this capsule what <see cref="Capsule(Matrix4x4, float, float, long)"/> would make with these arguments and its key; only for a source no mesh holds.</summary>
    internal void RefillCapsule(in Matrix4x4 transform, float radius, float height)
    {
        Retire();
        this.transform = transform;
        this.radius = MathF.Abs(radius);
        this.height = MathF.Abs(height);
    }

    void Retire()
    {
        if (Holders != 0) throw new InvalidOperationException("a navigation source a mesh still holds cannot change");
        if (Prepared != null) Recycled = Prepared;
        Prepared = null;
    }

    /// <summary>True when both describe the same geometry in the same place.</summary>
    public bool SameGeometry(NavMeshBuildSource other) =>
        shape == other.shape && role == other.role && transform == other.transform && size == other.size
        && radius == other.radius && height == other.height
        && (ReferenceEquals(vertices, other.vertices) || vertices.SequenceEqual(other.vertices))
        && (ReferenceEquals(indices, other.indices) || indices.SequenceEqual(other.indices));

    static bool Finite(Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24
                       + m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44);
}
