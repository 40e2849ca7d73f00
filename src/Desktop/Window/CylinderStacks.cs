using System.Numerics;

namespace CapeChase.Desktop.Window;

/// <summary>
/// raylib's generated cylinder cuts its side into eight stacked rings, but a straight side is the same surface
/// whole: every ring has the same corners and normals, and the lighting between them is linear. Spanning each
/// side quad from the bottom rim to the top rim draws the same picture with a quarter of the triangles, which a
/// software rasteriser pays for one by one.
/// </summary>
internal static class CylinderStacks
{
    const float Near = 1e-4f;

    /// <summary>
    /// The listed triangles (positions, normals and texture coordinates, three vertices each) with the side's
    /// bottom stack stretched to the top rim and the other stacks dropped; the caps are kept as they are. The side
    /// is told from the caps by its level normals.
    /// </summary>
    public static (float[] vertices, float[] normals, float[] texCoords) Joined(float[] vertices, float[] normals, float[] texCoords)
    {
        var count = vertices.Length / 3;
        Vector3 Position(int i) => new(vertices[i * 3], vertices[i * 3 + 1], vertices[i * 3 + 2]);
        Vector3 Normal(int i) => new(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]);
        bool Side(int i) => MathF.Abs(Normal(i).Y) < 0.5f;
        var bottom = float.PositiveInfinity;
        var top = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            if (!Side(i)) continue;
            bottom = MathF.Min(bottom, Position(i).Y);
            top = MathF.Max(top, Position(i).Y);
        }

        var firstRing = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
            if (Side(i) && Position(i).Y > bottom + Near) firstRing = MathF.Min(firstRing, Position(i).Y);

        // A side vertex at the given height in the same column as vertex i.
        int AtHeight(int i, float height)
        {
            var p = Position(i);
            for (var j = 0; j < count; j++)
            {
                var q = Position(j);
                if (Side(j) && MathF.Abs(q.Y - height) < Near && MathF.Abs(q.X - p.X) < Near && MathF.Abs(q.Z - p.Z) < Near) return j;
            }
            throw new ArgumentException("the side has no vertex at height " + height + " in the column of " + p);
        }

        var outVertices = new List<float>(vertices.Length);
        var outNormals = new List<float>(normals.Length);
        var outTexCoords = new List<float>(texCoords.Length);
        void Emit(int position, int normal)
        {
            outVertices.AddRange(vertices.AsSpan(position * 3, 3));
            outNormals.AddRange(normals.AsSpan(normal * 3, 3));
            outTexCoords.AddRange(texCoords.AsSpan(position * 2, 2));
        }

        for (var t = 0; t < count; t += 3)
        {
            if (!(Side(t) && Side(t + 1) && Side(t + 2)))
            {
                for (var k = t; k < t + 3; k++) Emit(k, k);
                continue;
            }
            var onBottom = false;
            for (var k = t; k < t + 3; k++) onBottom |= MathF.Abs(Position(k).Y - bottom) < Near;
            if (!onBottom) continue;
            // The rims' own normals lean a little along the side where they were averaged over one stack only; the
            // normals of the rings between are the side's true ones, and the same up the whole column.
            for (var k = t; k < t + 3; k++)
                Emit(MathF.Abs(Position(k).Y - bottom) < Near ? k : AtHeight(k, top), AtHeight(k, firstRing));
        }
        return ([.. outVertices], [.. outNormals], [.. outTexCoords]);
    }
}
