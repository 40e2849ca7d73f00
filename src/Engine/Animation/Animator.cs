using System.Runtime.InteropServices;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>
/// An animation controller: bool, float, int and trigger parameters by name, a current state with a clip,
/// and clip events that call an operation by name on this object's components.
/// It advances on the physics step (see <see cref="AnimationSystem"/>), so parameters set in FixedUpdate count
/// in the same step and events land on the same step whatever the frame rate or time scale.
/// Disabling it pauses it: state, clip time and parameters are kept.
/// </summary>
public sealed class Animator : Component
{
    const double EventTolerance = 1e-5;

    // Each value sits in a holder that stays with its name once made, so the bound controller's conditions and
    // speeds read it through the holders below without looking the name up on every step.
    readonly Dictionary<string, Held<float>> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Held<bool>> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, Held<int>> _ints = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissingReceivers = new(StringComparer.Ordinal);

    /// <summary>Multiplies the playback speed of every state; below 0 counts as 0.</summary>
    public float speed = 1f;

    /// <summary>When on, the clip's forward root speed moves the object (or is handed to OnAnimatorMove receivers).</summary>
    public bool applyRootMotion;

    /// <summary>When set, clip events call operations on this object's components (a proxy) instead of this one's.</summary>
    public GameObject? eventTarget;

    /// <summary>Name of a controller registered with the world's <see cref="AnimationSystem"/> (how scene files pick one).</summary>
    public string controllerName = "";

    [SerializeField, RuntimeState] AnimatorController? _controller;

    CompiledController? _compiled;
    // The holders of the bound controller's parameters, by their index there; the entries of the other types are empty.
    Held<float>?[] _boundFloats = [];
    Held<bool>?[] _boundBools = [];
    Held<int>?[] _boundInts = [];
    CompiledState? _state;
    double _time;
    double _eventCursor;
    int _entries;
    bool _missingControllerReported;

