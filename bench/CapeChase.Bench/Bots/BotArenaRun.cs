using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Match;
using CapeChase.TestSupport;

namespace CapeChase.Bench.Bots;

/// <summary>
/// The bot arena both bot benchmarks step: the test-support arena with the given number of bots, built in a fresh
/// world (seed 5) and run for three seconds of game time so the cape has attached and there is a carrier to chase
/// with and to flee from. <see cref="Describe"/> says exactly what one step runs.
/// </summary>
public sealed class BotArenaRun : IDisposable
{
    const int Seed = 5;
    public const float SettleSeconds = 3f;

    readonly BotArenaBuilder.Options _options;

    public BotArenaRun(int bots, bool staggered)
    {
        Log.EchoToConsole = false;
        World = new World(Seed);
        GameContent.InstallServices(World);
        _options = new BotArenaBuilder.Options { Bots = bots, StaggeredUpdate = staggered };
        Arena = BotArenaBuilder.Build(_options);
        World.RunSteps((int)MathF.Round(SettleSeconds / TimeState.DefaultFixedDeltaTime));
    }

    public World World { get; }
    public BotArenaBuilder.Arena Arena { get; }

    /// <summary>Bots, staggering, monster, cape, arena size, object and component counts and the world systems a step runs.</summary>
    public string Describe()
    {
        var side = _options.ArenaHalfSize * 2f;
        var components = World.Objects.Sum(o => o.Components.Count);
        var monsters = World.Objects.Count(o => o.GetComponent<MonsterScript>() is not null);
        var carrier = Arena.Bots.Count(b => b.itCarriesBomb);
        return $"{Arena.Bots.Count} bots ({(_options.StaggeredUpdate ? "staggered: two decision slots a step" : "unstaggered: every bot decides every step")}), "
            + $"{carrier} carrying the cape, {monsters} monster{(monsters == 1 ? "" : "s")}, the player watching outside the walls; "
            + $"arena {side:0} x {side:0} m with {Arena.RoamingPoints.Count} roaming points, seed {Seed}, after {SettleSeconds:0} s of play; "
            + $"{World.Objects.Count} objects, {components} components; world systems stepped: {string.Join(", ", World.Systems.Select(s => s.GetType().Name))}";
    }

    public void Dispose() => World.Dispose();
}
