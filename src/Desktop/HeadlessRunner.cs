using System.Globalization;
using CapeChase.Desktop.Replay;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Platform;

namespace CapeChase.Desktop;

/// <summary>
/// Runs the world without a window, one physics step per frame, as fast as it can: until the match ends,
/// until --seconds of game time have passed, or at the latest after DefaultLimitSeconds. A game that stops
/// its clock (time scale 0) for StalledLimitSeconds of frames is ended too, so a scripted run always stops.
/// A replay (--replay) instead plays every recorded frame with its recorded length, input and window size,
/// whatever the match does, so it repeats the recorded run.
/// An autopilot run (not a replay, whose input decides) that ends in a victory takes the gold reward, so its
/// coins are banked and saved.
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
            var report = files.Replay is { } replay ? PlayBack(session, replay, options.Seconds, out failure) : Play(session, options.Seconds, out failure);
            var level = world.Scenes.ActiveScene.buildIndex;
            if (options.Autopilot && files.Replay is null && report.ended) AutopilotController.TakeVictoryGold();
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

    /// <summary>
    /// Ticks every recorded frame with its recorded length and input, in the recorded window size (the world's
    /// screen size follows), until the recording or the --seconds of game time are used up.
    /// </summary>
    static MatchReport PlayBack(GameSession session, InputReplay replay, float? seconds, out string? failure)
    {
        var world = session.World;
        var input = world.GetSystem<InputState>();
        var report = MatchReport.Unknown;
        failure = null;
        while (seconds is null || world.Time.time < seconds - world.Time.fixedDeltaTime * 0.5f)
        {
            if (!replay.TryNext(out var recorded))
            {
                Log.Info("The recording ends after " + replay.FrameCount + " frames.");
                break;
            }
            input.Apply(recorded);
            world.GetSystem<GamepadState>().Apply(recorded);
            world.Tick(recorded.Seconds);
            failure = world.Scenes.LastError;
            if (failure is not null) return MatchReport.Unknown;
            report = session.Report();
        }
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
