namespace CapeChase.Engine.Core;

/// <summary>The clock of one world. Physics steps are fixed; frames are whatever the host delivers.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    float _timeScale = 1f;

    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>At most this many physics steps per frame; debt beyond it is dropped instead of spiralling.</summary>
    public int maximumStepsPerFrame { get; set; } = 5;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float time { get; internal set; }
    public float fixedTime { get; internal set; }
    public float frameDeltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float unscaledTime { get; internal set; }
    public int frameCount { get; internal set; }
    public long fixedStepCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>The number of steps dropped so far because a frame owed more than the cap.</summary>
    public long droppedSteps { get; internal set; }

    internal double Accumulator { get; set; }

    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDeltaTime;

    /// <summary>The game time as the running code sees it: the step's time inside a physics step, else the frame's.</summary>
    public float now => inFixedTimeStep ? fixedTime : time;
}

/// <summary>Static access to the current world's clock.</summary>
public static class Time
{
    static TimeState State => World.Current.Time;

    /// <summary>The step length inside FixedUpdate, the scaled frame time elsewhere.</summary>
    public static float deltaTime => State.deltaTime;
    public static float fixedDeltaTime { get => State.fixedDeltaTime; set => State.fixedDeltaTime = value; }
    public static float timeScale { get => State.timeScale; set => State.timeScale = value; }
    public static float time => State.now;
    public static float fixedTime => State.fixedTime;
    public static float unscaledDeltaTime => State.unscaledDeltaTime;
    public static float unscaledTime => State.unscaledTime;
    public static int frameCount => State.frameCount;
    public static bool inFixedTimeStep => State.inFixedTimeStep;
}
