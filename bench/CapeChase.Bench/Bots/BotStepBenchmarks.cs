using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.TestSupport;

namespace CapeChase.Bench.Bots;

/// <summary>
/// One physics step of a bot arena (the whole world: match controller, cape, characters and their
/// decision loops) with 8, 50 and 200 bots, with the staggered bot update against every bot deciding on
/// every step as the baseline. The realtime column says how many times faster than real time the step runs.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[Config(typeof(RealTimeConfig))]
public class BotStepBenchmarks
{
    World _world = null!;

    [Params(8, 50, 200)]
    public int Bots;

    [Params(true, false)]
    public bool Staggered;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _world = new World(seed: 5);
        GameContent.InstallServices(_world);
        BotArenaBuilder.Build(new BotArenaBuilder.Options { Bots = Bots, StaggeredUpdate = Staggered });
        // Let the cape attach so there is a carrier to chase with and to flee from.
        _world.RunSteps(TimeStepsFor(3f));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PhysicsStep() => _world.RunSteps(1);

    static int TimeStepsFor(float seconds) => (int)MathF.Round(seconds / TimeState.DefaultFixedDeltaTime);

    sealed class RealTimeConfig : ManualConfig
    {
        public RealTimeConfig() => AddColumn(new RealTimeColumn(TimeState.DefaultFixedDeltaTime));
    }
}
