using System.Text;
using System.Text.Json;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>
/// The desktop's attribution sink: every event goes to the log and, as one JSON object per line, to
/// "analytics.jsonl" in the data directory. Each line is written with a single append and flushed, so a killed
/// process leaves whole lines; past <see cref="MaxBytes"/> the file is rotated to "analytics.jsonl.1".
/// A file that cannot be written is reported once; the game goes on.
/// </summary>
public sealed class AttributionLog(string path, long maxBytes = AttributionLog.DefaultMaxBytes) : IAttribution
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1 << 20;

    bool _reportedFailure;

    public string FilePath => path;
    public long MaxBytes => maxBytes;

    /// <summary>Raised after each event, for the match event stream.</summary>
    public event Action<string>? Tracked;

    public static AttributionLog InDataDirectory() => new(Path.Combine(DataDirectory.Path, FileName));

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        Log.Info("[Attribution] " + name);
        append(line(name, parameters));
        Tracked?.Invoke(name);
    }

    static byte[] line(string name, IReadOnlyDictionary<string, string> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    void append(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            rotateIfFull(bytes.Length);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            Log.Warning("[Attribution] could not write " + path + ": " + e.Message + " (events go to the log only)");
        }
    }

    void rotateIfFull(int adding)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length + adding <= maxBytes) return;
        File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>The event names in a file this sink wrote, in order (for tools and tests).</summary>
    public static IReadOnlyList<string> ReadNames(string file) =>
        File.ReadLines(file, Encoding.UTF8)
            .Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() ?? "")
            .ToList();
}
