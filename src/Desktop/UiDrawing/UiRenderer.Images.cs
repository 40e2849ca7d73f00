/*
 * Draws the UI's images with Raylib: plain rectangles, pictures, built-in shapes and partly filled
 * versions of them. DrawImage rejects what cannot be seen, bundles the rest into an ImageJob and
 * picks a route by fill: whole, clipped for a linear fill, or radial. DrawWhole then chooses
 * between a built-in shape, a texture and a coloured rectangle. Geometry starts in element space,
 * where y points up, and passes through the job's ToScreen before it reaches Raylib, where y
 * points down. Named sprites come from the shared _sprites cache, which must be set before such an
 * image is drawn.
 */
using CapeChase.Engine.UI;
using EColor = CapeChase.Engine.Rendering.Color;
using Image = CapeChase.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace CapeChase.Desktop.UiDrawing;

public static partial class UiRenderer
{
    /// <summary>What one image draw needs: the node, the image, its colour after fades, and its border if outlined.</summary>
    readonly record struct ImageJob(UiNode node, Image image, EColor color, Outline? outline)
    {
        public UiFrame Frame => node.frame;
        public Rect Local => node.frame.LocalRect;
        /// <summary>An element-space point in Raylib window pixels.</summary>
        public Vector2 ToScreen(Vector2 localPoint) => ToRaylib(Vector2.Transform(localPoint, node.frame.DrawToScreen));
        /// <summary>The element's bounds in Raylib window pixels.</summary>
        public Rect Screen => Rect.Bounding(Corners);
        /// <summary>
        /// Computed anew on each read, as is Screen, which is built on it. For a rotated element
        /// Screen is the upright box around these corners, so it is larger than the element itself.
        /// </summary>
        public Vector2[] Corners => node.frame.DrawCorners().Select(ToRaylib).ToArray();
        public bool Rotated => MathF.Abs(node.frame.RotationDegrees) > 0.01f;
        /// <summary>Raylib's rotation of the element: degrees, clockwise as seen.</summary>
        public float RaylibRotation => -node.frame.RotationDegrees;
        /// <summary>
        /// Lengths are scaled by the vertical draw scale alone, so under uneven scaling a radius or
        /// border follows the height.
        /// </summary>
        public float Pixels(float canvasUnits) => canvasUnits * node.frame.DrawScale.Y;

        /// <summary>The border width in pixels and its colour (alpha follows the graphic when asked).</summary>
        public (float width, RColor color) Border
        {
            get
            {
                if (outline == null) return (0f, default);
                // The larger of the two offsets, signs dropped, becomes one even border: a
                // distance of (2, -3) gives 3 canvas units on all sides.
                var width = Pixels(MathF.Max(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y)));
                var a = outline.effectColor.a * node.alpha * (outline.useGraphicAlpha ? color.a : 1f);
                return (width, outline.effectColor.ToRaylib() with { A = (byte)Math.Clamp((int)(a * 255f), 0, 255) });
            }
        }
    }

    /// <summary>The graphic's outline when it has one switched on.</summary>
    static Outline? EnabledOutline(Engine.Core.Component graphic)
    {
        var outline = graphic.GetComponent<Outline>();
        return outline != null && outline.enabled ? outline : null;
    }

    static void DrawImage(UiNode node, Image image)
    {
        var color = image.drawColor;
        // The node's fade enters the fill colour here, so later steps use job.color without
        // applying node.alpha to it again.
        color = color with { a = color.a * node.alpha };
        var local = node.frame.LocalRect;
        // The size test also protects the divisions by width and height that DrawRadial makes for
        // texture coordinates.
        if (color.a <= 0.002f || local.width <= 0f || local.height <= 0f) return;
        var job = new ImageJob(node, image, color, EnabledOutline(image));
        var amount = image.type == ImageType.Filled ? image.clampedFillAmount : 1f;
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            DrawWhole(job);
            return;
        }
        if (image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(job, amount);
            return;
        }
        // A linear fill draws the whole image under a clip instead of shrinking it, so the picture
        // and rounded corners keep their shape as the amount changes.
        var part = ImageFill.Linear(local, image.fillMethod, image.fillOrigin, amount);
        // All four corners are converted because the y flip and any rotation can change which of
        // them are outermost.
        var corners = new[] { job.ToScreen(part.min), job.ToScreen(part.max), job.ToScreen(new Vector2(part.xMin, part.yMax)), job.ToScreen(new Vector2(part.xMax, part.yMin)) };
        WithClip(Rect.Bounding(corners), () => DrawWhole(job));
    }

    static void DrawWhole(ImageJob job)
    {
        var image = job.image;
        // Tested before the cache, which would look for a file of that name and log an error.
        if (image.sprite.StartsWith(BuiltInSprites.Prefix, StringComparison.Ordinal))
        {
            DrawBuiltIn(job);
            return;
        }
        // A null from the cache means no picture is available, and the image falls through to its
        // plain colour.
        if (image.hasSprite && _sprites!.Get(image.sprite) is { } texture)
        {
            DrawTexture(job, texture);
            return;
        }
        var color = job.color.ToRaylib();
        // The rotated route ends here, so corner radius and outline apply only to the upright
        // rectangle below.
        if (job.Rotated)
        {
            Fan(job.Corners, color);
            return;
        }
        var rect = job.Screen;
        // Half the short side is the limit: a 200 by 40 pixel rectangle asking for 30 gets 20, a
        // pill shape.
        var radius = MathF.Min(job.Pixels(MathF.Max(0f, image.cornerRadius)), MathF.Min(rect.width, rect.height) / 2f);
        var (border, borderColor) = job.Border;
        // The border is a larger rectangle painted first and then covered by the fill. Adding its
        // width to the radius keeps both curves concentric.
        if (border > 0f) RoundedRect(Inflate(rect, border), radius + border, borderColor);
        RoundedRect(rect, radius, color);
    }

    static Rect Inflate(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    static void RoundedRect(Rect r, float radius, RColor color)
    {
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        var shortSide = MathF.Min(r.width, r.height);
        // Raylib takes roundness as a share of half the short side, so radius 10 on a short side
        // of 40 becomes 0.5. The short side is tested first because it is the divisor.
        if (radius < 0.5f || shortSide <= 0f) Rl.DrawRectangleRec(rect, color);
        else Rl.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shortSide, 0f, 1f), 12, color);
    }

    static void DrawTexture(ImageJob job, Texture2D texture)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var color = job.color.ToRaylib();
        if (job.Rotated)
        {
            var size = job.Frame.DrawScale * job.Local.size;
            var pivot = job.ToScreen(Vector2.Zero);
            // Raylib turns the texture about this origin, measured in pixels from its top left
            // corner, and places that point at the destination position. Element point zero is the
            // pivot: with xMin -20, yMax 30 and a scale of 2, the origin is (40, 60).
            var origin = new Vector2(-job.Local.xMin, job.Local.yMax) * job.Frame.DrawScale;
            Rl.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), origin, job.RaylibRotation, color);
            return;
        }
        var dest = job.image.preserveAspect ? Fit(job.Screen, texture.Width / (float)Math.Max(1, texture.Height)) : job.Screen;
        Rl.DrawTexturePro(texture, source, new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, color);
    }

    /// <summary>The largest rectangle of the aspect ratio centred inside r.</summary>
    static Rect Fit(Rect r, float aspect)
    {
        // Written as a negated comparison so that NaN, like zero or a negative ratio, returns the
        // rectangle unchanged.
        if (!(aspect > 0f)) return r;
        // In a 200 by 100 rectangle an aspect of 1 gives a width of 100 and a height of 100,
        // placed 50 in from the left.
        var w = MathF.Min(r.width, r.height * aspect);
        var h = w / aspect;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    /// <summary>Radial fills: circles and rings as sectors, anything else as the fan of the filled part of its rectangle.</summary>
    static void DrawRadial(ImageJob job, float amount)
    {
        var image = job.image;
        var color = job.color.ToRaylib();
        if (image.sprite is BuiltInSprites.Circle or BuiltInSprites.Ring or BuiltInSprites.Coin)
        {
            // All three round sprites take this route without a border, and a partly filled coin
            // is one flat sector without its inner detail.
            var (start, end) = SectorAngles(job, amount);
            var center = job.ToScreen(job.Local.center);
            var radius = MathF.Min(job.Screen.width, job.Screen.height) / 2f;
            if (image.sprite == BuiltInSprites.Ring) Rl.DrawRing(center, radius * RingInner, radius, start, end, 64, color);
            else Rl.DrawCircleSector(center, radius, start, end, 64, color);
            return;
        }
        var fan = ImageFill.Radial360(job.Local, image.fillOrigin, image.fillClockwise, amount);
        var points = fan.Select(job.ToScreen).ToArray();
        if (image.hasSprite && !image.sprite.StartsWith(BuiltInSprites.Prefix, StringComparison.Ordinal) && _sprites!.Get(image.sprite) is { } texture)
        {
            var l = job.Local;
            // Built from the same fan points in the same order, so each screen point keeps its own
            // coordinate. The second value counts down from yMax because texture rows run from the
            // top.
            var uv = fan.Select(p => new Vector2((p.X - l.xMin) / l.width, (l.yMax - p.Y) / l.height)).ToArray();
            TexturedFan(texture, points, uv, color);
            return;
        }
        Fan(points, color);
    }

    /// <summary>
    /// Inner radius of the ring as a share of the outer one, used by full and partial rings alike
    /// so their bands match.
    /// </summary>
    const float RingInner = 0.74f;

    /// <summary>Raylib sector angles (degrees, clockwise on screen from the right) of a radial fill from its origin.</summary>
    static (float start, float end) SectorAngles(ImageJob job, float amount)
    {
        // The mask keeps the origin within 0 to 3: bottom, right, top, left. The element's
        // rotation is added so the starting edge turns with it.
        var start = (job.image.fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f } + job.RaylibRotation;
        // With origin 2, no rotation and an amount of 0.25, a clockwise fill runs from -90 to 0,
        // top to right. The other direction has a negative sweep and is swapped to -180 to -90,
        // keeping start below end.
        var sweep = 360f * amount * (job.image.fillClockwise ? 1f : -1f);
        return sweep >= 0f ? (start, start + sweep) : (start + sweep, start);
    }

    static void DrawBuiltIn(ImageJob job)
    {
        var color = job.color.ToRaylib();
        var (border, borderColor) = job.Border;
        var center = job.ToScreen(job.Local.center);
        var radius = MathF.Min(job.Screen.width, job.Screen.height) / 2f;
        switch (job.image.sprite)
        {
            case BuiltInSprites.Circle:
                if (border > 0f) Rl.DrawCircleV(center, radius + border, borderColor);
                Rl.DrawCircleV(center, radius, color);
                break;
            case BuiltInSprites.Ring:
                // Widened on both edges: with radius 100 and border 3 the border band spans 71 to
                // 103 behind a ring of 74 to 100.
                if (border > 0f) Rl.DrawRing(center, radius * RingInner - border, radius + border, 0f, 360f, 64, borderColor);
                Rl.DrawRing(center, radius * RingInner, radius, 0f, 360f, 64, color);
                break;
            case BuiltInSprites.Coin:
                if (border > 0f) Rl.DrawCircleV(center, radius + border, borderColor);
                // The coin is layered from the back: a darker rim, the face at 80% of the radius,
                // an engraved ring, then a white glint up and to the left. The order matters, as
                // each layer covers part of the one before.
                Rl.DrawCircleV(center, radius, job.color.Scaled(0.78f).ToRaylib());
                Rl.DrawCircleV(center, radius * 0.8f, color);
                Rl.DrawRing(center, radius * 0.55f, radius * 0.63f, 0f, 360f, 48, job.color.Scaled(0.86f).ToRaylib());
                Rl.DrawCircleV(center - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.12f, new RColor(255, 255, 255, (int)(110 * job.color.a)));
                break;
            case BuiltInSprites.Star:
                DrawPolygon(job, StarPoints(job.Local), border, borderColor, color);
                break;
            case BuiltInSprites.Triangle:
            {
                var l = job.Local;
                DrawPolygon(job, [new Vector2(l.center.X, l.yMax), new Vector2(l.xMin, l.yMin), new Vector2(l.xMax, l.yMin)], border, borderColor, color);
                break;
            }
            case BuiltInSprites.Check:
                DrawCheck(job, border, borderColor, color);
                break;
            default:
                // Other names with the built-in prefix end up as a rounded rectangle in the
                // image's colour.
                RoundedRect(job.Screen, job.Pixels(job.image.cornerRadius), color);
                break;
        }
    }

    /// <summary>A five-pointed star in the rectangle, first point up, inner points at 45% of the radius.</summary>
    static Vector2[] StarPoints(Rect r)
    {
        var radius = MathF.Min(r.width, r.height) / 2f;
        // The lower tips reach only about 0.81 of the radius below the centre, so the star is
        // moved down a little to sit more evenly.
        var center = r.center - new Vector2(0f, radius * 0.06f);
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from straight up, counter-clockwise; even points are tips, odd
            // ones the notches between them.
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var reach = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }
        return points;
    }

    /// <summary>A star-shaped or convex polygon given in the element's space, filled as a fan from its centre, with an optional border behind.</summary>
    static void DrawPolygon(ImageJob job, Vector2[] localPoints, float border, RColor borderColor, RColor color)
    {
        // The fan needs a centre that sees the whole outline, which the average of the points
        // gives for the star and the triangle.
        var center = localPoints.Aggregate(Vector2.Zero, (a, p) => a + p) / localPoints.Length;
        if (border > 0f)
        {
            var radius = localPoints.Max(p => Vector2.Distance(p, center));
            // Scales the outline so its farthest point moves out by the border width: 50 pixels
            // with a border of 5 gives 1.1. Nearer points move less, and the floor of 1 avoids
            // dividing by almost nothing.
            var grow = 1f + border / MathF.Max(1f, job.Pixels(radius));
            Ring(localPoints.Select(p => job.ToScreen(center + (p - center) * grow)).ToArray(), job.ToScreen(center), borderColor);
        }
        Ring(localPoints.Select(job.ToScreen).ToArray(), job.ToScreen(center), color);
    }

    static void Ring(Vector2[] outline, Vector2 center, RColor color)
    {
        // Raylib fills only triangles wound counter-clockwise as seen, so outlines must be listed
        // that way round. The remainder joins the last point to the first.
        for (var i = 0; i < outline.Length; i++) Rl.DrawTriangle(center, outline[i], outline[(i + 1) % outline.Length], color);
    }

    static void DrawCheck(ImageJob job, float border, RColor borderColor, RColor color)
    {
        var l = job.Local;
        // Takes fractions of the rectangle from its lower left corner, so y 0.24 is the low bend
        // of the tick and 0.78 its upper right end.
        Vector2 At(float x, float y) => job.ToScreen(new Vector2(l.xMin + l.width * x, l.yMin + l.height * y));
        var points = new[] { At(0.14f, 0.52f), At(0.4f, 0.24f), At(0.86f, 0.78f) };
        var thick = MathF.Min(job.Screen.width, job.Screen.height) * 0.15f;
        // Twice the border, because the extra thickness is shared between the two sides of the
        // line.
        if (border > 0f) Stroke(points, thick + 2f * border, borderColor);
        Stroke(points, thick, color);
    }

    static void Stroke(Vector2[] points, float thickness, RColor color)
    {
        for (var i = 0; i + 1 < points.Length; i++) Rl.DrawLineEx(points[i], points[i + 1], thickness, color);
        // A disc on each point rounds the two ends and fills the gap where the segments meet at an
        // angle.
        foreach (var p in points) Rl.DrawCircleV(p, thickness / 2f, color);
    }
}
