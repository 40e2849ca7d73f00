using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Game.Platform;

namespace CapeChase.Desktop;

/// <summary>
/// Runs the world without a window, one physics step per frame, as fast as it can: until the match ends,
/// until --seconds of game time have passed, or at the latest after DefaultLimitSeconds. A game that stops
/// its clock (time scale 0) for StalledLimitSeconds of frames is ended too, so a scripted run always stops.
/// The summary line is printed last.
/// </summary>
public static class HeadlessRunner
{
    public const float DefaultLimitSeconds = 1800f;
    public const float StalledLimitSeconds = 30f;

    public static int Run(LaunchOptions options, RunFiles files, TextWriter output)
    {
        using var session = GameSession.Start(options, files);
        var world = session.World;
        var limit = options.Seconds ?? DefaultLimitSeconds;
        var frame = world.Time.fixedDeltaTime;
        var stalled = 0f;
        var report = MatchReport.Unknown;
        // Half a step of slack keeps float sums like 150 x 0.02 from running one step past the limit.
        while (world.Time.time < limit - frame * 0.5f)
        {
            var before = world.Time.time;
            world.Tick(frame);
            report = session.Report();
            if (report.ended) break;
            stalled = world.Time.time > before ? 0f : stalled + frame;
            if (stalled >= StalledLimitSeconds)
            {
                Log.Warning("The game clock has stood still for " + StalledLimitSeconds + " s of frames (time scale 0); ending the run.");
                break;
            }
        }
        if (!report.ended && options.Seconds is null && world.Time.time >= limit)
            Log.Warning("The match did not end within " + limit + " s of game time; ending the run.");
        var level = world.Scenes.ActiveScene.buildIndex;
        output.WriteLine(RunSummary.Format(level >= 0 ? level : null, session.Seed, report, world.Time.time));
        return 0;
    }
}

/// <summary>The one-line result of a run that scripts read.</summary>
public static class RunSummary
{
    public static string Format(int? level, int seed, MatchReport report, float gameSeconds)
    {
        static string Or(object? v) => v switch
        {
            null => "none",
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString() is { Length: > 0 } s ? s : "none",
        };
        return "result level=" + Or(level) + " seed=" + Or(seed) + " place=" + Or(report.place) + " won=" + Or(report.won)
            + " last_standing=" + Or(report.lastStanding) + " panel=" + Or(report.panel) + " coins=" + Or(report.coins)
            + " time=" + gameSeconds.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
