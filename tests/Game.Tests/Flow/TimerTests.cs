/*
 * Drives two countdown components in a bare World, without a level or an interface. Clock builds a
 * Timer, which counts fractions of a second and finds its Text and Image on its own object;
 * Countdown builds a TimerManager, which is handed both and counts whole seconds. A Timer is given
 * one step before it is started, so that its outputs are set up, whereas a TimerManager shows its
 * first value inside Begin. The readings expected follow from adding up the time passed to Tick
 * and RunSeconds.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using Timer = CapeChase.Game.Flow.Timer;

namespace CapeChase.Game.Tests.Flow;

/// <summary>The countdown components on their own: the round clock's format and ends, and the whole-second countdown.</summary>
public sealed class TimerTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    Timer Clock(int seconds, CountMethod method = CountMethod.CountDown, int minutes = 0, int hours = 0)
    {
        var go = new GameObject("Clock");
        Timer timer;
        // DeferAwake holds waking back until the scope closes, so the Timer wakes with the test's
        // length and method already set and with its Text and Image in place.
        using (_world.DeferAwake())
        {
            go.AddComponent<Text>();
            go.AddComponent<Image>();
            timer = go.AddComponent<Timer>();
            timer.startAtRuntime = false;
            timer.countMethod = method;
            timer.seconds = seconds;
            timer.minutes = minutes;
            timer.hours = hours;
        }
        return timer;
    }

    [Theory]
    [InlineData(30.0, false, "00:30")]
    [InlineData(29.99, false, "00:29")]
    [InlineData(65.5, false, "01:05")]
    [InlineData(3725.0, true, "01:02:05")]
    [InlineData(-0.3, false, "00:00")]
    [InlineData(double.NaN, false, "00:00")]
    public void The_time_reads_as_two_digit_fields(double seconds, bool hours, string expected)
    {
        var timer = Clock(0);
        timer.hoursDisplay = hours;
        // The argument is what gets formatted, so the clock's own length of 0 plays no part.
        // Fractions are cut, not rounded (29.99 reads 29), 3725 s splits into 1 h, 2 min and 5 s,
        // and negative or NaN input reads as zero.
        Assert.Equal(expected, timer.DisplayFormattedTime(seconds));
    }

    [Fact]
    public void The_shown_text_follows_each_new_second_and_a_change_of_the_shown_fields()
    {
        var timer = Clock(0, minutes: 2);
        _world.RunSteps(1);
        var text = timer.GetComponent<Text>()!;
        timer.StartTimer();
        // 120 - 0.5 = 119.5 reads 01:59; 0.25 more leaves 119.25, still the same second; another
        // 0.5 leaves 118.75, which reads 01:58.
        _world.Tick(0.5f);
        Assert.Equal("01:59", text.text);
        _world.Tick(0.25f);
        Assert.Equal("01:59", text.text);
        _world.Tick(0.5f);
        Assert.Equal("01:58", text.text);
        // The whole second stays at 118 through the short tick that follows, so the text has to be
        // rewritten because the fields changed, not because the time did.
        timer.hoursDisplay = true;
        _world.Tick(0.01f);
        Assert.Equal("00:01:58", text.text);
        timer.secondsDisplay = false;
        _world.Tick(0.01f);
        // With hours on and seconds off the fields are hours and minutes, so this is one minute,
        // not one second.
        Assert.Equal("00:01", text.text);
    }

    [Fact]
    public void The_outputs_are_found_on_the_timers_own_object_and_start_full()
    {
        var timer = Clock(30);
        _world.RunSteps(1);
        // StartTimer has not been called: the first step alone writes the opening text and fills
        // the ring.
        Assert.Equal("00:30", timer.GetComponent<Text>()!.text);
        Assert.Equal(1f, timer.GetComponent<Image>()!.fillAmount);
    }

    [Fact]
    public void A_last_frame_longer_than_the_time_left_reads_00_00_never_a_negative_field()
    {
        var timer = Clock(1);
        _world.RunSteps(1);
        // The custom length replaces the 1 s of the clock. 0.03 - 0.05 would leave -0.02, which
        // has to reach the text and the ring as 0.
        timer.StartTimerCustom(0.03);
        _world.Tick(0.05f);
        Assert.Equal(0d, timer.GetRemainingSeconds());
        Assert.Equal("00:00", timer.GetComponent<Text>()!.text);
        Assert.Equal(0f, timer.GetComponent<Image>()!.fillAmount);
    }

    [Fact]
    public void A_countdown_below_the_margin_ends_on_the_next_frame()
    {
        var timer = Clock(5);
        _world.RunSteps(1);
        timer.StartTimerCustom(0.015);
        // A single step must stop the clock from 0.015 s and also write the closing text, not
        // leave an earlier one standing.
        _world.RunSteps(1);
        Assert.False(timer.timerRunning);
        Assert.Equal("00:00", timer.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_round_of_no_length_ends_at_once_with_an_empty_ring()
    {
        var timer = Clock(0);
        _world.RunSteps(1);
        timer.StartTimer();
        _world.RunSteps(1);
        Assert.False(timer.timerRunning);
        var fill = timer.GetComponent<Image>()!.fillAmount;
        // Plain division of zero time left by a zero total would give NaN, and NaN fails this
        // comparison.
        Assert.Equal(0f, fill);
    }

    [Fact]
    public void Counting_up_stops_at_the_total_and_fills_the_ring()
    {
        var timer = Clock(2, CountMethod.CountUp);
        _world.RunSteps(1);
        Assert.Equal("00:00", timer.GetComponent<Text>()!.text);
        timer.StartTimer();
        // Running 3 s against a total of 2 s leaves a whole second of overrun, which must not show
        // in the values below.
        _world.RunSeconds(3f, 0.02f);
        Assert.False(timer.timerRunning);
        // When counting up, GetRemainingSeconds gives the time counted so far, so it ends at the
        // total and not at 0.
        Assert.Equal(2d, timer.GetRemainingSeconds());
        Assert.Equal("00:02", timer.GetComponent<Text>()!.text);
        Assert.Equal(1f, timer.GetComponent<Image>()!.fillAmount);
    }

    TimerManager Countdown(out Text text, out Image fill)
    {
        var go = new GameObject("Countdown");
        text = go.AddComponent<Text>();
        fill = go.AddComponent<Image>();
        var manager = go.AddComponent<TimerManager>();
        manager.uiText = text;
        manager.uiFillImage = fill;
        return manager;
    }

    [Fact]
    public void A_65_second_countdown_shows_01_05_then_01_04_a_second_later()
    {
        var manager = Countdown(out var text, out var fill);
        var changes = new List<int>();
        // Begin reports 65 through OnChange before any time has passed, so the callback has to be
        // set before Begin to receive it.
        manager.SetDuration(65).OnChange(changes.Add).Begin();
        Assert.Equal("01:05", text.text);
        Assert.Equal(1f, fill.fillAmount);

        _world.RunSeconds(1f, 0.02f);
        Assert.Equal("01:04", text.text);
        // The ring drops by one second's share at a time: 64 / 65 is about 0.985.
        Assert.Equal(64f / 65f, fill.fillAmount, 4);
        Assert.Equal([65, 64], changes);
    }

    [Fact]
    public void A_countdown_of_no_length_ends_at_once_and_clears_itself()
    {
        var manager = Countdown(out var text, out _);
        var ended = 0;
        // The end callback runs inside Begin, as no world step follows it here.
        manager.SetDuration(0).OnEnd(() => ended++).Begin();
        Assert.Equal(1, ended);
        Assert.Equal("00:00", text.text);
        // The stored callback is dropped at the end, so a later countdown on the same manager
        // cannot call this one again.
        Assert.Null(manager.onTimerEndAction);
    }

    [Fact]
    public void A_paused_countdown_holds_its_time_and_reports_the_pause()
    {
        var manager = Countdown(out var text, out _);
        var pauses = new List<bool>();
        manager.SetDuration(10).OnPause(pauses.Add).Begin();
        manager.SetPaused(true);
        _world.RunSeconds(3f, 0.02f);
        Assert.Equal("00:10", text.text);
        // The field holds the next value to show: it is lowered once a value is on screen, so a
        // text of 10 goes with a 9 here.
        Assert.Equal(9, manager.remainingDuration);
        manager.SetPaused(false);
        // Slightly more than a second carries the resumed countdown past its next whole-second
        // change.
        _world.RunSeconds(1.01f, 0.02f);
        Assert.Equal("00:09", text.text);
        Assert.Equal([true, false], pauses);
    }

    [Fact]
    public void A_destroyed_countdown_stops()
    {
        var manager = Countdown(out _, out _);
        var ended = 0;
        manager.SetDuration(2).OnEnd(() => ended++).Begin();
        EngineObject.Destroy(manager.gameObject);
        // 3 s outlasts the 2 s countdown, so one that was still running would have called OnEnd by
        // now.
        _world.RunSeconds(3f, 0.02f);
        Assert.Equal(0, ended);
    }
}
