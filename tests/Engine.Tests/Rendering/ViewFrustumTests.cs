/*
 * Checks the culling test of ViewFrustum against independent answers: random points are compared
 * with the screen projection, while spheres and scaled unit meshes are compared with distances
 * worked out by hand. MayShow may keep something that is just out of sight, but a point of radius
 * 0 has to agree with the projection.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    const float Fov = 60f, Near = 0.3f, Far = 100f;
    const int W = 400, H = 700;

    static readonly Vector3 Eye = new(3f, 12f, -9f);
    /// <summary>
    /// Eye plus this direction is (0, 0, 6), so the camera looks down and forward at a slant and no
    /// frustum plane lines up with an axis.
    /// </summary>
    static readonly Quaternion Look = Quat.LookRotation(new Vector3(-3f, -12f, 15f));

    /// <summary>
    /// The cast matters: 400 / 700 in whole numbers would give an aspect of 0.
    /// </summary>
    static ViewFrustum Frustum() => new(CameraMath.View(Eye, Look), CameraMath.Perspective(Fov, W / (float)H, Near, Far));

    [Fact]
    public void A_point_may_show_exactly_when_it_projects_inside_the_screen_between_the_clip_planes()
    {
        var frustum = Frustum();
        var random = new Random(7);
        var checkedPoints = 0;
        for (var i = 0; i < 4000; i++)
        {
            // Offsets reach 120 either way on each axis, beyond the far plane at 100, so points
            // fall behind, beside and past the view. The fixed seed repeats the same points on
            // every run.
            var p = Eye + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 240f;
            var s = CameraMath.WorldToScreen(p, Eye, Look, Fov, W, H);
            var margin = MathF.Min(MathF.Min(MathF.Abs(s.X), MathF.Abs(s.X - W)), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Y - H)));
            // Points right on an edge could fall either way by rounding.
            if (margin < 0.05f || MathF.Abs(s.Z - Near) < 1e-3f || MathF.Abs(s.Z - Far) < 1e-2f) continue;
            var inside = s.Z > Near && s.Z < Far && s.X > 0f && s.X < W && s.Y > 0f && s.Y < H;
            Assert.True(inside == frustum.MayShow(p, 0f), $"{p} projects to {s}");
            checkedPoints++;
        }
        // Guards against the skip above quietly dropping most of the 4000 points and leaving
        // little tested.
        Assert.True(checkedPoints > 3000);
    }

    // Looking along +Z with a 90 degree view: at depth 10 the left edge is at x = -10, and a centre at x = -10.5
    // lies 0.35 outside it.
    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(-10.5f, 1f, true)]
    [InlineData(-10.5f, 0.3f, false)]
    [InlineData(-10.5f, 0.4f, true)]
    public void A_sphere_centred_outside_the_view_may_still_show_while_its_radius_reaches_in(float x, float radius, bool shows)
    {
        var frustum = new ViewFrustum(Matrix4x4.Identity, CameraMath.Perspective(90f, 1f, Near, Far));

        Assert.Equal(shows, frustum.MayShow(new Vector3(x, 0f, 10f), radius));
    }

    [Theory]
    [InlineData(UnitMesh.Cube, 1f, false)]
    [InlineData(UnitMesh.Cube, 2f, true)]
    [InlineData(UnitMesh.Sphere, 2f, false)]
    [InlineData(UnitMesh.Sphere, 3f, true)]
    public void A_unit_mesh_counts_as_big_as_its_longest_scaled_axis(UnitMesh mesh, float scaleAlongZ, bool shows)
    {
        // 1.06 outside the left edge: a unit cube reaches 0.87 from its centre, a unit sphere 0.5.
        var frustum = new ViewFrustum(Matrix4x4.Identity, CameraMath.Perspective(90f, 1f, Near, Far));
        // The stretch runs along Z, yet it counts towards the side plane too. The cube's reach
        // grows from 0.87 to 1.73 at scale 2 and passes 1.06; the sphere reaches 1.0 at scale 2,
        // still short, and 1.5 at scale 3.
        var world = Matrix4x4.CreateScale(1f, 1f, scaleAlongZ) * Matrix4x4.CreateTranslation(-11.5f, 0f, 10f);

        Assert.Equal(shows, frustum.MayShow(mesh, world));
    }
}
