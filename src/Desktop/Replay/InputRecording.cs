/*
 * Converts input recordings to and from text, one JSON object per line. HeaderLine and FrameLine
 * build the lines for a writer, and TryRead turns a whole file back into a header and a list of
 * frames. The two directions must change together: what the writer leaves out, the reader fills
 * with zero, null or an empty list, and names and ranges are checked on reading. Problems inside a
 * line travel as exceptions up to TryRead, which turns them into a message with the line number.
 */
using System.Text;
using System.Text.Json;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Desktop.Replay;

/// <summary>How the recorded run was started, so a replay starts the same way.</summary>
public sealed record RecordingHeader(int Seed, int? Level, bool Autopilot, bool Sample);

/// <summary>
/// The --record file: a header line, then one JSON object per ticked frame. Frame fields: "dt" (the frame
/// length in seconds), "w"/"h" (window pixels), "x"/"y" (pointer as fractions of the window, origin bottom
/// left), "down"/"up" (buttons pressed/released: 0 is the touch), "keys_down"/"keys_up" (key names),
/// "scroll" ([x, y]), "pad" (the gamepad's left stick [x, y], y up), "pad_down"/"pad_up" (pad buttons by role);
/// empty lists, a zero scroll or stick and a pointer never seen are left out.
/// </summary>
public static class InputRecording
{
    /// <summary>
    /// The reader compares this text and the version for equality, so changing either makes
    /// existing recordings unreadable.
    /// </summary>
    public const string Format = "CapeChase input recording";
    public const int Version = 1;

    /// <summary>Recordings are read whole; a half-hour run at 60 frames a second is far below this.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>A frame longer than this is not one the window delivers.</summary>
    const float MaxFrameSeconds = 1f;

    /// <summary>
    /// The returned line has no line break; the caller has to add one, since the reader splits on
    /// them.
    /// </summary>
    public static string HeaderLine(RecordingHeader header) => Json(w =>
    {
        w.WriteString("format", Format);
        w.WriteNumber("version", Version);
        w.WriteNumber("seed", header.Seed);
        // A missing level is written as an explicit null because ReadHeader requires the property
        // to be present.
        if (header.Level is { } level) w.WriteNumber("level", level);
        else w.WriteNull("level");
        w.WriteBoolean("autopilot", header.Autopilot);
        w.WriteBoolean("sample", header.Sample);
    });

    public static string FrameLine(InputFrame f) => Json(w =>
    {
        // Widening a float to double is exact, so casting back in ReadFrame yields the same frame
        // length and the replay ticks by the same amounts.
        w.WriteNumber("dt", (double)f.Seconds);
        w.WriteNumber("w", f.Width);
        w.WriteNumber("h", f.Height);
        // Both coordinates or neither: ReadFrame refuses a frame with just one.
        if (f.PointerX is { } x && f.PointerY is { } y)
        {
            w.WriteNumber("x", x);
            w.WriteNumber("y", y);
        }
        WriteList(w, "down", f.ButtonsDown, (j, b) => j.WriteNumberValue(b));
        WriteList(w, "up", f.ButtonsUp, (j, b) => j.WriteNumberValue(b));
        // Keys are stored by enum name, so reordering KeyCode leaves recordings valid, but
        // renaming a member breaks those that use it.
        WriteList(w, "keys_down", f.KeysDown, (j, k) => j.WriteStringValue(k.ToString()));
        WriteList(w, "keys_up", f.KeysUp, (j, k) => j.WriteStringValue(k.ToString()));
        WritePair(w, "scroll", f.Scroll);
        WritePair(w, "pad", f.PadStick);
        WriteList(w, "pad_down", f.PadDown, (j, b) => j.WriteStringValue(b.ToString()));
        WriteList(w, "pad_up", f.PadUp, (j, b) => j.WriteStringValue(b.ToString()));
    });

    static void WritePair(Utf8JsonWriter w, string name, Vector2 pair)
    {
        // Left out to keep lines short; Pair reads an absent property back as zero, so nothing is
        // lost.
        if (pair == Vector2.Zero) return;
        w.WriteStartArray(name);
        w.WriteNumberValue((double)pair.X);
        w.WriteNumberValue((double)pair.Y);
        w.WriteEndArray();
    }

    static void WriteList<T>(Utf8JsonWriter w, string name, IReadOnlyList<T> items, Action<Utf8JsonWriter, T> write)
    {
        if (items.Count == 0) return;
        w.WriteStartArray(name);
        foreach (var item in items) write(w, item);
        w.WriteEndArray();
    }

