using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// "--quick" runs a short job for a fast look; any other arguments go to the benchmark switcher
// (for example --filter *Save*). With no filter every benchmark runs.
var quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
// Stopwatch harnesses print their figures and ratios in one run: "physics", "ragdolls", "nav" or "levels" runs that one alone, and
// "--quick" with nothing else runs each quick harness before the short benchmark job.
if (rest.FirstOrDefault() == "physics") { CapeChase.Bench.Physics.PhysicsBench.Run(quick); return; }
if (rest.FirstOrDefault() == "ragdolls") { CapeChase.Bench.Physics.MatchRagdollBench.Run(quick); return; }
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
if (rest.FirstOrDefault() == "nav") { CapeChase.Bench.Navigation.NavigationBench.Run(quick); return; }
if (rest.FirstOrDefault() == "levels") { CapeChase.Bench.Levels.LevelLoadBench.Run(quick); return; }
if (quick && rest.Length == 0)
{
    CapeChase.Bench.Physics.PhysicsBench.Run(quick: true);
    CapeChase.Bench.Navigation.NavigationBench.Run(quick: true);
    CapeChase.Bench.Levels.LevelLoadBench.Run(quick: true);
}
var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
// The quick job runs in this process with few iterations, so the whole quick run stays under a minute.
if (quick)
    config = config.AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(1).WithIterationCount(3).WithInvocationCount(128).WithUnrollFactor(1));
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest.Any(a => a.StartsWith("--filter", StringComparison.Ordinal)) ? rest : [.. rest, "--filter", "*"], config);
