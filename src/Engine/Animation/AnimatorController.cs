namespace CapeChase.Engine.Animation;

/// <summary>
/// An animation graph as data: typed parameters with defaults, states (each playing one clip) and the
/// transitions between them. Build it in code or load it with <see cref="AnimatorControllerFile"/>.
/// Animators share one controller by reference (it is not copied when an object is instanced), so treat it
/// as read-only once an animator uses it: its checked form is built on first use and kept.
/// </summary>
public sealed class AnimatorController(string name)
{
    CompiledController? _compiled;

    public string name { get; } = name ?? "";

    /// <summary>The state an animator enters first; empty means the first state.</summary>
    public string defaultState = "";

    public List<AnimatorParameter> parameters = [];
    public List<AnimatorState> states = [];

    /// <summary>Transitions checked from every state before the current state's own ones.</summary>
    public List<AnimatorTransition> anyStateTransitions = [];

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter { name = parameter, type = AnimatorParameterType.Float, defaultFloat = defaultValue });

    public AnimatorController AddInt(string parameter, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter { name = parameter, type = AnimatorParameterType.Int, defaultInt = defaultValue });

    public AnimatorController AddBool(string parameter, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter { name = parameter, type = AnimatorParameterType.Bool, defaultBool = defaultValue });

    public AnimatorController AddTrigger(string parameter) =>
        AddParameter(new AnimatorParameter { name = parameter, type = AnimatorParameterType.Trigger });

    AnimatorController AddParameter(AnimatorParameter parameter)
    {
        parameters.Add(parameter);
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip clip, BodyPose pose = BodyPose.None)
    {
        var state = new AnimatorState { name = stateName, clip = clip, pose = pose };
        states.Add(state);
        return state;
    }

    /// <summary>Adds a transition from any state; conditions use the text form of <see cref="AnimatorCondition.Parse"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination, params string[] conditions)
    {
        var transition = AnimatorTransition.To(destination, conditions);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// What is wrong with this controller, each fault naming the state or parameter; empty when sound. Checking
    /// builds the form animators use, and the caller reports the faults (they are not logged again on first use).
    /// </summary>
    public IReadOnlyList<string> Validate() => (_compiled ??= CompiledController.Build(this)).problems;

    /// <summary>The checked form; its faults are logged once, and faulty parts are left out or given safe values.</summary>
    internal CompiledController Compiled
    {
        get
        {
            if (_compiled is not null) return _compiled;
            var built = CompiledController.Build(this);
            foreach (var problem in built.problems) Core.Log.Error(problem);
            return _compiled = built;
        }
    }

    public override string ToString() => "animator controller '" + name + "'";
}

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>Which body pose a state shows; the procedural poser reads it. Flags combine (running while carrying).</summary>
[Flags]
public enum BodyPose
{
    None = 0,
    Locomotion = 1,
    Carry = 2,
    Jump = 4,
    Attack = 8,
    Celebrate = 16,
}

public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip clip = AnimationClip.Looping(1f);

    /// <summary>Playback speed of the clip.</summary>
    public float speed = 1f;

    /// <summary>When set, a float parameter that multiplies the playback speed (e.g. the running speed).</summary>
    public string speedParameter = "";

    public BodyPose pose;
    public List<AnimatorTransition> transitions = [];

    /// <summary>Adds a transition to another state; conditions use the text form of <see cref="AnimatorCondition.Parse"/>.</summary>
    public AnimatorTransition AddTransition(string destination, params string[] conditions)
    {
        var transition = AnimatorTransition.To(destination, conditions);
        transitions.Add(transition);
        return transition;
    }

    public AnimatorState WithSpeed(float playbackSpeed, string multiplierParameter = "")
    {
        speed = playbackSpeed;
        speedParameter = multiplierParameter;
        return this;
    }
}

/// <summary>A clip: its length in seconds, whether it loops, and events at set times within it.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;

    /// <summary>Forward speed (metres per second at playback speed 1) the clip moves its object by when root motion is on.</summary>
    public float rootMotionSpeed;

    public List<AnimationEvent> events = [];

    public static AnimationClip Looping(float lengthSeconds) => new() { length = lengthSeconds, loop = true };

    public static AnimationClip Once(float lengthSeconds) => new() { length = lengthSeconds };

    /// <summary>Adds an event at a time in seconds from the clip's start.</summary>
    public AnimationClip WithEvent(float timeSeconds, string operation, object? argument = null)
    {
        events.Add(new AnimationEvent { time = timeSeconds, operation = operation, argument = argument });
        return this;
    }
}

/// <summary>Calls the named operation on the animator's object's components when playback passes the time (seconds).</summary>
public sealed class AnimationEvent
{
    public float time;
    public string operation = "";

    /// <summary>Passed to a one-argument operation of that name when no parameterless one exists.</summary>
    public object? argument;
}

/// <summary>A move to another state once every condition holds and, when set, the state has played past the exit time.</summary>
public sealed class AnimatorTransition
{
    public string destination = "";
    public List<AnimatorCondition> conditions = [];

    /// <summary>Normalized time (1 = one pass of the clip) before which the transition cannot happen; null for none.</summary>
    public float? exitTime;

    /// <summary>For transitions from any state: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    /// <summary>Condition texts that failed to parse; reported when the controller is checked.</summary>
    internal List<string> conditionErrors = [];

    public static AnimatorTransition To(string destination, params string[] conditions)
    {
        var transition = new AnimatorTransition { destination = destination };
        foreach (var text in conditions)
        {
            if (AnimatorCondition.TryParse(text, out var condition, out var error)) transition.conditions.Add(condition);
            else transition.conditionErrors.Add(error);
        }
        return transition;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        exitTime = normalizedTime;
        return this;
    }
}
