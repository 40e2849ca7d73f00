namespace CapeChase.Engine.Navigation;

/// <summary>
/// The x range a convex outline covers within a band of z, gathered edge by edge: the rasteriser asks it for each
/// row of cells so that it tests only the cells that can be reached, never one the exact test would turn down.
/// </summary>
internal static class RowSpan
{
    /// <summary>
    /// How far outside an outline the rasteriser's exact tests can still accept a point through rounding, with a
    /// wide safety factor: a hundredth of a metre plus a few ulps of the largest coordinate.
    /// </summary>
    public static float Slack(float largestCoordinate) => 0.01f + 1e-5f * largestCoordinate;

    /// <summary>Widens [minX, maxX] by the part of the segment a-b within lo &lt;= z &lt;= hi.</summary>
    public static void Add(float ax, float az, float bx, float bz, float lo, float hi, ref float minX, ref float maxX)
    {
        float t0 = 0f, t1 = 1f;
        var dz = bz - az;
        if (dz == 0f)
        {
            if (az < lo || az > hi) return;
        }
        else
        {
            var a = (lo - az) / dz;
            var b = (hi - az) / dz;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return;
        }
        var x0 = ax + (bx - ax) * t0;
        var x1 = ax + (bx - ax) * t1;
        minX = MathF.Min(minX, MathF.Min(x0, x1));
        maxX = MathF.Max(maxX, MathF.Max(x0, x1));
    }
}
