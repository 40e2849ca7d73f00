using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CapeChase.Engine.Core;

namespace CapeChase.Bench.Bots;

/// <summary>
/// One physics step of the bot arena (<see cref="BotArenaRun"/>: match controller, cape, bots and their decision
/// loops, no monster) with 8, 50 and 200 bots, the staggered bot update against every bot deciding on every step.
/// The setup prints what the arena runs; the realtime column says how many times faster than real time the step runs.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[Config(typeof(RealTimeConfig))]
public class BotStepBenchmarks
{
    BotArenaRun _run = null!;

    [Params(8, 50, 200)]
    public int Bots;

    [Params(true, false)]
    public bool Staggered;

    [GlobalSetup]
    public void Setup()
    {
        _run = new BotArenaRun(Bots, Staggered);
        Console.WriteLine("// arena: " + _run.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public void PhysicsStep() => _run.World.RunSteps(1);

    sealed class RealTimeConfig : ManualConfig
    {
        public RealTimeConfig() => AddColumn(new RealTimeColumn(TimeState.DefaultFixedDeltaTime));
    }
}
