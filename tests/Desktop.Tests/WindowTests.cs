namespace CapeChase.Desktop.Tests;

/// <summary>What the tests that open the real window share: they run one at a time, each on its own virtual screen.</summary>
internal static class WindowTests
{
    public const string Collection = "Window";

    /// <summary>Runs the game in a window: on the display when there is one, else under xvfb-run on a virtual screen.</summary>
    public static AppProcess.Result Run(string[] args, TimeSpan timeout, string? xvfbRun, string screen)
    {
        for (var attempt = 1; ; attempt++)
        {
            var run = xvfbRun is null
                ? AppProcess.Run(args, timeout)
                : AppProcess.Run(args, timeout, xvfbRun, ["-a", "-s", "-screen 0 " + screen]);
            if (run.ExitCode == 0 || attempt == 3 || !DisplayWasTaken(run)) return run;
        }
    }

    /// <summary>
    /// A virtual screen started by another program at the same moment can take the display number the run
    /// was given: the window then cannot open, or the graphics library falls over on the half-made display.
    /// Such a run is worth one more try.
    /// </summary>
    static bool DisplayWasTaken(AppProcess.Result run) =>
        run.Stderr.Contains("Failed to open display", StringComparison.Ordinal) || run.ExitCode == 139;
}

[CollectionDefinition(WindowTests.Collection)]
public sealed class WindowTestCollection;
