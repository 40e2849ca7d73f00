/*
 * Checks where BlobShadow puts its shadow and how strong it is, by building a render frame and
 * reading its shadows list. Runner and Slab place bodies and surfaces in the current world, and
 * the frame is built directly without stepping it. A test therefore sees positions as they were
 * last set.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Rendering;

public sealed class BlobShadowTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    static BlobShadow Runner(Vector3 feet)
    {
        var root = new GameObject("Runner");
        root.transform.position = feet;
        // The capsule's centre is 0.9 up, half its height of 1.8, so the root's position is where
        // the feet are.
        Primitive.Create(PrimitiveShape.Capsule, "Body", new Vector3(0.8f, 1.8f, 0.8f), new Material(), root.transform, new Vector3(0f, 0.9f, 0f));
        return root.AddComponent<BlobShadow>();
    }

    static void Slab(string name, Vector3 centre, Vector3 size) =>
        Primitive.Create(PrimitiveShape.Box, name, size, new Material()).transform.position = centre;

    /// <summary>
    /// Fails when the frame holds no shadow or more than one.
    /// </summary>
    ShadowBlob Only() => Assert.Single(RenderFrameBuilder.Build(_world, 720, 1280).shadows);

    [Fact]
    public void The_shadow_lies_on_the_highest_surface_below_the_feet_not_on_walls_above_them_or_on_the_body()
    {
        // The ground's top is at 0 and the step's at 0.25 + 0.25 = 0.5, level with the feet. The
        // wall runs beside the body from 0 to 3, so its top is above the feet and must be passed
        // over.
        Slab("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Slab("Step", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        Slab("Wall", new Vector3(0.5f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f));
        Runner(new Vector3(0f, 0.5f, 0f));

        var blob = Only();

        Assert.Equal(new Vector3(0f, 0.5f, 0f), blob.position);
        Assert.Equal(0.55f, blob.alpha, 1e-4f);
    }

    [Fact]
    public void The_shadow_fades_and_widens_as_the_body_rises_and_is_gone_above_the_fade_height()
    {
        Slab("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var runner = Runner(Vector3.Zero);
        var onGround = Only();

        runner.transform.position = new Vector3(0f, 3f, 0f);
        var midAir = Only();
        runner.transform.position = new Vector3(0f, 7f, 0f);
        var shadows = RenderFrameBuilder.Build(_world, 720, 1280).shadows;

        Assert.Equal(0f, midAir.position.Y);
        // Half the strength at height 3 fits an even fade that ends at 6, so at 7 the shadow must
        // be gone.
        Assert.Equal(onGround.alpha / 2f, midAir.alpha, 1e-4f);
        Assert.True(midAir.radius > onGround.radius);
        Assert.Empty(shadows);
    }

    [Fact]
    public void No_ground_below_means_no_shadow_and_other_bodies_do_not_catch_shadows()
    {
        // The lower body's top is at 1.8, under the upper one's feet at 2.5, so it would catch a
        // shadow if bodies counted as ground.
        Runner(new Vector3(0f, 0f, 0f));
        Runner(new Vector3(0f, 2.5f, 0f));

        Assert.Empty(RenderFrameBuilder.Build(_world, 720, 1280).shadows);
    }
}
