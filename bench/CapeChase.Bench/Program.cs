using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// "--quick" runs a short job for a fast look; any other arguments go to the benchmark switcher
// (for example --filter *Save*). With no filter every benchmark runs.
var quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
// Stopwatch harnesses print their figures and ratios in one run: "physics" runs that one alone, and "--quick"
// with nothing else runs each quick harness before the short benchmark job.
if (rest.FirstOrDefault() == "physics") { CapeChase.Bench.Physics.PhysicsBench.Run(quick); return; }
// "soak [matches]" plays seeded autopilot matches of the sample level (100 by default) and fails if any has no result.
if (rest.FirstOrDefault() == "soak")
{
    Environment.ExitCode = CapeChase.Bench.Soak.AutopilotSoak.Run(rest.Length > 1 && int.TryParse(rest[1], out var n) && n > 0 ? n : 100);
    return;
}
if (quick && rest.Length == 0) CapeChase.Bench.Physics.PhysicsBench.Run(quick: true);
var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
if (quick) config = config.AddJob(Job.ShortRun);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest.Any(a => a.StartsWith("--filter", StringComparison.Ordinal)) ? rest : [.. rest, "--filter", "*"], config);
