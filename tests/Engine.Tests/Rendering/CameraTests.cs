/*
 * Checks the camera's projection: world to screen, back to world, the ray through a pixel and the
 * matrices used for drawing. MakeCamera gives each test a tagged camera with a known pose and
 * vertical field of view. Screen points have their origin at the bottom left, with X and Y in
 * pixels and Z the distance along the view direction. The last test covers how the main camera is
 * chosen.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly World _world = new(seed: 1);
    /// <summary>
    /// The screen size the projections are expected to use; no test sets it, so it must match the
    /// world's own.
    /// </summary>
    const int W = 720, H = 1280;

    public void Dispose() => _world.Dispose();

    static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Fact]
    public void A_camera_looking_along_z_shows_x_on_the_right_and_y_at_the_top_with_depth_in_z()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        var behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -4f));

        // A point straight ahead lands exactly on the middle of the screen, with its depth
        // unchanged in Z.
        Assert.Equal(new Vector3(W / 2f, H / 2f, 10f), ahead);
        Assert.True(right.X > W / 2f && right.Y == H / 2f);
        Assert.True(up.Y > H / 2f && up.X == W / 2f);
        // Points behind the camera keep a negative depth, which lets a caller tell them from
        // visible ones.
        Assert.Equal(-4f, behind.Z);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_a_point_on_its_edge_lands_on_the_screen_edge()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 50f);
        // Half of the 50 degree view is 25, so at depth 8 the top edge lies tan(25°) * 8, about
        // 3.73, above the axis. The side edge is that times 720 / 1280, about 2.10.
        var edge = MathF.Tan(25f * Mathf.Deg2Rad) * 8f;

        var top = cam.WorldToScreenPoint(new Vector3(0f, edge, 8f));
        var side = cam.WorldToScreenPoint(new Vector3(edge * W / H, 0f, 8f));

        Assert.Equal(H, top.Y, 0.01f);
        Assert.Equal(W, side.X, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(3f, -2f, 7.5f)]
    [InlineData(-6f, 4f, 20f)]
    public void Screen_to_world_undoes_world_to_screen_and_the_screen_ray_passes_through_the_point(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1f, 9f, -6f), Quat.Euler(35f, 20f, 0f));
        // The point is given in the camera's own space, so z is its depth and stays in front
        // however the camera is turned.
        var point = cam.transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(point);
        var back = cam.ScreenToWorldPoint(screen);
        var (origin, direction) = cam.ScreenPointToRayParts(screen);
        // Finds the point on the ray nearest to the target; the distance left over shows how far
        // the ray misses. This relies on a direction of length one, which is asserted below.
        var along = Vector3.Dot(point - origin, direction);
        var offRay = Vector3.Distance(origin + direction * along, point);

        Assert.True(Vector3.Distance(point, back) < 1e-3f, "round trip missed by " + Vector3.Distance(point, back));
        Assert.Equal(1f, direction.Length(), 1e-4f);
        Assert.True(offRay < 1e-3f, "the ray passes " + offRay + " from the point");
        // The ray starts on the near plane, not at the camera, so its origin is measured along the
        // forward axis.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(origin - cam.transform.position, cam.transform.forward), 1e-3f);
    }

    [Fact]
    public void The_matrices_used_for_drawing_project_points_where_world_to_screen_says()
    {
        var cam = MakeCamera(new Vector3(-3f, 12f, -10f), Quat.LookRotation(new Vector3(0.3f, -0.8f, 1f)));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 3f), new Vector3(-5f, 0.5f, 8f) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            var screen = cam.WorldToScreenPoint(p);

            // Dividing by W gives -1 to 1 across the screen, which is then mapped to 0 to 720 or 0
            // to 1280. W itself is the depth, as checked below.
            Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * W, 0.05f);
            Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * H, 0.05f);
            Assert.Equal(screen.Z, clip.W, 1e-3f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void A_camera_turned_to_face_x_sees_what_lies_along_x_in_the_centre()
    {
        var cam = MakeCamera(Vector3.Zero, Quat.Euler(0f, 90f, 0f));

        var s = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        // After a 90 degree yaw the camera's right points along -Z, so a point at Z = 2 appears
        // left of the middle.
        var leftOfView = cam.WorldToScreenPoint(new Vector3(10f, 0f, 2f));

        Assert.True(Vector3.Distance(new Vector3(W / 2f, H / 2f, 10f), s) < 1e-3f, "seen at " + s);
        Assert.True(leftOfView.X < W / 2f, "+Z is on the left when looking along +X");
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        // Both decoys are made before the right camera: one lacks the tag, the other is disabled.
        // Taking merely the first camera, or the first tagged one, would fail.
        var untagged = new GameObject("Side").AddComponent<Camera>();
        var disabled = MakeCamera(Vector3.Zero, Quaternion.Identity);
        disabled.enabled = false;
        var main = MakeCamera(Vector3.One, Quaternion.Identity);

        Assert.Same(main, Camera.main);
        Assert.NotSame(untagged, Camera.main);
    }
}
