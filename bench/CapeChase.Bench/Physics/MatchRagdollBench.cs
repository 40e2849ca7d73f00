using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.TestSupport;

namespace CapeChase.Bench.Physics;

/// <summary>
/// One strike that kills five characters of a running match at once: the cost of each world step (the match
/// logic and the physics, which now simulates five thrown ragdolls) before the strike, during the first second
/// of the burst and 3 to 4 s after it (the bodies lie still but are not yet asleep; bots are removed at 5 s),
/// each as a ratio to the 20 ms step it must fit in.
/// </summary>
internal static class MatchRagdollBench
{
    const double StepMillis = 20;
    const int Victims = 5;

    public static void Run(bool quick)
    {
        Console.WriteLine("Ragdoll burst of a five-character strike" + (quick ? " (quick)" : ""));
        var rounds = quick ? 3 : 10;
        Measure(1);
        var phases = new List<double[]>();
        for (var round = 0; round < rounds; round++) phases.Add(Measure(round + 2));
        string[] names = ["before the strike", "burst (first second)", "burst, worst step", "3-4 s after the strike"];
        for (var i = 0; i < names.Length; i++)
        {
            var median = phases.Select(p => p[i]).Order().ElementAt(phases.Count / 2);
            Console.WriteLine($"  {names[i],-24} {median,8:F3} ms/step   {median / StepMillis,6:P1} of the step");
        }
        var before = phases.Select(p => p[0]).Order().ElementAt(phases.Count / 2);
        var burst = phases.Select(p => p[1]).Order().ElementAt(phases.Count / 2);
        Console.WriteLine($"  burst / before           {burst / before,8:F2}x");
    }

    /// <summary>Mean ms per step before, during and after the burst, and the worst single burst step.</summary>
    static double[] Measure(int seed)
    {
        using var host = new GameTestHost(seed);
        var level = FixtureLevelBuilder.Build(new FixtureLevelBuilder.Options { Bots = Victims });
        host.Run(2f);
        var before = time(host, 50, out _);

        var killer = new GameObject("Strike").transform;
        killer.position = level.Player.Character!.position;
        foreach (var bot in level.Bots) bot.dieWithExplode(killer);
        var burst = time(host, GameTestHost.StepsFor(1f), out var worst);
        host.Run(2f);
        var settled = time(host, 50, out _);
        return [before, burst, worst, settled];
    }

    static double time(GameTestHost host, int steps, out double worst)
    {
        worst = 0;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            var one = Stopwatch.GetTimestamp();
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(one).TotalMilliseconds);
        }
        return total.Elapsed.TotalMilliseconds / steps;
    }
}
