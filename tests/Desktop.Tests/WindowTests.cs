using Xunit.Abstractions;

namespace CapeChase.Desktop.Tests;

/// <summary>What the tests that open the real window share: they run one at a time, each on its own virtual screen.</summary>
internal static class WindowTests
{
    public const string Collection = "Window";

    /// <summary>
    /// Runs the game (or a copy of it) in a window: on the display if there is one, else under xvfb-run on a
    /// virtual screen of the given size (tried again when another program took its display), else the test
    /// is skipped. What the game printed goes to the test's output.
    /// </summary>
    public static AppProcess.Result Run(string[] args, TimeSpan timeout, ITestOutputHelper output, string screen, string? appDll = null)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfbRun = hasDisplay ? null : AppProcess.FindOnPath("xvfb-run");
        Skip.If(!hasDisplay && xvfbRun is null, "no display and no xvfb-run: the window cannot be opened here");
        AppProcess.Result run;
        for (var attempt = 1; ; attempt++)
        {
            run = xvfbRun is null
                ? AppProcess.Run(args, timeout, appDll: appDll)
                : AppProcess.Run(args, timeout, xvfbRun, ["-a", "-n", FirstDisplayToTry(), "-s", "-screen 0 " + screen], appDll);
            if (xvfbRun is null || attempt == 3 || !displayWasTaken(run)) break;
        }
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        return run;
    }

    /// <summary>
    /// Where xvfb-run starts looking for a free display number. Its own start, 99, is where every other
    /// virtual screen on the machine looks too, and one that another program runs without a lock file this
    /// one can see makes it pick a taken number every time; a random start spreads the runs apart.
    /// </summary>
    static string FirstDisplayToTry() => Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A virtual screen started by another program at the same moment can take the display number the run
    /// was given: the window then cannot open, or the graphics library falls over on the half-made display.
    /// Such a run is worth one more try.
    /// </summary>
    static bool displayWasTaken(AppProcess.Result run) =>
        (run.Stdout + run.Stderr).Contains("Failed to open display", StringComparison.Ordinal) || run.ExitCode == 139;
}

[CollectionDefinition(WindowTests.Collection)]
public sealed class WindowTestCollection;
