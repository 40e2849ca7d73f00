/*
 * Turns each event into a line of JSON and writes it to the given text writer. Format builds the
 * whole object in memory first, so a failure while formatting leaves no partial line in the
 * output. WriteValue chooses the JSON form from each value's runtime type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CapeChase.Engine.Core;

/// <summary>
/// Writes each event as one JSON object on its own line: <c>{"t":12.34,"type":"death","who":"Bot 2","cause":"monster"}</c>.
/// The time is rounded to the millisecond; every line is flushed, so a run that stops early keeps what it wrote.
/// </summary>
public sealed class JsonLinesEventSink(TextWriter output, bool ownsOutput = false) : IEventSink, IDisposable
{
    public void Write(float time, string type, ReadOnlySpan<(string name, object? value)> fields)
    {
        output.WriteLine(Format(time, type, fields));
        output.Flush();
    }

    static string Format(float time, string type, ReadOnlySpan<(string name, object? value)> fields)
    {
        using var stream = new MemoryStream();
        // This scope must end before the stream is read, since disposing the writer flushes its
        // buffered JSON into the stream.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round((double)time, 3));
            json.WriteString("type", type);
            foreach (var (name, value) in fields) WriteValue(json, name, value);
            json.WriteEndObject();
        }
        // GetBuffer can return an array longer than the content, so Length marks where the text
        // ends.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case string s: json.WriteString(name, s); break;
            case bool b: json.WriteBoolean(name, b); break;
            case int i: json.WriteNumber(name, i); break;
            case long l: json.WriteNumber(name, l); break;
            // JSON has no number for NaN or infinity, so those fall through to the IFormattable
            // case and become strings. Widening before rounding turns 0.1f into 0.1, not
            // 0.10000000149.
            case float f when float.IsFinite(f): json.WriteNumber(name, Math.Round((double)f, 3)); break;
            case double d when double.IsFinite(d): json.WriteNumber(name, Math.Round(d, 3)); break;
            case IFormattable f: json.WriteString(name, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(name, value.ToString()); break;
        }
    }

    public void Dispose()
    {
        if (ownsOutput) output.Dispose();
    }
}
