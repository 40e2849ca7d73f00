using CapeChase.Engine.Core;

namespace CapeChase.Desktop;

/// <summary>
/// The files a run writes besides the data directory's own (--events), opened before any window so a path
/// that cannot be used ends the run with a clear message and exit code 2.
/// </summary>
public sealed class RunFiles : IDisposable
{
    RunFiles() { }

    /// <summary>The --events sink, or null when no file was asked for.</summary>
    public JsonLinesEventSink? Events { get; private set; }

    public static RunFiles? Open(LaunchOptions options, TextWriter stderr)
    {
        var files = new RunFiles();
        if (options.EventsPath is { } events)
        {
            if (!OutputFile.TryCreate(events, "--events", out var writer, out var problem))
            {
                stderr.WriteLine("CapeChase: " + problem);
                return null;
            }
            files.Events = new JsonLinesEventSink(writer!, ownsOutput: true);
        }
        return files;
    }

    public void Dispose() => Events?.Dispose();
}

/// <summary>Creates a file the user named for output, in an existing folder; an existing file is replaced.</summary>
public static class OutputFile
{
    public static bool TryCreate(string path, string flag, out StreamWriter? writer, out string? problem)
    {
        writer = null;
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = flag + " " + path + " is a folder, not a file";
                return false;
            }
            var folder = Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder))
            {
                problem = flag + " " + path + ": the folder " + folder + " does not exist";
                return false;
            }
            writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { NewLine = "\n" };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = flag + " " + path + " cannot be written: " + e.Message;
            return false;
        }
    }
}
