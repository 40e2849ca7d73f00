using System.Globalization;
using System.Security.Cryptography;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;

namespace CapeChase.Bench.Process;

/// <summary>
/// The check that a pure speed change keeps the game's results: seeded headless --autopilot runs of every level
/// of the real executable, each recorded as its summary line and a digest of its --events stream (one line per
/// run). "same --write FILE" records them; "same --check FILE" plays them again and lists every run that differs.
/// "--exe PATH" runs another build (an older commit's) instead of the one beside this bench; "--seeds A-B" sets the
/// seeds (1-5 by default). The bot arenas of the bot benchmark (50 and 200 bots, ten seconds of play) are recorded too,
/// as a digest of every body's position, played in this process with the engine this bench was built with.
/// </summary>
public static class SameResults
{
    public static int Run(string[] args)
    {
        string? write = null, check = null, exe = null;
        int first = 1, last = 5;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--write": write = args[i + 1]; break;
                case "--check": check = args[i + 1]; break;
                case "--exe": exe = args[i + 1]; break;
                case "--seeds":
                    var range = args[i + 1].Split('-');
                    first = int.Parse(range[0], CultureInfo.InvariantCulture);
                    last = int.Parse(range[^1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.WriteLine("same: unknown option " + args[i]);
                    return 2;
            }
        }
        if ((write is null) == (check is null))
        {
            Console.WriteLine("same: give --write FILE or --check FILE");
            return 2;
        }
        var game = exe is null ? GameProcess.Default() : new GameProcess(Path.GetFullPath(exe));
        var lines = Play(game, first, last);
        lines.AddRange(Arenas());
        if (write is not null)
        {
            File.WriteAllLines(write, lines);
            Console.WriteLine($"same: {lines.Count} runs of {game.Executable} recorded in {write}");
            return 0;
        }
        var expected = File.ReadAllLines(check!);
        var differing = expected.Zip(lines).Where(p => p.First != p.Second).ToList();
        foreach (var (was, now) in differing) Console.WriteLine("same: differs\n  was " + was + "\n  now " + now);
        var same = differing.Count == 0 && expected.Length == lines.Count;
        Console.WriteLine(same
            ? $"same: all {lines.Count} runs identical to {check} (summary lines and event streams)"
            : $"same: {differing.Count} of {lines.Count} runs differ from {check} ({expected.Length} recorded)");
        return same ? 0 : 1;
    }

    static IEnumerable<string> Arenas()
    {
        foreach (var bots in new[] { 50, 200 })
        {
            using var run = new Bots.BotArenaRun(bots, staggered: true);
            run.World.RunSteps(500);
            var positions = string.Join(";", run.Arena.Bots.Select(b => b.Character is { } body ? body.position.ToString("R", CultureInfo.InvariantCulture) : "none"));
            yield return $"arena bots={bots} steps=500 digest={Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(positions)))[..16]}";
        }
    }

    /// <summary>Every level and seed, a few processes at a time; one line each, in level-then-seed order.</summary>
    static List<string> Play(GameProcess game, int firstSeed, int lastSeed)
    {
        int levels;
        using (var probe = new World(seed: 0)) levels = GameContent.Install(probe).Count;
        var folder = Path.Combine(Path.GetTempPath(), "capechase-same-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = (from level in Enumerable.Range(1, levels - 1) from seed in Enumerable.Range(firstSeed, lastSeed - firstSeed + 1) select (level, seed)).ToList();
            var lines = new string[runs.Count];
            Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            {
                var (level, seed) = runs[i];
                var dir = Path.Combine(folder, level + "-" + seed);
                Directory.CreateDirectory(dir);
                var events = Path.Combine(dir, "events.jsonl");
                var result = game.Run(["--headless", "--autopilot", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, "data"), "--events", events]);
                var digest = File.Exists(events) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(events)))[..16] : "none";
                var count = File.Exists(events) ? File.ReadLines(events).Count() : 0;
                lines[i] = $"exit={result.ExitCode} {result.Summary} events={count} digest={digest}";
            });
            return [.. lines];
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
