using CapeChase.Desktop.Window;

namespace CapeChase.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Reads the flags and runs the window or the headless loop; bad flags (and a level or data folder that cannot be used) print the reason and the usage and give exit code 2.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok) return BadUsage(parsed.Error!, stderr);
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (StartupChecks.Problem(options) is { } problem) return BadUsage(problem, stderr);
        using var files = RunFiles.Open(options, stderr);
        if (files is null) return CommandLine.BadUsageExitCode;
        if (files.Replay is { } replay) options = replay.StartLike(options);
        return options.Headless ? HeadlessRunner.Run(options, files, stdout, stderr) : new WindowRunner(options, files).Run();
    }

    static int BadUsage(string reason, TextWriter stderr)
    {
        stderr.WriteLine("CapeChase: " + reason);
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return CommandLine.BadUsageExitCode;
    }
}
