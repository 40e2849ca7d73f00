/*
 * Loads levels from the game's installed content, runs each for 100 steps and compares its two
 * markers with the on-screen test. The level index also seeds the world, which gives a level the
 * same seed on every run.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Indicators;

/// <summary>Every hide-mode level the game ships shows the monster's whereabouts once the match runs.</summary>
public sealed class ShippedIndicatorTests
{
    public static TheoryData<int> HideModeLevels() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(HideModeLevels))]
    public void One_marker_shows_and_it_matches_the_on_screen_test(int index)
    {
        using var world = new World(seed: index);
        GameContent.Install(world);
        using var log = new LogCapture();
        world.Scenes.Load(index, LoadSceneMode.Single);
        world.RunSteps(100);
        var controller = LevelController.Instance!;
        Assert.False(controller.MonsterGameMode);
        var manager = controller._Indicatormanager;
        // The pattern fails for a null manager as well as for one that is not working, so the
        // reads below have an object to read from.
        Assert.True(manager is { work: true }, "the level's indicator is not working");
        var arrowShown = manager.IndicatorRenderer!.enabled;
        // Two flags that differ mean that exactly one marker is enabled.
        Assert.NotEqual(arrowShown, manager.monsterIndicatorRenderer!.enabled);
        Assert.Equal(!manager._ItsOnTheScreen!.itIsOnTheScreen, arrowShown);
    }
}
