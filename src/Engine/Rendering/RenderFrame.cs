/*
 * Turns a world into the data one picture needs. Build clears a frame, walks the world's objects
 * once to sort their components into lists, then sets the camera, places blob shadows, orders
 * transparent meshes and projects labels. Those later steps depend on that order: shadows need the
 * complete list of receivers, while sorting and labels read the camera pose stored in the frame.
 * Meshes, shadows and labels are stored as values, but trails and particle systems are references
 * to the live components, so they show whatever state those hold when the frame is read.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>The unit meshes everything is drawn with; capsules are a cylinder and two spheres.</summary>
public enum UnitMesh
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1 along Y, centred.</summary>
    Cylinder,
    /// <summary>1 x 1 in XZ, centred, facing +Y.</summary>
    Plane,
}

/// <summary>One unit mesh to draw with its world matrix (row-vector convention) and colour.</summary>
public readonly record struct DrawItem(UnitMesh mesh, Matrix4x4 world, Color color, bool transparent, float depth);

/// <summary>
/// Everything one frame shows, as plain data: camera matrices, light, opaque and transparent meshes
/// (transparent ones far to near), blob shadows, particle systems, trails and labels. The window turns
/// it into draw calls; tests read it to check what would be seen.
/// </summary>
public sealed class RenderFrame
{
    public Matrix4x4 view = Matrix4x4.Identity;
    public Matrix4x4 projection = Matrix4x4.Identity;
    public Vector3 cameraPosition;
    public Quaternion cameraRotation = Quaternion.Identity;
    public Color background = new(0.45f, 0.7f, 0.95f);
    public bool hasCamera;
    public LightSettings light = Light.Default;
    public float time;
    public int width = 1;
    public int height = 1;

    public readonly List<DrawItem> opaque = [];
    public readonly List<DrawItem> transparent = [];
    public readonly List<ShadowBlob> shadows = [];
    public readonly List<ParticleSystem> particles = [];
    public readonly List<TrailRenderer> trails = [];
    public readonly List<LabelItem> labels = [];

    /// <summary>
    /// Working lists that Build fills on its walk and passes to ShadowFor; they live on the frame
    /// so that a reused frame also reuses their storage.
    /// </summary>
    internal readonly List<BlobShadow> shadowCasters = [];
    internal readonly List<MeshRenderer> shadowReceivers = [];

    public Vector3 cameraRight => Vector3.Transform(Vector3.UnitX, cameraRotation);
    public Vector3 cameraUp => Vector3.Transform(Vector3.UnitY, cameraRotation);
    public Vector3 cameraForward => Vector3.Transform(Vector3.UnitZ, cameraRotation);

    /// <summary>
    /// Clearing keeps each list's capacity, so a frame passed back to Build stops allocating once
    /// its lists have grown. The matrices, camera pose, size and time are left alone because Build
    /// overwrites them on every call.
    /// </summary>
    internal void Reset()
    {
        opaque.Clear();
        transparent.Clear();
        shadows.Clear();
        particles.Clear();
        trails.Clear();
        labels.Clear();
        shadowCasters.Clear();
        shadowReceivers.Clear();
        hasCamera = false;
        light = Light.Default;
    }
}

/// <summary>Collects a world's visible renderers, effects, shadows and labels into a RenderFrame.</summary>
public static class RenderFrameBuilder
{
    /// <summary>Where the view comes from when a scene has no camera: above and behind the origin, looking at it.</summary>
    static readonly Vector3 FallbackEye = new(0f, 12f, -14f);

    /// <summary>
    /// When reuse is given, that same instance is refilled and returned, so whatever the caller
    /// still held from its previous contents is gone.
    /// </summary>
    public static RenderFrame Build(World world, int width, int height, RenderFrame? reuse = null)
    {
        var frame = reuse ?? new RenderFrame();
        frame.Reset();
        // At least one pixel each way, since SetCamera divides width by height; a 0 x 0 window
        // gives an aspect of 1.
        frame.width = Math.Max(1, width);
        frame.height = Math.Max(1, height);
        frame.time = world.Time.time;
        var shadowCasters = frame.shadowCasters;
        var receivers = frame.shadowReceivers;
        Camera? anyCamera = null;
        var lightFound = false;

        // Indexed loops: the lists are read through interfaces, whose enumerators would be allocated for every object every frame.
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var components = go.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.IsDestroyed || !c.enabled) continue;
                switch (c)
                {
                    case MeshRenderer mr:
                        AddMesh(frame, mr);
                        // A mesh below a BlobShadow is part of a body, not scenery, so shadows do
                        // not land on it. The test is separate from AddMesh: a mesh too
                        // transparent to draw can still receive shadows.
                        if (mr.receiveShadows && mr.GetComponentInParent<BlobShadow>() is null) receivers.Add(mr);
                        break;
                    case TrailRenderer tr:
                        if (tr.positionCount > 0) frame.trails.Add(tr);
                        break;
                    case ParticleSystem ps:
                        if (ps.particleCount > 0) frame.particles.Add(ps);
                        break;
                    case BlobShadow bs:
                        shadowCasters.Add(bs);
                        break;
                    // Once a light is found the guard fails and later lights match no case. With
                    // none, the default set by Reset stays.
                    case Light l when !lightFound:
                        frame.light = l.settings;
                        lightFound = true;
                        break;
                    case Camera cam:
                        anyCamera ??= cam;
                        break;
                }
            }
        }

        // An enabled camera on an object with the main camera tag wins; otherwise the first
        // enabled camera met on the walk is used, and with neither SetCamera falls back to a fixed
        // view.
        var camera = FindMainCamera(world) ?? anyCamera;
        SetCamera(frame, camera);
        // Runs after the walk because a receiver may come later in the object list than the caster
        // standing on it.
        foreach (var caster in shadowCasters)
            if (ShadowFor(caster, receivers) is { } blob) frame.shadows.Add(blob);
        SortByDepth(frame);
        // The fallback view draws no labels, as AddLabels takes its field of view and near plane
        // from a real camera.
        if (camera is not null) AddLabels(frame, world, camera);
        return frame;
    }

    /// <summary>
    /// A tagged object whose camera is missing or disabled does not end the search; the next tagged
    /// object is tried.
    /// </summary>
    static Camera? FindMainCamera(World world)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.CompareTag(Camera.MainCameraTag) && go.GetComponent<Camera>() is { enabled: true } c)
                return c;
        }
        return null;
    }

    static void SetCamera(RenderFrame frame, Camera? camera)
    {
        // The cast avoids integer division: 1280 x 720 gives 1.78, not 1.
        var aspect = frame.width / (float)frame.height;
        if (camera is null)
        {
            frame.cameraPosition = FallbackEye;
            // The origin minus the eye is the eye negated, so this direction looks at the origin.
            // hasCamera stays false from Reset.
            frame.cameraRotation = Quat.LookRotation(-FallbackEye);
            frame.view = CameraMath.View(frame.cameraPosition, frame.cameraRotation);
            frame.projection = CameraMath.Perspective(60f, aspect, 0.3f, 1000f);
            return;
        }
        frame.hasCamera = true;
        frame.cameraPosition = camera.transform.position;
        frame.cameraRotation = camera.transform.rotation;
        frame.view = CameraMath.View(frame.cameraPosition, frame.cameraRotation);
        frame.projection = CameraMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        frame.background = camera.backgroundColor;
    }

    static void AddMesh(RenderFrame frame, MeshRenderer mr)
    {
        var material = mr.material;
        var color = material.finalColor;
        // A transparent material with nearly full alpha goes to the opaque list and needs no
        // sorting, and one with almost none is skipped below. Opaque materials have their alpha
        // forced to 1, so they are never skipped.
        var transparent = material.transparent && color.a < 0.999f;
        if (transparent && color.a <= 0.001f) return;
        var world = mr.transform.localToWorldMatrix;
        var list = transparent ? frame.transparent : frame.opaque;
        // UnitParts writes into this span without checking its length, so a shape made of more
        // parts needs a larger MaxUnitParts.
        Span<(UnitMesh mesh, Matrix4x4 local)> parts = stackalloc (UnitMesh, Matrix4x4)[MaxUnitParts];
        var count = UnitParts(mr, parts);
        for (var i = 0; i < count; i++)
        {
            // With row vectors the left matrix applies first: the part is sized and placed within
            // the object, then moved into the world.
            var m = parts[i].local * world;
            // Depth is a placeholder here; SortByDepth fills it in for transparent items, and
            // opaque ones keep 0.
            list.Add(new DrawItem(parts[i].mesh, m, color, transparent, 0f));
        }
    }

    /// <summary>The most unit meshes one shape is made of (a capsule's body and caps).</summary>
    public const int MaxUnitParts = 3;

    /// <summary>Writes the unit meshes and their local matrices that make up a renderer's shape; returns how many.</summary>
    public static int UnitParts(MeshRenderer mr, Span<(UnitMesh mesh, Matrix4x4 local)> into)
    {
        var count = 0;
        var s = mr.size;
        // Multiplied in last below, so the shape's own scale does not stretch its offset.
        var at = Matrix4x4.CreateTranslation(mr.center);
        switch (mr.shape)
        {
            case PrimitiveShape.Sphere:
                into[count++] = (UnitMesh.Sphere, Matrix4x4.CreateScale(s.X) * at);
                break;
            case PrimitiveShape.Cylinder:
                {
                    var d = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                    into[count++] = (UnitMesh.Cylinder, Matrix4x4.CreateScale(d, s.Y, d) * at);
                    break;
                }
            case PrimitiveShape.Capsule:
                {
                    var d = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                    // The height includes both caps, so it cannot be less than the diameter. Size
                    // (1, 2, 1) gives d = 1, h = 2 and body = 1, with caps centred at +0.5 and
                    // -0.5 that reach +1 and -1. Size (1, 0.5, 1) gives h = 1 and body = 0: the
                    // cylinder is left out and both spheres coincide at the centre, so 2 is
                    // returned.
                    var h = MathF.Max(MathF.Abs(s.Y), d);
                    var body = h - d;
                    if (body > 1e-4f) into[count++] = (UnitMesh.Cylinder, Matrix4x4.CreateScale(d, body, d) * at);
                    var cap = Matrix4x4.CreateScale(d);
                    into[count++] = (UnitMesh.Sphere, cap * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * at);
                    into[count++] = (UnitMesh.Sphere, cap * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * at);
                    break;
                }
            case PrimitiveShape.Plane:
                // The plane is flat, so a Y scale of 1 changes nothing visible while keeping the
                // matrix invertible.
                into[count++] = (UnitMesh.Plane, Matrix4x4.CreateScale(s.X, 1f, s.Z) * at);
                break;
            default:
                into[count++] = (UnitMesh.Cube, Matrix4x4.CreateScale(s) * at);
                break;
        }
        return count;
    }

    /// <summary>
    /// Blending needs far surfaces drawn before near ones. Depth is the distance from the eye to a
    /// part's centre measured along the view direction, so parts at depths 5 and 9 are drawn 9
    /// first. The sort is not stable: items of equal depth may come out in either order.
    /// </summary>
    static void SortByDepth(RenderFrame frame)
    {
        var forward = frame.cameraForward;
        var eye = frame.cameraPosition;
        for (var i = 0; i < frame.transparent.Count; i++)
        {
            var item = frame.transparent[i];
            frame.transparent[i] = item with { depth = Vector3.Dot(item.world.Translation - eye, forward) };
        }
        frame.transparent.Sort((a, b) => b.depth.CompareTo(a.depth));
    }

    /// <summary>
    /// The blob under a caster: on the highest receiver top at or below the body's lowest point. Receivers are
    /// the scenery (renderers that receive shadows and belong to no shadow-casting body).
    /// </summary>
    public static ShadowBlob? ShadowFor(BlobShadow caster, IReadOnlyList<MeshRenderer> receivers)
    {
        var root = caster.transform;
        // Stays null when no shadow-casting mesh is found; the root's position then serves as both
        // centre and lowest point.
        Bounds? body = null;
        if (Hierarchy.Visible(caster.gameObject, includeInactive: false)) EncapsulateBody(root, ref body);
        var position = root.position;
        var centre = body?.center ?? position;
        var bottom = body?.min.Y ?? position.Y;
        // Lets a body that has sunk slightly into the ground keep its shadow: with its bottom at
        // -0.05, a top at 0 still passes.
        const float sinkAllowance = 0.1f;

        float? ground = null;
        foreach (var r in receivers)
        {
            if (r.transform.IsChildOf(root)) continue;
            var b = r.bounds;
            // Tests just the body's centre against the receiver's world-aligned box, edges
            // included. A blob may therefore overhang an edge, and a tilted receiver counts as a
            // level surface at its highest point.
            if (centre.X < b.min.X || centre.X > b.max.X || centre.Z < b.min.Z || centre.Z > b.max.Z) continue;
            var top = b.max.Y;
            if (top > bottom + sinkAllowance) continue;
            if (ground is null || top > ground) ground = top;
        }
        if (ground is not { } groundY) return null;

        // A sunken body would give a negative height, so it counts as touching the ground.
        var height = MathF.Max(0f, bottom - groundY);
        // Fades linearly with height: with fadeHeight 4, a body 1 above the ground keeps 0.75 of
        // its opacity. A fadeHeight of 0 or less turns fading off.
        var fade = caster.fadeHeight > 0f ? 1f - Mathf.Clamp01(height / caster.fadeHeight) : 1f;
        var alpha = Mathf.Clamp01(caster.opacity) * fade;
        if (alpha <= 0.001f) return null;
        // A positive radius set on the caster wins; otherwise it is the larger horizontal
        // half-size of the body plus 15 percent, or 0.5 without a body.
        var radius = caster.radius > 0f
            ? caster.radius
            : body is { } bb ? MathF.Max(bb.extents.X, bb.extents.Z) * 1.15f : 0.5f;
        // The blob widens as it fades, by up to 30 percent; a fade of 0.75 gives a factor of
        // 1.075.
        radius *= 1f + 0.3f * (1f - fade);
        return new ShadowBlob(new Vector3(centre.X, groundY, centre.Z), radius, alpha);
    }

    /// <summary>
    /// Grows the box by the shadow-casting renderers of the subtree, visited in the order GetComponentsInChildren
    /// lists them, without building that list every frame.
    /// </summary>
    static void EncapsulateBody(Transform t, ref Bounds? body)
    {
        if (!Hierarchy.Entered(t, includeInactive: false)) return;
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer mr || mr.IsDestroyed || !mr.enabled || !mr.castShadow) continue;
            var b = mr.bounds;
            // The first box is taken as it is; growing from an empty box at the origin would
            // stretch the body to reach there.
            body = body is { } acc ? acc.Encapsulate(b) : b;
        }
        for (var i = 0; i < t.childCount; i++) EncapsulateBody(t.GetChild(i), ref body);
    }

    static void AddLabels(RenderFrame frame, World world, Camera camera)
    {
        // Keeps text the same share of the screen at any window height: size 48 becomes 24 pixels
        // in a window 640 high.
        var scale = frame.height / TextLabel.ReferenceScreenHeight;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            if (go.GetComponent<TextLabel>() is not { enabled: true } label || string.IsNullOrEmpty(label.text)) continue;
            var at = go.transform.position + label.offset;
            var s = CameraMath.WorldToScreen(at, frame.cameraPosition, frame.cameraRotation, camera.fieldOfView, frame.width, frame.height);
            // Drops labels at or nearer than the near plane, which includes those behind the
            // camera.
            if (s.Z <= camera.nearClipPlane) continue;
            frame.labels.Add(new LabelItem(new Vector2(s.X, s.Y), s.Z, label.text, label.color, label.fontSize * scale, label.bold, label.outline));
        }
        // Far labels come first, so drawing in list order puts nearer text on top.
        frame.labels.Sort((a, b) => b.depth.CompareTo(a.depth));
    }
}
