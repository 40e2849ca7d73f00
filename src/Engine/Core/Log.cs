using System.Text.RegularExpressions;

namespace CapeChase.Engine.Core;

/// <summary>
/// The engine's console log: one level, plain strings, optional colour mark-up
/// (&lt;color=green&gt;...&lt;/color&gt;, &lt;b&gt;, &lt;i&gt;) that is stripped for the console and the log file.
/// </summary>
public static partial class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Raised for every line with its raw text (mark-up intact) and the calling thread id.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>When false, lines are not echoed to the console (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(object? message) => Write(message?.ToString() ?? "Null");

    /// <summary>When true, debug lines are written; off by default so a match's log stays readable.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Detail for developers: written only while <see cref="DebugEnabled"/> is set.</summary>
    public static void Debug(object? message)
    {
        if (DebugEnabled) Write("Debug: " + (message?.ToString() ?? "Null"));
    }

    public static void Warning(object? message) => Write("Warning: " + (message?.ToString() ?? "Null"));

    public static void Error(object? message) => Write("Error: " + (message?.ToString() ?? "Null"));

    /// <summary>Opens (appending) the log file; failures to open are reported on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("Could not open the log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>The text without its mark-up; text without a tag opening is given back as it is, unsearched.</summary>
    public static string StripMarkup(string text) => text.Contains('<') ? MarkupTag().Replace(text, "") : text;

    static void Write(string raw)
    {
        var entry = new LogEntry(raw, Environment.CurrentManagedThreadId);
        var plain = StripMarkup(raw);
        lock (Gate)
        {
            if (EchoToConsole) Console.Out.WriteLine(plain);
            _file?.WriteLine(WallClock.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + plain);
        }
        Logged?.Invoke(entry);
    }

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex MarkupTag();
}

public readonly record struct LogEntry(string Text, int ThreadId)
{
    public string Plain => Log.StripMarkup(Text);
}

/// <summary>Collects the lines logged on the creating thread until disposed (for tests and tools).</summary>
public sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<string> _lines = [];

    public LogCapture() => Log.Logged += OnLogged;

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    void OnLogged(LogEntry e)
    {
        if (e.ThreadId != _thread) return;
        lock (_lines) _lines.Add(e.Text);
    }

    public void Dispose() => Log.Logged -= OnLogged;
}
