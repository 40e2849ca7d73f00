using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Content;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.Bench.Levels;

/// <summary>
/// Every shipped level played headless with the autopilot at the stick, the way an --autopilot run plays it (start
/// scene, then the level, from its first step to its result), with its bots, monster, cape and player. Warm-up
/// matches of every level run first so the measured ones run the optimised code a long process would. A step is
/// one frame of the world with one 20 ms physics step in it: every component's FixedUpdate, the physics
/// simulation and the navigation agents, then Update, LateUpdate, delayed calls, routines and the interface's
/// layout; nothing is drawn. Coin pickups save the player file as the game does (to a temporary folder), so a step
/// that takes a coin includes a file write. Prints per level the steady-state step time (steps after the first
/// second) as a ratio to real time against the 500x goal, the bytes this thread allocated per steady step against
/// the 1 KB goal, and the collections of each generation from the match's first step to its result (the goal: no
/// gen-2 collection in a match). Each measured match starts on a freshly collected heap, as a new process would,
/// so garbage left by the matches before it is not counted against it.
/// </summary>
public static class LevelPlayBench
{
    const double GoalRealTime = 500, GoalBytesPerStep = 1024;
    const float SettleSeconds = 1f;

    public static void Run(bool quick)
    {
        var warmUpPasses = quick ? 1 : 2;
        var seeds = quick ? new[] { 1 } : [1, 2, 3, 4, 5];
        Console.WriteLine($"Levels played headless with the autopilot ({(quick ? "quick: " : "")}{warmUpPasses} warm-up pass, seeds {string.Join(",", seeds)} measured; a step = one frame with one 20 ms physics step and the frame's updates, no drawing; steady state = after the first {SettleSeconds:0} s)");
        var saves = Path.Combine(Path.GetTempPath(), "capechase-play-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        try
        {
            int count;
            var names = new List<string>();
            using (var probe = new World(seed: 0))
            {
                var source = GameContent.Install(probe);
                count = source.Count;
                for (var i = 0; i < count; i++) names.Add(source.NameOf(i));
            }
            for (var pass = 0; pass < warmUpPasses; pass++)
                for (var level = 1; level < count; level++)
                    Measure(level, seed: 100 + pass, saves);
            var worst = double.MaxValue;
            var worstBytes = 0.0;
            for (var level = 1; level < count; level++)
            {
                var runs = seeds.Select(seed => Measure(level, seed, saves)).ToList();
                var steps = runs.SelectMany(r => r.StepMicros).ToArray();
                Array.Sort(steps);
                var mean = steps.Average();
                var ratio = TimeState.DefaultFixedDeltaTime * 1e6 / mean;
                var bytes = runs.Sum(r => r.SteadyBytes) / (double)steps.Length;
                var writing = runs.Sum(r => r.SteadyWriteMicros) / steps.Length;
                var ratioWithoutWrites = TimeState.DefaultFixedDeltaTime * 1e6 / (mean - writing);
                worst = Math.Min(worst, ratio);
                worstBytes = Math.Max(worstBytes, bytes);
                Console.WriteLine($"  level {level,2} {names[level],-11} {runs.Average(r => r.GameSeconds),5:0.0} s of play: step mean {mean,5:0.0} us, median {steps[steps.Length / 2],5:0.0}, p99 {steps[(int)(steps.Length * 0.99)],6:0.0}, max {steps[^1],6:0} us"
                    + $" = {ratio,5:0}x real time ({ratio / GoalRealTime:0.00} of the 500x goal; {runs.Average(r => r.SteadyWrites):0} save-file writes took {writing:0.0} us of the mean, {ratioWithoutWrites:0}x without them);"
                    + $" {bytes,7:0} B per step; collections per match gen0 {runs.Average(r => r.Gen0):0.#} gen1 {runs.Average(r => r.Gen1):0.#} gen2 {runs.Average(r => r.Gen2):0.#}"
                    + (runs.All(r => r.Ended) ? "" : "; NO RESULT"));
            }
            Console.WriteLine($"  slowest level {worst:0}x real time ({worst / GoalRealTime:0.00} of the goal); most garbage {worstBytes:0} B per step ({worstBytes / GoalBytesPerStep:0.00} of the 1 KB goal)");
        }
        finally
        {
            Log.EchoToConsole = true;
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }

    sealed record Match(bool Ended, float GameSeconds, double[] StepMicros, long SteadyBytes, double SteadyWriteMicros, int SteadyWrites, int Gen0, int Gen1, int Gen2);

    static Match Measure(int level, int seed, string saves)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var world = new World(seed);
        // The game's own atomic writer, timed, so the report can tell the disk's share of a step from the game's.
        long writeTicks = 0;
        var writes = 0;
        void timedWrite(string path, ReadOnlySpan<byte> bytes)
        {
            var start = Stopwatch.GetTimestamp();
            AtomicFile.WriteAllBytes(path, bytes);
            writeTicks += Stopwatch.GetTimestamp() - start;
            writes++;
        }
        SaveFolder.Use(world, new SaveFolder(Path.Combine(saves, seed.ToString()), timedWrite));
        // The start scene opens the level it is asked for (as for --level N); otherwise it opens the stored level
        // after the match runner has loaded this one.
        HostOptions.Of(world).StartLevel = level;
        var times = new List<double>(4096);
        long steadyBytes = 0, lastBytes = 0, last = 0, steadyWriteTicks = 0;
        var steadyWrites = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        var started = false;
        var settleStep = (int)MathF.Round(SettleSeconds / TimeState.DefaultFixedDeltaTime);
        var step = 0;
        void afterStep()
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (!started)
            {
                started = true;
                gen0 = GC.CollectionCount(0);
                gen1 = GC.CollectionCount(1);
                gen2 = GC.CollectionCount(2);
            }
            else if (step >= settleStep)
            {
                times.Add((now - last) * 1e6 / Stopwatch.Frequency);
                steadyBytes += bytes - lastBytes;
                steadyWriteTicks += writeTicks;
                steadyWrites += writes;
            }
            writeTicks = 0;
            writes = 0;
            step++;
            // Read the clock last so the bookkeeping above is not counted in the next step.
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            last = Stopwatch.GetTimestamp();
        }
        var outcome = AutopilotMatch.Play(world, seed, level, afterEachStep: afterStep);
        if (world.Scenes.ActiveScene.buildIndex != level) throw new InvalidOperationException("level " + level + " was asked for, " + world.Scenes.ActiveScene + " was played");
        return new Match(outcome.Ended, outcome.Seconds, [.. times], steadyBytes, steadyWriteTicks * 1e6 / Stopwatch.Frequency, steadyWrites,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
    }
}
