using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>A checked field value; creates a fresh value at build time so no two objects share mutable data.</summary>
internal abstract class ValueSpec
{
    public abstract object? Create(SceneBuild build);
}

/// <summary>Immutable values: numbers, bools, strings, enums, vectors, rotations, colours, masks, null.</summary>
internal sealed class ConstantSpec(object? value) : ValueSpec
{
    public static readonly ConstantSpec Null = new(null);
    public object? Value { get; } = value;
    public override object? Create(SceneBuild build) => Value;
}

internal sealed class ArraySpec(Type elementType, ValueSpec[] items) : ValueSpec
{
    public IReadOnlyList<ValueSpec> Items => items;

    public override object? Create(SceneBuild build)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(build), i);
        return array;
    }
}

internal sealed class ListSpec(Type listType, ValueSpec[] items) : ValueSpec
{
    public IReadOnlyList<ValueSpec> Items => items;

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = ReflectedTypes.Kept)]
    public override object? Create(SceneBuild build)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(build));
        return list;
    }
}

/// <summary>A nested plain-data class or struct: starts from its type's defaults, then the fields the file sets.</summary>
internal sealed class PlainObjectSpec(Type type, Site site) : ValueSpec
{
    public Type Type { get; } = type;

    /// <summary>Where the value was last written (an override moves it), for messages about the whole value.</summary>
    public Site Site { get; set; } = site;

    public readonly Dictionary<FieldInfo, ValueSpec> Fields = [];

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ReflectedTypes.Kept)]
    public override object? Create(SceneBuild build)
    {
        var instance = Activator.CreateInstance(Type)!;
        foreach (var (field, spec) in Fields) field.SetValue(instance, spec.Create(build));
        return instance;
    }
}

/// <summary>A value that stands for an object of the scene or of a template: an object or one of its components.</summary>
internal abstract class TargetSpec(Type fieldType, Site site) : ValueSpec
{
    public Type FieldType { get; } = fieldType;
    public Site Site { get; } = site;
    public NodePlan? Node { get; protected set; }
    public ComponentPlan? Component { get; protected set; }

    /// <summary>Picks the object itself or a component, as the field's type and an optional "#Component" ask.</summary>
    protected void Choose(NodePlan node, string? componentName, string shownPath)
    {
        Node = node;
        if (componentName is not null)
        {
            var (typeName, index) = SplitIndex(componentName);
            var named = node.AllComponents.Where(c => c.Type.Name == typeName || c.Type.FullName == typeName).Skip(index).FirstOrDefault()
                ?? throw Site.Error("'" + shownPath + "' has no component " + componentName);
            if (!FieldType.IsAssignableFrom(named.Type))
                throw Site.Error("expected " + ValueReader.Expectation(FieldType) + ", but '" + shownPath + "#" + componentName + "' is a " + named.Type.Name);
            Component = named;
            return;
        }
        if (FieldType.IsAssignableFrom(typeof(Core.GameObject))) return;
        Component = node.AllComponents.FirstOrDefault(c => FieldType.IsAssignableFrom(c.Type))
            ?? throw Site.Error("'" + shownPath + "' has no component of type " + FieldType.Name);
    }

    /// <summary>"Type" is the first component of the type, "Type[n]" the one at 0-based position n among them.</summary>
    (string typeName, int index) SplitIndex(string componentName)
    {
        var open = componentName.IndexOf('[');
        if (open < 0) return (componentName, 0);
        if (!componentName.EndsWith(']') || !int.TryParse(componentName[(open + 1)..^1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            throw Site.Error("'#" + componentName + "' is not a component name with a position like Type[1]");
        return (componentName[..open], index);
    }

    public override object? Create(SceneBuild build)
    {
        var target = Target(build);
        return Component is null ? build.ObjectOf(target) : build.ComponentOf(Component);
    }

    /// <summary>The node the value stands for, building it first where needed (templates).</summary>
    protected virtual NodePlan Target(SceneBuild build) => Node!;
}

/// <summary>A path reference ("Level/Player/Body" or "Level/Player/Body#Animator") into the file's own objects, resolved once the file is read.</summary>
internal sealed class ReferenceSpec(Type fieldType, Site site, string path) : TargetSpec(fieldType, site)
{
    public string Path { get; } = path;

    public void Resolve(IReadOnlyList<NodePlan> roots)
    {
        var hash = Path.IndexOf('#');
        var objectPath = hash >= 0 ? Path[..hash] : Path;
        var componentName = hash >= 0 ? Path[(hash + 1)..] : null;
        if (componentName is { Length: 0 }) throw Site.Error("reference '" + Path + "' names no component after '#'");
        Choose(ObjectPaths.Find(roots, objectPath, Site), componentName, objectPath);
    }
}

/// <summary>A template reference ("template:Name" or "template:Name#Component"): the template object, never in the world.</summary>
internal sealed class TemplateRefSpec(Type fieldType, Site site, TemplatePlan template, string? componentName) : TargetSpec(fieldType, site)
{
    public void Resolve() => Choose(template.Root!, componentName, "template:" + template.Name);

    protected override NodePlan Target(SceneBuild build)
    {
        build.EnsureTemplateBuilt(template);
        return Node!;
    }
}
