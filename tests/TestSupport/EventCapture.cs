using System.Text.Json;
using CapeChase.Engine.Core;

namespace CapeChase.TestSupport;

/// <summary>The world's event stream written as JSON lines into memory, read back as parsed events.</summary>
public sealed class EventCapture
{
    readonly StringWriter _text = new();

    public EventCapture(World world) => EventStream.Install(world, new JsonLinesEventSink(_text));

    public IReadOnlyList<string> Lines => _text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public IReadOnlyList<JsonElement> Events => Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();

    public IReadOnlyList<JsonElement> OfType(string type) => Events.Where(e => e.GetProperty("type").GetString() == type).ToList();
}
