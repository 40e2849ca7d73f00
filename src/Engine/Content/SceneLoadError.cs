namespace CapeChase.Engine.Content;

/// <summary>
/// Why a content file could not be used, naming where: the file (relative to the content folder), and as far
/// as known the line, the object path, the component and the field. One message format for every failure:
/// "scenes/level3.json: object 'Level/Player/Body', component 'Animator', field 'speed': expected a number, got \"fast\"".
/// </summary>
public sealed record SceneLoadError(string File, string Problem)
{
    public int? Line { get; init; }
    public string? Object { get; init; }
    public string? Component { get; init; }
    public string? Field { get; init; }

    public string Message
    {
        get
        {
            var where = new List<string>(4);
            if (Line is { } line) where.Add("line " + line);
            if (Object is not null) where.Add("object '" + Object + "'");
            if (Component is not null) where.Add("component '" + Component + "'");
            if (Field is not null) where.Add("field '" + Field + "'");
            return File + ": " + (where.Count > 0 ? string.Join(", ", where) + ": " : "") + Problem;
        }
    }

    public override string ToString() => Message;
}

/// <summary>Carries a load error out of the nested reading code to the one place that reports it.</summary>
internal sealed class ContentException(SceneLoadError error) : Exception(error.Message)
{
    public SceneLoadError Error { get; } = error;
}

/// <summary>Where in the content a value is being read; turns a problem into a located error.</summary>
internal readonly record struct Site(string File, string? Object = null, string? Component = null, string? Field = null)
{
    public Site WithObject(string path) => this with { Object = path, Component = null, Field = null };
    public Site WithComponent(string name) => this with { Component = name, Field = null };
    public Site WithField(string name) => this with { Field = name };
    public Site Member(string name) => this with { Field = Field is null ? name : Field + "." + name };
    public Site Index(int i) => this with { Field = (Field ?? "") + "[" + i + "]" };

    public ContentException Error(string problem) =>
        new(new SceneLoadError(File, problem) { Object = Object, Component = Component, Field = Field });
}
