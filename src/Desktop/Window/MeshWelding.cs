using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// raylib's generated shapes list three vertices for every triangle, so a sphere's shared corners are each shaded
/// up to six times. Welding keeps one copy of every distinct vertex (position, normal and texture coordinate equal
/// to the bit) and draws the same triangles, in the same order, through an index list: the picture is unchanged
/// and a software rasteriser shades a fraction of the vertices.
/// </summary>
internal static unsafe class MeshWelding
{
    public readonly record struct Welded(float[] vertices, float[] normals, float[] texCoords, ushort[] indices);

    /// <summary>The distinct vertices in order of first use and, for each listed vertex, the index of its copy.</summary>
    public static Welded Weld(ReadOnlySpan<float> vertices, ReadOnlySpan<float> normals, ReadOnlySpan<float> texCoords)
    {
        var count = vertices.Length / 3;
        if (normals.Length != count * 3 || texCoords.Length != count * 2)
            throw new ArgumentException("every vertex needs a position, a normal and a texture coordinate");
        var firstUse = new Dictionary<VertexKey, ushort>(count);
        var outVertices = new List<float>(vertices.Length);
        var outNormals = new List<float>(normals.Length);
        var outTexCoords = new List<float>(texCoords.Length);
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var p = vertices.Slice(i * 3, 3);
            var n = normals.Slice(i * 3, 3);
            var t = texCoords.Slice(i * 2, 2);
            var key = new VertexKey(Bits(p[0]), Bits(p[1]), Bits(p[2]), Bits(n[0]), Bits(n[1]), Bits(n[2]), Bits(t[0]), Bits(t[1]));
            if (!firstUse.TryGetValue(key, out var index))
            {
                if (firstUse.Count > ushort.MaxValue) throw new ArgumentException("more distinct vertices than 16-bit indices reach");
                index = (ushort)firstUse.Count;
                firstUse.Add(key, index);
                outVertices.AddRange(p);
                outNormals.AddRange(n);
                outTexCoords.AddRange(t);
            }
            indices[i] = index;
        }
        return new Welded([.. outVertices], [.. outNormals], [.. outTexCoords], indices);
    }

    /// <summary>
    /// The welded, indexed copy of a generated mesh, uploaded; the original is unloaded. A cylinder's side can be
    /// drawn in one stack first (see <see cref="CylinderStacks"/>).
    /// </summary>
    public static Mesh Indexed(Mesh listed, bool joinCylinderStacks = false)
    {
        var count = listed.VertexCount;
        var vertices = new ReadOnlySpan<float>(listed.Vertices, count * 3).ToArray();
        var normals = new ReadOnlySpan<float>(listed.Normals, count * 3).ToArray();
        var texCoords = new ReadOnlySpan<float>(listed.TexCoords, count * 2).ToArray();
        Raylib.UnloadMesh(listed);
        if (joinCylinderStacks) (vertices, normals, texCoords) = CylinderStacks.Joined(vertices, normals, texCoords);
        var welded = Weld(vertices, normals, texCoords);
        var mesh = new Mesh
        {
            VertexCount = welded.vertices.Length / 3,
            TriangleCount = welded.indices.Length / 3,
            Vertices = Copy(welded.vertices),
            Normals = Copy(welded.normals),
            TexCoords = Copy(welded.texCoords),
            Indices = Copy(welded.indices),
        };
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Into memory from raylib's allocator, which UnloadMesh frees.</summary>
    static T* Copy<T>(T[] values) where T : unmanaged
    {
        var target = (T*)Raylib.MemAlloc((uint)(values.Length * sizeof(T)));
        values.AsSpan().CopyTo(new Span<T>(target, values.Length));
        return target;
    }

    static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    readonly record struct VertexKey(int px, int py, int pz, int nx, int ny, int nz, int u, int v);
}
