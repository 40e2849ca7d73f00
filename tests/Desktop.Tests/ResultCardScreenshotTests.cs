using StbImageSharp;
using Xunit.Abstractions;

namespace CapeChase.Desktop.Tests;

/// <summary>
/// Ends a level at its start with a victory or a loss in the real window, at an upright phone shape and at a
/// wide monitor shape, and checks the screenshots of the result cards: each card is whole inside the window,
/// with its ribbon across its top.
/// </summary>
public sealed class ResultCardScreenshotTests(ITestOutputHelper output)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    /// <summary>Frames at 1/60 s for the ended match's kill cam to run and the card to open.</summary>
    const int Frames = 480;

    static readonly (byte r, byte g, byte b) CardColour = (252, 247, 255);
    static readonly (byte r, byte g, byte b) VictoryRibbon = (255, 140, 31);
    static readonly (byte r, byte g, byte b) LoseRibbon = (237, 69, 84);

    [SkippableFact]
    public void Both_result_cards_fit_whole_in_phone_and_wide_windows()
    {
        Skip.If(WindowRun.Unavailable is not null, WindowRun.Unavailable);
        using var temp = new TempFolder();
        // One window at a time: software GL under several virtual screens at once is not reliable here.
        foreach (var result in new[] { "victory", "lose" })
        foreach (var window in new[] { "405x720", "1280x720" })
        {
            var (panel, shot) = shoot(temp, result, window);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            var what = result + " at " + window;
            Assert.Equal(result, panel);
            var card = boxOf(image, CardColour);
            Assert.True(card is { } c && c.Height > image.Height / 3, what + ": no result card in the screenshot");
            Assert.True(insideWithMargin(card!.Value, image), what + ": the card is cut off by the window edge: " + card);
            var ribbon = boxOf(image, panel == "victory" ? VictoryRibbon : LoseRibbon);
            Assert.True(ribbon is { } rb && rb.Top < card.Value.Top, what + ": the card's ribbon is not across its top: ribbon " + ribbon + ", card " + card);
            Assert.True(insideWithMargin(ribbon!.Value, image), what + ": the ribbon is cut off by the window edge: " + ribbon);
        }
    }

    (string panel, string shot) shoot(TempFolder temp, string result, string window)
    {
        var shot = temp.File(result + "-" + window + ".png");
        string[] args = ["--level", "1", "--seed", "1", "--autopilot", "--result", result, "--window", window,
            "--frames", Frames.ToString(), "--screenshot", shot, "--data-dir", temp.File("data-" + result + "-" + window)];
        var run = WindowRun.Run(args, Timeout);
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, WindowRun.Describe(run, temp.File("data-" + result + "-" + window)));
        var panel = run.Stdout.Contains("victory panel", StringComparison.Ordinal) ? "victory"
            : run.Stdout.Contains("lose panel", StringComparison.Ordinal) ? "lose"
            : throw new InvalidOperationException(result + " at " + window + " showed no result card within " + Frames + " frames");
        return (panel, shot);
    }

    readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Height => Bottom - Top + 1;
    }

    /// <summary>
    /// The bounding box of the wide stretches of one colour (within a small tolerance) in the rows: panels and
    /// ribbons count, the strokes of letters and thin borders do not.
    /// </summary>
    static Box? boxOf(ImageResult image, (byte r, byte g, byte b) colour)
    {
        const int Tolerance = 6;
        var minRun = image.Width / 8;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            var run = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                var match = Math.Abs(image.Data[i] - colour.r) <= Tolerance && Math.Abs(image.Data[i + 1] - colour.g) <= Tolerance && Math.Abs(image.Data[i + 2] - colour.b) <= Tolerance;
                run = match ? run + 1 : 0;
                if (run < minRun) continue;
                left = Math.Min(left, x - minRun + 1);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? null : new Box(left, top, right, bottom);
    }

    static bool insideWithMargin(Box box, ImageResult image) =>
        box.Left > 2 && box.Top > 2 && box.Right < image.Width - 3 && box.Bottom < image.Height - 3;
}
