using System.Text;
using System.Text.Json;

namespace CapeChase.Engine.Core;

/// <summary>What a preferences file holds: the three typed sections and, kept as written, any other section.</summary>
internal sealed class PrefsContent
{
    public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// <summary>Sections this version does not know (a newer version may write them), in file order, as raw JSON.</summary>
    public readonly List<KeyValuePair<string, string>> OtherSections = [];
}

/// <summary>
/// The preferences file: a JSON object with "ints", "floats" and "strings" sections of key-value pairs.
/// Reading is strict (valid UTF-8, no comments, no duplicate keys, each value of its section's type, floats
/// finite and within float range) so a damaged file is set aside instead of half read.
/// </summary>
internal static class PrefsFile
{
    public const string IntsSection = "ints", FloatsSection = "floats", StringsSection = "strings";

    /// <summary>Far more than any real preferences take; a bigger file is damaged, and is never read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    public static bool TryDecode(byte[] bytes, out PrefsContent content, out string problem)
    {
        content = new PrefsContent();
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        try
        {
            StrictUtf8.GetCharCount(text.Span);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not valid UTF-8";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            problem = Read(doc.RootElement, content) ?? "";
            return problem.Length == 0;
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            problem = "it holds text that cannot be read: " + e.Message;
        }
        content = new PrefsContent();
        return false;
    }

    /// <summary>The problem with the document, or null when it was read whole.</summary>
    static string? Read(JsonElement root, PrefsContent content)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (!sections.Add(section.Name)) return "the section \"" + section.Name + "\" appears twice";
            var problem = section.Name switch
            {
                IntsSection => ReadSection(section, content.Ints, "a whole number", ReadInt),
                FloatsSection => ReadSection(section, content.Floats, "a finite number within the float range", ReadFloat),
                StringsSection => ReadSection(section, content.Strings, "a string", ReadString),
                _ => KeepAsWritten(section, content),
            };
            if (problem is not null) return problem;
        }
        foreach (var key in content.Ints.Keys.Concat(content.Floats.Keys).Concat(content.Strings.Keys).GroupBy(k => k, StringComparer.Ordinal))
            if (key.Count() > 1) return "the key \"" + key.Key + "\" is in more than one section";
        return null;
    }

    static string? KeepAsWritten(JsonProperty section, PrefsContent content)
    {
        content.OtherSections.Add(KeyValuePair.Create(section.Name, section.Value.GetRawText()));
        return null;
    }

    delegate bool ValueReader<T>(JsonElement value, out T result);

    static string? ReadSection<T>(JsonProperty section, Dictionary<string, T> into, string expected, ValueReader<T> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) return "\"" + section.Name + "\" is not an object";
        foreach (var entry in section.Value.EnumerateObject())
        {
            if (!read(entry.Value, out var value)) return "\"" + section.Name + "." + entry.Name + "\" is not " + expected;
            if (!into.TryAdd(entry.Name, value)) return "\"" + section.Name + "." + entry.Name + "\" appears twice";
        }
        return null;
    }

    static bool ReadInt(JsonElement v, out int result)
    {
        result = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out result);
    }

    static bool ReadFloat(JsonElement v, out float result)
    {
        result = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        result = (float)d;
        return true;
    }

    static bool ReadString(JsonElement v, out string result)
    {
        result = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        return v.ValueKind == JsonValueKind.String;
    }

    /// <summary>The file's bytes: known sections with keys in ordinal order, then the other sections as they were read.</summary>
    public static byte[] Encode(PrefsContent content)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, IntsSection, content.Ints, (w, v) => w.WriteNumberValue(v));
            WriteSection(w, FloatsSection, content.Floats, (w, v) => w.WriteNumberValue(v));
            WriteSection(w, StringsSection, content.Strings, (w, v) => w.WriteStringValue(v));
            foreach (var (name, raw) in content.OtherSections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void WriteSection<T>(Utf8JsonWriter w, string name, Dictionary<string, T> values, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        // The keys sorted as strings rather than the entries as pairs: the pair sort would be compiled at run time
        // for each value type, on every start-up's first save.
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            w.WritePropertyName(key);
            write(w, values[key]);
        }
        w.WriteEndObject();
    }
}
