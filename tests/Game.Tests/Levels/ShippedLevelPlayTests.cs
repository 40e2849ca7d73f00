/*
 * Lets the autopilot play each shipped level once per seed and checks the outcomes for exceptions,
 * a result and a place. LevelIndices reads the level numbers from the installed content, so a
 * level added to the scene list is covered without touching the test.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Content;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Levels;

/// <summary>Every shipped level, played headless with the autopilot for seeds 1 to 20, reaches a result and nothing throws.</summary>
public sealed class ShippedLevelPlayTests
{
    const int Seeds = 20;

    public static TheoryData<int> LevelIndices()
    {
        using var world = new World(seed: 0);
        var source = GameContent.Install(world);
        var data = new TheoryData<int>();
        // Starts at 1 because scene 0 is not a level to be played.
        for (var i = 1; i < source.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_seed_plays_the_level_to_a_result(int level)
    {
        // All seeds are played before anything is asserted, so a failure can list every seed
        // concerned.
        var outcomes = GameTestHost.ForEachSeed(GameTestHost.Seeds(Seeds), (host, seed) => AutopilotMatch.Play(host.World, seed, level));
        var throwing = outcomes.Where(o => o.Exceptions > 0).ToList();
        // The message is built even when nothing threw, hence FirstOrDefault: First would fail on
        // the empty list.
        Assert.True(throwing.Count == 0, "exceptions in seeds " + string.Join(", ", throwing.Select(o => o.Seed)) + ": " + throwing.FirstOrDefault().FirstException);
        var unfinished = outcomes.Where(o => !o.Ended).Select(o => o.Seed).ToList();
        Assert.True(unfinished.Count == 0, "no result within " + AutopilotMatch.DefaultLimitSeconds + " s for seeds " + string.Join(", ", unfinished));
        Assert.All(outcomes, o => Assert.True(o.Place >= 1, "seed " + o.Seed + " ended without a place"));
    }
}
