/*
 * Copies in two passes: CopyTree builds the objects and components and records each original with
 * its copy in a map, then Clone fills the component fields through CopyValue, which looks
 * references up in that map. The map must be complete before the first field is copied, because a
 * component may refer to one that comes later in the tree. FieldsOf decides which fields count as
 * stored and caches the answer per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CapeChase.Engine.Core;

/// <summary>
/// Copies an object tree (a template or a live object): names, tags, layers, active flags, local poses and
/// every stored component field. References into the copied tree are pointed at the copies; others are kept.
/// The copies wake (Awake/OnEnable) only after all fields are set.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// The cached arrays are shared by all callers of FieldsOf, so none may change them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> StoredFields = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (world.DeferAwake())
        {
            copy = CopyTree(world, original, map);
            if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: false);
            // Position and rotation follow the parenting, which keeps local values and would
            // otherwise carry an already placed copy along with the parent.
            if (position is { } p) copy.transform.position = p;
            if (rotation is { } r) copy.transform.rotation = r;
            foreach (var (from, to) in map)
                if (from is Component fc && to is Component tc && fc is not Transform) CopyFields(fc, tc, map);
        }
        return copy;
    }

    static GameObject CopyTree(World world, GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(world, source.name) { tag = source.tag, layer = source.layer };
        map[source] = go;
        // The copy gets its transform with the object, so it is mapped here and skipped in the
        // component loop; its pose is copied by hand and its fields never go through CopyFields.
        map[source.transform] = go.transform;
        go.transform.localPosition = source.transform.localPosition;
        go.transform.localRotation = source.transform.localRotation;
        go.transform.localScale = source.transform.localScale;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var added = go.AddComponent(c.GetType());
            added.enabled = c.enabled;
            map[c] = added;
        }
        // Copying only adds to the copy's tree, so the source's children can be walked in place.
        var children = source.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(world, children[i].gameObject, map);
            // The child keeps the local pose it was just given; preserving its world pose instead
            // would rewrite those numbers.
            childCopy.transform.SetParent(go.transform, worldPositionStays: false);
        }
        if (!source.activeSelf) go.SetActive(false);
        return go;
    }

    /// <summary>Public fields and those marked [SerializeField], declared below Component.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    internal static FieldInfo[] FieldsOf(Type type) => StoredFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is asked for its
        // own; stopping at Component keeps engine bookkeeping such as _gameObject out of the copy.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left out, and [NonSerializedField] wins even over
                // [SerializeField].
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        return fields.ToArray();
    });

    /// <summary>Plain data classes of our own (not framework types) are copied deeply, as stored state.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    static bool IsPlainData(Type type) =>
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && type.GetConstructor(Type.EmptyTypes) is not null;

    static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        // Both components have the same type, as CopyTree adds c.GetType(), so one field list fits
        // both.
        foreach (var f in FieldsOf(from.GetType())) f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ReflectedTypes.Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReflectedTypes.Kept)]
    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // With a tree of A and its child B, a field holding B gets B's copy, while one
                // holding an object outside the tree keeps that same object.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            // Only List<T> itself is rebuilt; a Dictionary falls through to the default case and,
            // as a System type, stays shared with the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(CopyValue(item, map));
                return newList;
            default:
                var type = value.GetType();
                if (type.IsValueType || value is Delegate || !IsPlainData(type)) return value;
                var clone = Activator.CreateInstance(type);
                if (clone is null) return value;
                // Unlike FieldsOf, this applies no attribute filter, so private fields without
                // [SerializeField] are copied too.
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    f.SetValue(clone, CopyValue(f.GetValue(value), map));
                return clone;
        }
    }
}
