namespace CapeChase.Engine.Core;

public sealed partial class World
{
    internal void QueueDestroy(EngineObject target)
    {
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    internal void DestroyLater(EngineObject target, float delaySeconds) => _delayedDestroys.Add((target, Time.now + delaySeconds));

    void QueueDueDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.time;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now + 1e-5f) continue;
            if (EngineObject.IsAlive(target) && !target.DestroyPending) QueueDestroy(target);
            _delayedDestroys.RemoveAt(i--);
        }
    }

    void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch) DestroyNow(target);
        }
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        foreach (var list in _byTag.Values) list.RemoveAll(o => o.IsDestroyed);
        _all.RemoveAll(c => c.IsDestroyed);
        foreach (var list in _byType.Values) list.RemoveAll(c => c.IsDestroyed);
        _fixed.RemoveAll(c => c.IsDestroyed);
        _update.RemoveAll(c => c.IsDestroyed);
        _late.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Destroys now: OnDisable for the live components, then OnDestroy for every awoken one, children included.</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Log.Error("A transform cannot be destroyed on its own; destroy its object " + t.gameObject.name + " instead");
                t.DestroyPending = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    void DestroyObject(GameObject go)
    {
        var subtree = Hierarchy.DepthFirst(go, includeInactive: true).ToList();
        foreach (var o in subtree) o.DestroyPending = true;
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
            {
                c.DestroyPending = true;
                if (c.Live) { c.Live = false; Guard(c, "OnDisable", static c => c.CallOnDisable()); }
            }
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                Finish(c);
        go.transform.DetachFromParentForDestroy();
        go.scene.RemoveRoot(go);
        foreach (var o in subtree) o.IsDestroyed = true;
        _needsCompaction = true;
    }

    void DestroyComponent(Component c)
    {
        c.DestroyPending = true;
        if (c.Live) { c.Live = false; Guard(c, "OnDisable", static c => c.CallOnDisable()); }
        Finish(c);
        c.gameObject.RemoveComponent(c);
        _needsCompaction = true;
    }

    void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken && c is not Transform) Guard(c, "OnDestroy", static c => c.CallOnDestroy());
        Invokes.CancelAllOf(c);
        Routines.StopAll(c);
        c.IsDestroyed = true;
        StructureChanged();
    }
}
