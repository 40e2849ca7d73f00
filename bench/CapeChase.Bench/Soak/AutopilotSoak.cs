using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Bench.Soak;

/// <summary>
/// The soak run: a hundred seeded headless matches of the sample level with the autopilot at the stick. Each must
/// reach a result within three minutes of game time without an exception. Prints every match that fails, the
/// places reached, and how much faster than real time the matches ran.
/// </summary>
public static class AutopilotSoak
{
    public static int Run(int matches = 100, string level = "Meadow")
    {
        var scene = AutopilotMatch.SceneIndex(level);
        if (scene < 0)
        {
            Console.WriteLine("soak: no scene named " + level);
            return 1;
        }
        var saves = Path.Combine(Path.GetTempPath(), "capechase-soak-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        var outcomes = new List<AutopilotMatch.Outcome>();
        var clock = Stopwatch.StartNew();
        try
        {
            for (var seed = 1; seed <= matches; seed++)
            {
                using var world = new World(seed);
                SaveFolder.Use(world, new SaveFolder(Path.Combine(saves, seed.ToString())));
                var outcome = AutopilotMatch.Play(world, seed, scene);
                outcomes.Add(outcome);
                if (!outcome.Ended || outcome.Exceptions > 0)
                    Console.WriteLine($"soak: seed {seed}: ended={outcome.Ended} after {outcome.Seconds:0.0} s, exceptions={outcome.Exceptions} {outcome.FirstException}");
            }
        }
        finally
        {
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
        var wall = clock.Elapsed.TotalSeconds;
        var game = outcomes.Sum(o => o.Seconds);
        var failed = outcomes.Count(o => !o.Ended || o.Exceptions > 0);
        Console.WriteLine($"soak: {matches} matches of {level}: {matches - failed} reached a result, {failed} failed");
        Console.WriteLine("soak: places " + string.Join(" ", outcomes.GroupBy(o => o.Place).OrderBy(g => g.Key).Select(g => g.Key + ":" + g.Count())));
        Console.WriteLine($"soak: mean match {game / Math.Max(1, matches):0.0} s of game time; {game:0} s in {wall:0.0} s of wall time = {game / Math.Max(wall, 1e-9):0.0} x real time");
        return failed == 0 ? 0 : 1;
    }
}
