/*
 * Plays a 30 second round from the tap to the result and checks the text, ring, sounds and match
 * state on the way. The constructor registers the timer object for scene 1 before it boots and
 * opens that scene, so _timer is filled while the scene is set up. The tests then press the tap
 * button, move time on with Run and read the canvas and the level controller. The timer's end
 * event reaches both TimerScript.EndOfTime and EndCounter.Count, and the latter keeps the number
 * of endings in _ends.
 */
using CapeChase.Engine.Audio;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Audio;
using CapeChase.Game.Flow;
using Timer = CapeChase.Game.Flow.Timer;

namespace CapeChase.Game.Tests.Flow;

/// <summary>A level's 30 s round: started by the tap, shown on the interface's ring and text, ending the match once.</summary>
public sealed class RoundTimerTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 1, bonusLevels: 0);
    Timer? _timer;
    int _ends;

    /// <summary>
    /// Nested so that it can reach the test's private _ends. The owner must be set before the event
    /// fires, because Count dereferences it.
    /// </summary>
    sealed class EndCounter : Component
    {
        public RoundTimerTests? owner;
        public void Count() => owner!._ends++;
    }

    public RoundTimerTests()
    {
        _flow.WithInterface();
        _flow.Scenes.Extras[1] = () =>
        {
            var go = new GameObject("Round Timer");
            _timer = go.AddComponent<Timer>();
            _timer.seconds = 30;
            _timer.startAtRuntime = false;
            var script = go.AddComponent<TimerScript>();
            script.timer = _timer;
            var counter = go.AddComponent<EndCounter>();
            counter.owner = this;
            // The counter is bound beside TimerScript's handler, so it counts the event itself and
            // not what that handler does with it.
            _timer.onTimerEnd = [new EventBinding(script, nameof(TimerScript.EndOfTime)), new EventBinding(counter, nameof(EndCounter.Count))];
        };
        _flow.Boot();
        _flow.Open(1);
    }

    public void Dispose() => _flow.Dispose();

    void TapToStart() => _flow.Interface!.Button(TargetScene.TapTo).button!.onClick.Invoke();

    [Fact]
    public void The_round_shows_its_length_before_the_tap_and_counts_only_after_it()
    {
        Assert.Equal("00:30", _flow.Canvas.uiText!.text);
        _flow.Run(3f);
        Assert.False(_timer!.timerRunning);

        TapToStart();
        _flow.Run(10.5f);
        // 30 - 10.5 leaves 19.5 s: the text drops the fraction and reads 19, while the ring keeps
        // it, 19.5 / 30 = 0.65.
        Assert.Equal("00:19", _flow.Canvas.uiText.text);
        Assert.InRange(_flow.Canvas.fillImage!.fillAmount, 0.64f, 0.66f);
    }

    [Fact]
    public void A_round_that_runs_out_ends_the_match_once_with_00_00_and_an_empty_ring()
    {
        TapToStart();
        _flow.Run(30.2f);

        Assert.Equal("00:00", _flow.Canvas.uiText!.text);
        Assert.Equal(0f, _flow.Canvas.fillImage!.fillAmount);
        Assert.Equal(1, _ends);
        Assert.True(_flow.Canvas.TimerEnd);
        Assert.True(_flow.Controller.GameHasEnded);
        Assert.True(_flow.Controller.killCamCountDownActive);
        Assert.False(_flow.Controller.countOn);

        // 30.2 + 4.7 = 34.9 s is still under five seconds after the round's end at 30 s; the next
        // 0.5 s goes past that point.
        _flow.Run(4.7f);
        Assert.False(_flow.Controller.canvasAlreadyCalled);
        _flow.Run(0.5f);
        Assert.True(_flow.Controller.canvasAlreadyCalled);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void The_tap_clicks_the_last_five_seconds_tick_once_each_and_the_result_plays_its_stinger()
    {
        var cues = new List<SoundCueRequest>();
        var queue = _flow.World.GetSystem<SoundCueQueue>();
        // Cues left from booting are drained and dropped, so that cues[0] below is the tap's own
        // click.
        queue.TakeAll(cues);
        cues.Clear();
        TapToStart();
        // 37 s covers the 30 s round and the kill cam of about 5 s, with some room for the
        // result's sound.
        for (var second = 0; second < 37; second++)
        {
            _flow.Run(1f);
            queue.TakeAll(cues);
        }

        Assert.Equal(new SoundCueRequest(GameSounds.ButtonPress, SoundClock.Interface), cues[0]);
        Assert.Equal(Enumerable.Repeat(new SoundCueRequest(GameSounds.CountdownTick, SoundClock.Game), 5), cues.Where(c => c.Cue == GameSounds.CountdownTick));
        Assert.Contains(cues[^1].Cue, new[] { GameSounds.Victory, GameSounds.Lose });
        Assert.Equal(SoundClock.Interface, cues[^1].Clock);
    }

    [Fact]
    public void A_round_that_runs_out_after_the_match_ended_leaves_the_kill_cam_alone()
    {
        TapToStart();
        _flow.Run(28f);
        _flow.Controller.endLevel();

        // The match ended at 28 s, so the result is due at about 33 s. The timer still fires at 30
        // s; if that restarted the delay, the result would come at 35 s and be missing at 33.2 s.
        _flow.Run(3f);
        Assert.Equal(1, _ends);
        Assert.False(_flow.Controller.canvasAlreadyCalled);
        _flow.Run(2.2f);
        Assert.True(_flow.Controller.canvasAlreadyCalled);
    }

    [Fact]
    public void Starting_a_running_round_again_changes_nothing()
    {
        TapToStart();
        _flow.Run(5.5f);
        _timer!.StartTimer();
        // 30 - 5.5 = 24.5 s, where a restarted round would read about 30.
        Assert.InRange(_timer.GetRemainingSeconds(), 24.4, 24.6);
    }
}
