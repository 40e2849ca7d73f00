using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace CapeChase.Desktop.Tests;

/// <summary>
/// Starts the real game in a window, on the display if there is one, else on a virtual X screen through
/// xvfb-run, saves a screenshot and checks it. Without either the test reports itself skipped.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed partial class WindowSmokeTests(ITestOutputHelper output)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [SkippableFact]
    public void The_window_shows_the_arena_and_saves_a_screenshot_of_its_own_size()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfbRun = hasDisplay ? null : AppProcess.FindOnPath("xvfb-run");
        Skip.If(!hasDisplay && xvfbRun is null, "no display and no xvfb-run: the window cannot be opened here");
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        string[] args = ["--screenshot", shot, "--frames", "30", "--seed", "5", "--data-dir", temp.PathName];

        var run = WindowTests.Run(args, Timeout, xvfbRun, "1280x720x24");
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ": " + run.Stderr);
        var size = WindowLine().Match(run.Stdout);
        Assert.True(size.Success, "the game did not log its window size");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(int.Parse(size.Groups[1].Value), image.Width);
        Assert.Equal(int.Parse(size.Groups[2].Value), image.Height);
        Assert.True(image.Height > image.Width, "the window is not upright");
        Assert.True(DistinctColours(image) > 64, "the screenshot is (nearly) one flat colour");
        Assert.Empty(Directory.GetFiles(temp.PathName, "*.tmp.png"));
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
