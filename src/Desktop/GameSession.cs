using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Sample;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Platform;

namespace CapeChase.Desktop;

/// <summary>
/// One run of the game, shared by the window and the headless runner: data directory and log file, the
/// host options the game reads (--level among them, which the start scene opens instead of the saved
/// level), a world with the seed, and the scene list with the start scene queued to load on the first frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "CapeChase.log";

    GameSession(World world, int seed)
    {
        World = world;
        Seed = seed;
    }

    public World World { get; }
    public int Seed { get; }

    public static GameSession Start(LaunchOptions options)
    {
        DataDirectory.SetOverride(options.DataDirectory);
        Log.OpenFile(Path.Combine(DataDirectory.Path, LogFileName));
        HostOptions.Autopilot = options.Autopilot;
        HostOptions.Headless = options.Headless;
        HostOptions.StartLevel = options.Level;

        var seed = options.Seed ?? FreshSeed();
        var world = new World(seed);
        SceneCatalog.Install(world, options.Sample);
        if (options.Autopilot) AutopilotController.Attach();
        if (options.Result is { } result) ResultRehearsal.Attach(playerWins: result == "victory");
        Log.Info("CapeChase starting: seed " + seed + ", data in " + DataDirectory.Path);
        // The start scene sets up the persistent interface, then opens --level N (or the saved level).
        world.Scenes.Load(0, LoadSceneMode.Single);
        return new GameSession(world, seed);
    }

    /// <summary>A seed for a run that did not name one; it is logged and summarised so the run can be replayed.</summary>
    static int FreshSeed() => (int)(WallClock.UtcNow.Ticks % 1_000_000);

    public void Dispose()
    {
        Prefs.Save();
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
    public static void Install(World world, bool sample)
    {
        if (sample)
        {
            world.Scenes.Source = new SampleSceneSource();
            return;
        }
        if (File.Exists(Path.Combine(GameContent.DefaultFolder, SceneList.FileName)))
        {
            GameContent.Install(world);
            return;
        }
        Log.Info("No scene list in " + GameContent.DefaultFolder + "; showing the sample arena.");
        world.Scenes.Source = new SampleSceneSource();
    }
}
