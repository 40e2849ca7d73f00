using System.Text.Json.Nodes;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// Templates made by code: each named builder makes its object tree (outside the world), which is written in
/// the template file format and then read like a template file, so scenes place, override and refer into it
/// exactly as into a file template. A template file of the same name takes precedence.
/// </summary>
public sealed class CodeTemplates
{
    public const string FilePrefix = "code:";
    readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);

    public CodeTemplates Add(string name, Func<GameObject> build)
    {
        _builders[name] = build;
        return this;
    }

    public IEnumerable<string> Names => _builders.Keys;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the template and writes it as a template file's text.</summary>
    public string Write(string name)
    {
        var world = World.Current;
        JsonObject json;
        using (world.TemplateScope()) json = ContentWriter.WriteObject(_builders[name]());
        return json.ToJsonString();
    }
}
