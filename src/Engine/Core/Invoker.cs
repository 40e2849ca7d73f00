using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CapeChase.Engine.Core;

/// <summary>Resolves component operations by name (once per type) and calls them, logging what they throw.</summary>
public static class Invoker
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>The parameterless instance operation with this name on the type or its bases, or null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = ReflectedTypes.Kept)]
    public static MethodInfo? Find(Type type, string operation) => Cache.GetOrAdd((type, operation), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    /// <summary>Calls the operation; an exception inside it is logged, never thrown to the caller.</summary>
    public static void Call(Component target, MethodInfo method)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ReportException(target, method.Name, e.InnerException);
        }
    }

    /// <summary>Calls the operation with one argument (animation events with a parameter).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReflectedTypes.Kept)]
    public static bool TryCallWithArgument(Component target, string operation, object argument)
    {
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument.GetType()]);
        if (m is null) return false;
        try
        {
            m.Invoke(target, [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ReportException(target, operation, e.InnerException);
        }
        return true;
    }

    public static void ReportException(object target, string operation, Exception e) =>
        Log.Error("Exception in " + target + "." + operation + ": " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
}

/// <summary>Delayed calls by operation name, run after Update on scaled time.</summary>
public sealed class InvokeQueue(TimeState time)
{
    sealed class Pending
    {
        public required Component Owner;
        public required MethodInfo Method;
        public required float Due;
        public required float Repeat;
        public required long Sequence;
        public bool Cancelled;
    }

    readonly List<Pending> _pending = [];
    readonly List<Pending> _due = [];
    long _sequence;

    public int Count => _pending.Count;

    public void Schedule(Component owner, string operation, float delaySeconds, float repeatSeconds)
    {
        var method = Invoker.Find(owner.GetType(), operation);
        if (method is null)
        {
            Log.Error("Invoke: " + owner.GetType().Name + " has no parameterless operation named '" + operation + "' (on " + owner.gameObject.name + ")");
            return;
        }
        if (owner.IsDestroyed || owner.DestroyPending) return;
        _pending.Add(new Pending
        {
            Owner = owner, Method = method, Due = time.now + Math.Max(0f, delaySeconds), Repeat = repeatSeconds, Sequence = _sequence++,
        });
    }

    public void Cancel(Component owner, string? operation)
    {
        foreach (var p in _pending)
            if (ReferenceEquals(p.Owner, owner) && (operation is null || p.Method.Name == operation)) p.Cancelled = true;
        _pending.RemoveAll(p => p.Cancelled);
    }

    public bool IsPending(Component owner, string? operation) =>
        _pending.Exists(p => !p.Cancelled && ReferenceEquals(p.Owner, owner) && (operation is null || p.Method.Name == operation));

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        var now = time.time;
        if (!AnyDue(now)) return;
        // A kept list: taking the due calls allocates nothing. Sequence numbers are unique, so sorting on due time
        // then sequence gives one order.
        var due = _due;
        foreach (var p in _pending)
            if (p.Due <= now + 1e-5f) due.Add(p);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        try
        {
            foreach (var p in due)
            {
                if (p.Cancelled) continue;
                if (p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
                if (p.Repeat > 0f) p.Due += p.Repeat;
                else p.Cancelled = true;
                Invoker.Call(p.Owner, p.Method);
            }
        }
        finally
        {
            due.Clear();
        }
        _pending.RemoveAll(static p => p.Cancelled || p.Owner.IsDestroyed);
    }

    bool AnyDue(float now)
    {
        foreach (var p in _pending)
            if (p.Due <= now + 1e-5f) return true;
        return false;
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);
}
