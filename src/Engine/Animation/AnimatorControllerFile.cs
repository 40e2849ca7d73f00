using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>What loading a controller file gave: always a usable controller, and every fault found.</summary>
public sealed record AnimatorControllerLoad(AnimatorController controller, IReadOnlyList<string> problems)
{
    public bool ok => problems.Count == 0;
}

/// <summary>
/// Reads controllers from JSON:
/// <code>
/// { "name": "Runner", "defaultState": "idle",
///   "parameters": [ { "name": "Speed", "type": "float", "default": 1 }, { "name": "JumpNow", "type": "bool" } ],
///   "states": [
///     { "name": "idle", "pose": "None", "clip": { "length": 2, "loop": true },
///       "transitions": [ { "to": "run", "when": [ "BaseSpeed &gt; 0.1" ] } ] },
///     { "name": "jump", "pose": "Jump", "clip": { "length": 0.8, "events": [ { "time": 0.8, "operation": "jumpEnd" } ] },
///       "transitions": [ { "to": "idle", "when": [ "!JumpNow" ] } ] } ],
///   "anyState": [ { "to": "jump", "when": [ "JumpNow" ] } ] }
/// </code>
/// Parameter types: float, int, bool, trigger. Clip length and event times are seconds; a transition's
/// "exitTime" is normalized (1 = one pass). "speed" and "speedParameter" set a state's playback speed,
/// "pose" is one or more of None, Locomotion, Carry, Jump, Attack, Celebrate (comma separated).
/// Unknown fields, wrong types and broken references are reported with the file and the path named, and
/// a damaged file still yields a controller (a still "Idle" state) so the game stays up.
/// </summary>
public static partial class AnimatorControllerFile
{
    /// <summary>The file's reader, generated at compile time so no reflection is needed to read it.</summary>
    [JsonSourceGenerationOptions(
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
    [JsonSerializable(typeof(ControllerData))]
    sealed partial class ControllerJson : JsonSerializerContext;

    public static AnimatorControllerLoad Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(Path.GetFileNameWithoutExtension(path), Path.GetFileName(path) + ": cannot be read: " + e.Message);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Parses the JSON text; sourceName (usually the file name) leads every problem reported.</summary>
    public static AnimatorControllerLoad Parse(string json, string sourceName)
    {
        ControllerData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, ControllerJson.Default.ControllerData);
        }
        catch (JsonException e)
        {
            var at = e.Path is null ? "" : " at " + e.Path + (e.LineNumber is { } line ? " (line " + (line + 1) + ")" : "");
            return Fail(sourceName, sourceName + ": not a valid controller file" + at + ": " + Reason(e));
        }
        if (data is null) return Fail(sourceName, sourceName + ": the file holds no controller");
        var problems = new List<string>();
        var controller = Build(data, sourceName, problems);
        problems.AddRange(controller.Validate().Select(p => sourceName + ": " + p));
        foreach (var p in problems) Log.Error(p);
        return new AnimatorControllerLoad(controller, problems);
    }

