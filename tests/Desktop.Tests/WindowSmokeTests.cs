using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace CapeChase.Desktop.Tests;

/// <summary>
/// Starts the real game in a window on a virtual X screen of its own (or the session's display without Xvfb),
/// saves a screenshot and checks it. Without either the test reports itself skipped.
/// </summary>
public sealed partial class WindowSmokeTests(ITestOutputHelper output)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [SkippableFact]
    public void The_window_shows_the_arena_and_saves_a_screenshot_of_its_own_size()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var run = RunWindow(["--screenshot", shot, "--frames", "30", "--seed", "5", "--data-dir", temp.PathName]);

        Assert.True(run.ExitCode == 0, WindowRun.Describe(run, temp.PathName));
        var size = WindowLine().Match(run.Stdout);
        Assert.True(size.Success, "the game did not log its window size");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(int.Parse(size.Groups[1].Value), image.Width);
        Assert.Equal(int.Parse(size.Groups[2].Value), image.Height);
        Assert.True(image.Height > image.Width, "the window is not upright");
        Assert.True(DistinctColours(image) > 64, "the screenshot is (nearly) one flat colour");
        Assert.Empty(Directory.GetFiles(temp.PathName, "*.tmp.png"));
        // With a sound device or without one (a virtual screen), the log says which, once.
        var sound = File.ReadAllLines(Path.Combine(temp.PathName, GameSession.LogFileName))
            .Count(l => l.Contains("the game runs silent") || l.Contains("Audio device open"));
        Assert.Equal(1, sound);
        Assert.DoesNotContain("ALSA lib", run.Stderr);
    }

    [SkippableFact]
    public void A_level_that_fails_its_check_shows_its_error_in_a_banner_over_the_start_menu()
    {
        using var app = new AppCopy();
        var level = app.ContentFile("scenes/level01-meadow.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"transform\": {\"position\": [0, 0, -8]}", "\"transform\": {\"position\": [0, 0, -80]}", StringComparison.Ordinal));
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var run = RunWindow(["--level", "1", "--screenshot", shot, "--frames", "30", "--seed", "5", "--data-dir", temp.PathName], app.App);

        Assert.True(run.ExitCode == 0, WindowRun.Describe(run, temp.PathName));
        Assert.Contains("Error: Scene 1 (Meadow) fails the level check and is not played", run.Stdout);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The banner's corner, a few pixels inside its margin: the error red, not the sky of the menu.
        var at = 3 * (14 * image.Width + 14);
        var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        Assert.True(r > 120 && g < 70 && b < 80, $"no error banner at the top left: ({r}, {g}, {b})");
    }

    /// <summary>Runs the game (or a copy of it) in a window on a screen of its own (see <see cref="WindowRun"/>), or skips the test where no window can open.</summary>
    AppProcess.Result RunWindow(string[] args, string? app = null)
    {
        Skip.If(WindowRun.Unavailable is not null, WindowRun.Unavailable);
        var run = WindowRun.Run(args, Timeout, app);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        return run;
    }

    static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        var d = image.Data;
        for (var i = 0; i + 2 < d.Length; i += 3) seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return seen.Count;
    }

    [GeneratedRegex(@"Window (\d+)x(\d+)")]
    private static partial Regex WindowLine();
}
