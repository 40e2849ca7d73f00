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
        foreach (var c in _all)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Live)) return t;
        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : Component =>
        _all.OfType<T>().Where(c => !c.IsDestroyed && (includeInactive || c.Live)).ToArray();
}
