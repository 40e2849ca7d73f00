/*
 * Drives a GameManager through whole load cycles and checks which scenes are loaded, which one is
 * active and what was logged. Start builds a world with the wanted number of scenes, places the
 * sequencer in scene 0 and boots it; Next then requests a level and waits for it to settle. Loaded
 * lists the build indices in load order, so [0, 2] means the main scene with level 2 beside it.
 * The world and the sequencer live in fields, so Start must run before Loaded or Next is used.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Flow;

namespace CapeChase.Game.Tests.Flow;

/// <summary>The additive sequencer on fixture scene lists: scene 0 is its main scene, the others bare levels.</summary>
public sealed class GameManagerTests : IDisposable
{
    FlowWorld? _flow;
    GameManager? _sequencer;

    public void Dispose() => _flow?.Dispose();

    /// <summary>
    /// The main scene is part of sceneCount, so 3 gives levels 1 and 2. Stored keys are written
    /// once the world exists but before it boots, so the sequencer finds them when it wakes.
    /// </summary>
    GameManager Start(int sceneCount, Action<GameManager>? setUp = null, Action? storedKeys = null)
    {
        _flow = new FlowWorld(regularLevels: sceneCount - 1, bonusLevels: 0);
        storedKeys?.Invoke();
        _flow.StartScene = () =>
        {
            _sequencer = new GameObject("Sequencer").AddComponent<GameManager>();
            // The scene is built with waking deferred, so these settings are in place before the
            // sequencer first reads them. Applied after Boot, they would come too late for its
            // checks of the level order.
            setUp?.Invoke(_sequencer);
        };
        _flow.Boot();
        return _sequencer!;
    }

    int[] Loaded => _flow!.World.Scenes.Loaded.Select(s => s.buildIndex).ToArray();

    /// <summary>Asks for the next level and lets the load and the activation after 0.1 s happen.</summary>
    void Next(GameManager sequencer)
    {
        sequencer.LoadNextLevel();
        // Ten steps of 0.02 s, enough for the load and for the activation that follows it.
        _flow!.Run(0.2f);
    }

    [Fact]
    public void Normal_order_loads_each_level_beside_the_main_scene_and_starts_again_after_the_last()
    {
        var sequencer = Start(sceneCount: 3);
        Assert.Equal([0], Loaded);

        Next(sequencer);
        Assert.Equal([0, 1], Loaded);
        Assert.Equal(1, _flow!.ActiveScene);
        Next(sequencer);
        Assert.Equal([0, 2], Loaded);
        Next(sequencer);
        Assert.Equal([0, 1], Loaded);
        Assert.True(_flow.Log.Contains("SCENE WILL LOAD  NUMBER : 1"));
    }

    [Fact]
    public void A_new_level_becomes_the_active_scene_a_tenth_of_a_second_after_its_load()
    {
        var sequencer = Start(sceneCount: 2);
        sequencer.LoadNextLevel();
        // Two steps are 0.04 s: long enough for the level to load, too short for the 0.1 s
        // activation, so scene 0 is still active.
        _flow!.Step(2);
        Assert.Equal([0, 1], Loaded);
        Assert.Equal(0, _flow.ActiveScene);
        _flow.Run(0.1f);
        Assert.Equal(1, _flow.ActiveScene);
    }

    [Fact]
    public void Special_order_drops_entries_past_the_list_and_without_looping_ends_after_the_last()
    {
        var sequencer = Start(sceneCount: 5, s =>
        {
            s.useSpecialLevelOrder = true;
            // Five scenes have indices 0 to 4, so 5 is dropped while 3 and 1 keep their given
            // order.
            s.specialLevelOrder = [3, 1, 5];
            s.loopLevels = false;
        });
        Assert.Equal([3, 1], sequencer.specialLevelOrder);
        Assert.Equal(2, sequencer.numberOfLevelsActivelyExist);

        Next(sequencer);
        Assert.Equal([0, 3], Loaded);
        Next(sequencer);
        Assert.Equal([0, 1], Loaded);
        Next(sequencer);
        Assert.Equal([0, 1], Loaded);
        Assert.True(_flow!.Log.Contains("ALL LEVELS ENDED"));
    }

    [Fact]
    public void A_special_order_with_no_valid_entry_falls_back_to_index_order()
    {
        var sequencer = Start(sceneCount: 3, s =>
        {
            s.useSpecialLevelOrder = true;
            // Neither entry can be played: 0 is the main scene and 7 lies past the last index, 2.
            // The sequencer then switches the special order off itself.
            s.specialLevelOrder = [0, 7];
        });
        Assert.False(sequencer.useSpecialLevelOrder);
        Next(sequencer);
        Assert.Equal([0, 1], Loaded);
    }

    [Fact]
    public void Without_a_level_after_the_main_scene_nothing_is_loaded()
    {
        var sequencer = Start(sceneCount: 1);
        Next(sequencer);
        Assert.Equal([0], Loaded);
        Assert.True(_flow!.Log.Contains(" ERROR BUILD INDEX YET NOT SET"));
    }

    [Fact]
    public void A_second_completion_changes_nothing_and_the_next_level_loads_once_after_five_seconds()
    {
        var sequencer = Start(sceneCount: 4);
        Next(sequencer);

        sequencer.LevelComplete();
        sequencer.LevelComplete();
        // Stops just short of the five seconds, and the next run passes them with room for the
        // load. The last ten seconds would expose a second load queued by the repeated completion,
        // which would move on to level 3.
        _flow!.Run(4.9f);
        Assert.Equal([0, 1], Loaded);
        _flow.Run(0.3f);
        Assert.Equal([0, 2], Loaded);
        _flow.Run(10f);
        Assert.Equal([0, 2], Loaded);
        Assert.True(sequencer.levelCompleted && sequencer.gameOver);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_failure_reloads_the_level_after_two_seconds_and_a_second_one_only_when_failures_stay_active(bool failConditionActive, int reloads)
    {
        var sequencer = Start(sceneCount: 3, s => s.failConditionActive = failConditionActive);
        Next(sequencer);
        var loads = 0;
        // Loaded reads [0, 1] before and after a reload, so the loads of level 1 have to be
        // counted as they happen. Subscribing after Next leaves its first load out.
        _flow!.World.Scenes.sceneLoaded += (scene, _) => loads += scene.buildIndex == 1 ? 1 : 0;

        sequencer.LevelFail();
        _flow.Run(2.1f);
        // The first reload is over by now, so this failure meets a freshly loaded level, and only
        // failConditionActive decides whether it counts.
        sequencer.LevelFail();
        _flow.Run(2.1f);

        Assert.Equal(reloads, loads);
        Assert.Equal([0, 1], Loaded);
        Assert.True(sequencer.levelFailed);
    }

    [Fact]
    public void Reloading_with_no_level_loaded_loads_the_next_level_and_keeps_the_main_scene()
    {
        var sequencer = Start(sceneCount: 3);
        // Only the main scene is loaded here, so there is no level to replace; the request must
        // not reload scene 0 instead.
        sequencer.ReloadScene();
        _flow!.Run(0.2f);
        Assert.Equal([0, 1], Loaded);
        Assert.Equal(1, _flow.ActiveScene);
    }

    [Theory]
    [InlineData(false, 0, 0, 0, 0)]
    [InlineData(false, 3, 0, 2, 19)]
    [InlineData(true, 0, 1, 3, 7)]
    public void The_reached_level_number_counts_whole_loops_through_the_order(bool special, int trueLast, int specialLast, int loops, int expected)
    {
        // Nine scenes hold eight levels, so two loops and last level 3 give 2 × 8 + 3 = 19. The
        // special order has two entries, so three loops and last position 1 give 3 × 2 + 1 = 7.
        // The list is set in all cases but shapes the number only when the special order is on.
        var sequencer = Start(sceneCount: 9, s =>
        {
            s.useSpecialLevelOrder = special;
            s.specialLevelOrder = [2, 4];
        }, () =>
        {
            // A zero leaves the key unset, so the first case also covers a player with no stored
            // progress.
            if (trueLast != 0) Prefs.SetInt("playerTrueLastLevel", trueLast);
            if (specialLast != 0) Prefs.SetInt("playerLastSpecialOrderLevel", specialLast);
            if (loops != 0) Prefs.SetInt("playerLoopCount", loops);
        });
        Assert.Equal(expected, sequencer.fakeReachedLevelNo);
    }
}
