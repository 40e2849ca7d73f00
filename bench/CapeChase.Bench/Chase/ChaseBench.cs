using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Content;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Bench.Chase;

/// <summary>
/// The chase as it plays: seeded autopilot matches of the shipped hide-mode levels, watched step by step. Prints
/// per level the share of the monster's chase time aimed at the cape or its holder, the longest span in which
/// the monster wants to move but stays within 0.3 m, the top speeds of free and carrying bots, of the player
/// with and without the cape and of the monster at its start and at its speed cap, and how many matches an idle
/// player (no input at all) ends on the victory panel.
/// </summary>
public static class ChaseBench
{
    /// <summary>Runs the given levels (scene indices; all hide-mode levels when empty) over seeds 1..seeds.</summary>
    public static void Run(int seeds, IReadOnlyList<int> levels)
    {
        Log.EchoToConsole = false;
        var saves = Path.Combine(Path.GetTempPath(), "capechase-chase-" + Guid.NewGuid().ToString("N"));
        var total = new ChaseFigures();
        var idleTotal = 0;
        var idleWins = 0;
        try
        {
            foreach (var scene in levels.Count > 0 ? levels : hideModeLevels())
            {
                var figures = new ChaseFigures();
                var wins = 0;
                for (var seed = 1; seed <= seeds; seed++)
                {
                    play(saves, scene, seed, steer: true, figures);
                    if (play(saves, scene, seed, steer: false, null)) wins++;
                }
                Console.WriteLine($"chase: {sceneName(scene),-12} {figures.Describe()} idle victory {wins}/{seeds}");
                total.Add(figures);
                idleTotal += seeds;
                idleWins += wins;
            }
        }
        finally
        {
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
        Console.WriteLine($"chase: {"all",-12} {total.Describe()} idle victory {idleWins}/{idleTotal}");
    }

    /// <summary>Plays one match; true when it ended on the victory panel (places 1 to 3).</summary>
    static bool play(string saves, int scene, int seed, bool steer, ChaseFigures? figures)
    {
        using var world = new World(seed);
        SaveFolder.Use(world, new SaveFolder(Path.Combine(saves, scene + "-" + seed + (steer ? "" : "-idle"))));
        var watcher = figures != null ? new ChaseWatcher(figures, world, seed) : null;
        var outcome = AutopilotMatch.Play(world, seed, scene, afterEachStep: () =>
        {
            if (!steer) stopSteering();
            watcher?.Step();
        });
        return outcome.Ended && outcome.Place is >= 1 and <= 3;
    }

    static void stopSteering()
    {
        foreach (var pilot in Component.FindObjectsOfType<AutopilotController>()) pilot.enabled = false;
    }

    static List<int> hideModeLevels()
    {
        using var world = new World(seed: 0);
        var source = GameContent.Install(world);
        return Enumerable.Range(1, source.Count - 1).Where(i => source.List?.IsBonus(i) != true).ToList();
    }

    static string sceneName(int scene)
    {
        using var world = new World(seed: 0);
        return GameContent.Install(world).NameOf(scene);
    }
}
