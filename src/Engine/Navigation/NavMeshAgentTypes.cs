using System.Text.Json;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// Agent type settings as data. A settings text looks like
/// <c>{ "agentTypes": [ { "agentTypeID": 0, "name": "Default", "agentRadius": 0.5, "agentHeight": 2,
/// "agentClimb": 0.4, "agentSlope": 45 } ] }</c>; omitted values take the defaults of <see cref="NavMeshBuildSettings"/>.
/// The types themselves belong to the game, which hands them to <see cref="NavMeshSystem.SetAgentTypes"/>.
/// </summary>
public static class NavMeshAgentTypes
{
    /// <summary>The type agents and surfaces have unless they say otherwise; every world starts with it.</summary>
    public const int Default = 0;

    /// <summary>The settings a world starts with, before the game hands over its own types.</summary>
    public static NavMeshBuildSettings DefaultSettings { get; } = new() { agentTypeID = Default, name = "Default" };

    /// <summary>
    /// Reads settings text. Entries that cannot be used are reported (naming the source and the entry) and
    /// left out; a text that cannot be read at all gives no entries, so the current types stay in force.
    /// </summary>
    public static List<NavMeshBuildSettings> Parse(string json, string source)
    {
        var result = new List<NavMeshBuildSettings>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error(source + ": navigation agent types could not be read: " + e.Message);
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("agentTypes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error(source + ": navigation agent types need an \"agentTypes\" list");
                return result;
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var where = source + ": agentTypes[" + index++ + "]";
                if (Read(entry, where) is { } settings)
                {
                    if (result.Any(s => s.agentTypeID == settings.agentTypeID)) Log.Error(where + ": agent type " + settings.agentTypeID + " is listed twice; the first is kept");
                    else result.Add(settings);
                }
            }
        }
        return result;
    }

    static NavMeshBuildSettings? Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error(where + ": expected an object");
            return null;
        }
        if (!e.TryGetProperty("agentTypeID", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var typeId))
        {
            Log.Error(where + ": \"agentTypeID\" must be a whole number");
            return null;
        }
        var s = new NavMeshBuildSettings { agentTypeID = typeId };
        string? bad = null;
        s = s with
        {
            name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : s.name,
            agentRadius = Number(e, "agentRadius", s.agentRadius, ref bad),
            agentHeight = Number(e, "agentHeight", s.agentHeight, ref bad),
            agentClimb = Number(e, "agentClimb", s.agentClimb, ref bad),
            agentSlope = Number(e, "agentSlope", s.agentSlope, ref bad),
            cellSize = Number(e, "cellSize", s.cellSize, ref bad),
        };
        var problem = bad ?? s.Problem();
        if (problem == null) return s;
        Log.Error(where + " (agent type " + typeId + "): " + problem + "; the entry is ignored");
        return null;
    }

    static float Number(JsonElement e, string key, float fallback, ref string? bad)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        bad ??= "\"" + key + "\" must be a number";
        return fallback;
    }
}
