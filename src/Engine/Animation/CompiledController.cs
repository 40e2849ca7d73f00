/*
 * Converts an authored controller into arrays that refer to each other by integer index, so
 * stepping needs no name lookups. Build first settles which parameters and states survive, then
 * fills the name-to-index tables, and only then compiles each state with its events and
 * transitions, followed by the any-state transitions. That order matters because a transition may
 * name a state declared later in the list. The helpers share the tables and one problem list
 * through Context, and a fault adds a message there while compilation carries on.
 */
namespace CapeChase.Engine.Animation;

/// <summary>
/// The checked, indexed form of a controller that animators step. Faults become problems (naming the
/// controller, state and field) and safe values: bad lengths become 1 s, events outside the clip are clamped
/// into it, transitions to unknown states or with unusable conditions are left out.
/// </summary>
internal sealed class CompiledController
{
    const float FallbackLength = 1f;

    public required string name;
    /// <summary>
    /// Holds at least one state, because Build puts in an 'Idle' state when none survives.
    /// </summary>
    public required CompiledState[] states;
    /// <summary>
    /// A valid index into states; 0 when the source names no default or an unknown one.
    /// </summary>
    public required int defaultState;
    public required CompiledTransition[] anyState;
    public required AnimatorParameter[] parameters;
    public required Dictionary<string, int> stateIndex;
    /// <summary>
    /// Has the same names as parameters: a name enters both or neither, so a name found here can be
    /// looked up in the parameter index without a check.
    /// </summary>
    public required Dictionary<string, AnimatorParameterType> parameterTypes;
    public required List<string> problems;

