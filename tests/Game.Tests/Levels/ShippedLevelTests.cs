/*
 * Loads each shipped scene in a fresh world, runs its first steps and fails on a load error, a
 * logged exception or a validation finding. The scene indices come from the installed content, so
 * the theory grows with the scene list.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Levels;

/// <summary>The scenes the game ships: each loads without a validation error.</summary>
public sealed class ShippedLevelTests
{
    static int SceneCount()
    {
        using var world = new World(seed: 1);
        return GameContent.Install(world).Count;
    }

    public static TheoryData<int> SceneIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SceneCount(); i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_scene_list_opens()
    {
        using var world = new World(seed: 1);
        var source = GameContent.Install(world);
        Assert.Null(source.ListError);
        // The start scene and at least one level.
        Assert.True(source.Count >= 2);
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Every_shipped_scene_loads_and_runs_its_first_steps(int index)
    {
        using var world = new World(seed: index + 1);
        var source = GameContent.Install(world);
        // Checked before loading, so a broken file is reported with its own message.
        var problem = source.Check(index);
        Assert.True(problem is null, problem?.Message);
        // Opened ahead of the load, so that messages from loading and from the first steps are
        // both caught.
        using var log = new LogCapture();
        world.Scenes.Load(index, LoadSceneMode.Single);
        world.RunSteps(10);
        Assert.Null(world.Scenes.LastError);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error: Exception", StringComparison.Ordinal));
        // Scene 0 holds no level, so the level checks below do not apply to it.
        if (index == 0) return;
        Assert.NotNull(LevelController.Instance);
        Assert.Empty(LevelValidator.Validate(world.Scenes.ActiveScene, source.List!));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Level " + world.Scenes.ActiveScene.name + ":", StringComparison.Ordinal));
    }
}
