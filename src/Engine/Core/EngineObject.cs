namespace CapeChase.Engine.Core;

/// <summary>
/// Base of everything that lives in a world: game objects and components. Liveness has one idiom:
/// <c>x != null</c> is true only for an object that exists and is not destroyed (a destroyed object
/// compares equal to null, so stale references read as dead). Equality is identity, as .NET expects:
/// an object equals only itself, destroyed or not, and two destroyed objects are not equal to each other.
/// Null-conditional and null-coalescing operators see only the reference, not the liveness, so the game's
/// analyzer keeps them off engine objects.
/// </summary>
public abstract class EngineObject
{
    string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (after the deferred destroy ran).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a Destroy call and the end of the step that carries it out.</summary>
    internal bool DestroyPending { get; set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Identity, except that null stands for "no live object": a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b!.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>Destroys a game object (with its children) or a component at the end of the current step, or after a delay.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (!IsAlive(target) || target!.DestroyPending) return;
        var world = World.Current;
        if (delaySeconds > 0f) world.DestroyLater(target, delaySeconds);
        else world.QueueDestroy(target);
    }

    /// <summary>Destroys at once, running OnDisable/OnDestroy now (loading code and tools only).</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        World.Current.DestroyNow(target!);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!IsAlive(go)) return;
        World.Current.Scenes.MakePersistent(go!.transform.root.gameObject);
    }

    public static GameObject Instantiate(GameObject original) => Cloner.Clone(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) => Cloner.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, position, rotation);

    public static T Instantiate<T>(T original) where T : Component =>
        Cloner.Clone(original.gameObject, null, null, null).GetComponent(original.GetType()) as T
            ?? throw new InvalidOperationException("clone lost its " + original.GetType().Name);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Cloner.Clone(original.gameObject, parent, position, rotation).GetComponent(original.GetType()) as T
            ?? throw new InvalidOperationException("clone lost its " + original.GetType().Name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.Current.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.Current.FindComponents<T>(includeInactive);

    /// <summary>The same components as <see cref="FindObjectsOfType{T}(bool)"/>, in the same order, put in the caller's list (emptied first) so a search every step allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Component => World.Current.FindComponents(results, includeInactive);
}

/// <summary>Marks a non-public field as part of the component's stored state (copied on instancing, settable by scene files).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public field out of scene files and instancing copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;

/// <summary>Marks stored state that instancing copies but content files never carry (it is set up from other fields).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