    public static CompiledController Build(AnimatorController source)
    {
        var problems = new List<string>();
        var prefix = "Animator controller '" + source.name + "': ";
        var parameters = new List<AnimatorParameter>();
        var types = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        foreach (var p in source.parameters)
        {
            // The order of these branches matters: TryAdd records the type as a side effect, so a
            // float parameter with a bad default is already registered when the next branch adds
            // its replacement.
            if (string.IsNullOrWhiteSpace(p.name)) problems.Add(prefix + "a parameter has no name");
            else if (!types.TryAdd(p.name, p.type)) problems.Add(prefix + "parameter '" + p.name + "' is declared twice; the first one is used");
            else if (p.type == AnimatorParameterType.Float && !float.IsFinite(p.defaultFloat))
            {
                problems.Add(prefix + "parameter '" + p.name + "' has a default that is not a number; 0 is used");
                parameters.Add(new AnimatorParameter { name = p.name, type = p.type });
            }
            else parameters.Add(p);
        }

        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var kept = new List<AnimatorState>();
        foreach (var s in source.states)
        {
            if (string.IsNullOrWhiteSpace(s.name)) problems.Add(prefix + "a state has no name and is left out");
            else if (stateIndex.ContainsKey(s.name)) problems.Add(prefix + "state '" + s.name + "' is declared twice; the first one is used");
            else
            {
                // The index is the position among kept states, not source states. With A, A, B in
                // the source, the second A is skipped and B gets index 1.
                stateIndex[s.name] = kept.Count;
                kept.Add(s);
            }
        }
        if (kept.Count == 0)
        {
            problems.Add(prefix + "has no states; a still 'Idle' state is used");
            stateIndex["Idle"] = 0;
            kept.Add(new AnimatorState { name = "Idle" });
        }

        // Built from the filtered list, so indices match the compiled parameters array even when
        // some source parameters were dropped.
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].name] = i;
        var context = new Context(prefix, problems, stateIndex, types, parameterIndex);
        // Keeps the order of the kept list, so each state's index equals its position in the
        // array.
        var states = kept.Select(s => BuildState(s, context)).ToArray();
        var defaultState = 0;
        // An empty default name quietly selects state 0; only a name that was given but not found
        // is reported.
        if (!string.IsNullOrEmpty(source.defaultState) && !stateIndex.TryGetValue(source.defaultState, out defaultState))
        {
            problems.Add(prefix + "default state '" + source.defaultState + "' does not exist; '" + states[0].name + "' is used");
            defaultState = 0;
        }
        var anyState = BuildTransitions(source.anyStateTransitions, context, "any state");
        return new CompiledController
        {
            name = source.name, states = states, defaultState = defaultState, anyState = anyState, parameters = parameters.ToArray(),
            stateIndex = stateIndex, parameterTypes = types, problems = problems,
        };
    }

    sealed record Context(string prefix, List<string> problems, Dictionary<string, int> stateIndex, Dictionary<string, AnimatorParameterType> types, Dictionary<string, int> parameterIndex);

    static CompiledState BuildState(AnimatorState s, Context c)
    {
        var where = c.prefix + "state '" + s.name + "': ";
        // A state without a clip gets a looping one of the fallback length, and no problem is
        // recorded.
        var clip = s.clip ?? AnimationClip.Looping(FallbackLength);
        var length = clip.length;
        if (!float.IsFinite(length) || length <= 0f)
        {
            c.problems.Add(where + "clip length " + length + " is not a positive number of seconds; " + FallbackLength + " s is used");
            length = FallbackLength;
        }
        var speed = s.speed;
        // Zero is a valid speed; only negative and non-finite values are replaced.
        if (!float.IsFinite(speed) || speed < 0f)
        {
            c.problems.Add(where + "speed " + speed + " is not a number of at least 0; 1 is used");
            speed = 1f;
        }
        var speedParameter = s.speedParameter ?? "";
        if (speedParameter.Length > 0 && (!c.types.TryGetValue(speedParameter, out var type) || type != AnimatorParameterType.Float))
        {
            c.problems.Add(where + "speed parameter '" + speedParameter + "' is not a declared float parameter; it is ignored");
            // Clearing the name makes the index below come out as -1, so the state runs without a
            // speed parameter.
            speedParameter = "";
        }
        // Unlike length and speed, a non-finite root motion speed becomes 0 without a message.
        var rootMotion = float.IsFinite(clip.rootMotionSpeed) ? clip.rootMotionSpeed : 0f;
        return new CompiledState
        {
            name = s.name, index = c.stateIndex[s.name], length = length, loop = clip.loop, speed = speed,
            speedParameterIndex = speedParameter.Length > 0 ? c.parameterIndex[speedParameter] : -1, pose = s.pose,
            rootMotionSpeed = rootMotion, events = BuildEvents(clip.events, length, where, c.problems),
            transitions = BuildTransitions(s.transitions, c, "state '" + s.name + "'"),
        };
    }

    /// <summary>
    /// Expects a length already made finite and positive, since it is the upper bound for clamping.
    /// Returns events in ascending time.
    /// </summary>
    static CompiledEvent[] BuildEvents(List<AnimationEvent>? events, float length, string where, List<string> problems)
    {
        var result = new CompiledEvent[events?.Count ?? 0];
        var count = 0;
        foreach (var e in events ?? [])
        {
            if (string.IsNullOrWhiteSpace(e.operation))
            {
                problems.Add(where + "an event has no operation and is left out");
                continue;
            }
            var time = e.time;
            if (!float.IsFinite(time) || time < 0f || time > length)
            {
                // With a length of 2, a time of 2.5 becomes 2 and -1 becomes 0. NaN and both
                // infinities become 0, so positive infinity lands at the start, not the end.
                var clamped = float.IsFinite(time) ? Math.Clamp(time, 0f, length) : 0f;
                problems.Add(where + "event '" + e.operation + "' at " + time + " s lies outside the clip (0.." + length + " s); " + clamped + " s is used");
                time = clamped;
            }
            result[count++] = new CompiledEvent(time, e.operation, e.argument);
        }
        // A stable insertion sort keeps the authored order for events at the same time. Clips hold a handful of
        // events, and plain array code is compiled ahead of time where a sort over this struct type would not be.
        for (var i = 1; i < count; i++)
        {
            var e = result[i];
            var j = i;
            // The strict comparison leaves equal times in place. For 0.4, 0.1, 0.4 the 0.1 moves
            // to the front, and the last 0.4 stops behind the first.
            for (; j > 0 && result[j - 1].time > e.time; j--) result[j] = result[j - 1];
            result[j] = e;
        }
        // When events were skipped, the tail of the array holds default entries with a null
        // operation, so it must be trimmed.
        if (count == result.Length) return result;
        var kept = new CompiledEvent[count];
        Array.Copy(result, kept, count);
        return kept;
    }

    /// <summary>
    /// Surviving transitions keep their authored order. A transition with any fault is dropped
    /// whole, with its faults joined in one message.
    /// </summary>
    static CompiledTransition[] BuildTransitions(List<AnimatorTransition>? transitions, Context c, string from)
    {
        var result = new List<CompiledTransition>();
        foreach (var t in transitions ?? [])
        {
            // Starts from a copy, so faults found here don't get added to the source's own
            // conditionErrors list.
            var faults = new List<string>(t.conditionErrors);
            // A null destination is looked up as an empty name, which never matches because blank
            // state names were rejected.
            if (!c.stateIndex.TryGetValue(t.destination ?? "", out var destination)) faults.Add("the state does not exist");
            foreach (var condition in t.conditions)
                if (ConditionProblem(condition, c.types) is { } problem) faults.Add(problem);
            var exitTime = t.exitTime ?? float.NaN;
            // Rejecting an authored NaN keeps NaN free to mean "no exit time". There is no upper
            // limit, so 2.5 is accepted.
            if (t.exitTime is { } e && (!float.IsFinite(e) || e < 0f)) faults.Add("exit time " + e + " is not a number of at least 0");
            // Unusable conditions are already listed as faults, so this message is held back when
            // conditionErrors has entries.
            if (t.conditions.Count == 0 && t.exitTime is null && t.conditionErrors.Count == 0)
                faults.Add("it has neither conditions nor an exit time, so it would fire on every step");
            if (faults.Count > 0)
            {
                c.problems.Add(c.prefix + "transition from " + from + " to '" + t.destination + "': " + string.Join("; ", faults) + "; it is left out");
                continue;
            }
            var conditions = new CompiledCondition[t.conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var k = t.conditions[i];
                // Both lookups succeed because ConditionProblem has already rejected undeclared
                // parameters.
                conditions[i] = new CompiledCondition(c.parameterIndex[k.parameter], c.types[k.parameter], k.mode, k.threshold);
            }
            result.Add(new CompiledTransition(destination, exitTime, t.canTransitionToSelf, conditions));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Returns null for a usable condition, otherwise the text of the first problem found.
    /// </summary>
    static string? ConditionProblem(AnimatorCondition condition, Dictionary<string, AnimatorParameterType> types)
    {
        if (!types.TryGetValue(condition.parameter ?? "", out var type)) return "condition '" + condition + "' names an undeclared parameter";
        // A trigger can be tested with If but not IfNot, and modes not listed here need an Int.
        // Greater on a Bool parameter is therefore refused.
        var fits = condition.mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type is AnimatorParameterType.Int,
        };
        if (!fits) return "condition '" + condition + "' cannot test the " + type.ToString().ToLowerInvariant() + " parameter '" + condition.parameter + "'";
        // The threshold must be finite for every mode, If and IfNot included.
        return float.IsFinite(condition.threshold) ? null : "condition '" + condition + "' has a threshold that is not a number";
    }
}

internal sealed class CompiledState
{
    public required string name;
    public required int index;
    /// <summary>
    /// Seconds, finite and above 0, so it can be divided by.
    /// </summary>
    public required float length;
    public required bool loop;
    public required float speed;
    /// <summary>Where the state's speed parameter is in the controller's parameters; -1 without one.</summary>
    public required int speedParameterIndex;
    public required BodyPose pose;
    public required float rootMotionSpeed;
    /// <summary>
    /// Sorted by time, each within 0 and length inclusive.
    /// </summary>
    public required CompiledEvent[] events;
    public required CompiledTransition[] transitions;
}

internal readonly record struct CompiledEvent(float time, string operation, object? argument);

/// <summary>exitTime is NaN when the transition has none.</summary>
internal sealed record CompiledTransition(int destination, float exitTime, bool canTransitionToSelf, CompiledCondition[] conditions);

/// <param name="parameterIndex">Where the parameter is in the controller's parameters, so an animator reads its value without a name lookup.</param>
internal readonly record struct CompiledCondition(int parameterIndex, AnimatorParameterType type, AnimatorConditionMode mode, float threshold);
