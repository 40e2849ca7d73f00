using System.Collections.Concurrent;
using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics.Simulation;

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>Which trigger and collision callbacks a component type overrides, found once per type.</summary>
internal readonly record struct ContactCallbacks(bool TriggerEnter, bool TriggerStay, bool TriggerExit, bool CollisionEnter, bool CollisionStay, bool CollisionExit)
{
    static readonly ConcurrentDictionary<Type, ContactCallbacks> Cache = new();

    public bool Any => TriggerEnter || TriggerStay || TriggerExit || CollisionEnter || CollisionStay || CollisionExit;

    public bool Wants(bool trigger, ContactPhase phase) => (trigger, phase) switch
    {
        (true, ContactPhase.Enter) => TriggerEnter,
        (true, ContactPhase.Stay) => TriggerStay,
        (true, _) => TriggerExit,
        (false, ContactPhase.Enter) => CollisionEnter,
        (false, ContactPhase.Stay) => CollisionStay,
        _ => CollisionExit,
    };

    public static ContactCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new ContactCallbacks(
        Overrides(t, "OnTriggerEnter", typeof(Collider)), Overrides(t, "OnTriggerStay", typeof(Collider)), Overrides(t, "OnTriggerExit", typeof(Collider)),
        Overrides(t, "OnCollisionEnter", typeof(Collision)), Overrides(t, "OnCollisionStay", typeof(Collision)), Overrides(t, "OnCollisionExit", typeof(Collision))));

    static bool Overrides(Type t, string name, Type argument) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument])?.DeclaringType != typeof(Component);
}