    /// <summary>The graph this animator plays; setting it enters the graph's default state and adds its parameter defaults.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get
        {
            EnsureBound();
            return _controller;
        }
        set
        {
            _controller = value;
            controllerName = value?.name ?? "";
            _missingControllerReported = false;
            if (value is null) Unbind();
            else Bind(value);
        }
    }

    /// <summary>The root movement of the last step when root motion is on; zero otherwise.</summary>
    public Vector3 deltaPosition { get; private set; }

    public string currentStateName => _state?.name ?? "";

    /// <summary>Passes played in the current state: 0..1 for a clip that stops, counting on past 1 for a loop.</summary>
    public float normalizedTime => _state is null ? 0f : (float)(_time / _state.length);

    public bool IsInState(string stateName) => _state is not null && _state.name == stateName;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo() => _state is null
        ? new AnimatorStateInfo("", 0f, 0f, false, 0f, BodyPose.None)
        : new AnimatorStateInfo(_state.name, normalizedTime, _state.length, _state.loop, PlaybackSpeed(_state), _state.pose);

    public bool HasParameter(string parameter) => _compiled?.parameterTypes.ContainsKey(parameter) == true;

    public void SetFloat(string parameter, float value) => Holder(_floats, parameter).value = value;
    public float GetFloat(string parameter) => _floats.TryGetValue(parameter, out var held) ? held.value : 0f;
    /// <summary>The holder of a float value that has been set or declared, which keeps its name's value from then on; null before.</summary>
    internal Held<float>? FloatHolder(string parameter) => _floats.GetValueOrDefault(parameter);
    public void SetBool(string parameter, bool value) => Holder(_bools, parameter).value = value;
    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var held) && held.value;
    public void SetInteger(string parameter, int value) => Holder(_ints, parameter).value = value;
    public int GetInteger(string parameter) => _ints.TryGetValue(parameter, out var held) ? held.value : 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it happens.</summary>
    public void SetTrigger(string parameter) => SetBool(parameter, true);
    public void ResetTrigger(string parameter) => SetBool(parameter, false);

    /// <summary>Takes every parameter value of the other animator (those it lacks are kept here).</summary>
    public void CopyParametersFrom(Animator other)
    {
        if (!IsAlive(other) || ReferenceEquals(other, this)) return;
        foreach (var (k, v) in other._floats) Holder(_floats, k).value = v.value;
        foreach (var (k, v) in other._bools) Holder(_bools, k).value = v.value;
        foreach (var (k, v) in other._ints) Holder(_ints, k).value = v.value;
    }

    /// <summary>Jumps to a state at a normalized time; events before that time are not fired for this pass.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        var compiled = _compiled;
        if (compiled is null)
        {
            Log.Error("Animator on " + gameObject.name + ": Play('" + stateName + "') without a controller");
            return;
        }
        if (!compiled.stateIndex.TryGetValue(stateName ?? "", out var index))
        {
            Log.Error("Animator on " + gameObject.name + ": " + _controller + " has no state '" + stateName + "'");
            return;
        }
        Enter(compiled.states[index]);
        if (float.IsFinite(normalizedTime) && normalizedTime > 0f)
        {
            var state = compiled.states[index];
            _time = state.loop ? normalizedTime * state.length : Math.Min(normalizedTime, 1f) * state.length;
            _eventCursor = _time;
        }
    }

    /// <summary>The holder of the named value, made with the given value if there is none yet (an existing one keeps its value).</summary>
    static Held<T> Holder<T>(Dictionary<string, Held<T>> values, string parameter, T initial = default) where T : struct
    {
        ref var held = ref CollectionsMarshal.GetValueRefOrAddDefault(values, parameter, out var exists);
        if (!exists) held = new Held<T>(initial);
        return held!;
    }

    protected override void Awake() => EnsureBound();

    protected override void OnEnable() => AnimationSystem.Of(gameObject.World).Add(this);

    protected override void OnDisable() => AnimationSystem.Of(gameObject.World).Remove(this);

    void EnsureBound()
    {
        if (_compiled is not null) return;
        if (_controller is not null)
        {
            Bind(_controller);
            return;
        }
        if (string.IsNullOrEmpty(controllerName)) return;
        var found = AnimationSystem.Of(gameObject.World).FindController(controllerName);
        if (found is not null)
        {
            _controller = found;
            Bind(found);
        }
        else if (!_missingControllerReported)
        {
            _missingControllerReported = true;
            Log.Error("Animator on " + gameObject.name + ": no animator controller named '" + controllerName + "' is registered");
        }
    }

    void Bind(AnimatorController controller)
    {
        _compiled = controller.Compiled;
        var parameters = _compiled.parameters;
        _boundFloats = new Held<float>?[parameters.Length];
        _boundBools = new Held<bool>?[parameters.Length];
        _boundInts = new Held<int>?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            switch (p.type)
            {
                case AnimatorParameterType.Float: _boundFloats[i] = Holder(_floats, p.name, p.defaultFloat); break;
                case AnimatorParameterType.Int: _boundInts[i] = Holder(_ints, p.name, p.defaultInt); break;
                case AnimatorParameterType.Bool: _boundBools[i] = Holder(_bools, p.name, p.defaultBool); break;
                case AnimatorParameterType.Trigger: _boundBools[i] = Holder(_bools, p.name, false); break;
            }
        }
        Enter(_compiled.states[_compiled.defaultState]);
    }

    void Unbind()
    {
        _compiled = null;
        _boundFloats = [];
        _boundBools = [];
        _boundInts = [];
        _state = null;
        _time = 0;
        _entries++;
    }

    void Enter(CompiledState state)
    {
        _state = state;
        _time = 0;
        // Below zero so that events at time 0 fire on the first advance of the pass.
        _eventCursor = -1;
        _entries++;
    }

    float PlaybackSpeed(CompiledState state)
    {
        var rate = state.speed * Math.Max(0f, speed);
        if (state.speedParameterIndex >= 0) rate *= Math.Max(0f, _boundFloats[state.speedParameterIndex]!.value);
        return float.IsFinite(rate) ? rate : 0f;
    }

    /// <summary>One step: take at most one transition, advance the clip, apply root motion, fire the events passed.</summary>
    internal void Step(float deltaSeconds)
    {
        deltaPosition = Vector3.Zero;
        EnsureBound();
        if (_compiled is null || _state is null) return;
        if (FindTransition(_compiled, _state) is { } taken)
        {
            ConsumeTriggers(taken);
            Enter(_compiled.states[taken.destination]);
        }
        var state = _state;
        var before = _time;
        var after = before + (double)deltaSeconds * PlaybackSpeed(state);
        if (!state.loop) after = Math.Min(after, state.length);
        _time = after;
        if (applyRootMotion) MoveRoot(state, (float)(after - before));
        FireEvents(state, after);
    }

    CompiledTransition? FindTransition(CompiledController compiled, CompiledState current)
    {
        foreach (var t in compiled.anyState)
            if ((t.destination != current.index || t.canTransitionToSelf) && Holds(t)) return t;
        foreach (var t in current.transitions)
            if (Holds(t)) return t;
        return null;
    }

    bool Holds(CompiledTransition t)
    {
        if (!float.IsNaN(t.exitTime) && normalizedTime + EventTolerance < t.exitTime) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    bool Holds(CompiledCondition c) => c.type switch
    {
        AnimatorParameterType.Float => Compare(_boundFloats[c.parameterIndex]!.value, c),
        AnimatorParameterType.Int => Compare(_boundInts[c.parameterIndex]!.value, c),
        _ => _boundBools[c.parameterIndex]!.value == (c.mode == AnimatorConditionMode.If),
    };

    static bool Compare(float value, CompiledCondition c) => c.mode switch
    {
        AnimatorConditionMode.Greater => value > c.threshold,
        AnimatorConditionMode.Less => value < c.threshold,
        AnimatorConditionMode.Equals => value == c.threshold,
        _ => value != c.threshold,
    };

    void ConsumeTriggers(CompiledTransition t)
    {
        foreach (var c in t.conditions)
            if (c.type == AnimatorParameterType.Trigger) _boundBools[c.parameterIndex]!.value = false;
    }

    void MoveRoot(CompiledState state, float clipSecondsAdvanced)
    {
        if (state.rootMotionSpeed == 0f || clipSecondsAdvanced <= 0f) return;
        var forward = MathX.Normalized(MathX.Horizontal(transform.forward));
        deltaPosition = forward * (state.rootMotionSpeed * clipSecondsAdvanced);
        if (!CallReceivers(gameObject, "OnAnimatorMove", null)) transform.position += deltaPosition;
    }

    /// <summary>
    /// Fires each event whose time lies in (cursor, after], once per pass: a loop that wrapped k times passes
    /// its events k times. Stops early if an event changes the state or switches this animator off; a
    /// paused animator picks up the remaining events when it runs again.
    /// </summary>
    void FireEvents(CompiledState state, double after)
    {
        var events = state.events;
        var cursor = _eventCursor;
        _eventCursor = after;
        if (events.Length == 0) return;
        var length = (double)state.length;
        var firstPass = state.loop ? Math.Max(0, (long)Math.Floor(cursor / length)) : 0;
        var lastPass = state.loop ? (long)Math.Floor((after + EventTolerance) / length) : 0;
        var entries = _entries;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in events)
            {
                var at = pass * length + e.time;
                if (at <= cursor + EventTolerance) continue;
                if (at > after + EventTolerance) return;
                Fire(state, e);
                if (_entries != entries) return;
                if (!isActiveAndEnabled || IsDestroyed)
                {
                    _eventCursor = at;
                    return;
                }
            }
        }
    }

    void Fire(CompiledState state, CompiledEvent e)
    {
        var target = IsAlive(eventTarget) ? eventTarget! : gameObject;
        if (CallReceivers(target, e.operation, e.argument) || !_reportedMissingReceivers.Add(e.operation)) return;
        Log.Error("Animation event '" + e.operation + "' of state '" + state.name + "' in " + _controller + " has no receiver on " + target.name);
    }

    /// <summary>Calls the operation on every component of the object that has it; true if any had it.</summary>
    static bool CallReceivers(GameObject target, string operation, object? argument)
    {
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            if (Invoker.Find(c.GetType(), operation) is { } method)
            {
                any = true;
                Invoker.Call(c, method);
            }
            else if (argument is not null && Invoker.TryCallWithArgument(c, operation, argument)) any = true;
        }
        return any;
    }
}

/// <summary>A parameter's value by reference.</summary>
sealed class Held<T>(T value) where T : struct
{
    public T value = value;
}

/// <summary>A snapshot of an animator's current state.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed, BodyPose pose)
{
    public bool IsName(string stateName) => name == stateName;
}