    static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the stream before the bytes
        // are read. The default unindented output matters too, since an object must stay on one
        // line.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, unused capacity included, so Length marks
        // where the text ends.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Reads a recording; a file that is missing, too large or malformed gives the reason (with its line) instead.</summary>
    public static bool TryRead(string path, out RecordingHeader? header, out List<InputFrame> frames, out string? problem)
    {
        header = null;
        frames = [];
        problem = null;
        string[] lines;
        try
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) return Fail("there is no file " + path, out problem);
            if (kind != FileKind.Regular) return Fail(path + " is " + FileKinds.Describe(kind) + ", not a recording", out problem);
            var (bytes, length) = GuardedFile.ReadCapped(path, MaxBytes);
            if (bytes is null) return Fail(path + " is " + length + " bytes, more than the " + MaxBytes + " a recording can be", out problem);
            // Trimming the carriage return accepts files with Windows line ends. A final line
            // break leaves an empty last entry, which the loop skips.
            lines = Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(path + " cannot be read: " + e.Message, out problem);
        }
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                // The first line with content must be the header, and later ones are frames. If a
                // later line fails, header and frames keep what was read so far, so callers must
                // go by the return value.
                if (header is null) header = ReadHeader(doc.RootElement);
                else frames.Add(ReadFrame(doc.RootElement));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                // Skipped empty lines still count, so the number matches what a text editor shows.
                return Fail(path + " line " + (i + 1) + ": " + e.Message, out problem);
            }
        }
        // Reached for a file of empty lines as well. A header with no frames after it is accepted.
        if (header is null) return Fail(path + " is empty: it holds no recording header", out problem);
        return true;
    }

    static bool Fail(string reason, out string? problem)
    {
        problem = reason;
        return false;
    }

    static RecordingHeader ReadHeader(JsonElement e)
    {
        // TryGetProperty lets a JSON object of some other kind get this message rather than one
        // about a missing key.
        if (!e.TryGetProperty("format", out var format) || format.GetString() != Format)
            throw new FormatException("not a " + Format + " (the first line must be its header)");
        var version = e.GetProperty("version").GetInt32();
        if (version != Version) throw new FormatException("recording version " + version + " is not the supported version " + Version);
        var level = e.GetProperty("level");
        return new RecordingHeader(e.GetProperty("seed").GetInt32(), level.ValueKind == JsonValueKind.Null ? null : level.GetInt32(),
            e.GetProperty("autopilot").GetBoolean(), e.GetProperty("sample").GetBoolean());
    }

    static InputFrame ReadFrame(JsonElement e)
    {
        var seconds = (float)e.GetProperty("dt").GetDouble();
        // Both ends are allowed, so 0 and 1 pass. A number too large for a float becomes infinity
        // in the cast and is caught by the finite check.
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > MaxFrameSeconds) throw new FormatException("frame length " + seconds + " s is outside 0 to " + MaxFrameSeconds + " s");
        var width = e.GetProperty("w").GetInt32();
        var height = e.GetProperty("h").GetInt32();
        // 1 << 15 is 32768, itself allowed, as is a size of 0.
        if (width < 0 || height < 0 || width > 1 << 15 || height > 1 << 15) throw new FormatException("window size " + width + "x" + height + " is not a window's");
        double? x = e.TryGetProperty("x", out var xe) ? Finite(xe.GetDouble(), "x") : null;
        double? y = e.TryGetProperty("y", out var ye) ? Finite(ye.GetDouble(), "y") : null;
        if (x.HasValue != y.HasValue) throw new FormatException("a pointer needs both x and y");
        var pad = Pair(e, "pad");
        // The slack absorbs rounding on a fully tilted stick: (0.70711, 0.70711) has length about
        // 1.000005 and passes, while (0.7072, 0.7072), about 1.00013, does not.
        if (pad.Length() > 1.0001f) throw new FormatException("pad stick " + pad + " is outside the unit circle");
        return new InputFrame
        {
            Seconds = seconds, Width = width, Height = height, PointerX = x, PointerY = y, Scroll = Pair(e, "scroll"),
            ButtonsDown = Buttons(e, "down"), ButtonsUp = Buttons(e, "up"), KeysDown = Keys(e, "keys_down"), KeysUp = Keys(e, "keys_up"),
            PadStick = pad, PadDown = PadButtons(e, "pad_down"), PadUp = PadButtons(e, "pad_up"),
        };
    }

    static Vector2 Pair(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var pair)) return Vector2.Zero;
        if (pair.GetArrayLength() != 2) throw new FormatException(name + " needs two numbers");
        return new Vector2((float)Finite(pair[0].GetDouble(), name), (float)Finite(pair[1].GetDouble(), name));
    }

    static PadButton[] PadButtons(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var list)) return [];
        // Enum.TryParse also accepts digits, so "0" could pass as a button; the int test insists
        // on a name, and IsDefined refuses values without a member.
        return list.EnumerateArray().Select(b => b.GetString() is { } text && Enum.TryParse<PadButton>(text, ignoreCase: false, out var button)
            && Enum.IsDefined(button) && !int.TryParse(text, out _) ? button
            : throw new FormatException("'" + b + "' in " + name + " is not a pad button")).ToArray();
    }

    /// <summary>
    /// JSON has no NaN literal, but an oversized number such as 1e999 is read as infinity.
    /// </summary>
    static double Finite(double v, string name) => double.IsFinite(v) ? v : throw new FormatException(name + " is not a finite number");

    static int[] Buttons(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var list)) return [];
        // The upper bound is exclusive, so the highest index accepted is ButtonCount - 1, as the
        // message says.
        return list.EnumerateArray().Select(b => b.GetInt32() is var i && i is >= 0 and < InputState.ButtonCount ? i
            : throw new FormatException("button " + i + " in " + name + " is not 0 to " + (InputState.ButtonCount - 1))).ToArray();
    }

    static KeyCode[] Keys(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var list)) return [];
        // Follows the rules of PadButtons and also refuses KeyCode.None, which is a defined name
        // but not a key. A JSON null fails the text pattern and gets the same message.
        return list.EnumerateArray().Select(k => k.GetString() is { } text && Enum.TryParse<KeyCode>(text, ignoreCase: false, out var key)
            && key != KeyCode.None && Enum.IsDefined(key) && !int.TryParse(text, out _) ? key
            : throw new FormatException("'" + k + "' in " + name + " is not a key name")).ToArray();
    }
}
