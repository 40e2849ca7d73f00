using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// The component types scene files may name. Only types the host registers can be created from a file, so a
/// file can never make the loader reach an arbitrary type or assembly. Names resolve by simple name (or by
/// full name where two registered types share one).
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    /// <summary>True for the types a scene may add: concrete, non-generic components other than Transform with a public parameterless constructor.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    public static bool CanPlace(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type != typeof(Transform) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;

    public ComponentRegistry Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!CanPlace(type)) throw new ArgumentException(type.FullName + " is not a component type a scene can add", nameof(type));
        var fullName = type.FullName ?? type.Name;
        if (!_byFullName.TryAdd(fullName, type)) return this;
        if (!_bySimpleName.TryGetValue(type.Name, out var sameName)) _bySimpleName[type.Name] = sameName = [];
        sameName.Add(type);
        return this;
    }

    public ComponentRegistry Add<T>() where T : Component, new() => Add(typeof(T));

    /// <summary>Registers every placeable component type of the assembly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ReflectedTypes.Kept)]
    public ComponentRegistry AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
            if (t is not null && CanPlace(t)) Add(t);
        return this;
    }

    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string problem)
    {
        if (_byFullName.TryGetValue(name, out type))
        {
            problem = "";
            return true;
        }
        if (_bySimpleName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                type = candidates[0];
                problem = "";
                return true;
            }
            problem = "the name is ambiguous (" + string.Join(", ", candidates.Select(c => c.FullName)) + "); use the full name";
            return false;
        }
        type = null;
        problem = "unknown component (no registered component type has this name)";
        return false;
    }
}
