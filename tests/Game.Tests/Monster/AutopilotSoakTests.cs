using CapeChase.Game.Autopilot;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Monster;

/// <summary>
/// Whole matches of the sample level with the autopilot at the stick, on fixed seeds: each reaches a result
/// within three minutes of game time and nothing throws. The hundred-match run is bench/CapeChase.Bench/Soak.
/// </summary>
public sealed class AutopilotSoakTests
{
    const string SampleLevel = "Meadow";
    const int Matches = 20;

    [Fact]
    public void Seeded_autopilot_matches_of_the_sample_level_each_reach_a_result()
    {
        var scene = AutopilotMatch.SceneIndex(SampleLevel);
        Assert.True(scene > 0);
        var outcomes = GameTestHost.ForEachSeed(GameTestHost.Seeds(Matches), (host, seed) => AutopilotMatch.Play(host.World, seed, scene));
        var unfinished = outcomes.Where(o => !o.Ended).Select(o => o.Seed).ToList();
        var throwing = outcomes.Where(o => o.Exceptions > 0).ToList();
        Assert.True(throwing.Count == 0, "exceptions in seeds " + string.Join(", ", throwing.Select(o => o.Seed)) + ": " + throwing.FirstOrDefault().FirstException);
        Assert.True(unfinished.Count == 0, "no result within " + AutopilotMatch.DefaultLimitSeconds + " s for seeds " + string.Join(", ", unfinished));
        Assert.All(outcomes, o => Assert.InRange(o.Place, 1, 5));
    }
}
