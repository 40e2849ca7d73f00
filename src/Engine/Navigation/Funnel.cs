namespace CapeChase.Engine.Navigation;

/// <summary>
/// String pulling through a corridor of portals: the path bends only where a portal end sticks into the
/// straight line, so it hugs corners instead of following polygon centres.
/// </summary>
internal static class Funnel
{
    const float Same = 1e-6f;

    /// <summary>Writes the corners from start to end; each link's portal is its left then right end as crossed.</summary>
    /// <remarks>A funnel side of zero length (apex on a portal end) accepts the other side's point, so every
    /// restart moves the apex to a later portal and the loop ends.</remarks>
    public static void Pull(NavMeshData mesh, Vector2 start, Vector2 end, List<int> links, List<Vector2> path)
    {
        path.Clear();
        path.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        var count = links.Count + 1;
        for (var i = 0; i < count; i++)
        {
            Vector2 l, r;
            if (i < links.Count) mesh.Portal(links[i], out l, out r);
            else l = r = end;

            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Equal(apex, right) || Equal(apex, left) || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    Add(path, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Equal(apex, left) || Equal(apex, right) || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Add(path, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        Add(path, end);
    }

    static void Add(List<Vector2> path, Vector2 p)
    {
        if (!Equal(path[^1], p)) path.Add(p);
    }

    static bool Equal(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Same * Same;

    /// <summary>Positive when v turns counter-clockwise from u (x to the right, z up).</summary>
    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
