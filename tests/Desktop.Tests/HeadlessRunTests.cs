/*
 * Runs the built game without a window and checks what a script would rely on: the exit code, the
 * summary as the last line of output, the log file and the event stream. Most tests start a
 * separate process through AppProcess with a fresh data folder, so saved progress does not leak
 * between them. Broken levels are tried on an AppCopy, and refused event paths go through
 * Program.Run inside the test process.
 */
using System.Text.Json;

namespace CapeChase.Desktop.Tests;

/// <summary>The real executable, run without a window, the way scripts run matches.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Real time, not game time: past it AppProcess.Run kills the process and throws. The run to
    /// the time limit must therefore get through 1800 s of game time in 120 s, at least 15 times
    /// faster than real time.
    /// </summary>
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
        // The log file is looked for in the folder given with --data-dir.
        Assert.Contains("seed 11", File.ReadAllText(temp.File(GameSession.LogFileName)));
    }

    [Fact]
    public void A_run_that_reaches_the_time_limit_says_so_just_before_the_summary()
    {
        using var temp = new TempFolder();

        // The sample arena has no match to end, so only the limit stops it.
        var run = AppProcess.Run(["--headless", "--sample", "--seed", "2", "--data-dir", temp.PathName], Timeout);

        Assert.Equal(0, run.ExitCode);
        // The warning is the last line but one, because the summary must stay last for scripts
        // that read only that line.
        Assert.Equal("Warning: The match did not end within 1800 s of game time; ending the run.", run.StdoutLines[^2]);
        Assert.StartsWith("result level=0 seed=2 ", run.StdoutLines[^1]);
    }

    /// <summary>
    /// Must match the text of the level file character for character, spacing included. The rows
    /// below derive their damage from it: one drops the closing quote after Player, another moves
    /// the spawn from z -8 to -80.
    /// </summary>
    const string PlayerSpawn = "\"name\": \"Player\", \"template\": \"Player\", \"transform\": {\"position\": [0, 0, -8]}";
    /// <summary>
    /// Includes the comma and space after the object, so that replacing it with nothing leaves
    /// valid JSON and the level fails its check rather than its parsing.
    /// </summary>
    const string Controller = "{\"type\": \"LevelController\", \"fields\": {\"CapeObj\": \"CapeHolder/Cape\", \"_Indicatormanager\": \"Indicator\"}}, ";

    /// <summary>Ways to break the first level of a copy of the game (text found, its replacement), and the error each gives.</summary>
    public static TheoryData<string, string, string, string> BrokenLevels() => new()
    {
        { "a scene file that is not valid JSON", PlayerSpawn, PlayerSpawn.Replace("\"Player\",", "\"Player,"), "Scene 1 (Meadow) failed to load" },
        { "a spawn off the navigation mesh", PlayerSpawn, PlayerSpawn.Replace("-8]", "-80]"), "Scene 1 (Meadow) fails the level check and is not played: Level Meadow: object 'Player/Character': stands off the navigation mesh" },
        { "no match controller", Controller, "", "Scene 1 (Meadow) fails the level check and is not played: Level Meadow: scene: expected exactly one LevelController, found 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_fails_to_load_or_fails_its_check_is_not_played_and_the_run_exits_with_3(string what, string find, string replacement, string error)
    {
        // The level is edited in a copy, since the build output is shared with the other tests.
        using var app = new AppCopy();
        var level = app.ContentFile("scenes/level01-meadow.json");
        var scene = File.ReadAllText(level);
        // Without this, a changed level file would make the replacement do nothing, and the test
        // would run an unbroken level.
        Assert.Contains(find, scene);
        File.WriteAllText(level, scene.Replace(find, replacement, StringComparison.Ordinal));
        using var temp = new TempFolder();

        var run = AppProcess.Run(["--headless", "--seed", "3", "--autopilot", "--level", "1", "--data-dir", temp.PathName], Timeout, app: app.App);

        Assert.True(run.ExitCode == 3, what + ": exit " + run.ExitCode + "\n" + run.Stdout);
        Assert.Contains(error, run.Stdout);
        Assert.Contains(error, run.Stderr);
        // The summary line is still printed, but the match fields read none because no match was
        // played. The level field is matched loosely, as a word or a number.
        Assert.Matches("^result level=[a-z0-9]+ seed=3 place=none won=none last_standing=none panel=none coins=none time=", run.StdoutLines[^1]);
    }

    [Fact]
    public void Events_writes_the_match_story_as_json_lines_that_agree_with_the_summary()
    {
        using var temp = new TempFolder();
        var events = temp.File("events.jsonl");

        var run = AppProcess.Run(["--headless", "--level", "1", "--seed", "5", "--autopilot", "--data-dir", temp.PathName, "--events", events], Timeout);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Takes the first match_start wherever it stands, so other events may come before it.
        var start = lines.First(l => l.GetProperty("type").GetString() == "match_start");
        Assert.Equal(("match_start", 1, 5, "hide"),
            (start.GetProperty("type").GetString(), start.GetProperty("level").GetInt32(), start.GetProperty("seed").GetInt32(), start.GetProperty("mode").GetString()));
        // After a victory the autopilot takes the gold, so the bank's coins event may follow the match's end.
        var end = lines.Last(l => l.GetProperty("type").GetString() != "coins");
        Assert.Equal("match_end", end.GetProperty("type").GetString());
        var summary = run.StdoutLines[^1];
        // The leading and trailing spaces make whole fields match: " coins=5 " is not found in "
        // coins=50 ".
        Assert.Contains(" place=" + end.GetProperty("place").GetInt32() + " won=" + (end.GetProperty("won").GetBoolean() ? "true" : "false") + " ", summary);
        Assert.Contains(" panel=" + end.GetProperty("panel").GetString() + " coins=" + end.GetProperty("coins").GetInt32() + " ", summary);
        Assert.All(lines, l => Assert.True(l.GetProperty("t").GetDouble() >= 0));
    }

    [Fact]
    public void An_events_path_that_cannot_be_written_is_refused_before_the_run()
    {
        using var temp = new TempFolder();
        var stderr = new StringWriter();

        // The first path is an existing folder and the second lies in folders that do not exist.
        // Both runs write to the same error text, so the two reasons are looked up in it together.
        var code = Program.Run(["--headless", "--data-dir", temp.PathName, "--events", temp.PathName], new StringWriter(), stderr);
        var missing = Program.Run(["--headless", "--data-dir", temp.PathName, "--events", temp.File("no/such/folder.jsonl")], new StringWriter(), stderr);

        Assert.Equal((2, 2), (code, missing));
        Assert.Contains("is a directory, not a file", stderr.ToString());
        Assert.Contains("does not exist", stderr.ToString());
    }
}
