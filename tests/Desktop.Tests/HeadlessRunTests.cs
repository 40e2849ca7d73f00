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
        Assert.Equal("result level=1 seed=11 place=none won=false panel=none coins=0 time=2.00", run.StdoutLines[^1]);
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
}
