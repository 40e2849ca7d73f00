/*
 * Counts whole seconds down in a coroutine, writing the time left to a text and a fill image and
 * calling optional hooks along the way. The setters store the duration and hooks and return this
 * object for chaining; Begin then starts the loop, which finishes through End. End clears the
 * duration and the hooks, so each run needs its chain set up again before Begin.
 */
using System.Collections;
using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Flow;

/// <summary>
/// A whole-second countdown with hooks, set up in a chain: SetDuration(65).OnChange(...).OnEnd(...).Begin().
/// Shows "mm:ss" and a fill of the part left; after it ends (or at creation) everything is cleared.
/// </summary>
public sealed class TimerManager : Component
{
    public Image? uiFillImage;
    public Text? uiText;
    public int Duration;
    public bool IsPaused;
    /// <summary>
    /// The next value to show: during a wait it is already one below the number on screen.
    /// </summary>
    public int remainingDuration;
    public Action? onTimerBeginAction;
    public Action<int>? onTimerChangeAction;
    public Action? onTimerEndAction;
    public Action<bool>? onTimerPauseAction;

    Coroutine? _countdown;

    protected override void Awake() => ResetTimer();

    /// <summary>Text "00:00", empty fill, no duration, not paused, no hooks.</summary>
    public void ResetTimer()
    {
        if (uiText != null) uiText.text = "00:00";
        if (uiFillImage != null) uiFillImage.fillAmount = 0f;
        remainingDuration = 0;
        Duration = 0;
        IsPaused = false;
        onTimerBeginAction = null;
        onTimerChangeAction = null;
        onTimerEndAction = null;
        onTimerPauseAction = null;
    }

    public TimerManager SetDuration(int seconds)
    {
        remainingDuration = seconds;
        Duration = seconds;
        return this;
    }

    public TimerManager OnBegin(Action action)
    {
        onTimerBeginAction = action;
        return this;
    }

    public TimerManager OnChange(Action<int> action)
    {
        onTimerChangeAction = action;
        return this;
    }

    public TimerManager OnEnd(Action action)
    {
        onTimerEndAction = action;
        return this;
    }

    public TimerManager OnPause(Action<bool> action)
    {
        onTimerPauseAction = action;
        return this;
    }

    public void Begin()
    {
        onTimerBeginAction?.Invoke();
        // Stops an earlier loop first, since two loops would both decrement remainingDuration.
        StopCoroutine(_countdown);
        _countdown = StartCoroutine(countdown());
    }

    IEnumerator countdown()
    {
        while (remainingDuration > 0)
        {
            // A paused loop keeps waking each second but leaves the count alone. Unpaused, a
            // duration of 3 shows 3, 2, 1 and ends one second after the 1.
            if (!IsPaused)
            {
                onTimerChangeAction?.Invoke(remainingDuration);
                show(remainingDuration);
                remainingDuration -= 1;
            }
            yield return new WaitForSeconds(1f);
        }
        // Cleared first so that End does not stop the coroutine it is being called from.
        _countdown = null;
        End();
    }

    void show(int secondsLeft)
    {
        // Integer division and remainder split the seconds: 65 gives "01:05".
        if (uiText != null) uiText.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", secondsLeft / 60, secondsLeft % 60);
        if (uiFillImage != null) uiFillImage.fillAmount = Duration > 0 ? Math.Clamp((float)secondsLeft / Duration, 0f, 1f) : 0f;
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        onTimerPauseAction?.Invoke(paused);
    }

    /// <summary>Calls the end hook, then clears everything as at creation.</summary>
    public void End()
    {
        StopCoroutine(_countdown);
        _countdown = null;
        // Must precede the reset, which drops this hook.
        onTimerEndAction?.Invoke();
        ResetTimer();
    }
}
