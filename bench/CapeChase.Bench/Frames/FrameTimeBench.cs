using System.Globalization;
using CapeChase.Bench.Process;

namespace CapeChase.Bench.Frames;

/// <summary>
/// The real executable in its window, drawn by software GL on a virtual X screen (through xvfb-run when there is no
/// display): 600 frames of an autopilot match of the great maze at the default window size, each frame timed by
/// the game's --frame-times. Prints the frame-time median and p99 against the 16.7 ms budget and the share of the
/// frame spent in the game step, in building the draw lists and in drawing; for the Release build and, once
/// published, the native build.
/// </summary>
public static class FrameTimeBench
{
    const double BudgetMillis = 1000.0 / 60;
    const int Frames = 600, Level = 10, Seed = 1;
    static readonly string[] VirtualScreen = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    public static void Run(bool quick)
    {
        Console.WriteLine($"Window frames: level {Level} seed {Seed} --autopilot, {Frames} frames at the default window size");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && !OnPath("xvfb-run"))
        {
            Console.WriteLine("  skipped: no display and no xvfb-run");
            return;
        }
        foreach (var game in GameProcess.Builds()) Run(game, hasDisplay);
    }

    static void Run(GameProcess game, bool hasDisplay)
    {
        Console.WriteLine("  of " + game.Executable);
        var folder = Path.Combine(Path.GetTempPath(), "capechase-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "frames.txt");
            string[] args = ["--level", Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--autopilot",
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-times", file, "--data-dir", Path.Combine(folder, "data")];
            var result = game.Run(args, hasDisplay ? null : VirtualScreen);
            // xvfb-run -a can pick a display number another virtual screen on this machine takes at the same moment.
            for (var attempt = 1; attempt < 3 && !hasDisplay && (result.Output + result.Errors).Contains("Failed to open display", StringComparison.Ordinal); attempt++)
                result = game.Run(args, VirtualScreen);
            if (result.ExitCode != 0 || !File.Exists(file))
            {
                Console.WriteLine($"  the window run failed (exit {result.ExitCode}): {result.Errors.Trim()}");
                return;
            }
            var frames = File.ReadAllLines(file).Select(l => l.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
            // The first frames open the level and compile the drawing code; the budget is about the match.
            var settled = frames.Skip(Math.Min(60, frames.Count / 10)).ToList();
            var totals = settled.Select(f => f.Sum()).Order().ToArray();
            var median = totals[totals.Length / 2];
            var p99 = totals[(int)(totals.Length * 0.99)];
            double Share(int part) => settled.Sum(f => f[part]) / totals.Sum();
            Console.WriteLine($"  frame median {median:0.00} ms, p99 {p99:0.00} ms, max {totals[^1]:0.0} ms over {settled.Count} frames after the first {frames.Count - settled.Count}: median {median / BudgetMillis:0.00} and p99 {p99 / BudgetMillis:0.00} of the 16.7 ms budget");
            Console.WriteLine($"  share of the frame: game step {Share(0):P0}, building the draw lists {Share(1):P0}, drawing {Share(2):P0}; whole run {result.WallSeconds:0.0} s");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));
}
