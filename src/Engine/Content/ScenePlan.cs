using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// A fully checked scene, ready to build: an object tree with resolved templates and references. Nothing in a
/// plan can fail when built, which is what lets a broken file leave the running scene untouched.
/// </summary>
internal sealed class ScenePlan(IReadOnlyList<NodePlan> roots)
{
    public IReadOnlyList<NodePlan> Roots { get; } = roots;
}

/// <summary>One object to create.</summary>
internal sealed class NodePlan
{
    public NodePlan(string name)
    {
        Name = name;
        Transform = new ComponentPlan(this, typeof(Transform));
    }

    public string Name;
    public string Tag = GameObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentPlan> Components = [];
    public readonly List<NodePlan> Children = [];

    /// <summary>Stands for the object's transform in references ("Path#Transform").</summary>
    public ComponentPlan Transform { get; }

    public IEnumerable<ComponentPlan> AllComponents => Components.Prepend(Transform);
}

/// <summary>One component to add, with the stored fields the file sets (in file order); the rest keep their defaults.</summary>
internal sealed class ComponentPlan(NodePlan owner, Type type)
{
    public NodePlan Owner { get; } = owner;
    public Type Type { get; } = type;
    public bool Enabled = true;
    public readonly List<(FieldInfo field, ValueSpec value)> Fields = [];

    public ValueSpec? Get(FieldInfo field) => Fields.Find(f => f.field == field).value;

    public void Set(FieldInfo field, ValueSpec value)
    {
        var i = Fields.FindIndex(f => f.field == field);
        if (i >= 0) Fields[i] = (field, value);
        else Fields.Add((field, value));
    }
}

/// <summary>A template referenced by a field ("template:Name"): built once per scene load, outside the world.</summary>
internal sealed class TemplatePlan(string name)
{
    public string Name { get; } = name;
    public NodePlan? Root;
}
