using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// A scene-set call: a parameterless operation, by name, on a target component or on every component of a
/// target object that has it. Components hold these as fields (a button's click, a timer's end, an animation
/// event) and call <see cref="Invoke"/>; scene files write them as { "target": "Path#Component", "operation": "Name" }.
/// Instancing copies a binding like any plain data, so a target inside the copied tree points at the copy.
/// </summary>
public sealed class EventBinding
{
    public EngineObject? target;
    public string operation = "";

    public EventBinding() { }

    public EventBinding(EngineObject target, string operation)
    {
        this.target = target;
        this.operation = operation;
    }

    /// <summary>Calls the operation; a missing target or operation is logged, and what the operation throws is logged too.</summary>
    public void Invoke()
    {
        switch (target)
        {
            case Component component when EngineObject.IsAlive(component):
                var method = Invoker.Find(component.GetType(), operation);
                if (method is null) Log.Error("Event binding: " + component + " has no parameterless operation '" + operation + "'");
                else Invoker.Call(component, method);
                return;
            case GameObject go when EngineObject.IsAlive(go):
                var called = false;
                foreach (var c in go.Components.ToArray())
                {
                    var m = Invoker.Find(c.GetType(), operation);
                    if (m is null || c.IsDestroyed) continue;
                    called = true;
                    Invoker.Call(c, m);
                }
                if (!called) Log.Error("Event binding: no component of " + go.name + " has a parameterless operation '" + operation + "'");
                return;
            default:
                Log.Error("Event binding '" + operation + "': its target is missing or destroyed");
                return;
        }
    }

    /// <summary>Calls each binding in order; the list may change while it runs without affecting this call.</summary>
    public static void InvokeAll(IEnumerable<EventBinding?>? bindings)
    {
        if (bindings is null) return;
        foreach (var b in bindings.ToArray()) b?.Invoke();
    }

    public override string ToString() => (target?.ToString() ?? "(none)") + "." + operation;
}
