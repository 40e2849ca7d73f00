using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Bench.Levels;

/// <summary>
/// How long each shipped level takes from its scene file to the end of its first physics step, navigation
/// meshes included, against the 150 ms goal. Each level is loaded on its own (no start scene, so no interface)
/// into a fresh world several times; the median is printed with its ratio to the goal, and the first load of the
/// level apart, since it also compiles the code no level before it ran.
/// </summary>
public static class LevelLoadBench
{
    const double GoalMilliseconds = 150;

    public static void Run(bool quick)
    {
        var repeats = quick ? 3 : 9;
        var saves = Path.Combine(Path.GetTempPath(), "capechase-load-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        Console.WriteLine($"Level loads (each level alone in a fresh world, no start scene or interface: scene file read, objects built, navigation baked, then its first physics step; {repeats} loads per level, the first of which also compiles the code no earlier level ran)");
        try
        {
            int count;
            using (var probe = new World(seed: 0)) count = GameContent.Install(probe).Count;
            for (var level = 1; level < count; level++)
            {
                var times = new List<double>();
                string name = "";
                for (var r = 0; r < repeats; r++)
                {
                    using var world = new World(seed: r + 1);
                    SaveFolder.Use(world, new SaveFolder(saves));
                    var source = GameContent.Install(world);
                    name = source.NameOf(level);
                    var clock = Stopwatch.StartNew();
                    world.Scenes.Load(level, LoadSceneMode.Single);
                    world.RunSteps(1);
                    world.RunSteps(1);
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
                var first = times[0];
                times.Sort();
                var median = times[times.Count / 2];
                Console.WriteLine($"  level {level} {name}: load to first step {median:0.0} ms (median of {repeats}; first load {first:0.0} ms), {median / GoalMilliseconds:0.00}x the 150 ms goal");
            }
        }
        finally
        {
            Log.EchoToConsole = true;
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }
}
