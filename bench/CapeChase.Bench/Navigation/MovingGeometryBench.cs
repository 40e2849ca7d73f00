using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;
using CapeChase.Game.Pickups;
using CapeChase.Game.Platform;

namespace CapeChase.Bench.Navigation;

/// <summary>
/// Navigation rebuilds while geometry moves, in the shipped levels played by the autopilot: the great maze's
/// gate opening and closing, and the dunes' arena turning. Each is set moving a second into the match (and kept
/// moving). Every physics step is timed; the steps in which the level's rebuilder ran, less the median step
/// without one, give the rebuild's cost. Goals: a rebuild under 5 ms, and no step over a 16 ms window frame
/// because of it.
/// </summary>
internal static class MovingGeometryBench
{
    const double RebuildGoalMillis = 5, FrameMillis = 16;
    const int GreatMaze = 10, Dunes = 2;

    public static void Run(bool quick)
    {
        var seeds = quick ? new[] { 1 } : [1, 2, 3];
        Console.WriteLine("Navigation rebuilds while geometry moves" + (quick ? " (quick)" : ""));
        var saves = Path.Combine(Path.GetTempPath(), "capechase-moving-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        try
        {
            Measure("gate moving (great maze)", GreatMaze, seeds, saves, keepMoving: () =>
            {
                foreach (var door in EngineObject.FindObjectsOfType<TrapDoor>()) door.activateIt();
            });
            Measure("arena turning (dunes)", Dunes, seeds, saves, keepMoving: () =>
            {
                foreach (var pad in EngineObject.FindObjectsOfType<TurningTrigger>())
                    if (!pad.TurningActive) pad.turningActions();
            });
        }
        finally
        {
            Log.EchoToConsole = true;
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }

    static void Measure(string label, int level, int[] seeds, string saves, Action keepMoving)
    {
        var rebuildSteps = new List<double>();
        var otherSteps = new List<double>();
        foreach (var seed in seeds)
        {
            using var world = new World(seed);
            SaveFolder.Use(world, new SaveFolder(Path.Combine(saves, seed.ToString())));
            HostOptions.Of(world).StartLevel = level;
            var step = 0;
            var last = Stopwatch.GetTimestamp();
            var lastCount = 0;
            void afterStep()
            {
                var stepMillis = (Stopwatch.GetTimestamp() - last) * 1e3 / Stopwatch.Frequency;
                var baker = EngineObject.FindObjectsOfType<NavMeshBaker>().FirstOrDefault();
                if (baker != null && step > 0)
                {
                    (baker.rebuildCount != lastCount ? rebuildSteps : otherSteps).Add(stepMillis);
                    if (step % 50 == 0) keepMoving();
                    lastCount = baker.rebuildCount;
                }
                step++;
                last = Stopwatch.GetTimestamp();
            }
            AutopilotMatch.Play(world, seed, level, afterEachStep: afterStep);
        }
        if (rebuildSteps.Count == 0 || otherSteps.Count == 0)
        {
            Console.WriteLine($"  {label}: nothing moved; no rebuild measured");
            return;
        }
        rebuildSteps.Sort();
        otherSteps.Sort();
        var typical = otherSteps[otherSteps.Count / 2];
        var median = rebuildSteps[rebuildSteps.Count / 2] - typical;
        var p99 = rebuildSteps[(int)(rebuildSteps.Count * 0.99)] - typical;
        var worstStep = rebuildSteps[^1];
        Console.WriteLine($"  {label}: rebuild median {median:0.00} ms, p99 {p99:0.00} ms over {rebuildSteps.Count} rebuilds"
            + $" ({median / RebuildGoalMillis:0.00} of the {RebuildGoalMillis} ms goal, p99 {p99 / RebuildGoalMillis:0.00});"
            + $" slowest step with a rebuild {worstStep:0.00} ms ({worstStep / FrameMillis:0.00} of a {FrameMillis} ms frame); median step without one {typical:0.00} ms");
    }
}
