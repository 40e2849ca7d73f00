using System.Collections;

namespace CapeChase.Engine.Core;

/// <summary>Resume after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this many seconds of unscaled time (runs even at time scale 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate;

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine. Yield null to wait a frame, or one of the wait objects, an IEnumerator or a Coroutine.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner { get; }
    internal object? Waiting { get; set; }
    internal float ResumeAt { get; set; }
    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }
}

/// <summary>Runs the world's routines: frame waits after the delayed calls, physics waits after each physics step.</summary>
public sealed class RoutineRunner(TimeState time)
{
    readonly List<Coroutine> _running = [];

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.Live)
        {
            Log.Error("Coroutine couldn't be started because " + owner + " is inactive or disabled");
            c.IsDone = true;
            return c;
        }
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        c.IsDone = true;
        _running.Remove(c);
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (ReferenceEquals(c.Owner, owner)) c.IsDone = true;
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>Resumes the routines waiting for a frame (scaled waits stand still at time scale 0).</summary>
    internal void RunFrame() => Run(physicsStep: false);

    internal void RunAfterPhysicsStep() => Run(physicsStep: true);

    void Run(bool physicsStep)
    {
        if (_running.Count == 0) return;
        foreach (var c in _running.ToArray())
        {
            if (c.IsDone) continue;
            if (!c.Owner.Live) { c.IsDone = true; continue; }
            if (Ready(c, physicsStep)) Advance(c);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    bool Ready(Coroutine c, bool physicsStep)
    {
        var paused = time.timeScale == 0f;
        return c.Waiting switch
        {
            WaitForFixedUpdate => physicsStep,
            _ when physicsStep => false,
            WaitForSecondsRealtime => time.unscaledTime >= c.ResumeAt - 1e-5f,
            _ when paused => false,
            null => true,
            WaitForSeconds => time.time >= c.ResumeAt - 1e-5f,
            WaitUntil w => w.Condition(),
            WaitWhile w => !w.Condition(),
            Coroutine inner => inner.IsDone,
            _ => true,
        };
    }

    void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Invoker.ReportException(c.Owner, "coroutine", e);
                c.IsDone = true;
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }
            c.Waiting = yielded;
            c.ResumeAt = yielded switch
            {
                WaitForSeconds w => time.now + w.Seconds,
                WaitForSecondsRealtime w => time.unscaledTime + w.Seconds,
                _ => 0f,
            };
            return;
        }
        c.IsDone = true;
    }
}
