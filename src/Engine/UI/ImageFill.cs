namespace CapeChase.Engine.UI;

/// <summary>The part of an image's rectangle a fill shows, in the image's own space (y up).</summary>
public static class ImageFill
{
    /// <summary>The filled part of a horizontal or vertical fill (origin 0 fills from the left / bottom, 1 from the right / top).</summary>
    public static Rect Linear(Rect r, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(float.IsFinite(amount) ? amount : 1f, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            var h = r.height * amount;
            return origin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
        }
        var w = r.width * amount;
        return origin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
    }

    /// <summary>
    /// The filled part of a radial fill as a fan: the centre, then the boundary points in sweep order from the
    /// origin edge (0 bottom, 1 right, 2 top, 3 left), turning clockwise or not. Empty when nothing shows.
    /// </summary>
    public static Vector2[] Radial360(Rect r, int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(float.IsFinite(amount) ? amount : 1f, 0f, 1f);
        var hw = r.width * 0.5f;
        var hh = r.height * 0.5f;
        if (amount <= 0f || !(hw > 0f) || !(hh > 0f)) return [];
        var c = r.center;
        var start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var turn = clockwise ? -1f : 1f;
        var sweep = amount * 2f * MathF.PI;
        var cornerAngle = MathF.Atan2(hh, hw);
        var corners = new List<(float at, Vector2 p)>();
        foreach (var angle in new[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, -cornerAngle })
        {
            var at = Wrap((angle - start) * turn);
            if (at > 1e-6f && at < sweep - 1e-6f) corners.Add((at, Edge(c, hw, hh, angle)));
        }
        corners.Sort((a, b) => a.at.CompareTo(b.at));
        var points = new List<Vector2>(7) { c, Edge(c, hw, hh, start) };
        points.AddRange(corners.Select(k => k.p));
        points.Add(Edge(c, hw, hh, start + turn * sweep));
        return points.ToArray();
    }

    static float Wrap(float a)
    {
        var full = 2f * MathF.PI;
        a %= full;
        return a < 0f ? a + full : a;
    }

    /// <summary>Where the ray from the centre at the angle leaves the rectangle.</summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = 1f / MathF.Max(MathF.Abs(d.X) / hw, MathF.Abs(d.Y) / hh);
        return c + d * reach;
    }
}
