using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CapeChase.Bench.Process;

/// <summary>
/// Starts the game's real executable (the desktop project's build output of the same configuration as this bench,
/// its published native build, or another build given by path) and reports its exit code, what it printed and its wall time.
/// </summary>
public sealed class GameProcess(string executable)
{
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    public string Executable { get; } = executable;

    public readonly record struct Result(int ExitCode, string Output, string Errors, double WallSeconds)
    {
        /// <summary>The headless run's summary line: the last line printed.</summary>
        public string Summary => Output.TrimEnd().Split('\n')[^1].Trim();
    }

    /// <summary>The executable built beside this bench: src/Desktop's output in the same configuration.</summary>
    public static GameProcess Default()
    {
        var path = Path.Combine(DesktopOutput(), ExecutableName);
        if (!File.Exists(path)) throw new InvalidOperationException("no game executable at " + path + "; build src/Desktop in " + Configuration);
        return new GameProcess(path);
    }

    /// <summary>The native executable that `dotnet publish src/Desktop` makes for this machine, or null when there is none.</summary>
    public static GameProcess? Published()
    {
        var path = Path.Combine(DesktopOutput(), RuntimeInformation.RuntimeIdentifier, "publish", ExecutableName);
        return File.Exists(path) ? new GameProcess(path) : null;
    }

    /// <summary>
    /// The builds the process and frame harnesses time: the Release build's output, then the published native build
    /// when there is one (saying so when it is missing, or older than the sources).
    /// </summary>
    public static IEnumerable<GameProcess> Builds()
    {
        yield return Default();
        if (Published() is not { } native)
        {
            Console.WriteLine("  no published native build to time: `dotnet publish src/Desktop` makes it");
            yield break;
        }
        if (native.OlderThanSources()) Console.WriteLine("  the published native build is older than the game's sources: publish again to time the current code");
        yield return native;
    }

    /// <summary>Whether a source or content file of the game (under src/, outside build folders) changed after this executable was made.</summary>
    public bool OlderThanSources()
    {
        var made = File.GetLastWriteTimeUtc(Executable);
        var sources = Path.GetFullPath(Path.Combine(DesktopOutput(), "..", "..", "..", ".."));
        return Directory.EnumerateFiles(sources, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Any(f => File.GetLastWriteTimeUtc(f) > made);
    }

    static string ExecutableName => OperatingSystem.IsWindows() ? "CapeChase.exe" : "CapeChase";

    static string DesktopOutput()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CapeChase.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("the bench runs from a build inside the repository, which has CapeChase.sln at its root");
        return Path.Combine(dir.FullName, "src", "Desktop", "bin", Configuration, "net10.0");
    }

    /// <summary>Runs the game with the arguments; a launcher (such as a virtual-display wrapper and its own arguments) goes before it.</summary>
    public Result Run(IEnumerable<string> args, IReadOnlyList<string>? launcher = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in launcher?.Skip(1) ?? []) info.ArgumentList.Add(a);
        if (launcher is { Count: > 0 }) info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(info.FileName + " ran longer than " + timeoutSeconds + " s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result, clock.Elapsed.TotalSeconds);
    }
}
