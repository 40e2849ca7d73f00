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
        Skip.If(WindowRun.Unavailable is not null, WindowRun.Unavailable);
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        string[] args = ["--screenshot", shot, "--frames", "30", "--seed", "5", "--data-dir", temp.PathName];

        var run = WindowRun.Run(args, Timeout);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);

        Assert.True(run.ExitCode == 0, WindowRun.Describe(run, temp.PathName));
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
