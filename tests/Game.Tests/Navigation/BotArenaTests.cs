/*
 * Plays matches with bots alone and checks both what each bot's navigation behaviour lists shortly
 * after the cape finds its first carrier and what that leads to over a full minute. The two tests
 * on small arenas get their state from arenaWithItsFirstCarrier, which builds six bots and steps
 * the match to that moment; the shipped-level test loads a scene and reads the registry and level
 * controller instead. The comparison test runs play over the same seeds with fleeing on and off,
 * then compares the averaged distances and requires a hand-over in each match.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>The bot arena: its navigation content as the bots see it, and whole matches played by bots alone.</summary>
public sealed class BotArenaTests
{
    const int Seed = 11;

    [Fact]
    public void Free_runners_see_the_carrier_as_their_threat_and_the_carrier_sees_them_as_prey()
    {
        using var match = new MatchTestWorld(Seed);
        var arena = arenaWithItsFirstCarrier(match);

        // Fails on no carrier or on several, so the other five bots of the arena are free runners
        // without a further check.
        var carrier = Assert.Single(arena.Bots, c => c.itCarriesBomb);
        var carrierBot = carrier._NavMeshBehavior!;
        var runners = arena.Bots.Where(c => c != carrier).ToList();
        Assert.True(carrierBot.TargetingObjectsActive);
        Assert.Equal(runners.Select(r => r.Character!).ToHashSet(), carrierBot.TargetingObjectList.ToHashSet());
        Assert.Contains(carrierBot.PrimaryTarget, runners.Select(r => r.Character));
        foreach (var runner in runners.Select(r => r._NavMeshBehavior!))
        {
            Assert.True(runner.AvoidObjectsActive);
            Assert.Equal([carrier.Character!], runner.AvoidObjectList);
            Assert.Equal(arena.RoamingPoints, runner.RoamingPointList);
        }
        Assert.All(arena.Bots, c => Assert.True(c._NavMeshBehavior!.asynchronousUpdateActive));
    }

    [Fact]
    public void Runners_near_the_carrier_take_escape_points_away_from_it()
    {
        using var match = new MatchTestWorld(Seed);
        var arena = arenaWithItsFirstCarrier(match);

        var carrier = arena.Bots.Single(c => c.itCarriesBomb).Character!;
        var threatened = arena.Bots.Select(c => c._NavMeshBehavior!)
            .Where(b => b.Character != carrier && NavMeshBehavior.CalculateDistanceNoY(b.Character!, carrier) < b.AvoidObjectsTriggerDistance)
            .ToList();
        // With no runner in range the loop below would pass without checking anything, so this
        // keeps the test meaningful.
        Assert.NotEmpty(threatened);
        foreach (var bot in threatened)
        {
            Assert.True(bot.CharacterMotionActive);
            Assert.Contains(bot.PrimaryTarget, bot.ValidEscapePointList);
            // Being in the escape list does not prove distance: when no point escapes, the list
            // falls back to a roaming point that may lie right beside the threat.
            Assert.True(NavMeshBehavior.CalculateDistanceNoY(bot.PrimaryTarget!, carrier) > bot.AvoidObjectsMinValidationDistance);
        }
    }

    [Fact]
    public void The_shipped_levels_bots_enrol_and_roam_over_their_groups_points()
    {
        using var match = new MatchTestWorld(Seed);
        GameContent.Install(match.World);
        match.World.Scenes.Load(1, LoadSceneMode.Single);
        match.Step(3);

        var loops = EngineObject.FindObjectsOfType<NavMeshBehavior>();
        var bots = loops.Where(b => b.GetComponentInParent<CharScript>() != null).ToArray();
        Assert.NotEmpty(bots);
        var points = NavmeshBehaviorObjectsList.Instance!.getRoamingPoints(BotLoopBuilder.RunnerGroup, true);
        Assert.NotEmpty(points);
        // The controller's count is compared with all the NavMeshBehavior components found, not
        // just the ones under a CharScript.
        Assert.Equal(loops.Length, LevelController.Instance!.NBMaxList);
        foreach (var bot in bots)
        {
            Assert.True(bot.asynchronousUpdateActive);
            Assert.Equal(points, bot.RoamingPointList);
            Assert.Same(bot.transform, bot.Character);
            Assert.NotNull(bot.Character!.GetComponentInParent<CharScript>()!._NavMeshBehavior);
        }
    }

    /// <summary>Plays until the cape has reached its first carrier, then a few bot turns more.</summary>
    static BotArenaBuilder.Arena arenaWithItsFirstCarrier(MatchTestWorld match)
    {
        var arena = BotArenaBuilder.Build(new BotArenaBuilder.Options { Bots = 6 });
        // Ten seconds is the upper limit of the wait. If no bot has the cape by then the loop ends
        // quietly, and the callers fail when they look for their single carrier.
        for (var step = 0; step < MatchTestWorld.StepsFor(10f) && !arena.Bots.Any(c => c.itCarriesBomb); step++) match.Step();
        // Bots refresh their lists on their own turns, so lists read right at the pickup could
        // still date from before there was a carrier.
        match.Step(6);
        return arena;
    }

    /// <summary>
    /// Needs agents that walk the navigation mesh and sphere queries that see touches. The distances of four
    /// seeded matches are pooled, so that one lucky match cannot decide the comparison.
    /// </summary>
    [Fact]
    public void Fleeing_keeps_free_runners_clearly_farther_from_the_carrier_and_the_cape_changes_hands()
    {
        int[] seeds = [3, 11, 29, 101];
        var fleeing = GameTestHost.ForEachSeed(seeds, (host, seed) => play(host, fleeing: true));
        var roaming = GameTestHost.ForEachSeed(seeds, (host, seed) => play(host, fleeing: false));
        var fleeingMean = fleeing.Average(m => m.MeanDistance);
        var roamingMean = roaming.Average(m => m.MeanDistance);

        // Asks for a margin of more than 20 percent: with a roaming mean of 10, the fleeing mean
        // must exceed 12.
        Assert.True(fleeingMean > roamingMean * 1.2f, $"mean distance from the carrier: {fleeingMean:F2} fleeing, {roamingMean:F2} only roaming");
        Assert.All(fleeing.Concat(roaming), m => Assert.True(m.HandOvers >= 1, "a match in which the cape never changed hands"));
    }

    /// <summary>Sixty seconds of six bots; the free runners' distance from the carrier is sampled every physics step.</summary>
    static (float MeanDistance, int HandOvers) play(GameTestHost match, bool fleeing)
    {
        var arena = BotArenaBuilder.Build(new BotArenaBuilder.Options { Bots = 6, Fleeing = fleeing });
        double distanceSum = 0;
        var samples = 0;
        var handOvers = 0;
        CharScript? holder = null;
        for (var step = 0; step < GameTestHost.StepsFor(60f); step++)
        {
            match.Step();
            var carrier = arena.Cape.CharScript;
            // Steps with a loose cape or a dead carrier add no samples. The holder is kept through
            // them, so the next pickup is compared with the last live carrier.
            if (carrier == null || carrier.itDied) continue;
            // The first pickup does not count, nor does the same bot taking the cape back: A,
            // nobody, A, nobody, B gives one hand-over.
            if (holder != null && carrier != holder) handOvers++;
            holder = carrier;
            foreach (var runner in arena.Bots)
            {
                if (runner == carrier || runner.itDied) continue;
                distanceSum += NavMeshBehavior.CalculateDistanceNoY(runner.Character!, carrier.Character!);
                samples++;
            }
        }
        // A match without a single sample reports 0, where the division would give NaN and spoil
        // the average over the seeds.
        return (samples == 0 ? 0f : (float)(distanceSum / samples), handOvers);
    }
}
