using CapeChase.Bench.Navigation;

// Stopwatch benchmarks: pass a group name to run one group, --quick for a short run.
var quick = args.Contains("--quick");
var only = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
if (only is null or "nav") NavigationBench.Run(quick);
