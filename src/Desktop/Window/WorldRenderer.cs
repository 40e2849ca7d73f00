using System.Numerics;
using CapeChase.Engine.Rendering;
using Raylib_cs;
using EngineColor = CapeChase.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace CapeChase.Desktop.Window;

/// <summary>
/// Draws a RenderFrame with raylib. The engine's data is left-handed (+X right, +Y up, +Z forward) and
/// its camera matrices map camera-forward to depth directly, so the picture shows +X on the right of a
/// camera looking along +Z. raylib's meshes are wound for a right-handed world, which that mapping mirrors;
/// so the front faces of meshes are culled instead of the back faces.
/// Meshes wholly outside the view are skipped. Order: lit opaque meshes, blob shadows, transparent meshes far to near, trails, particles.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    readonly Shader _shader;
    readonly Material _material;
    readonly Mesh[] _meshes;
    readonly Matrix4x4[] _meshFix;
    readonly Texture2D _softDisc;
    readonly int _lightDirectionLoc;
    readonly int _lightColorLoc;
    readonly int _ambientLoc;

    public WorldRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LightingShader.Vertex, LightingShader.Fragment);
        _lightDirectionLoc = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _meshes = new Mesh[4];
        _meshFix = new Matrix4x4[4];
        _meshes[(int)UnitMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)UnitMesh.Sphere] = MeshWelding.Indexed(Raylib.GenMeshSphere(0.5f, 14, 22));
        _meshes[(int)UnitMesh.Cylinder] = MeshWelding.Indexed(Raylib.GenMeshCylinder(0.5f, 1f, 24), joinCylinderStacks: true);
        _meshes[(int)UnitMesh.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < _meshFix.Length; i++) _meshFix[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on y = 0; the unit cylinder is centred.
        _meshFix[(int)UnitMesh.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

        var disc = Raylib.GenImageGradientRadial(128, 128, 0.25f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
    }

    /// <summary>Draws the frame; without the sky the target keeps its own background (the portrait pictures).</summary>
    public void Draw(RenderFrame frame, bool sky = true)
    {
        if (sky) DrawSky(frame);
        Begin3D(frame);
        SetLight(frame.light);
        var frustum = new ViewFrustum(frame.view, frame.projection);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // Opaque surfaces replace what is behind them, so blending would only read the target for nothing.
        Rlgl.DisableColorBlend();
        foreach (var item in frame.opaque) DrawItem(item, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var blob in frame.shadows) DrawShadow(blob);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var item in frame.transparent) DrawItem(item, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var trail in frame.trails) DrawTrail(frame, trail);
        foreach (var ps in frame.particles) DrawParticles(frame, ps);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>The background colour, a little deeper at the top and paler toward the bottom, like a sky.</summary>
    static void DrawSky(RenderFrame frame)
    {
        var bg = frame.background with { a = 1f };
        var top = EngineColor.Lerp(bg, EngineColor.Black, 0.12f);
        var bottom = EngineColor.Lerp(bg, EngineColor.White, 0.35f);
        Raylib.DrawRectangleGradientV(0, 0, frame.width, frame.height, ToRaylib(top), ToRaylib(bottom));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The same steps as raylib's BeginMode3D, but with the engine camera's own matrices.</summary>
    internal static void Begin3D(RenderFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(frame.projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(frame.view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>System.Numerics matrices multiply row vectors; raylib's multiply column vectors.</summary>
    static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    void SetLight(LightSettings light)
    {
        var dir = light.direction;
        var color = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        Raylib.SetShaderValue(_shader, _lightDirectionLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    void DrawItem(DrawItem item, ViewFrustum frustum)
    {
        if (!frustum.MayShow(item.mesh, item.world)) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.color);
        var model = _meshFix[(int)item.mesh] * item.world;
        Raylib.DrawMesh(_meshes[(int)item.mesh], _material, ToRaylib(model));
    }

    void DrawShadow(ShadowBlob blob)
    {
        var c = blob.position + new Vector3(0f, 0.02f, 0f);
        var r = blob.radius;
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(0.05f, 0.07f, 0.12f, blob.alpha);
        Corner(0f, 0f, c + new Vector3(-r, 0f, -r));
        Corner(0f, 1f, c + new Vector3(-r, 0f, r));
        Corner(1f, 1f, c + new Vector3(r, 0f, r));
        Corner(1f, 0f, c + new Vector3(r, 0f, -r));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(RenderFrame frame, ParticleSystem ps)
    {
        var right = frame.cameraRight;
        var up = frame.cameraUp;
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in ps.particles)
        {
            var c = p.color;
            var half = p.size * 0.5f;
            var dx = right * half;
            var dy = up * half;
            Rlgl.Color4f(c.r, c.g, c.b, c.a);
            Corner(0f, 0f, p.position - dx - dy);
            Corner(0f, 1f, p.position - dx + dy);
            Corner(1f, 1f, p.position + dx + dy);
            Corner(1f, 0f, p.position + dx - dy);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A ribbon through the points and the object's current position, facing the camera, thinning and fading with age.</summary>
    static void DrawTrail(RenderFrame frame, TrailRenderer trail)
    {
        var points = trail.points;
        var head = trail.transform.position;
        var count = points.Count + (trail.emitting ? 1 : 0);
        if (count < 2) return;
        Vector3 At(int i) => i < points.Count ? points[i].position : head;
        float Age(int i) => i < points.Count ? trail.AgeFraction(points[i], frame.time) : 0f;

        var color = trail.material.finalColor;
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = At(i);
            var b = At(i + 1);
            var side = RibbonSide(frame.cameraPosition, a, b);
            var ageA = Age(i);
            var ageB = Age(i + 1);
            var wa = side * (trail.width * 0.5f * (1f - ageA));
            var wb = side * (trail.width * 0.5f * (1f - ageB));
            Vertex(a - wa, color, 1f - ageA);
            Vertex(a + wa, color, 1f - ageA);
            Vertex(b + wb, color, 1f - ageB);
            Vertex(b - wb, color, 1f - ageB);
        }
        Rlgl.End();
    }

    static Vector3 RibbonSide(Vector3 eye, Vector3 a, Vector3 b)
    {
        var along = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        var len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    static void Vertex(Vector3 p, EngineColor c, float fade)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a * Math.Clamp(fade, 0f, 1f));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadTexture(_softDisc);
        Raylib.UnloadShader(_shader);
    }
}
