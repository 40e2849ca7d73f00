/*
 * Checks that CylinderStacks.Joined turns a cylinder side built of several stacks into a single
 * one. Prism builds the input as a plain triangle list, side first and one cap triangle last, and
 * the test relies on that order to tell the two apart. The joined side is checked for triangle
 * count, winding, heights and normals, while the cap must come back unchanged.
 */
using System.Numerics;
using CapeChase.Desktop.Window;

namespace CapeChase.Desktop.Tests.Window;

public sealed class CylinderStacksTests
{
    const int Slices = 4;
    /// <summary>
    /// Three heights make two stacks, so the side has 2 * 4 * 2 = 16 triangles before joining.
    /// </summary>
    static readonly float[] Rings = [0f, 0.5f, 1f];

    /// <summary>
    /// A listed four-sided prism in two stacks, its rim normals leaning sideways the way averaged normals do, and
    /// one top-cap triangle.
    /// </summary>
    static (float[] vertices, float[] normals, float[] texCoords) Prism()
    {
        var vertices = new List<float>();
        var normals = new List<float>();
        // A point on the unit circle at height zero, which therefore also serves as the outward
        // normal there. Slice 4 closes the ring at a full turn and matches slice 0 only to within
        // float rounding.
        Vector3 Corner(int slice) => new(MathF.Cos(slice * MathF.Tau / Slices), 0f, MathF.Sin(slice * MathF.Tau / Slices));
        void Add(Vector3 p, Vector3 n)
        {
            vertices.AddRange([p.X, p.Y, p.Z]);
            normals.AddRange([n.X, n.Y, n.Z]);
        }
        void SideVertex(int slice, int ring)
        {
            var radial = Corner(slice);
            // Only the bottom and top rings lean, by 0.05 along the tangent; the middle ring keeps
            // the exact radial normal.
            var lean = ring == 0 || ring == Rings.Length - 1 ? Vector3.Cross(Vector3.UnitY, radial) * 0.05f : Vector3.Zero;
            Add(radial + Vector3.UnitY * Rings[ring], radial + lean);
        }
        for (var ring = 0; ring + 1 < Rings.Length; ring++)
            for (var slice = 0; slice < Slices; slice++)
            {
                SideVertex(slice, ring); SideVertex(slice + 1, ring); SideVertex(slice + 1, ring + 1);
                SideVertex(slice, ring); SideVertex(slice + 1, ring + 1); SideVertex(slice, ring + 1);
            }
        // The cap goes last because the test finds it as the final nine floats.
        Add(Vector3.UnitY, Vector3.UnitY);
        Add(Corner(0) + Vector3.UnitY, Vector3.UnitY);
        Add(Corner(1) + Vector3.UnitY, Vector3.UnitY);
        return ([.. vertices], [.. normals], new float[vertices.Count / 3 * 2]);
    }

    /// <summary>
    /// Here i counts vertices, so triangle t starts at i = t * 3.
    /// </summary>
    static Vector3 At(float[] values, int i) => new(values[i * 3], values[i * 3 + 1], values[i * 3 + 2]);

    /// <summary>Whether the triangle's corners run round the way its first normal faces.</summary>
    static bool FacesItsNormal(float[] vertices, float[] normals, int t)
    {
        var a = At(vertices, t * 3);
        return Vector3.Dot(Vector3.Cross(At(vertices, t * 3 + 1) - a, At(vertices, t * 3 + 2) - a), At(normals, t * 3)) > 0f;
    }

    [Fact]
    public void The_side_is_drawn_in_one_stack_with_the_true_normals_the_same_way_round_and_the_caps_kept()
    {
        var (vertices, normals, texCoords) = Prism();

        // The prism's side winds against its normals, so this is false; the test asks for the same
        // winding as the input, not for a positive one.
        var sideWinding = FacesItsNormal(vertices, normals, 0);

        var joined = CylinderStacks.Joined(vertices, normals, texCoords);

        var triangles = joined.vertices.Length / 9;
        // Two triangles for each of the four slices plus the cap make 9, down from 17.
        Assert.Equal(2 * Slices + 1, triangles);
        for (var t = 0; t + 1 < triangles; t++)
        {
            Assert.True(FacesItsNormal(joined.vertices, joined.normals, t) == sideWinding, $"triangle {t} turned round");
            for (var k = 0; k < 3; k++)
            {
                var n = At(joined.normals, t * 3 + k);
                var p = At(joined.vertices, t * 3 + k);
                // No vertex may remain on the middle ring at 0.5.
                Assert.Contains(p.Y, new[] { 0f, 1f });
                // With radius 1, the position without its height is the true normal, so a leftover
                // lean of 0.05 is far outside the tolerance.
                Assert.True(Vector3.Distance(p with { Y = 0f }, n) < 1e-5f, $"triangle {t} keeps a rim's leaning normal {n}");
            }
        }
        Assert.Equal(vertices[^9..], joined.vertices[^9..]);
        Assert.Equal(normals[^9..], joined.normals[^9..]);
    }
}
