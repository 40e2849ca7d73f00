using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Platform;

namespace CapeChase.Desktop;

/// <summary>
/// Runs the world without a window, one physics step per frame, as fast as it can: until the match ends,
/// until --seconds of game time have passed, or at the latest after DefaultLimitSeconds. A game that stops
/// its clock (time scale 0) for StalledLimitSeconds of frames is ended too, so a scripted run always stops.
/// An autopilot run that ends in a victory takes the gold reward, so its coins are banked and saved.
/// A scene that fails to load or fails the level check ends the run with LevelFailedExitCode. The session is
/// closed (preferences saved, log file closed) before the summary line, so the summary is always printed last.
/// </summary>
public static class HeadlessRunner
{
    public const float DefaultLimitSeconds = 1800f;
    public const float StalledLimitSeconds = 30f;
    public const int LevelFailedExitCode = 3;

    public static int Run(LaunchOptions options, RunFiles files, TextWriter output, TextWriter errors)
    {
        string summary;
        string? failure;
        using (var session = GameSession.Start(options, files))
        {
            var world = session.World;
            var report = Play(session, options.Seconds, out failure);
            var level = world.Scenes.ActiveScene.buildIndex;
            if (options.Autopilot && report.ended) AutopilotController.TakeVictoryGold();
            summary = RunSummary.Format(level >= 0 ? level : null, session.Seed, report, world.Time.time);
        }
        if (failure is not null) errors.WriteLine("CapeChase: " + failure);
        output.WriteLine(summary);
        return failure is null ? 0 : LevelFailedExitCode;
    }

    static MatchReport Play(GameSession session, float? seconds, out string? failure)
    {
        var world = session.World;
        var limit = seconds ?? DefaultLimitSeconds;
        var frame = world.Time.fixedDeltaTime;
        var stalled = 0f;
        var report = MatchReport.Unknown;
        failure = null;
        // Half a step of slack keeps float sums like 150 x 0.02 from running one step past the limit.
        while (world.Time.time < limit - frame * 0.5f)
        {
            var before = world.Time.time;
            world.Tick(frame);
            failure = world.Scenes.LastError;
            if (failure is not null) return MatchReport.Unknown;
            report = session.Report();
            if (report.ended) return report;
            stalled = world.Time.time > before ? 0f : stalled + frame;
            if (stalled >= StalledLimitSeconds)
            {
                Log.Warning("The game clock has stood still for " + StalledLimitSeconds + " s of frames (time scale 0); ending the run.");
                return report;
            }
        }
        if (seconds is null) Log.Warning("The match did not end within " + limit + " s of game time; ending the run.");
        return report;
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
