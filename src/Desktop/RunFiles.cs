using CapeChase.Desktop.Replay;
using CapeChase.Engine.Core;

namespace CapeChase.Desktop;

/// <summary>
/// The files a run reads or writes besides the data directory's own (--events, --record, --replay), opened
/// before any window so a path that cannot be used ends the run with a clear message and exit code 2.
/// </summary>
public sealed class RunFiles : IDisposable
{
    RunFiles() { }

    /// <summary>The --events sink, or null when no file was asked for.</summary>
    public JsonLinesEventSink? Events { get; private set; }

    public InputRecorder? Recorder { get; private set; }

    public InputReplay? Replay { get; private set; }

    public static RunFiles? Open(LaunchOptions options, TextWriter stderr)
    {
        var files = new RunFiles();
        string? problem = null;
        if (options.ReplayPath is { } replay)
        {
            if (InputRecording.TryRead(replay, out var header, out var frames, out problem)) files.Replay = new InputReplay(header!, frames);
        }
        if (problem is null && options.EventsPath is { } events && OutputFile.TryCreate(events, "--events", out var eventsWriter, out problem))
            files.Events = new JsonLinesEventSink(eventsWriter!, ownsOutput: true);
        if (problem is null && options.RecordPath is { } record && OutputFile.TryCreate(record, "--record", out var recordWriter, out problem))
            files.Recorder = new InputRecorder(recordWriter!);
        if (problem is null) return files;
        stderr.WriteLine("CapeChase: " + problem);
        files.Dispose();
        return null;
    }

    public void Dispose()
    {
        Events?.Dispose();
        Recorder?.Dispose();
    }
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
            if (FileKinds.Of(full) is FileKind.Directory or FileKind.Special)
            {
                problem = flag + " " + path + " is " + FileKinds.Describe(FileKinds.Of(full)) + ", not a file";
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
