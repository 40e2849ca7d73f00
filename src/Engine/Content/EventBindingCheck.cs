/*
 * Walks a tree of node plans and throws a ContentException at the first event binding that lacks a
 * usable target or operation. CheckTree takes an object's components and then its children,
 * CheckValue digs through nested objects, arrays and lists, and CheckBinding tests what it finds
 * with Invoker.Find, the lookup EventBinding itself uses when invoked. The plan is only read,
 * never changed.
 */
using System.Reflection;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>Checks every event binding a scene writes: it needs a target, and the operation must exist there.</summary>
internal static class EventBindingCheck
{
    /// <summary>
    /// A PlainObjectSpec keys its values by FieldInfo, so these two are the keys for a binding's
    /// target and operation.
    /// </summary>
    static readonly FieldInfo TargetField = typeof(EventBinding).GetField(nameof(EventBinding.target))!;
    static readonly FieldInfo OperationField = typeof(EventBinding).GetField(nameof(EventBinding.operation))!;

    /// <summary>Runs after all references resolved and all overrides applied, on the final values.</summary>
    public static void Check(IEnumerable<NodePlan> roots)
    {
        foreach (var root in roots) CheckTree(root);
    }

    static void CheckTree(NodePlan node)
    {
        foreach (var component in node.Components)
            foreach (var (_, value) in component.Fields) CheckValue(value);
        foreach (var child in node.Children) CheckTree(child);
    }

    static void CheckValue(ValueSpec value)
    {
        switch (value)
        {
            // Must stand before the general case below, which would otherwise take bindings too
            // and merely look at their fields one by one.
            case PlainObjectSpec binding when binding.Type == typeof(EventBinding):
                CheckBinding(binding);
                break;
            case PlainObjectSpec plain:
                foreach (var nested in plain.Fields.Values) CheckValue(nested);
                break;
            case ArraySpec array:
                foreach (var item in array.Items) CheckValue(item);
                break;
            case ListSpec list:
                foreach (var item in list.Items) CheckValue(item);
                break;
        }
    }

    static void CheckBinding(PlainObjectSpec binding)
    {
        // A target that was left out and one written as null both fail here, since neither is a
        // TargetSpec.
        if (binding.Fields.GetValueOrDefault(TargetField) is not TargetSpec target)
            throw binding.Site.Member("target").Error("an event binding needs a target (\"Path\" or \"Path#Component\")");
        if (binding.Fields.GetValueOrDefault(OperationField) is not ConstantSpec { Value: string { Length: > 0 } operation })
            throw binding.Site.Member("operation").Error("an event binding needs an operation name");
        if (target.Component is { } component)
        {
            if (Invoker.Find(component.Type, operation) is null)
                throw binding.Site.Member("operation").Error(component.Type.Name + " has no parameterless operation '" + operation + "'");
            return;
        }
        // With no component named, one match is enough, because Invoke skips the components that
        // lack the operation. AllComponents includes the transform.
        if (!target.Node!.AllComponents.Any(c => Invoker.Find(c.Type, operation) is not null))
            throw binding.Site.Member("operation").Error("no component of '" + target.Node.Name + "' has a parameterless operation '" + operation + "'");
    }
}
