using CapeChase.Game.Autopilot;
using CapeChase.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>
/// Whole headless matches of shipped levels, watched bot by bot: a bot that wants to go somewhere keeps
/// moving (it does not stand pressed against a corner), and its running direction does not flip back and
/// forth from one moment to the next.
/// </summary>
public sealed class BotMotionQualityTests(ITestOutputHelper output)
{
    static readonly int[] Seeds = [1, 2, 3, 4, 5];

    /// <summary>Stuck spans of 2 s or more allowed per bot per match, on average over the seeds.</summary>
    const float MaxStuckSpansPerBotMatch = 0.25f;

    /// <summary>
    /// Heading reversals allowed per bot per second of running. A fleeing bot turns round for real now and
    /// then (the carrier shows up ahead, or it is cornered): about 0.1 to 0.3 on these levels. Bots that
    /// turned round at full speed and shoved each other off shared points made 0.6 to 0.9.
    /// </summary>
    const float MaxReversalsPerRunningSecond = 0.45f;

    [Theory]
    [InlineData("Meadow")]
    [InlineData("HedgeMaze")]
    [InlineData("FourRooms")]
    [InlineData("GreatMaze")]
    public void Bots_roam_without_getting_stuck_or_jittering(string level)
    {
        var sceneIndex = AutopilotMatch.SceneIndex(level);
        Assert.True(sceneIndex > 0, level + " is not a shipped level");
        var total = new BotMotionMeter.Totals();
        var worst = new List<string>();
        var played = GameTestHost.ForEachSeed(Seeds, (host, seed) =>
        {
            var meter = new BotMotionMeter(host.World);
            var outcome = AutopilotMatch.Play(host.World, seed, sceneIndex, afterEachStep: meter.Sample);
            return (seed, outcome, meter);
        });
        foreach (var (seed, outcome, meter) in played)
        {
            Assert.Equal(0, outcome.Exceptions);
            total.Add(meter.Result);
            worst.AddRange(meter.StuckAt.Select(s => "seed " + seed + ": " + s));
        }
        var stuckPerBotMatch = total.StuckSpans / (float)total.BotMatches;
        var reversalsPerSecond = total.Reversals / MathF.Max(total.RunningSeconds, 1f);
        output.WriteLine(level + ": " + total.BotMatches + " bot matches, " + total.RunningSeconds.ToString("F0") + " s running, "
            + total.StuckSpans + " stuck spans (" + stuckPerBotMatch.ToString("F3") + " per bot match), "
            + total.Reversals + " reversals (" + reversalsPerSecond.ToString("F4") + " per running second)");
        foreach (var line in worst) output.WriteLine("  stuck " + line);
        Assert.True(total.BotMatches > 0, "no bots were watched on " + level);
        Assert.True(stuckPerBotMatch <= MaxStuckSpansPerBotMatch,
            level + ": " + stuckPerBotMatch + " stuck spans per bot match; " + string.Join("; ", worst.Take(5)));
        Assert.True(reversalsPerSecond <= MaxReversalsPerRunningSecond, level + ": " + reversalsPerSecond + " heading reversals per running second");
    }
}
