using System.Runtime.CompilerServices;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>A stored call of a component operation by name, set by a scene file or a template.</summary>
public sealed class UiPersistentCall
{
    public EngineObject? target;
    public string operation = "";

    /// <summary>Calls the operation on the target component (or every component of a target object that has it).</summary>
    internal void Invoke(object? argument)
    {
        Component[] components = target switch
        {
            Component c when EngineObject.IsAlive(c) => [c],
            GameObject go when EngineObject.IsAlive(go) => go.Components.ToArray(),
            _ => [],
        };
        var called = false;
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            if (argument is not null && Invoker.TryCallWithArgument(c, operation, argument))
            {
                called = true;
                continue;
            }
            var method = Invoker.Find(c.GetType(), operation);
            if (method is null) continue;
            called = true;
            Invoker.Call(c, method);
        }
        if (!called) Log.Error("UI event call '" + operation + "' found no live target with that operation (" + (target?.ToString() ?? "none") + ")");
    }
}

/// <summary>
/// An event of a widget (a button's click). Stored calls (<see cref="persistentCalls"/>) are part of the widget's
/// data and are copied on instancing; listeners added at run time belong to this instance only, so a copy starts
/// without them. Each listener's exceptions are logged and do not stop the others.
/// </summary>
public class UiEventBase
{
    public List<UiPersistentCall> persistentCalls = [];

    /// <summary>Stores a call of the target's operation; the operation must exist on the target's type.</summary>
    public bool AddPersistentCall(Component target, string operation)
    {
        if (!EngineObject.IsAlive(target) || Invoker.Find(target.GetType(), operation) is null)
        {
            Log.Error("UI event: " + target + " has no parameterless operation '" + operation + "'");
            return false;
        }
        persistentCalls.Add(new UiPersistentCall { target = target, operation = operation });
        return true;
    }

    protected void InvokePersistent(object? argument)
    {
        foreach (var call in persistentCalls.ToArray()) call.Invoke(argument);
    }

    protected static void Guard(Delegate listener, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Invoker.ReportException(listener.Target ?? "UI event listener", listener.Method.Name, e);
        }
    }
}

public sealed class UiEvent : UiEventBase
{
    static readonly ConditionalWeakTable<UiEvent, List<Action>> Listeners = new();

    List<Action> Runtime => Listeners.GetOrCreateValue(this);

    public int listenerCount => Runtime.Count;

    public void AddListener(Action listener) => Runtime.Add(listener);

    public void RemoveListener(Action listener) => Runtime.Remove(listener);

    /// <summary>Removes the listeners added at run time; stored calls stay.</summary>
    public void RemoveAllListeners() => Runtime.Clear();

    /// <summary>Stored calls first, then run-time listeners in the order added; listeners added meanwhile wait for the next call.</summary>
    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var listener in Runtime.ToArray()) Guard(listener, listener);
    }
}

public sealed class UiEvent<T> : UiEventBase
{
    static readonly ConditionalWeakTable<UiEvent<T>, List<Action<T>>> Listeners = new();

    List<Action<T>> Runtime => Listeners.GetOrCreateValue(this);

    public int listenerCount => Runtime.Count;

    public void AddListener(Action<T> listener) => Runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => Runtime.Remove(listener);

    public void RemoveAllListeners() => Runtime.Clear();

    /// <summary>Stored calls get the value when their operation takes it, else are called without it.</summary>
    public void Invoke(T value)
    {
        InvokePersistent(value);
        foreach (var listener in Runtime.ToArray()) Guard(listener, () => listener(value));
    }
}
