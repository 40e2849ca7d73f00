using CapeChase.Desktop.Replay;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Sample;
using CapeChase.Game.Flow;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Platform;

namespace CapeChase.Desktop;

/// <summary>
/// One run of the game, shared by the window and the headless runner: data directory and log file, a world
/// with the seed, the world's services (the host settings the game reads, --level among them, which the start
/// scene opens instead of the saved level; preferences and saves in the data directory), and the scene list
/// with the start scene queued to load on the first frame. Preferences are written at the points the host
/// chooses: when a level ends or another loads, on pause (<see cref="SavePreferences"/>) and when the run ends.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "CapeChase.log";

    bool _matchEnded;

    GameSession(World world, int seed)
    {
        World = world;
        Seed = seed;
        world.Scenes.sceneLoaded += (_, _) => SavePreferences();
    }

    public World World { get; }
    public int Seed { get; }

    public static GameSession Start(LaunchOptions options, RunFiles files)
    {
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        Log.OpenFile(Path.Combine(dataDirectory, LogFileName));

        var seed = options.Seed ?? FreshSeed();
        var world = new World(seed);
        EventStream.Install(world, files.Events);
        var host = new HostSettings { Autopilot = options.Autopilot, Headless = options.Headless, StartLevel = options.Level };
        SceneCatalog.Install(world, options.Sample, host, dataDirectory);
        files.Recorder?.Begin(new RecordingHeader(seed, StartLevel(world, options), options.Autopilot, options.Sample));
        if (options.Autopilot) AutopilotController.Attach();
        if (options.Result is { } result) ResultRehearsal.Attach(playerWins: result == "victory");
        Log.Info("CapeChase starting: seed " + seed + ", data in " + dataDirectory);
        // The start scene sets up the persistent interface, then opens --level N (or the saved level).
        world.Scenes.Load(0, LoadSceneMode.Single);
        return new GameSession(world, seed);
    }

    /// <summary>How the match stands, for the summary; the first report of its end also writes the preferences.</summary>
    public MatchReport Report()
    {
        var report = HostOptions.Of(World).Reporter.Report(World);
        if (report.ended && !_matchEnded) SavePreferences();
        _matchEnded = report.ended;
        return report;
    }

    /// <summary>Writes the world's preferences if anything changed (level end, pause, quit).</summary>
    public void SavePreferences() => Prefs.Of(World).Save();

    /// <summary>The level the run opens: the one asked for, else the saved one, so a replay in another data directory opens it too.</summary>
    static int? StartLevel(World world, LaunchOptions options) =>
        options.Level ?? (world.Scenes.Source is ContentSceneSource { List: { } list } ? LevelProgression.StoredLevel(list.LastRegularIndex) : null);

    /// <summary>A seed for a run that did not name one; it is logged and summarised so the run can be replayed.</summary>
    static int FreshSeed() => (int)(WallClock.UtcNow.Ticks % 1_000_000);

    public void Dispose()
    {
        SavePreferences();
        World.Dispose();
        Log.CloseFile();
    }
}

/// <summary>
/// Where the scene list comes from: the sample arena built in code when asked for (--sample) or when the
/// game's Content folder has no scene list; otherwise that folder.
/// </summary>
public static class SceneCatalog
{
    public static void Install(World world, bool sample, HostSettings host, string dataDirectory)
    {
        if (!sample && File.Exists(Path.Combine(GameContent.DefaultFolder, SceneList.FileName)))
        {
            GameContent.Install(world, host: host, dataDirectory: dataDirectory);
            return;
        }
        GameContent.InstallServices(world, host, dataDirectory);
        if (sample)
        {
            world.Scenes.Source = new SampleSceneSource();
            return;
        }
        Log.Info("No scene list in " + GameContent.DefaultFolder + "; showing the sample arena.");
        world.Scenes.Source = new SampleSceneSource();
    }
}
