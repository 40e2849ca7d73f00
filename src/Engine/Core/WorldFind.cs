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
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.CompareTag(tag) && (includeInactive || go.activeInHierarchy)) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag, bool includeInactive) =>
        _objects.Where(go => !go.IsDestroyed && go.CompareTag(tag) && (includeInactive || go.activeInHierarchy)).ToArray();

    internal T? FindComponent<T>(bool includeInactive) where T : Component
    {
        foreach (var c in ComponentsOf(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.Live)) return (T)c;
        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : Component
    {
        var candidates = ComponentsOf(typeof(T));
        var count = 0;
        foreach (var c in candidates)
            if (!c.IsDestroyed && (includeInactive || c.Live)) count++;
        if (count == 0) return [];
        var found = new T[count];
        count = 0;
        foreach (var c in candidates)
            if (!c.IsDestroyed && (includeInactive || c.Live)) found[count++] = (T)c;
        return found;
    }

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
