using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Tests.Fixtures;

/// <summary>A match test on the shared headless host, with the fixture arena at hand. Time advances only through the engine loop.</summary>
public sealed class MatchTestWorld : IDisposable
{
    public MatchTestWorld(int seed = 1) => Host = new GameTestHost(seed);

    public GameTestHost Host { get; }
    public World World => Host.World;
    public LogCapture Log => Host.Log;

    public static int StepsFor(float seconds) => GameTestHost.StepsFor(seconds);

    /// <summary>Runs the engine loop for the given game time, one physics step per frame.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    public void Step(int steps = 1) => Host.Step(steps);

    /// <summary>The fixture arena with characters standing still unless a test moves them.</summary>
    public FixtureLevelBuilder.Level BuildLevel(int bots, bool withInterface = false, Vector3? capePosition = null)
    {
        // A switched-off interface only holds the flags the match raises (it never consumes them), so tests read them.
        if (withInterface) new GameObject("Interface").AddComponent<CanvasManager>().enabled = false;
        return FixtureLevelBuilder.Build(new FixtureLevelBuilder.Options
        {
            Bots = bots,
            ScriptedRunners = false,
            CapePosition = capePosition ?? new Vector3(0f, 2f, 4f),
        });
    }

    public void Dispose() => Host.Dispose();
}
