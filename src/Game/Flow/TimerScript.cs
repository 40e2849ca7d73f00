using CapeChase.Engine.Core;
using CapeChase.Game.Audio;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Flow;

/// <summary>Starts the level's round timer when the match starts, once, and ends the match when the round runs out.</summary>
public sealed class TimerScript : Component
{
    public Timer? timer;
    public bool oneTime = true;

    /// <summary>
    /// The round's display lives on the persistent interface, which a level cannot point at; a level timer
    /// without outputs of its own shows there.
    /// </summary>
    protected override void Awake()
    {
        var canvas = CanvasManager.Instance;
        if (timer == null || canvas == null) return;
        if (timer!.standardText == null && timer.richTextOutput == null) timer.standardText = canvas!.uiText;
        if (timer.dialSlider == null) timer.dialSlider = canvas!.fillImage;
    }

    /// <summary>The whole seconds the round showed at the last step, so each of its last seconds ticks once.</summary>
    int _secondsShown = int.MaxValue;

    protected override void FixedUpdate()
    {
        if (!oneTime)
        {
            tickLastSeconds();
            return;
        }
        var match = MatchView.Current;
        if (match is null || !match.HasStarted) return;
        oneTime = false;
        if (timer != null) timer.StartTimer();
        else Log.Info("TimerScript on " + gameObject.name + " has no round timer to start");
    }

    /// <summary>A tick as the running round's clock reaches each of its last few seconds.</summary>
    void tickLastSeconds()
    {
        if (timer == null || !timer.timerRunning || timer.timerPaused) return;
        var shown = (int)Math.Ceiling(timer.timeRemaining);
        if (shown < _secondsShown && shown is > 0 and <= GameSounds.CountdownSeconds) GameSounds.Play(GameSounds.CountdownTick);
        _secondsShown = shown;
    }

    /// <summary>The round timer's end, bound to its event in the level data: the match hears that the round ran out.</summary>
    public void EndOfTime()
    {
        if (!MatchSignals.Current.EndRound()) Log.Info("The round ended but the level has no match controller");
    }
}
