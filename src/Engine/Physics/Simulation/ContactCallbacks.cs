/*
 * Works out by reflection which of the six trigger and collision callbacks a component type
 * overrides, so that callers can ask Wants before delivering one. ContactCallbacks.Of computes the
 * answer once per type and keeps it in a shared static cache. ListenerCache.Of merges those
 * answers over a single object's components and remembers the last merge until the object or its
 * component list changes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics.Simulation;

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>Which trigger and collision callbacks a component type overrides, found once per type.</summary>
internal readonly record struct ContactCallbacks(bool TriggerEnter, bool TriggerStay, bool TriggerExit, bool CollisionEnter, bool CollisionStay, bool CollisionExit)
{
    static readonly ConcurrentDictionary<Type, ContactCallbacks> Cache = new();

    public ContactCallbacks Union(in ContactCallbacks o) => new(TriggerEnter || o.TriggerEnter, TriggerStay || o.TriggerStay, TriggerExit || o.TriggerExit,
        CollisionEnter || o.CollisionEnter, CollisionStay || o.CollisionStay, CollisionExit || o.CollisionExit);

    /// <summary>
    /// An unmatched phase falls to the exit flag of its kind, so a new ContactPhase value would
    /// need its own arms here.
    /// </summary>
    public bool Wants(bool trigger, ContactPhase phase) => (trigger, phase) switch
    {
        (true, ContactPhase.Enter) => TriggerEnter,
        (true, ContactPhase.Stay) => TriggerStay,
        (true, _) => TriggerExit,
        (false, ContactPhase.Enter) => CollisionEnter,
        (false, ContactPhase.Stay) => CollisionStay,
        _ => CollisionExit,
    };

    /// <summary>
    /// Racing threads may both run the factory for a new type, but the result depends on the type
    /// alone and one stored value wins.
    /// </summary>
    public static ContactCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new ContactCallbacks(
        Overrides(t, "OnTriggerEnter", typeof(Collider)), Overrides(t, "OnTriggerStay", typeof(Collider)), Overrides(t, "OnTriggerExit", typeof(Collider)),
        Overrides(t, "OnCollisionEnter", typeof(Collision)), Overrides(t, "OnCollisionStay", typeof(Collision)), Overrides(t, "OnCollisionExit", typeof(Collision))));

    /// <summary>
    /// Lookup yields the most derived declaration with exactly this parameter type, so an override
    /// inherited from an intermediate base class counts too.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    static bool Overrides(Type t, string name, Type argument) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument])?.DeclaringType != typeof(Component);
}

/// <summary>
/// The callbacks any component of one object overrides, remembered until its component list changes. Components
/// are only ever appended or removed, so an unchanged count and last component mean an unchanged list.
/// </summary>
internal struct ListenerCache
{
    GameObject? _object;
    int _count;
    Component? _last;
    ContactCallbacks _callbacks;

    /// <summary>
    /// Updates the struct's own fields, so call it on the stored instance; on a copy the remembered
    /// result is lost.
    /// </summary>
    public ContactCallbacks Of(GameObject target)
    {
        var components = target.Components;
        var count = components.Count;
        var last = count > 0 ? components[count - 1] : null;
        // Count alone would miss a swap: removing B from A, B, C and appending D leaves three, but
        // the last is now D.
        if (ReferenceEquals(_object, target) && _count == count && ReferenceEquals(_last, last)) return _callbacks;
        var union = default(ContactCallbacks);
        for (var i = 0; i < count; i++)
            if (components[i] is not Transform) union = union.Union(ContactCallbacks.Of(components[i].GetType()));
        _object = target;
        _count = count;
        _last = last;
        _callbacks = union;
        return union;
    }
}
