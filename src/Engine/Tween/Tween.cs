using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tween;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// One running animation of a value toward an end value. The start value is taken when the tween begins (after its
/// delay). It runs on scaled time unless <see cref="SetUpdate"/> asks for unscaled time; it stops without completing
/// when its target is destroyed. <see cref="OnComplete"/> runs once, after the last loop, or when completed early.
/// Loops count whole plays (1 by default, -1 for ever); a yoyo loop plays every second pass backward.
/// </summary>
public sealed class Tween
{
    readonly Func<Action<float>> _begin;
    Action<float>? _apply;
    Action? _onComplete;
    float _elapsed;

    internal Tween(EngineObject? target, float duration, Func<Action<float>> begin)
    {
        this.target = target;
        this.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _begin = begin;
    }

    public EngineObject? target { get; private set; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Tweens.DefaultEase;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool unscaled { get; private set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }
    public bool isActive => !isComplete && !isKilled;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>The number of plays (-1 for ever, 0 is read as 1) and how each repeat plays.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>True runs the tween on unscaled time, so it plays while the game is paused.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    /// <summary>Binds the tween to an object: it stops when that object is destroyed, and kill/complete by target find it.</summary>
    public Tween SetTarget(EngineObject? value)
    {
        target = value;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is, or at its end (with its completion call) when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Complete();
        else isKilled = true;
    }

    /// <summary>Jumps to the end value of the last play and runs the completion call.</summary>
    public void Complete()
    {
        if (!isActive) return;
        if (!TargetAlive())
        {
            isKilled = true;
            return;
        }
        _apply ??= _begin();
        _apply(FinalProgress());
        Finish();
    }

    bool TargetAlive() => target is null || EngineObject.IsAlive(target);

    internal void Advance(float scaledSeconds, float unscaledSeconds)
    {
        if (!isActive) return;
        if (!TargetAlive())
        {
            isKilled = true;
            return;
        }
        _elapsed += unscaled ? unscaledSeconds : scaledSeconds;
        if (_elapsed < delay) return;
        _apply ??= _begin();
        var played = _elapsed - delay;
        if (duration <= 0f)
        {
            _apply(FinalProgress());
            Finish();
            return;
        }
        var pass = (long)MathF.Floor(played / duration);
        if (loops >= 0 && pass >= loops)
        {
            _apply(FinalProgress());
            Finish();
            return;
        }
        var local = (played - pass * duration) / duration;
        var forward = loopType == LoopType.Restart || pass % 2 == 0;
        _apply(Easing.Evaluate(ease, forward ? local : 1f - local));
    }

    /// <summary>1 at the end of a forward play, 0 when the last play of a yoyo runs backward.</summary>
    float FinalProgress() => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;

    void Finish()
    {
        isComplete = true;
        var call = _onComplete;
        _onComplete = null;
        if (call is null) return;
        try
        {
            call();
        }
        catch (Exception e)
        {
            Invoker.ReportException(target?.ToString() ?? "tween", "OnComplete", e);
        }
    }
}
