/*
 * Keeps a scene object's components in a list and answers lookups by type on the object, below it
 * and above it. The public constructors take the current world and chain to the internal one,
 * which attaches the transform, lists it first and registers the object. Changes to the tag, the
 * active flag and the component list are stored here first and then reported to the world. Subtree
 * searches share two tests from Hierarchy: Visible once at the root, then Entered at each object
 * on the way down.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace CapeChase.Engine.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";
    readonly List<Component> _components = [];
    string _tag = Untagged;
    int _layer;
    bool _activeSelf = true;

    internal World World { get; }
    internal bool IsTemplate { get; }
    internal long CreationOrder { get; }
    internal Scene? SceneField { get; set; }

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(string name, params Type[] components) : this(World.Current, name)
    {
        // The chained constructor has already registered the object, and types are added in
        // argument order, so a later component can look up an earlier one.
        foreach (var type in components) AddComponent(type);
    }

    internal GameObject(World world, string name)
    {
        World = world;
        this.name = name;
        // Fixed at construction from the world's state at that moment. A template never counts as
        // active in the hierarchy, whatever its own flag says.
        IsTemplate = world.BuildingTemplates;
        CreationOrder = world.NextCreationOrder();
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        // Registration comes last so that the world receives an object whose name, creation order
        // and transform are already set.
        world.RegisterObject(this);
    }

    public string tag
    {
        get => _tag;
        set
        {
            // Null and empty both become "Untagged", so the stored tag is never empty, and
            // clearing an untagged object returns below without a Retag.
            var next = string.IsNullOrEmpty(value) ? Untagged : value;
            if (string.Equals(next, _tag, StringComparison.Ordinal)) return;
            var previous = _tag;
            _tag = next;
            // The field already holds the new tag here, so the old one has to be passed along.
            if (!IsTemplate) World.Retag(this, previous);
        }
    }

    public int layer
    {
        get => _layer;
        set
        {
            // The range matches the 32 bits of a LayerMask, where layer n is bit n.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy => _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy) && !IsTemplate;

    /// <summary>
    /// While no scene is set the active scene is looked up on each read, so the answer can change.
    /// </summary>
    public Scene scene => SceneField ?? World.Scenes.ActiveScene;

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // The flag is set before this call, so activeInHierarchy already gives the new answer
        // during the refresh.
        World.RefreshSubtree(this);
    }

    /// <summary>
    /// A live view, not a copy: adding or removing a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for engine walks that read them in hot loops without interface calls.</summary>
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.Kept)]
    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already added the object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("cannot add " + type.Name + " as a component", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("could not create " + type.Name));
        // Attached and listed before it is registered, so GetComponent can already find the
        // component when RegisterComponent runs.
        component.Attach(this);
        _components.Add(component);
        World.StructureChanged();
        World.RegisterComponent(component);
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        World.StructureChanged();
    }

    /// <summary>
    /// Gives the first match in list order, passing over destroyed components that are still
    /// listed.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        if (ExactType<T>.Suffices)
        {
            // A sealed type is matched by comparing types, which costs far less than a general type test.
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Unsafe.As checks nothing at run time; the type comparison before it is what
                // makes the cast valid.
                if (c.GetType() == typeof(T) && !c.IsDestroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        // The general test also matches derived types and interfaces, which comparing exact types
        // would miss.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counts first so the array has the exact size, then resets the counter as the write
        // index: two matches among three components fill slots 0 and 1.
        var count = 0;
        foreach (var c in _components)
            if (c is T && !c.IsDestroyed) count++;
        if (count == 0) return [];
        var found = new T[count];
        count = 0;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) found[count++] = t;
        return found;
    }

    void AddComponentsTo<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// The root test looks at the parents too, so an object under an inactive parent yields null
    /// even when its own flag is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Hierarchy.Visible(this, includeInactive) ? FirstInSubtree<T>(transform, includeInactive) : null;

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!Hierarchy.Visible(this, includeInactive)) return [];
        var found = new List<T>();
        AddInSubtree(transform, includeInactive, found);
        return [.. found];
    }

    /// <summary>The first component in the subtree in the order of <see cref="Hierarchy.DepthFirst"/>, walked without allocating.</summary>
    static T? FirstInSubtree<T>(Transform t, bool includeInactive) where T : class
    {
        // Looking at the object's own flag is enough here, because the walk only gets this far
        // through objects that passed.
        if (!Hierarchy.Entered(t, includeInactive)) return null;
        var c = t.gameObject.GetComponent<T>();
        if (c is not null) return c;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FirstInSubtree<T>(t.GetChild(i), includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static void AddInSubtree<T>(Transform t, bool includeInactive, List<T> into) where T : class
    {
        if (!Hierarchy.Entered(t, includeInactive)) return;
        // Added before the children are walked, so parents precede their descendants in the
        // result.
        t.gameObject.AddComponentsTo(into);
        for (var i = 0; i < t.childCount; i++) AddInSubtree(t.GetChild(i), includeInactive, into);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips only this object; the climb goes on, so an inactive child can still get a
            // component from an active parent.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        // Nearest first: the object's own components, then those of each parent up to the root.
        for (var t = transform; t is not null; t = t.parent)
            if (includeInactive || t.gameObject.activeInHierarchy) found.AddRange(t.gameObject.GetComponents<T>());
        return found.ToArray();
    }

    /// <summary>Calls a parameterless operation by name on every component of this object that has it.</summary>
    public void SendMessage(string operation)
    {
        var any = false;
        // Iterates over a copy because the called operation may add or remove components. Ones
        // added meanwhile get no call, and ones destroyed meanwhile are skipped below.
        foreach (var c in _components.ToArray())
        {
            var method = Invoker.Find(c.GetType(), operation);
            if (method is null || c.IsDestroyed) continue;
            // Set before the call, so an operation that throws still counts as a receiver;
            // Invoker.Call logs the exception.
            any = true;
            Invoker.Call(c, method);
        }
        if (!any) Log.Error("SendMessage " + operation + " has no receiver on " + this);
    }

    public static GameObject? Find(string objectName) => World.Current.FindByName(objectName);

    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag, includeInactive: false);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag, includeInactive: false);

    public static GameObject[] FindGameObjectsWithTag(string tag, bool includeInactive) => World.Current.FindAllByTag(tag, includeInactive);

    public static GameObject? FindWithTag(string tag, bool includeInactive) => World.Current.FindByTag(tag, includeInactive);
}

internal static class Hierarchy
{
    /// <summary>The object and its descendants in child order; inactive branches are skipped unless asked for.</summary>
    public static IEnumerable<GameObject> DepthFirst(GameObject root, bool includeInactive)
    {
        if (!Visible(root, includeInactive)) yield break;
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!Entered(t, includeInactive)) continue;
            yield return t.gameObject;
            // Pushed last to first so that child 0 is popped first: with children B and C, B and
            // its whole subtree come before C. Children are read only when the caller asks for the
            // next object, so changes made to them in between are seen.
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Whether a walk from this root visits anything: an inactive root hides its subtree unless asked for (a template is walked whatever its state).</summary>
    public static bool Visible(GameObject root, bool includeInactive) => includeInactive || root.activeInHierarchy || root.IsTemplate;

    /// <summary>Whether a walk visits this object and its children: not destroyed, and active unless asked for.</summary>
    public static bool Entered(Transform t, bool includeInactive) => !t.IsDestroyed && (includeInactive || t.gameObject.activeSelf);
}
