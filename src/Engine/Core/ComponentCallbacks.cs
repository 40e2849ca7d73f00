/*
 * Compares where each callback is declared with Component, whose own versions are empty, and
 * caches the three answers per type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CapeChase.Engine.Core;

/// <summary>Which per-step callbacks a component type overrides, found once per type.</summary>
internal readonly record struct ComponentCallbacks(bool FixedUpdate, bool Update, bool LateUpdate)
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks Of(Type type) => Cache.GetOrAdd(type, static t =>
        new ComponentCallbacks(Overrides(t, "FixedUpdate"), Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    /// <summary>
    /// A type that inherits Update unchanged reports Component as the declaring type and yields
    /// false; a lookup that finds no method yields true.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
