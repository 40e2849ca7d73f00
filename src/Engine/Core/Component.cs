using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace CapeChase.Engine.Core;

/// <summary>
/// Base of all components. The engine calls, in this order: Awake (on creation, or on first activation
/// of an inactive object), OnEnable, Start (before the component's first step; components created during
/// a step start on the next step), then every physics step FixedUpdate, every frame Update and LateUpdate;
/// OnDisable when disabled or deactivated, OnDestroy when destroyed. Only overridden callbacks are called.
/// </summary>
public abstract partial class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool Deferred { get; set; }
    /// <summary>On the world's current list of components waiting for their Start.</summary>
    internal bool QueuedToStart { get; set; }
    internal long Order { get; set; }

    public GameObject gameObject => _gameObject ?? NotAttached();
    public Transform transform => gameObject.transform;

    /// <summary>The throw kept out of <see cref="gameObject"/>, so that getter is small enough to be compiled into its callers.</summary>
    [DoesNotReturn]
    static GameObject NotAttached() => throw new InvalidOperationException("component is not attached");

    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed) _gameObject.World.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => Live;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        base.name = owner.name;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Calls the named parameterless operation of this component after the delay (scaled time).</summary>
    public void Invoke(string operation, float delaySeconds) => gameObject.World.Invokes.Schedule(this, operation, delaySeconds, repeatSeconds: -1f);

    /// <summary>Calls the named operation after the delay, then every repeatSeconds.</summary>
    public void InvokeRepeating(string operation, float delaySeconds, float repeatSeconds) =>
        gameObject.World.Invokes.Schedule(this, operation, delaySeconds, Math.Max(repeatSeconds, 0.0001f));

    public void CancelInvoke() => gameObject.World.Invokes.Cancel(this, null);
    public void CancelInvoke(string operation) => gameObject.World.Invokes.Cancel(this, operation);
    public bool IsInvoking() => gameObject.World.Invokes.IsPending(this, null);
    public bool IsInvoking(string operation) => gameObject.World.Invokes.IsPending(this, operation);

    /// <summary>Starts a timed routine owned by this component; its first part runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.World.Routines.StopAll(this);

    public override string ToString() => (_gameObject?.name ?? base.name) + " (" + GetType().Name + ")";
}
