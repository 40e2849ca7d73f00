using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.TestSupport;

/// <summary>
/// The one headless host every game test runs on: a fresh world with the game's services installed as the
/// host installs them (layer names, host settings, preferences and saves in a temporary data directory of its
/// own), optionally the shipped content, a capture of the log lines of the test's thread, and the stepping
/// helpers. Nothing in it is shared with another test, so tests run side by side.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    static GameTestHost() => Engine.Core.Log.EchoToConsole = false;

    public GameTestHost(int seed = 1, bool content = false, HostSettings? host = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "capechase-test-" + Guid.NewGuid().ToString("N"));
        World = new World(seed);
        if (content) Content = GameContent.Install(World, host: host, dataDirectory: DataDirectory);
        else GameContent.InstallServices(World, host, DataDirectory);
        Log = new LogCapture();
    }

    public World World { get; }
    public LogCapture Log { get; }

    /// <summary>The shipped scene list, when the host was asked for the content.</summary>
    public Engine.Content.ContentSceneSource? Content { get; }

    /// <summary>The temporary data directory (created when something is first saved in it).</summary>
    public string DataDirectory { get; }

    public static int StepsFor(float seconds) => (int)MathF.Round(seconds / TimeState.DefaultFixedDeltaTime);

    /// <summary>Runs the engine loop for the given game time, one physics step per frame.</summary>
    public void Run(float seconds) => World.RunSteps(StepsFor(seconds));

    public void Step(int steps = 1) => World.RunSteps(steps);

    /// <summary>Reads the save files afresh from the data directory, as the next run of the game would.</summary>
    public GameDataStore RestartSaves(SaveFileWriter? writer = null)
    {
        SaveFolder.Use(World, new SaveFolder(DataDirectory, writer));
        return GameDataManager.Of(World);
    }

    /// <summary>
    /// Runs <paramref name="play"/> once per seed, each on a host (and world) of its own, the seeds side by side
    /// on the thread pool; the results come back in seed order. Seeded matches repeat exactly whatever thread
    /// plays them, so this only changes how long a test takes.
    /// </summary>
    public static T[] ForEachSeed<T>(IReadOnlyList<int> seeds, Func<GameTestHost, int, T> play)
    {
        var results = new T[seeds.Count];
        Parallel.For(0, seeds.Count, i =>
        {
            using var host = new GameTestHost(seeds[i]);
            results[i] = play(host, seeds[i]);
        });
        return results;
    }

    /// <summary>Seeds 1 to <paramref name="count"/>.</summary>
    public static int[] Seeds(int count) => Enumerable.Range(1, count).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
