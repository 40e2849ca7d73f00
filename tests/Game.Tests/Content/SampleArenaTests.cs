/*
 * Loads the sample scene into a bare world, without the match fixtures, and checks two things:
 * what a built render frame holds, and that the simulation is decided by its seed.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Sample;

namespace CapeChase.Game.Tests.Content;

public sealed class SampleArenaTests
{
    static World LoadSample(int seed)
    {
        var world = new World(seed) { Scenes = { Source = new SampleSceneSource() } };
        world.Scenes.Load(0, LoadSceneMode.Single);
        world.RunSteps(1);
        return world;
    }

    /// <summary>
    /// Copies name, position and rotation into an array, so a snapshot does not change when its
    /// world steps on. The order of the objects counts in the comparison too.
    /// </summary>
    static (string name, Vector3 position, Quaternion rotation)[] Poses(World world) =>
        world.Objects.Where(o => !o.IsDestroyed).Select(o => (o.name, o.transform.position, o.transform.rotation)).ToArray();

    [Fact]
    public void The_sample_loads_through_the_scene_list_and_shows_a_lit_arena_with_shadowed_runners_and_a_label()
    {
        using var world = LoadSample(seed: 1);

        var frame = RenderFrameBuilder.Build(world, 720, 1280);

        Assert.Equal(SampleArena.SceneName, world.Scenes.ActiveScene.name);
        Assert.True(frame.hasCamera);
        Assert.NotEqual(Light.Default, frame.light);
        Assert.Equal(5, frame.shadows.Count);
        // The frame is 1280 high, so a Y above 640 puts the label in one particular half of the
        // screen.
        Assert.Contains(frame.labels, l => l.text == "CapeChase" && l.screenPosition.Y > 640f);
        Assert.Contains(frame.opaque, d => d.mesh == UnitMesh.Cylinder);
        Assert.Null(world.Scenes.LastError);
    }

    [Fact]
    public void The_same_seed_gives_the_same_arena_after_500_steps_and_another_seed_does_not()
    {
        using var a = LoadSample(seed: 21);
        a.RunSteps(500);
        var first = Poses(a);
        using var b = LoadSample(seed: 21);
        b.RunSteps(500);
        var second = Poses(b);
        using var c = LoadSample(seed: 22);
        c.RunSteps(500);

        Assert.Equal(first, second);
        // A different seed must give different poses, or the equality above could pass with the
        // seed ignored.
        Assert.NotEqual(first, Poses(c));
    }
}
