using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// Stopwatch harnesses print their figures with ratios to their goals and to baselines of the same run. Naming one
// ("levels", "bots", "nav", ...) runs it alone; "--quick" with nothing else runs every quick harness, which
// together take under two minutes. Any other arguments go to the BenchmarkDotNet switcher (for example
// --filter *Save*); with neither, every BenchmarkDotNet benchmark runs.
var quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
var harnesses = new (string name, Action<bool> run)[]
{
    ("levels", q => { CapeChase.Bench.Levels.LevelLoadBench.Run(q); CapeChase.Bench.Levels.LevelPlayBench.Run(q); }),
    ("bots", CapeChase.Bench.Bots.BotStepHarness.Run),
    ("process", CapeChase.Bench.Process.HeadlessProcessBench.Run),
    ("frames", CapeChase.Bench.Frames.FrameTimeBench.Run),
    ("nav", CapeChase.Bench.Navigation.NavigationBench.Run),
    ("moving", CapeChase.Bench.Navigation.MovingGeometryBench.Run),
    ("rebuilds", CapeChase.Bench.Navigation.DunesRebuildBench.Run),
    ("physics", CapeChase.Bench.Physics.PhysicsBench.Run),
    ("ragdolls", CapeChase.Bench.Physics.MatchRagdollBench.Run),
    ("poses", CapeChase.Bench.Animation.PoseFrameHarness.Run),
};
// "soak [matches]" plays seeded autopilot matches of the sample level (100 by default) and fails if any has no result.
if (rest.FirstOrDefault() == "soak")
{
    Environment.ExitCode = CapeChase.Bench.Soak.AutopilotSoak.Run(rest.Length > 1 && int.TryParse(rest[1], out var n) && n > 0 ? n : 100);
    return;
}
// "chase [seeds] [scene indices...]" measures the monster's chase, the runners' speeds and idle victories (20 seeds, every hide-mode level by default).
if (rest.FirstOrDefault() == "chase")
{
    var seeds = rest.Length > 1 && int.TryParse(rest[1], out var s) && s > 0 ? s : 20;
    CapeChase.Bench.Chase.ChaseBench.Run(seeds, rest.Skip(2).Select(a => int.TryParse(a, out var i) ? i : -1).Where(i => i > 0).ToList());
    return;
}
// "same --write FILE" records seeded headless runs of every level; "same --check FILE" replays and compares them (see SameResults).
if (rest.FirstOrDefault() == "same")
{
    Environment.ExitCode = CapeChase.Bench.Process.SameResults.Run(rest.Skip(1).ToArray());
    return;
}
if (rest.FirstOrDefault() == "process" && rest.Length == 3 && rest[1] == "--exe")
{
    CapeChase.Bench.Process.HeadlessProcessBench.Run(quick, new CapeChase.Bench.Process.GameProcess(Path.GetFullPath(rest[2])));
    return;
}
if (harnesses.FirstOrDefault(h => h.name == rest.FirstOrDefault()) is { run: not null } chosen)
{
    chosen.run(quick);
    return;
}
if (quick && rest.Length == 0)
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    foreach (var (name, run) in harnesses)
        if (name != "physics") run(true);
    Console.WriteLine($"quick harnesses: {clock.Elapsed.TotalSeconds:0} s");
    return;
}
var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
// The quick job runs in this process with few iterations, for a fast look at one benchmark.
if (quick)
    config = config.AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(1).WithIterationCount(3).WithInvocationCount(128).WithUnrollFactor(1));
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest.Any(a => a.StartsWith("--filter", StringComparison.Ordinal)) ? rest : [.. rest, "--filter", "*"], config);
