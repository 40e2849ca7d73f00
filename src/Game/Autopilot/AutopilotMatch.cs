using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Match;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Autopilot;

/// <summary>
/// One headless match of a shipped level with the autopilot at the stick, started the way the host starts an
/// --autopilot run (the start scene with the interface, then the level, pressed into play by the scripted
/// start), and stepped one physics step per frame until the result is handed over or the time limit passes.
/// Soak runs and their test share it.
/// </summary>
public static class AutopilotMatch
{
    public const float DefaultLimitSeconds = 180f;

    /// <summary>How one match went: whether a result came, the place, its game time, and exceptions the engine caught.</summary>
    public readonly record struct Outcome(int Seed, bool Ended, int Place, bool Won, float Seconds, int Exceptions, string? FirstException);

    /// <summary>The build index of the shipped scene of that name, or -1.</summary>
    public static int SceneIndex(string sceneName)
    {
        using var world = new World(seed: 0);
        var source = GameContent.Install(world);
        for (var i = 0; i < source.Count; i++)
            if (source.NameOf(i) == sceneName) return i;
        return -1;
    }

    /// <summary>
    /// Plays the scene in the given fresh world (the caller owns the world and the game's stores). The
    /// optional observer runs after every physics step of the level, so a measurement can follow the match.
    /// </summary>
    public static Outcome Play(World world, int seed, int sceneIndex, float limitSeconds = DefaultLimitSeconds, Action? afterEachStep = null)
    {
        var exceptions = 0;
        string? first = null;
        var thread = Environment.CurrentManagedThreadId;
        // Other worlds may be running on other threads; only this one's lines count.
        void count(LogEntry entry)
        {
            if (entry.ThreadId != thread || !entry.Text.StartsWith("Error: Exception", StringComparison.Ordinal)) return;
            exceptions++;
            first ??= entry.Text;
        }
        Log.Logged += count;
        try
        {
            GameContent.Install(world);
            HostOptions.Of(world).Autopilot = true;
            AutopilotController.Attach();
            // The start scene opens the level the host asks for, as --level does; loading it on top of the start
            // scene's own load would leave whichever load came last.
            HostOptions.Of(world).StartLevel = sceneIndex;
            world.Scenes.Load(0, LoadSceneMode.Single);
            for (var i = 0; i < 10 && world.Scenes.ActiveScene.buildIndex != sceneIndex; i++) world.RunSteps(1);
            world.RunSteps(1);
            var steps = (int)MathF.Ceiling(limitSeconds / world.Time.fixedDeltaTime);
            for (var i = 0; i < steps && !ended(); i++)
            {
                world.RunSteps(1);
                afterEachStep?.Invoke();
            }
            var match = MatchView.Of(world);
            return new Outcome(seed, ended(), match?.Place ?? 0, match?.LastStanding ?? false, world.Time.time, exceptions, first);
        }
        finally
        {
            Log.Logged -= count;
        }
    }

    static bool ended() => MatchView.Current is { ResultHandedOver: true };
}
