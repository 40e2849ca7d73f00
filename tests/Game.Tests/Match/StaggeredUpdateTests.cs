/*
 * Follows the counter with which LevelController spreads bot updates over physics steps, once with
 * five enrolled bots and once with none.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

public sealed class StaggeredUpdateTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>Reads the counter on every physics step before the controller moves it, as an enrolled bot does.</summary>
    sealed class SlotWatcher : Component
    {
        public readonly List<int> seen = [];
        /// <summary>
        /// Instance is used without a null check, so a controller has to exist before the first
        /// step.
        /// </summary>
        protected override void FixedUpdate() => seen.Add(LevelController.Instance!.NBCurrentOrder);
    }

    [Fact]
    public void With_five_bots_the_counter_visits_two_slots_per_step_and_wraps()
    {
        var watcher = new GameObject("watcher").AddComponent<SlotWatcher>();
        var controller = new GameObject("LevelManager").AddComponent<LevelController>();
        controller.NBMaxList = 5;
        _match.Step(10);
        // Each step adds 2. From 5 the sum 7 wraps to 0, while from 4 the sum 6 is still visited,
        // so the limit lies one above NBMaxList.
        Assert.Equal([1, 3, 5, 0, 2, 4, 6, 0, 2, 4], watcher.seen);
    }

    [Fact]
    public void Without_enrolled_bots_the_staggered_update_switches_itself_off()
    {
        var controller = new GameObject("LevelManager").AddComponent<LevelController>();
        _match.Step(3);
        Assert.False(controller.AsynchronousNavmeshBehaviorUpdateOrder3);
        Assert.Equal(1, controller.NBCurrentOrder);
    }
}
