using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace CapeChase.Engine.Core;

/// <summary>
/// One running game: objects, components, clock, random source, scenes and engine systems. Each thread has
/// its own current world, so tests can run worlds side by side.
/// Frame order: systems' BeginFrame (input devices report), the owed physics steps (each: Start of new components, FixedUpdate, systems' FixedStep,
/// physics-step routines, destroys), then Start, Update, systems' Update, delayed calls, routines, LateUpdate,
/// systems' LateUpdate, destroys, scene loads.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? _current;

    readonly List<GameObject> _objects = [];
    readonly List<Component> _fixed = [];
    readonly List<Component> _update = [];
    readonly List<Component> _late = [];
    readonly List<Component> _all = [];
    readonly Dictionary<Type, List<Component>> _byType = [];
    /// <summary>The objects given each tag other than the default, in creation order.</summary>
    readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    List<Component> _pendingStart = [];
    /// <summary>The spare list the next components to start go into while a batch starts (null while one is starting).</summary>
    List<Component>? _spareStarts = [];
    /// <summary>
    /// Whether a component was put on the start list, or one on it went live, since the list was last run. Until
    /// then the list holds only components switched off before their start, which a run would put back as they are.
    /// </summary>
    bool _startsDue;
    readonly List<EngineObject> _destroyQueue = [];
    readonly List<(EngineObject target, float due)> _delayedDestroys = [];
    readonly List<WorldSystem> _systems = [];
    /// <summary>The systems as they step this phase; a system added meanwhile joins from the next phase on.</summary>
    WorldSystem[]? _systemsSnapshot;
    readonly List<Component> _deferred = [];
    readonly Stack<(Stack<Transform> pending, List<Component> components)> _subtreeWalks = [];
    int _deferDepth;
    long _creationCounter;
    bool _needsCompaction;

    public World(int seed = 0)
    {
        Time = new TimeState();
        Random = new RandomSource(seed);
        Scenes = new SceneManagerState(this);
        Invokes = new InvokeQueue(Time);
        Routines = new RoutineRunner(Time);
        _current = this;
    }

    public static World Current => _current ?? NoWorld();
    public static World? CurrentOrNull => _current;

    /// <summary>The throw kept out of <see cref="Current"/>, so that getter is small enough to be compiled into its callers.</summary>
    [DoesNotReturn]
    static World NoWorld() => throw new InvalidOperationException("No world is running on this thread; create one with new World(seed).");

    public TimeState Time { get; }
    public RandomSource Random { get; }
    public SceneManagerState Scenes { get; }
    public InvokeQueue Invokes { get; }
    public RoutineRunner Routines { get; }

    /// <summary>The world's registry: the instances its components claim and the services its host installs.</summary>
    public WorldServices Services { get; } = new();
    public IReadOnlyList<GameObject> Objects => _objects;
    /// <summary>The engine systems in the order they step.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems;
    public bool IsDisposed { get; private set; }

    public void MakeCurrent() => _current = this;

    internal bool BuildingTemplates { get; private set; }

    /// <summary>
    /// Bumped whenever an object gets a new parent or gains or loses a component, so a cached lookup up or down
    /// the hierarchy (such as a collider's nearest rigid body) knows when it must look again.
    /// </summary>
    internal int StructureVersion { get; private set; }
    internal void StructureChanged() => StructureVersion++;
    internal long NextCreationOrder() => _creationCounter++;

    /// <summary>Objects created inside the scope are templates: kept out of the world, never stepped, only copied.</summary>
    public IDisposable TemplateScope()
    {
        var previous = BuildingTemplates;
        BuildingTemplates = true;
        return new Scope(() => BuildingTemplates = previous);
    }

    /// <summary>Components added inside the scope get Awake/OnEnable only when it ends, after their fields are set.</summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new Scope(EndDefer);
    }

    void EndDefer()
    {
        if (--_deferDepth > 0) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch) c.Deferred = false;
        foreach (var c in batch)
            if (!c.IsDestroyed) Activate(c);
    }

    sealed class Scope(Action onDispose) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            onDispose();
        }
    }

    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (FindSystem<T>() is { } found) return found;
        var created = new T { World = this };
        _systems.Add(created);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsSnapshot = null;
        return created;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        var systems = _systems;
        if (ExactType<T>.Suffices)
        {
            for (var i = 0; i < systems.Count; i++)
                if (systems[i].GetType() == typeof(T)) return Unsafe.As<T>(systems[i]);
            return null;
        }
        for (var i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    internal void RegisterObject(GameObject go)
    {
        if (go.IsTemplate) return;
        go.SceneField = Scenes.SceneForNewObject();
        go.SceneField.AddRoot(go);
        _objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        if (c.gameObject.IsTemplate) return;
        c.Order = _creationCounter++;
        _all.Add(c);
        IndexByType(c);
        var callbacks = ComponentCallbacks.Of(c.GetType());
        if (callbacks.FixedUpdate) _fixed.Add(c);
        if (callbacks.Update) _update.Add(c);
        if (callbacks.LateUpdate) _late.Add(c);
        if (_deferDepth > 0)
        {
            c.Deferred = true;
            _deferred.Add(c);
            return;
        }
        Activate(c);
    }

    void Activate(Component c)
    {
        if (c.gameObject.activeInHierarchy && !c.Awoken) CallAwake(c);
        Refresh(c);
    }

    static void CallAwake(Component c)
    {
        c.Awoken = true;
        Guard(c, "Awake", static c => c.CallAwake());
    }

    /// <summary>Brings a component's enabled state in line with its flag and its object's activity.</summary>
    internal void Refresh(Component c)
    {
        if (c.Deferred || c.gameObject.IsTemplate) return;
        var go = c.gameObject;
        var activeInHierarchy = go.activeInHierarchy && !go.IsDestroyed;
        if (activeInHierarchy && !c.Awoken && !c.IsDestroyed) CallAwake(c);
        var shouldLive = activeInHierarchy && c.enabled && !c.IsDestroyed && !c.DestroyPending;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        if (shouldLive)
        {
            Guard(c, "OnEnable", static c => c.CallOnEnable());
            if (!c.Started)
            {
                if (c.QueuedToStart) _startsDue = true;
                else QueueStart(c);
            }
        }
        else
        {
            Guard(c, "OnDisable", static c => c.CallOnDisable());
            Routines.StopAll(c);
        }
    }

    /// <summary>
    /// Refreshes every component of the object and its descendants in depth-first child order, reading each
    /// object's children after its own components have been refreshed. The walk's buffers are reused; a walk
    /// started from a callback of another takes its own.
    /// </summary>
    internal void RefreshSubtree(GameObject root)
    {
        var (pending, components) = _subtreeWalks.Count > 0 ? _subtreeWalks.Pop() : (new Stack<Transform>(), new List<Component>());
        pending.Push(root.transform);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (!Hierarchy.Entered(t, includeInactive: true)) continue;
            components.Clear();
            components.AddRange(t.gameObject.Components);
            foreach (var c in components)
                if (c is not Transform) Refresh(c);
            for (var i = t.childCount - 1; i >= 0; i--) pending.Push(t.GetChild(i));
        }
        components.Clear();
        _subtreeWalks.Push((pending, components));
    }

    /// <summary>Runs one callback of a component; the callbacks are static lambdas so that no delegate is made per call.</summary>
    static void Guard(Component c, string callback, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Invoker.ReportException(c, callback, e);
        }
    }

    /// <summary>Advances the world by one frame of the given real length.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (IsDisposed) return;
        MakeCurrent();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        Time.unscaledDeltaTime = realDeltaSeconds;
        Time.unscaledTime += realDeltaSeconds;
        Time.frameCount++;
        StepSystems(SystemPhase.BeginFrame);
        var scaled = realDeltaSeconds * Time.timeScale;
        Time.Accumulator += scaled;
        var steps = 0;
        var step = (double)Time.fixedDeltaTime;
        while (Time.Accumulator + 1e-7 >= step)
        {
            if (steps == Time.maximumStepsPerFrame)
            {
                var owed = (long)Math.Floor((Time.Accumulator + 1e-7) / step);
                Time.droppedSteps += owed;
                Time.Accumulator -= owed * step;
                break;
            }
            FixedStep();
            Time.Accumulator -= step;
            steps++;
        }
        if (Time.Accumulator < 0) Time.Accumulator = 0;
        Time.frameDeltaTime = scaled;
        Time.time += scaled;
        Frame();
    }

    void FixedStep()
    {
        Time.inFixedTimeStep = true;
        Time.fixedTime += Time.fixedDeltaTime;
        Time.fixedStepCount++;
        try
        {
            RunPendingStarts();
            Step<FixedUpdateCall>(_fixed);
            StepSystems(SystemPhase.FixedStep);
            Routines.RunAfterPhysicsStep();
            ProcessDestroys();
        }
        finally
        {
            Time.inFixedTimeStep = false;
        }
    }

    void Frame()
    {
        RunPendingStarts();
        Step<UpdateCall>(_update);
        StepSystems(SystemPhase.Update);
        QueueDueDelayedDestroys();
        Invokes.RunDue();
        Routines.RunFrame();
        Step<LateUpdateCall>(_late);
        StepSystems(SystemPhase.LateUpdate);
        ProcessDestroys();
        if (Scenes.HasPendingWork)
        {
            Scenes.ProcessPending();
            ProcessDestroys();
        }
    }

    enum SystemPhase { BeginFrame, FixedStep, Update, LateUpdate }

    /// <summary>Runs one phase of every system; an exception is reported and the other systems still run.</summary>
    void StepSystems(SystemPhase phase)
    {
        foreach (var s in _systemsSnapshot ??= [.. _systems])
        {
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeginFrame: s.BeginFrame(); break;
                    case SystemPhase.FixedStep: s.FixedStep(); break;
                    case SystemPhase.Update: s.Update(); break;
                    default: s.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Invoker.ReportException(s.GetType().Name, phase.ToString(), e);
            }
        }
    }

    /// <summary>Puts the component on the list of those to start; its flag tells, without a search, that it is on that list.</summary>
    void QueueStart(Component c)
    {
        _startsDue = true;
        PutOnStartList(c);
    }

    void PutOnStartList(Component c)
    {
        c.QueuedToStart = true;
        _pendingStart.Add(c);
    }

    void RunPendingStarts()
    {
        if (!_startsDue) return;
        _startsDue = false;
        var batch = _pendingStart;
        _pendingStart = _spareStarts ?? [];
        _spareStarts = null;
        foreach (var c in batch) c.QueuedToStart = false;
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Live)
            {
                PutOnStartList(c);
                continue;
            }
            c.Started = true;
            Guard(c, "Start", static c => c.CallStart());
        }
        batch.Clear();
        _spareStarts = batch;
    }

    /// <summary>One of the per-step callbacks, as a type, so that each step loop is compiled with a direct call to it.</summary>
    interface IStepCallback
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    readonly struct FixedUpdateCall : IStepCallback
    {
        public static string Name => "FixedUpdate";
        public static void Call(Component c) => c.CallFixedUpdate();
    }

    readonly struct UpdateCall : IStepCallback
    {
        public static string Name => "Update";
        public static void Call(Component c) => c.CallUpdate();
    }

    readonly struct LateUpdateCall : IStepCallback
    {
        public static string Name => "LateUpdate";
        public static void Call(Component c) => c.CallLateUpdate();
    }

    /// <summary>Calls the callback of every started, live component the list held when the step began, in list order.</summary>
    static void Step<TCallback>(List<Component> list) where TCallback : struct, IStepCallback
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Live) continue;
            try
            {
                TCallback.Call(c);
            }
            catch (Exception e)
            {
                Invoker.ReportException(c, TCallback.Name, e);
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        MakeCurrent();
        foreach (var go in _objects.ToArray())
            if (go.transform.parent is null) DestroyNow(go);
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        _systemsSnapshot = null;
        IsDisposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

/// <summary>The one stepping helper for tests, tools and the headless runner.</summary>
public static class WorldStepping
{
    /// <summary>Runs the given number of frames of one physics step each.</summary>
    public static void RunSteps(this World world, int steps)
    {
        for (var i = 0; i < steps; i++) world.Tick(world.Time.fixedDeltaTime);
    }

    /// <summary>Runs frames of the given length until the seconds of real time have passed.</summary>
    public static void RunSeconds(this World world, float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++) world.Tick(frameSeconds);
    }
}
