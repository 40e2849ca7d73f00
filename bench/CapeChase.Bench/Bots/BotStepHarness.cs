using System.Diagnostics;
using CapeChase.Engine.Core;

namespace CapeChase.Bench.Bots;

/// <summary>
/// Stopwatch figures for one physics step of the bot arena (<see cref="BotArenaRun"/>): 8, 50 and 200 bots with the
/// staggered update, and 200 unstaggered as the baseline of the same run. Prints what each arena runs, then the
/// mean, median and p99 step time, the ratio to real time against the goals (200 staggered at least 20x, 50 at
/// least 100x) and the bytes allocated per step against the 1 KB goal.
/// </summary>
public static class BotStepHarness
{
    static readonly (int bots, bool staggered, double goal)[] Cases = [(8, true, 0), (50, true, 100), (200, true, 20), (200, false, 0)];

    public static void Run(bool quick)
    {
        var steps = quick ? 300 : 1500;
        Console.WriteLine($"Bot arena, one physics step ({steps} steps measured per arena after a warm-up)");
        WarmUp();
        double? baseline = null;
        var results = new List<(string label, double mean)>();
        foreach (var (bots, staggered, goal) in Cases)
        {
            using var run = new BotArenaRun(bots, staggered);
            Console.WriteLine("  " + run.Describe());
            var (times, bytes) = Measure(run.World, steps);
            var mean = times.Average();
            var ratio = TimeState.DefaultFixedDeltaTime * 1e6 / mean;
            Console.WriteLine($"    step mean {mean:0} us, median {times[steps / 2]:0} us, p99 {times[(int)(steps * 0.99)]:0} us = {ratio:0}x real time"
                + (goal > 0 ? $" ({ratio / goal:0.00} of the {goal:0}x goal)" : "") + $"; {bytes:0} B allocated per step ({bytes / 1024:0.00} of the 1 KB goal)");
            results.Add(($"{bots} {(staggered ? "staggered" : "unstaggered")}", mean));
            if (bots == 200 && !staggered) baseline = mean;
        }
        if (baseline is { } b)
            Console.WriteLine("    against 200 unstaggered in this run: " + string.Join(", ", results.Select(r => $"{r.label} {r.mean / b:0.00}")));
    }

    /// <summary>Steps a 200-bot arena for two seconds of wall time so the measured arenas run optimised code.</summary>
    static void WarmUp()
    {
        using var run = new BotArenaRun(200, staggered: true);
        var until = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < until) run.World.RunSteps(1);
    }

    static (double[] sortedMicros, double bytesPerStep) Measure(World world, int steps)
    {
        var times = new double[steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.RunSteps(1);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        Array.Sort(times);
        return (times, bytes);
    }
}
