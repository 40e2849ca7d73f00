using System.Runtime.CompilerServices;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>
/// An event of a widget (a button's click). Stored calls (<see cref="persistentCalls"/>, scene-file event bindings
/// of parameterless operations) are part of the widget's data and are copied on instancing, pointing at the copy;
/// listeners added at run time belong to this instance only, so a copy starts without them. Stored calls run
/// first. Each listener's exceptions are logged and do not stop the others.
/// </summary>
public class UiEventBase
{
    public List<EventBinding> persistentCalls = [];

    /// <summary>Stores a call of the target's operation; the operation must exist on the target's type.</summary>
    public bool AddPersistentCall(Component target, string operation)
    {
        if (!EngineObject.IsAlive(target) || Invoker.Find(target.GetType(), operation) is null)
        {
            Log.Error("UI event: " + target + " has no parameterless operation '" + operation + "'");
            return false;
        }
        persistentCalls.Add(new EventBinding(target, operation));
        return true;
    }

    protected void InvokePersistent() => EventBinding.InvokeAll(persistentCalls);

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
        InvokePersistent();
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

    /// <summary>Stored calls run without the value; run-time listeners get it.</summary>
    public void Invoke(T value)
    {
        InvokePersistent();
        foreach (var listener in Runtime.ToArray()) Guard(listener, () => listener(value));
    }
}
