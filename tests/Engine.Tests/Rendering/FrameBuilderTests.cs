/*
 * Builds small worlds and checks the frame that RenderFrameBuilder.Build makes from them: which
 * meshes it lists, in what order, with which matrix, colour or label position. A test places
 * objects first and then builds, because the frame shows the world as it stands at that call.
 * Objects are never handed to the world explicitly; they join the one held in _world, so that
 * field has to exist before the first GameObject is made.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Rendering;

public sealed class FrameBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no objects carry over from one
    /// test to the next, and Dispose closes the world afterwards.
    /// </summary>
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    RenderFrame Build() => RenderFrameBuilder.Build(_world, 720, 1280);

    /// <summary>
    /// Position is set after creation and in world space; without a colour the material is white,
    /// which leaves nothing tinted by accident.
    /// </summary>
    static MeshRenderer Shape(PrimitiveShape shape, Vector3 size, Vector3 position, Color? color = null)
    {
        var r = Primitive.Create(shape, shape.ToString(), size, new Material(color ?? Color.White));
        r.transform.position = position;
        return r;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn_and_bodies_draw_every_part()
    {
        var body = Shape(PrimitiveShape.Box, Vector3.One, Vector3.Zero);
        // The head is a child at local (0, 1, 0) of a body at the origin, so its world translation
        // comes out as the same (0, 1, 0).
        Primitive.Create(PrimitiveShape.Sphere, "Head", new Vector3(0.5f), new Material(), body.transform, new Vector3(0f, 1f, 0f));
        var off = Shape(PrimitiveShape.Box, Vector3.One, new Vector3(3f, 0f, 0f));
        off.enabled = false;
        var hidden = Shape(PrimitiveShape.Box, Vector3.One, new Vector3(-3f, 0f, 0f));
        hidden.gameObject.SetActive(false);
        // The child itself stays active and enabled; it must vanish because its parent is
        // inactive.
        var parentOff = new GameObject("Off parent");
        parentOff.SetActive(false);
        Primitive.Create(PrimitiveShape.Box, "Child", Vector3.One, new Material(), parentOff.transform);

        var frame = Build();

        // Comparing the whole sequence also proves that the three switched-off boxes added
        // nothing, and that the body comes before its head.
        Assert.Equal([UnitMesh.Cube, UnitMesh.Sphere], frame.opaque.Select(d => d.mesh));
        Assert.Equal(new Vector3(0f, 1f, 0f), frame.opaque[1].world.Translation);
    }

    [Fact]
    public void A_capsule_is_a_cylinder_between_two_sphere_caps_that_span_its_height()
    {
        var capsule = Shape(PrimitiveShape.Capsule, new Vector3(0.8f, 2f, 0.8f), new Vector3(1f, 1f, 0f));
        // The stretch applies to the finished shape: the straight part is (2 - 0.8) * 1.5 = 1.8
        // high, and the cap centres move to 1 + 0.9 = 1.9 and 1 - 0.9 = 0.1.
        capsule.transform.localScale = new Vector3(1f, 1.5f, 1f);

        var parts = Build().opaque;

        Assert.Equal([UnitMesh.Cylinder, UnitMesh.Sphere, UnitMesh.Sphere], parts.Select(p => p.mesh));
        // M22 is the matrix's Y scale, readable as a height here because the capsule is not
        // rotated.
        var cylinderHeight = parts[0].world.M22;
        var topCapCentre = parts[1].world.Translation.Y;
        var bottomCapCentre = parts[2].world.Translation.Y;
        Assert.Equal((2f - 0.8f) * 1.5f, cylinderHeight, 1e-4f);
        Assert.Equal(1f + 0.6f * 1.5f, topCapCentre, 1e-4f);
        Assert.Equal(1f - 0.6f * 1.5f, bottomCapCentre, 1e-4f);
        Assert.Equal(new Bounds(new Vector3(1f, 1f, 0f), new Vector3(0.8f, 3f, 0.8f)), capsule.bounds);
    }

    [Fact]
    public void Swapping_or_tinting_a_material_at_run_time_changes_the_colour_drawn()
    {
        var r = Shape(PrimitiveShape.Sphere, Vector3.One, Vector3.Zero, new Color(0.8f, 0.6f, 0.4f));
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f), Build().opaque[0].color);

        r.material.tint = new Color(0.5f, 0.5f, 1f);
        // Tint multiplies the base colour channel by channel: 0.8 * 0.5, 0.6 * 0.5 and 0.4 * 1
        // give (0.4, 0.3, 0.4).
        Assert.Equal(new Color(0.4f, 0.3f, 0.4f), Build().opaque[0].color);

        r.material = new Material(Color.Blue) { name = "Frozen" };
        Assert.Equal(Color.Blue, Build().opaque[0].color);
    }

    [Fact]
    public void Transparent_materials_draw_after_the_opaque_ones_far_to_near_and_fully_clear_ones_not_at_all()
    {
        // The camera stays at the origin, so a box's Z serves as its distance in the checks below.
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        Shape(PrimitiveShape.Box, Vector3.One, new Vector3(0f, 0f, 5f));
        var ghost = new Material(new Color(1f, 1f, 1f, 0.4f)) { transparent = true };
        Shape(PrimitiveShape.Box, Vector3.One, new Vector3(0f, 0f, 4f)).material = ghost;
        Shape(PrimitiveShape.Box, Vector3.One, new Vector3(0f, 0f, 9f)).material = ghost;
        Shape(PrimitiveShape.Box, Vector3.One, new Vector3(0f, 0f, 6f)).material = new Material(Color.Clear) { transparent = true };
        // Alpha 0.2 without the transparent flag: the flag decides the list, so this box is drawn
        // as opaque and its alpha is forced to 1.
        Shape(PrimitiveShape.Box, Vector3.One, new Vector3(0f, 0f, 7f)).material = new Material(new Color(1f, 0f, 0f, 0.2f));

        var frame = Build();

        Assert.Equal([5f, 7f], frame.opaque.Select(d => d.world.Translation.Z));
        Assert.Equal(1f, frame.opaque[1].color.a);
        Assert.Equal([9f, 4f], frame.transparent.Select(d => d.world.Translation.Z));
    }

    [Fact]
    public void Labels_land_where_the_camera_projects_them_and_those_behind_it_are_left_out()
    {
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        var front = new GameObject("Front");
        front.transform.position = new Vector3(2f, 1f, 10f);
        front.AddComponent<TextLabel>().text = "hello";
        var back = new GameObject("Back");
        back.transform.position = new Vector3(0f, 0f, -3f);
        back.AddComponent<TextLabel>().text = "hidden";

        // The frame has the camera's own screen size, since the label's pixels are compared with
        // what WorldToScreenPoint returns.
        var frame = RenderFrameBuilder.Build(_world, Camera.ScreenWidth, Camera.ScreenHeight);

        var label = Assert.Single(frame.labels);
        var expected = cam.WorldToScreenPoint(front.transform.position);
        Assert.Equal(new Vector2(expected.X, expected.Y), label.screenPosition);
        Assert.Equal("hello", label.text);
    }
}
