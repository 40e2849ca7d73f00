using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Tests.Fixtures;

/// <summary>
/// A fresh world for one test, with the game's class-wide state reset, an in-memory preference store and a
/// capture of the log. Time advances only through the engine loop.
/// </summary>
public sealed class MatchTestWorld : IDisposable
{
    readonly string _saveRoot = Path.Combine(Path.GetTempPath(), "capechase-match-" + Guid.NewGuid().ToString("N"));

    public World World { get; }
    public LogCapture Log { get; }

    public MatchTestWorld(int seed = 1)
    {
        LevelController.Instance = null;
        LevelEvents.Instance = null;
        GameEvents.Instance = null;
        NavmeshBehaviorObjectsList.Instance = null;
        CanvasManager.Instance = null;
        GameDataManager.Use(new GameDataStore(new SaveFolder(_saveRoot)));
        CapeChase.Engine.Core.Log.EchoToConsole = false;
        Prefs.UseOnThisThread(new PrefsStore(null));
        GameLayers.Define();
        World = new World(seed);
        Log = new LogCapture();
    }

    public static int StepsFor(float seconds) => (int)MathF.Round(seconds / TimeState.DefaultFixedDeltaTime);

    /// <summary>Runs the engine loop for the given game time, one physics step per frame.</summary>
    public void Run(float seconds) => World.RunSteps(StepsFor(seconds));

    public void Step(int steps = 1) => World.RunSteps(steps);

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

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        Prefs.UseOnThisThread(null);
        GameDataManager.Use(null);
        if (Directory.Exists(_saveRoot)) Directory.Delete(_saveRoot, recursive: true);
    }
}
