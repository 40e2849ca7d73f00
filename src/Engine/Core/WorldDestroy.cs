/*
 * Ends engine objects and components in two stages: first their callbacks run and they are marked
 * destroyed, then they leave the world's lists. Requests reach _destroyQueue directly or from
 * _delayedDestroys once due, and ProcessDestroys drains it through DestroyNow before compacting
 * once. Between the stages a destroyed entry still sits in those lists, so readers must check
 * IsDestroyed. _goneObjects and _goneComponents carry the entries over, and _needsCompaction says
 * the second stage is due.
 */
using System.Runtime.InteropServices;

namespace CapeChase.Engine.Core;

public sealed partial class World
{
    /// <summary>What was destroyed since the lists were last compacted.</summary>
    readonly List<GameObject> _goneObjects = [];
    readonly List<Component> _goneComponents = [];

    internal void QueueDestroy(EngineObject target)
    {
        // A target queued twice is harmless here: DestroyNow returns early for one already
        // destroyed.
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
            // The small tolerance lets a due time of 2.000005 pass at 2.0 instead of waiting
            // another frame.
            if (due > now + 1e-5f) continue;
            if (EngineObject.IsAlive(target) && !target.DestroyPending) QueueDestroy(target);
            // Stepping back makes the loop look at the entry that slid into this index.
            _delayedDestroys.RemoveAt(i--);
        }
    }

    void ProcessDestroys()
    {
        // Callbacks may queue more targets, so each round works on a copy and repeats until none
        // are left.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch) DestroyNow(target);
        }
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Compact();
    }

    /// <summary>
    /// Takes the destroyed objects and components out of the world's lists. Every list is in creation order, so
    /// each destroyed entry is found by a binary search and the survivors are moved down in one pass, without
    /// reading every entry's state.
    /// </summary>
    void Compact()
    {
        // Entries were added in order of destruction, but RemoveGone only searches forward and
        // needs them ascending.
        _goneObjects.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        _goneComponents.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        RemoveGone(_objects, _goneObjects, static o => o.CreationOrder);
        foreach (var list in _byTag.Values) RemoveGone(list, _goneObjects, static o => o.CreationOrder);
        RemoveGone(_all, _goneComponents, static c => c.Order);
        foreach (var list in _byType.Values) RemoveGone(list, _goneComponents, static c => c.Order);
        RemoveGone(_fixed, _goneComponents, static c => c.Order);
        RemoveGone(_update, _goneComponents, static c => c.Order);
        RemoveGone(_late, _goneComponents, static c => c.Order);
        _goneObjects.Clear();
        _goneComponents.Clear();
    }

    /// <summary>Removes the gone entries (sorted by the key the list is ordered by) that the list holds.</summary>
    static void RemoveGone<T>(List<T> list, List<T> gone, Func<T, long> key) where T : class
    {
        var entries = CollectionsMarshal.AsSpan(list);
        int read = 0, write = 0;
        foreach (var g in gone)
        {
            var at = IndexOf(entries, read, key(g), key);
            // A list need not hold every gone entry, such as a tag's list given all gone objects.
            if (at < 0 || !ReferenceEquals(entries[at], g)) continue;
            // Moves the survivors since the last match down. With keys 1 to 5 and 2 and 4 gone, 1
            // stays, 3 moves to index 1, the tail 5 to index 2, and the last two places are cut.
            entries[read..at].CopyTo(entries[write..]);
            write += at - read;
            read = at + 1;
        }
        if (read == 0) return;
        entries[read..].CopyTo(entries[write..]);
        write += entries.Length - read;
        list.RemoveRange(write, entries.Length - write);
    }

    /// <summary>The index of the entry with the key at or after <paramref name="from"/>, or -1.</summary>
    static int IndexOf<T>(Span<T> entries, int from, long wanted, Func<T, long> key)
    {
        int low = from, high = entries.Length - 1;
        while (low <= high)
        {
            var mid = low + (high - low) / 2;
            var k = key(entries[mid]);
            if (k == wanted) return mid;
            if (k < wanted) low = mid + 1;
            else high = mid - 1;
        }
        return -1;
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
            // Must come before the Component case, which would match a transform too.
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
        // The whole subtree is marked before the first callback, so a delayed destroy falling due
        // will not queue its objects again.
        foreach (var o in subtree) o.DestroyPending = true;
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
            {
                c.DestroyPending = true;
                // Live is cleared first, so a destroy made inside OnDisable does not call it
                // again.
                if (c.Live) { c.Live = false; Guard(c, "OnDisable", static c => c.CallOnDisable()); }
            }
        // Starts only after the whole subtree's OnDisable calls; the arrays are copies because a
        // callback may remove components.
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                Finish(c);
        go.transform.DetachFromParentForDestroy();
        go.scene.RemoveRoot(go);
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            _goneObjects.Add(o);
        }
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
        // A callback may already have finished this component while the caller was walking its
        // copy.
        if (c.IsDestroyed) return;
        if (c.Awoken && c is not Transform) Guard(c, "OnDestroy", static c => c.CallOnDestroy());
        // Cancelled after OnDestroy, so invokes and routines started by that callback are dropped
        // as well.
        Invokes.CancelAllOf(c);
        Routines.StopAll(c);
        c.IsDestroyed = true;
        _goneComponents.Add(c);
        StructureChanged();
    }
}
