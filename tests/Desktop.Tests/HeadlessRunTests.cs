using System.Text.Json;

namespace CapeChase.Desktop.Tests;

/// <summary>The real executable, run without a window, the way scripts run matches.</summary>
public sealed class HeadlessRunTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_headless_run_prints_the_log_and_ends_with_the_summary_line_and_writes_the_log_file()
    {
        using var temp = new TempFolder();

        var run = AppProcess.Run(["--headless", "--seconds", "2", "--seed", "11", "--data-dir", temp.PathName], Timeout);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("CapeChase starting: seed 11", run.Stdout);
        // The start scene opens the level due (the first, on a fresh data folder); the match is still running.
        Assert.Equal("result level=1 seed=11 place=none won=false last_standing=false panel=none coins=0 time=2.00", run.StdoutLines[^1]);
        Assert.Contains("seed 11", File.ReadAllText(temp.File(GameSession.LogFileName)));
    }

    [Fact]
    public void A_level_that_cannot_load_is_reported_and_the_run_stays_on_the_start_scene()
    {
        using var temp = new TempFolder();

        var run = AppProcess.Run(["--headless", "--seconds", "1", "--seed", "3", "--level", "99", "--data-dir", temp.PathName], Timeout);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Scene 99 cannot be loaded", run.Stdout);
        Assert.StartsWith("result level=0 seed=3 ", run.StdoutLines[^1]);
    }

    [Fact]
    public void Events_writes_the_match_story_as_json_lines_that_agree_with_the_summary()
    {
        using var temp = new TempFolder();
        var events = temp.File("events.jsonl");

        var run = AppProcess.Run(["--headless", "--level", "1", "--seed", "5", "--autopilot", "--data-dir", temp.PathName, "--events", events], Timeout);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var start = lines.First(l => l.GetProperty("type").GetString() == "match_start");
        Assert.Equal(("match_start", 1, 5, "hide"),
            (start.GetProperty("type").GetString(), start.GetProperty("level").GetInt32(), start.GetProperty("seed").GetInt32(), start.GetProperty("mode").GetString()));
        var end = lines[^1];
        Assert.Equal("match_end", end.GetProperty("type").GetString());
        var summary = run.StdoutLines[^1];
        Assert.Contains(" place=" + end.GetProperty("place").GetInt32() + " won=" + (end.GetProperty("won").GetBoolean() ? "true" : "false") + " ", summary);
        Assert.Contains(" panel=" + end.GetProperty("panel").GetString() + " coins=" + end.GetProperty("coins").GetInt32() + " ", summary);
        Assert.All(lines, l => Assert.True(l.GetProperty("t").GetDouble() >= 0));
    }

    [Fact]
    public void An_events_path_that_cannot_be_written_is_refused_before_the_run()
    {
        using var temp = new TempFolder();
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--data-dir", temp.PathName, "--events", temp.PathName], new StringWriter(), stderr);
        var missing = Program.Run(["--headless", "--data-dir", temp.PathName, "--events", temp.File("no/such/folder.jsonl")], new StringWriter(), stderr);

        Assert.Equal((2, 2), (code, missing));
        Assert.Contains("is a folder, not a file", stderr.ToString());
        Assert.Contains("does not exist", stderr.ToString());
    }
}
