using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

/// <summary>Small scenes for the navigation tests: a floor with its top at y = 0 and wall boxes on it.</summary>
internal static class NavScenes
{
    public static readonly NavMeshBuildSettings Agent = new() { agentTypeID = 0, agentRadius = 0.5f, agentHeight = 2f, agentClimb = 0.4f, agentSlope = 45f };

    public static NavMeshBuildSource Floor(float size = 30f, long key = 0) =>
        NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), NavMeshSourceRole.Walkable, key);

    /// <summary>A 2 m high wall covering x0..x1, z0..z1.</summary>
    public static NavMeshBuildSource Wall(float x0, float z0, float x1, float z1, long key = 0) =>
        NavMeshBuildSource.Box(new Vector3((x0 + x1) / 2f, 1f, (z0 + z1) / 2f), new Vector3(x1 - x0, 2f, z1 - z0), NavMeshSourceRole.Obstacle, key);

    /// <summary>
    /// An L of two bars: x -2..8 by z 0..0.5 and x 7.5..8 by z -8..0.5, meeting at the outer corner (8, 0.5).
    /// </summary>
    public static NavMeshBuildSource[] LWall() => [Floor(), Wall(-2f, 0f, 8f, 0.5f), Wall(7.5f, -8f, 8f, 0.5f)];

    /// <summary>Shortest distance in x-z from p to the rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector2 p, float x0, float z0, float x1, float z1)
    {
        var dx = MathF.Max(MathF.Max(x0 - p.X, p.X - x1), 0f);
        var dz = MathF.Max(MathF.Max(z0 - p.Y, p.Y - z1), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The smallest x-z distance between the path and the rectangle, sampled every 2 cm.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, float x0, float z0, float x1, float z1)
    {
        var best = float.PositiveInfinity;
        for (var i = 1; i < corners.Count; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.02f));
            for (var s = 0; s <= steps; s++) best = MathF.Min(best, DistanceToRect(Vector2.Lerp(a, b, s / (float)steps), x0, z0, x1, z1));
        }
        return best;
    }
}
