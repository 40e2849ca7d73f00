using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// The view into the world, looking along its object's forward (+Z) with its up (+Y) and right (+X).
/// The first enabled camera tagged "MainCamera" is Camera.main.
/// Screen points are in pixels with the origin at the bottom left; z is the distance in front of the
/// camera along its forward axis (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);

    /// <summary>The size of the current world's screen; the window sets it, headless runs keep the phone default.</summary>
    public static int ScreenWidth
    {
        get => ScreenSize.Current.width;
        set => ScreenSize.Of(World.Current).width = value;
    }

    public static int ScreenHeight
    {
        get => ScreenSize.Current.height;
        set => ScreenSize.Of(World.Current).height = value;
    }

    public static Camera? main
    {
        get
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(MainCameraTag))
                if (go.GetComponent<Camera>() is { enabled: true } c) return c;
            return null;
        }
    }

    public int pixelWidth => Math.Max(1, ScreenWidth);
    public int pixelHeight => Math.Max(1, ScreenHeight);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to camera space: x right, y up, z forward (depth). Row-vector convention (p * M).</summary>
    public Matrix4x4 worldToCameraMatrix => CameraMath.View(transform.position, transform.rotation);

    /// <summary>Camera space to clip space: x and y in -1..1 after the divide by w = depth, z from -1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix => CameraMath.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) =>
        CameraMath.WorldToScreen(worldPoint, transform.position, transform.rotation, fieldOfView, pixelWidth, pixelHeight);

    /// <summary>Like WorldToScreenPoint with x and y as fractions of the screen (0..1 on screen).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var s = WorldToScreenPoint(worldPoint);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>The world point at the screen point, s.z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        CameraMath.ScreenToWorld(screenPoint, transform.position, transform.rotation, fieldOfView, pixelWidth, pixelHeight);

    /// <summary>The ray through a screen point: it starts on the near plane and its direction has length 1.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRayParts(Vector3 screenPoint)
    {
        var near = ScreenToWorldPoint(screenPoint with { Z = nearClipPlane });
        var far = ScreenToWorldPoint(screenPoint with { Z = nearClipPlane + 1f });
        return (near, MathX.Normalized(far - near));
    }
}

/// <summary>The size in pixels of the screen one world is shown on: the phone default until the host reports its window.</summary>
public sealed class ScreenSize
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;
    static readonly ScreenSize Defaults = new();

    public int width = DefaultWidth;
    public int height = DefaultHeight;

    public static ScreenSize Of(World world) => world.Services.GetOrAdd(static () => new ScreenSize());

    internal static ScreenSize Current => World.CurrentOrNull is { } world ? Of(world) : Defaults;
}

/// <summary>Perspective maths shared by the camera and the drawing code, so what is drawn is what queries see.</summary>
public static class CameraMath
{
    /// <summary>Depths closer to zero than this are treated as this, so points on the camera plane stay finite.</summary>
    const float MinDepth = 1e-5f;

    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(forward, eye), 1f);
    }

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    public static Vector3 WorldToScreen(Vector3 p, Vector3 eye, Quaternion rotation, float fovDegrees, int width, int height)
    {
        var c = Vector3.Transform(p, View(eye, rotation));
        var depth = MathF.Abs(c.Z) < MinDepth ? (c.Z < 0f ? -MinDepth : MinDepth) : c.Z;
        var tanHalf = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        var aspect = width / (float)height;
        var ndcX = c.X / (depth * tanHalf * aspect);
        var ndcY = c.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, c.Z);
    }

    public static Vector3 ScreenToWorld(Vector3 s, Vector3 eye, Quaternion rotation, float fovDegrees, int width, int height)
    {
        var tanHalf = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        var aspect = width / (float)height;
        var ndcX = s.X / width * 2f - 1f;
        var ndcY = s.Y / height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * aspect * s.Z, ndcY * tanHalf * s.Z, s.Z);
        return eye + Vector3.Transform(local, rotation);
    }
}
