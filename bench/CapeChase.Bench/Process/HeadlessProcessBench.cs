using System.Globalization;

namespace CapeChase.Bench.Process;

/// <summary>
/// Whole-process time of one headless match of the real executable (start, load, play, summary line) on the great
/// maze with the autopilot, against the 0.5 s goal, and the same process stopped after the level's first step
/// (start-up, the start scene and the level load; the start scene opens the level on the second frame) as the
/// baseline of the same run. Runs alternate so drift hits both alike; medians.
/// It times the Release build's output (precompiled, with the runtime's compiler for what is hot) and, when
/// `dotnet publish src/Desktop` has made it, the native executable that is shipped; "process --exe PATH" times
/// another build.
/// </summary>
public static class HeadlessProcessBench
{
    const double GoalSeconds = 0.5;
    const int Level = 10, Seed = 1;

    /// <summary>Game time up to the level's first step: the start scene's frame, then the frame the level loads in.</summary>
    const string FirstLevelStep = "0.04";

    public static void Run(bool quick)
    {
        foreach (var game in GameProcess.Builds()) Run(quick, game);
    }

    public static void Run(bool quick, GameProcess game)
    {
        var runs = quick ? 5 : 15;
        Console.WriteLine($"Headless process, level {Level} seed {Seed} --autopilot ({runs} runs each after a warm-up, medians) of {game.Executable}");
        var data = Path.Combine(Path.GetTempPath(), "capechase-process-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = 0;
            // A fresh data folder each run, so every run starts from the same saves.
            string[] Args(params string[] more) => ["--headless", "--level", Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--autopilot", "--data-dir", Path.Combine(data, (run++).ToString(CultureInfo.InvariantCulture)), .. more];
            game.Run(Args());
            var whole = new List<double>();
            var startUp = new List<double>();
            var summary = "";
            for (var i = 0; i < runs; i++)
            {
                var match = game.Run(Args());
                if (match.ExitCode != 0) throw new InvalidOperationException("the game exited with " + match.ExitCode + ": " + match.Errors);
                summary = match.Summary;
                whole.Add(match.WallSeconds);
                var loaded = game.Run(Args("--seconds", FirstLevelStep));
                if (!loaded.Summary.Contains($"level={Level} ", StringComparison.Ordinal)) throw new InvalidOperationException("the start-up run did not reach level " + Level + ": " + loaded.Summary);
                startUp.Add(loaded.WallSeconds);
            }
            whole.Sort();
            startUp.Sort();
            var median = whole[runs / 2];
            var start = startUp[runs / 2];
            var gameSeconds = double.Parse(summary[(summary.LastIndexOf("time=", StringComparison.Ordinal) + 5)..], CultureInfo.InvariantCulture);
            Console.WriteLine($"  one match: median {median:0.000} s wall (min {whole[0]:0.000}, max {whole[^1]:0.000}), {median / GoalSeconds:0.00} of the 0.5 s goal; {gameSeconds:0.0} s of play = {gameSeconds / median:0}x real time with start-up");
            Console.WriteLine($"  start-up and load to the level's first step: median {start:0.000} s ({start / median:0.00} of the whole); the match itself {median - start:0.000} s = {gameSeconds / Math.Max(1e-3, median - start):0}x real time");
            Console.WriteLine("  " + summary);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
