using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// Templates made by code: each named builder makes its object tree (outside the world), which is written in
/// the template file format and then read like a template file, so scenes place, override and refer into it
/// exactly as into a file template. A template file of the same name takes precedence.
/// A builder makes the same tree every time, so each template is built and written once, on first use, and
/// every later scene reads that parsed document (read-only); adding a builder under a name drops its document.
/// </summary>
public sealed class CodeTemplates
{
    public const string FilePrefix = "code:";
    readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonDocument> _written = new(StringComparer.Ordinal);

    public CodeTemplates Add(string name, Func<GameObject> build)
    {
        _builders[name] = build;
        if (_written.Remove(name, out var stale)) stale.Dispose();
        return this;
    }

    public IEnumerable<string> Names => _builders.Keys;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the template and writes it as a template file's text.</summary>
    public string Write(string name) => Encoding.UTF8.GetString(WriteUtf8(name).Span);

    /// <summary>The template as a parsed template file; a builder that fails is tried afresh next time.</summary>
    internal JsonElement Read(string name)
    {
        if (!_written.TryGetValue(name, out var document)) _written[name] = document = JsonDocument.Parse(WriteUtf8(name));
        return document.RootElement;
    }

    ReadOnlyMemory<byte> WriteUtf8(string name)
    {
        JsonObject json;
        using (World.Current.TemplateScope()) json = ContentWriter.WriteObject(_builders[name]());
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) json.WriteTo(writer);
        return buffer.WrittenMemory;
    }
}
