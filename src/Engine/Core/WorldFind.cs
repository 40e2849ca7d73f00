namespace CapeChase.Engine.Core;

public sealed partial class World
{
    /// <summary>The first active object with this name, in creation order.</summary>
    internal GameObject? FindByName(string objectName)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.activeInHierarchy && go.name == objectName) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag, bool includeInactive)
    {
        foreach (var go in Tagged(tag))
            if (!go.IsDestroyed && go.CompareTag(tag) && (includeInactive || go.activeInHierarchy)) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag, bool includeInactive) =>
        Tagged(tag).Where(go => !go.IsDestroyed && go.CompareTag(tag) && (includeInactive || go.activeInHierarchy)).ToArray();

    /// <summary>
    /// The objects that may carry the tag, in creation order: those given it, from the tag index, or every object
    /// for the default tag (which most objects keep and nothing indexes).
    /// </summary>
    List<GameObject> Tagged(string tag)
    {
        if (tag is null || string.Equals(tag, GameObject.Untagged, StringComparison.Ordinal)) return _objects;
        return _byTag.TryGetValue(tag, out var list) ? list : NoObjects;
    }

    static readonly List<GameObject> NoObjects = [];

    /// <summary>Moves an object from its old tag's index list to its new one's, keeping each list in creation order.</summary>
    internal void Retag(GameObject go, string previous)
    {
        if (!string.Equals(previous, GameObject.Untagged, StringComparison.Ordinal) && _byTag.TryGetValue(previous, out var old)) old.Remove(go);
        if (string.Equals(go.tag, GameObject.Untagged, StringComparison.Ordinal)) return;
        if (!_byTag.TryGetValue(go.tag, out var list)) _byTag[go.tag] = list = [];
        var at = list.Count;
        while (at > 0 && list[at - 1].CreationOrder > go.CreationOrder) at--;
        list.Insert(at, go);
    }

    internal T? FindComponent<T>(bool includeInactive) where T : Component
    {
        foreach (var c in ComponentsOf(typeof(T)))
            if (Matches(c, includeInactive)) return (T)c;
        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : Component
    {
        var candidates = ComponentsOf(typeof(T));
        var count = 0;
        foreach (var c in candidates)
            if (Matches(c, includeInactive)) count++;
        if (count == 0) return [];
        var all = new T[count];
        count = 0;
        foreach (var c in candidates)
            if (Matches(c, includeInactive)) all[count++] = (T)c;
        return all;
    }

    internal void FindComponents<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        foreach (var c in ComponentsOf(typeof(T)))
            if (Matches(c, includeInactive)) results.Add((T)c);
    }

    static bool Matches(Component c, bool includeInactive) => !c.IsDestroyed && (includeInactive || c.Live);

    /// <summary>
    /// The world's components of the type or a type derived from it, in creation order. A type asked for once keeps
    /// its list, extended as components register and compacted with the world's, so later searches skip the rest.
    /// </summary>
    internal List<Component> ComponentsOf(Type type)
    {
        if (type == typeof(Component)) return _all;
        if (_byType.TryGetValue(type, out var list)) return list;
        list = [];
        foreach (var c in _all)
            if (type.IsInstanceOfType(c)) list.Add(c);
        _byType[type] = list;
        return list;
    }

    void IndexByType(Component c)
    {
        foreach (var (type, list) in _byType)
            if (type.IsInstanceOfType(c)) list.Add(c);
    }
}
