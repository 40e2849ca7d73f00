using CapeChase.Desktop.Window;

namespace CapeChase.Desktop.Tests.Window;

public sealed class MeshWeldingTests
{
    [Fact]
    public void Welding_keeps_one_copy_of_each_vertex_and_its_indices_list_the_same_triangles_in_order()
    {
        // A quad as two listed triangles sharing an edge, then a third triangle on the same corner
        // positions that faces the other way: its corners differ by normal, so they must stay apart.
        float[] positions = [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 0, 0, 1, 1, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0, 1, 0, 0];
        float[] normals = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, -1, 0, 0, -1, 0, 0, -1];
        float[] uvs = [0, 0, 1, 0, 1, 1, 0, 0, 1, 1, 0, 1, 0, 0, 1, 1, 1, 0];

        var welded = MeshWelding.Weld(positions, normals, uvs);

        Assert.Equal(4 + 3, welded.vertices.Length / 3);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6], welded.indices);
        Assert.Equal(positions, welded.indices.SelectMany(i => welded.vertices.Skip(i * 3).Take(3)));
        Assert.Equal(normals, welded.indices.SelectMany(i => welded.normals.Skip(i * 3).Take(3)));
        Assert.Equal(uvs, welded.indices.SelectMany(i => welded.texCoords.Skip(i * 2).Take(2)));
    }

    [Fact]
    public void Vertices_apart_only_by_the_sign_of_zero_are_not_merged()
    {
        var welded = MeshWelding.Weld([0f, 0f, 0f, -0f, 0f, 0f, 0f, 0f, 0f], new float[9], new float[6]);

        Assert.Equal([0, 1, 0], welded.indices);
    }

    [Fact]
    public void A_vertex_without_its_normal_or_texture_coordinate_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MeshWelding.Weld(new float[9], new float[6], new float[6]));
    }
}
