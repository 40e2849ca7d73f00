using System.Diagnostics;
using System.Net.Sockets;

namespace CapeChase.Desktop.Tests;

/// <summary>
/// Runs the game in a window on a virtual X screen of its own, started for the run on a random display number
/// away from the ones other tools pick, or on the session's display when there is no Xvfb. A screen that cannot
/// be started, or a window the game could not open on it, is retried on a fresh screen; a failure reports the
/// game's output and its log.
/// </summary>
internal static class WindowRun
{
    const int Attempts = 3;
    static readonly TimeSpan ScreenStartTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable =>
        AppProcess.FindOnPath("Xvfb") is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display and no Xvfb: the window cannot be opened here"
            : null;

    public static AppProcess.Result Run(IReadOnlyList<string> args, TimeSpan timeout, string? app = null)
    {
        var xvfb = AppProcess.FindOnPath("Xvfb");
        if (xvfb is null) return AppProcess.Run(args, timeout, app: app);
        var tries = new List<string>();
        for (var attempt = 1; ; attempt++)
        {
            using var screen = VirtualScreen.TryStart(xvfb, out var problem);
            if (screen is null)
            {
                tries.Add("attempt " + attempt + ": " + problem);
                if (attempt == Attempts) throw new InvalidOperationException("no virtual screen could be started: " + string.Join("; ", tries));
                continue;
            }
            var run = AppProcess.Run(args, timeout, app: app, environment: new Dictionary<string, string> { ["DISPLAY"] = screen.Display });
            if (!CouldNotOpenWindow(run) || attempt == Attempts) return run;
            tries.Add("attempt " + attempt + " on " + screen.Display + ": exit " + run.ExitCode);
        }
    }

    /// <summary>The window failed to open (display refused, GL context lost): the machine's fault, not the game's.</summary>
    static bool CouldNotOpenWindow(AppProcess.Result run) =>
        run.ExitCode == 139 || run.Stderr.Contains("Could not open a window", StringComparison.Ordinal)
        || run.Stdout.Contains("Failed to initialize GLFW", StringComparison.Ordinal) || run.Stderr.Contains("Failed to initialize GLFW", StringComparison.Ordinal);

    /// <summary>What a failed run said and logged, for the assertion message.</summary>
    public static string Describe(AppProcess.Result run, string dataDirectory)
    {
        var log = Path.Combine(dataDirectory, GameSession.LogFileName);
        var logText = File.Exists(log) ? string.Join('\n', File.ReadLines(log).TakeLast(80)) : "(no log file)";
        return "exit code " + run.ExitCode + "\n--- stderr ---\n" + run.Stderr + "\n--- stdout (last lines) ---\n"
            + string.Join('\n', run.StdoutLines.TakeLast(40)) + "\n--- " + GameSession.LogFileName + " (last lines) ---\n" + logText;
    }

    sealed class VirtualScreen : IDisposable
    {
        readonly Process _process;

        VirtualScreen(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen? TryStart(string xvfb, out string? problem)
        {
            problem = null;
            // A random number far above where xvfb-run -a (99 up) and -displayfd (0 up) look; a taken one fails and is retried.
            var number = Random.Shared.Next(1000, 30000);
            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -noreset: the readiness probe below connects and leaves, which must not make the server start over.
            foreach (var a in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var process = Process.Start(start);
            if (process is null)
            {
                problem = "Xvfb did not start";
                return null;
            }
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            var socket = "/tmp/.X11-unix/X" + number;
            var waited = Stopwatch.StartNew();
            while (!process.HasExited && !Accepts(socket) && waited.Elapsed < ScreenStartTimeout) Thread.Sleep(20);
            if (!process.HasExited && Accepts(socket)) return new VirtualScreen(process, ":" + number);
            problem = process.HasExited
                ? "Xvfb :" + number + " exited with " + process.ExitCode + ": " + (errors.Wait(1000) ? errors.Result.Trim() : "")
                : "Xvfb :" + number + " opened no socket within " + ScreenStartTimeout.TotalSeconds + " s";
            Stop(process);
            return null;
        }

        /// <summary>Whether a server listens on the socket (a file left by a dead server refuses the connection).</summary>
        static bool Accepts(string socketPath)
        {
            if (!File.Exists(socketPath)) return false;
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                probe.Connect(new UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }

        static void Stop(Process process)
        {
            try
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }

        public void Dispose() => Stop(_process);
    }
}
