using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// "--quick" runs a short job for a fast look; any other arguments go to the benchmark switcher
// (for example --filter *Save*). With no filter every benchmark runs.
var quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
// "nav" runs the navigation stopwatch harness instead (figures and ratios in one run).
if (rest.FirstOrDefault() == "nav") { CapeChase.Bench.Navigation.NavigationBench.Run(quick); return; }
var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
if (quick) config = config.AddJob(Job.ShortRun);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest.Any(a => a.StartsWith("--filter", StringComparison.Ordinal)) ? rest : [.. rest, "--filter", "*"], config);
