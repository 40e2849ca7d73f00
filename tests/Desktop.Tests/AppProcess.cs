using System.Diagnostics;

namespace CapeChase.Desktop.Tests;

/// <summary>Starts the built game executable as a separate process and collects what it prints.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The game under test: its own build output (same configuration as these tests), which the project reference
    /// builds first, or the executable that CAPECHASE_APP names, such as the published native build.
    /// </summary>
    public static string App
    {
        get
        {
            if (Environment.GetEnvironmentVariable("CAPECHASE_APP") is { Length: > 0 } named)
            {
                var app = Path.GetFullPath(named);
                if (!File.Exists(app)) throw new InvalidOperationException("CAPECHASE_APP names " + app + ", which does not exist");
                return app;
            }
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "CapeChase.sln"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("the repository root (CapeChase.sln) is not above " + AppContext.BaseDirectory);
            var dll = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "CapeChase.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("the game is not built at " + dll);
            return dll;
        }
    }

    /// <summary>The dotnet host running these tests, so a managed build runs on the same runtime.</summary>
    static string DotnetHost => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>The command line that starts the app: the dotnet host and the assembly, or the native executable itself.</summary>
    static string[] Launch(string app) => app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? [DotnetHost, app] : [app];

    /// <summary>Runs the game (or the copy of it at app) with the given flags, under the wrapper command if one is given.</summary>
    public static Result Run(IEnumerable<string> appArgs, TimeSpan timeout, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, string? app = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var launch = Launch(app ?? App);
        var start = new ProcessStartInfo
        {
            FileName = wrapper ?? launch[0],
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        foreach (var a in wrapper is null ? [] : wrapperArgs ?? []) start.ArgumentList.Add(a);
        foreach (var a in wrapper is null ? launch[1..] : launch) start.ArgumentList.Add(a);
        foreach (var a in appArgs) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within " + timeout + "; output so far: " + (stdout.IsCompleted ? stdout.Result : ""));
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A copy of the built game in a temporary folder, whose content files a test may change.</summary>
internal sealed class AppCopy : IDisposable
{
    readonly TempFolder _folder = new();

    public AppCopy()
    {
        var source = Path.GetDirectoryName(AppProcess.App)!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_folder.PathName, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }

    /// <summary>The copy's app: its assembly or native executable, as <see cref="AppProcess.App"/>.</summary>
    public string App => _folder.File(Path.GetFileName(AppProcess.App));

    /// <summary>A file of the copy's Content folder.</summary>
    public string ContentFile(string relative) => Path.Combine(_folder.PathName, "Content", relative);

    public void Dispose() => _folder.Dispose();
}

/// <summary>A temporary folder removed when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(PathName);

    public string PathName { get; } = Path.Combine(Path.GetTempPath(), "capechase-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(PathName, name);

    public void Dispose()
    {
        try { Directory.Delete(PathName, recursive: true); }
        catch (IOException) { }
    }
}