    /// <summary>The parser's message without our reader's type names and the position already given.</summary>
    static string Reason(JsonException e)
    {
        var message = Regex.Replace(e.Message, @"\s*(contained in type |to )?'?CapeChase\.[\w.+]+'?", "");
        message = message.Replace("could not be mapped to any .NET member", "is not a known field", StringComparison.Ordinal);
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    static AnimatorControllerLoad Fail(string name, string problem)
    {
        Log.Error(problem + "; a still controller is used");
        var fallback = new AnimatorController(name);
        fallback.AddState("Idle", AnimationClip.Looping(1f));
        return new AnimatorControllerLoad(fallback, [problem]);
    }

    static AnimatorController Build(ControllerData data, string source, List<string> problems)
    {
        var controller = new AnimatorController(string.IsNullOrWhiteSpace(data.name) ? Path.GetFileNameWithoutExtension(source) : data.name)
        {
            defaultState = data.defaultState ?? "",
        };
        foreach (var (p, i) in (data.parameters ?? []).Select((p, i) => (p, i)))
        {
            var where = source + ": parameters[" + i + "] '" + p.name + "': ";
            if (!Enum.TryParse<AnimatorParameterType>(p.type, ignoreCase: true, out var type) || int.TryParse(p.type, out _))
            {
                problems.Add(where + "type '" + p.type + "' is not float, int, bool or trigger; it is left out");
                continue;
            }
            var parameter = new AnimatorParameter { name = p.name ?? "", type = type };
            if (p.@default is { } d && !ReadDefault(d, parameter)) problems.Add(where + "default " + d.GetRawText() + " does not suit a " + p.type + "; the usual default is used");
            controller.parameters.Add(parameter);
        }
        foreach (var (s, i) in (data.states ?? []).Select((s, i) => (s, i)))
        {
            var where = source + ": states[" + i + "] '" + s.name + "': ";
            var pose = BodyPose.None;
            if (!string.IsNullOrWhiteSpace(s.pose) && (!Enum.TryParse(s.pose, ignoreCase: true, out pose) || int.TryParse(s.pose, out _)))
            {
                problems.Add(where + "pose '" + s.pose + "' is not one of " + string.Join(", ", Enum.GetNames<BodyPose>()) + "; None is used");
                pose = BodyPose.None;
            }
            var state = controller.AddState(s.name ?? "", BuildClip(s.clip, where, problems), pose);
            state.speed = s.speed ?? 1f;
            state.speedParameter = s.speedParameter ?? "";
            foreach (var t in s.transitions ?? []) state.transitions.Add(BuildTransition(t));
        }
        foreach (var t in data.anyState ?? []) controller.anyStateTransitions.Add(BuildTransition(t));
        return controller;
    }

    static bool ReadDefault(JsonElement value, AnimatorParameter parameter)
    {
        switch (parameter.type)
        {
            case AnimatorParameterType.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f):
                parameter.defaultFloat = f;
                return true;
            case AnimatorParameterType.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n):
                parameter.defaultInt = n;
                return true;
            case AnimatorParameterType.Bool when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                parameter.defaultBool = value.GetBoolean();
                return true;
            default:
                return false;
        }
    }

    static AnimationClip BuildClip(ClipData? data, string where, List<string> problems)
    {
        if (data is null)
        {
            problems.Add(where + "has no clip; a 1 s loop is used");
            return AnimationClip.Looping(1f);
        }
        var clip = new AnimationClip { name = data.name ?? "", length = data.length ?? 1f, loop = data.loop ?? false, rootMotionSpeed = data.rootMotionSpeed ?? 0f };
        foreach (var e in data.events ?? [])
        {
            object? argument = e.argument switch
            {
                { ValueKind: JsonValueKind.String } a => a.GetString(),
                { ValueKind: JsonValueKind.Number } a when a.TryGetSingle(out var f) => f,
                null => null,
                { } other => Unsupported(other),
            };
            clip.events.Add(new AnimationEvent { time = e.time ?? 0f, operation = e.operation ?? "", argument = argument });
        }
        return clip;

        object? Unsupported(JsonElement value)
        {
            problems.Add(where + "event argument " + value.GetRawText() + " is not a text or a number; the event gets none");
            return null;
        }
    }

    static AnimatorTransition BuildTransition(TransitionData data)
    {
        var transition = AnimatorTransition.To(data.to ?? "", [.. data.when ?? []]);
        transition.exitTime = data.exitTime;
        transition.canTransitionToSelf = data.canTransitionToSelf ?? false;
        return transition;
    }

    sealed class ControllerData
    {
        public string? name { get; set; }
        public string? defaultState { get; set; }
        public List<ParameterData>? parameters { get; set; }
        public List<StateData>? states { get; set; }
        public List<TransitionData>? anyState { get; set; }
    }

    sealed class ParameterData
    {
        public string? name { get; set; }
        public string? type { get; set; }
        public JsonElement? @default { get; set; }
    }

    sealed class StateData
    {
        public string? name { get; set; }
        public ClipData? clip { get; set; }
        public float? speed { get; set; }
        public string? speedParameter { get; set; }
        public string? pose { get; set; }
        public List<TransitionData>? transitions { get; set; }
    }

    sealed class ClipData
    {
        public string? name { get; set; }
        public float? length { get; set; }
        public bool? loop { get; set; }
        public float? rootMotionSpeed { get; set; }
        public List<EventData>? events { get; set; }
    }

    sealed class EventData
    {
        public float? time { get; set; }
        public string? operation { get; set; }
        public JsonElement? argument { get; set; }
    }

    sealed class TransitionData
    {
        public string? to { get; set; }
        public List<string>? when { get; set; }
        public float? exitTime { get; set; }
        public bool? canTransitionToSelf { get; set; }
    }
}
