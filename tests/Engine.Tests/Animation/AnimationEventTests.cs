/*
 * Checks on which physics step an animation clip's timed events reach their receiver, how often,
 * and on which object. A test builds a controller with events, hands it to an animator through
 * SampleControllers.Animated, adds a component whose methods bear the event names, and steps the
 * world. The receivers note the step number or the method name, and the test compares those notes
 * with steps worked out by hand. Counting starts from zero in each test because xUnit makes a new
 * instance of the class, and with it a new world, every time.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    readonly World _world = new(seed: 3);

    public void Dispose() => _world.Dispose();

    sealed class Receiver : Component
    {
        public readonly List<long> steps = [];
        public bool allInPhysicsStep = true;

        /// <summary>
        /// Reached through the event name "mark" that OneClip writes into the clip, so the two
        /// names must change together.
        /// </summary>
        void mark()
        {
            var time = World.Current.Time;
            steps.Add(time.fixedStepCount);
            // One call outside a physics step clears this for good. With no calls at all it stays
            // true, so the list of steps has to be checked beside it.
            allInPhysicsStep &= time.inFixedTimeStep;
        }
    }

    /// <summary>The monster's proxy: the hit moment and the end of the swing, which clears the attack.</summary>
    sealed class MonsterProxy : Component
    {
        public readonly List<string> calls = [];
        void hitHorn() => calls.Add("hitHorn@" + World.Current.Time.fixedStepCount);

        void stopHit()
        {
            calls.Add("stopHit@" + World.Current.Time.fixedStepCount);
            // The attack state leaves on "!attack", so without this the monster would stay in it
            // after the swing.
            GetComponent<Animator>()!.SetBool("attack", false);
        }
    }

    /// <summary>Records the names of the events that reach it, in firing order.</summary>
    sealed class NameReceiver : Component
    {
        public readonly List<string> names = [];
        void early() => names.Add("early");
        void first() => names.Add("first");
        void second() => names.Add("second");
        void late() => names.Add("late");
    }

    /// <summary>
    /// Puts the receiver on the animator's own object, where events go as long as no eventTarget is
    /// set.
    /// </summary>
    static (Animator animator, Receiver receiver) OneClip(float length, bool loop, float eventTime)
    {
        var controller = new AnimatorController("clip");
        controller.AddState("s", new AnimationClip { length = length, loop = loop }.WithEvent(eventTime, "mark"));
        var animator = SampleControllers.Animated(controller);
        return (animator, animator.gameObject.AddComponent<Receiver>());
    }

    // Steps are 0.02 s of game time; an event fires on the first step whose clip time reaches it.
    [Theory]
    [InlineData(1f, 0.02f, 1f, 1f, false, 0.45f, 60, "23")]
    [InlineData(0.5f, 0.02f, 1f, 1f, false, 0.45f, 60, "23")]
    [InlineData(0.5f, 1f / 60f, 1f, 1f, false, 0.45f, 60, "23")]
    [InlineData(1f, 0.1f, 1f, 1f, false, 0.45f, 60, "23")]
    [InlineData(1f, 0.02f, 1f, 1f, false, 0.4f, 60, "20")]
    [InlineData(1f, 0.02f, 3f, 1f, false, 0.45f, 60, "8")]
    [InlineData(1f, 0.02f, 1f, 0.5f, true, 0.2f, 100, "10,35,60,85")]
    [InlineData(0.5f, 1f / 144f, 1f, 0.5f, true, 0.2f, 100, "10,35,60,85")]
    [InlineData(1f, 0.02f, 1f, 0.5f, true, 0f, 50, "1,25,50")]
    [InlineData(1f, 0.02f, 1f, 0.03f, true, 0.01f, 10, "1,2,4,5,7,8,10")]
    public void Events_fire_once_per_pass_on_the_step_that_reaches_them(
        float timeScale, float frameSeconds, float animatorSpeed, float length, bool loop, float eventTime, int steps, string expected)
    {
        // Clip time grows by 0.02 s times the animator's speed per step: an event at 0.45 s needs
        // 23 steps (0.46 s) at speed 1 and 8 steps (0.48 s) at speed 3. A looping 0.5 s clip
        // repeats every 25 steps, and a 0.03 s loop with its event at 0.01 s crosses it at 0.01,
        // 0.04, 0.07 s and so on, hence steps 1, 2 and 4.
        var (animator, receiver) = OneClip(length, loop, eventTime);
        animator.speed = animatorSpeed;
        _world.Time.timeScale = timeScale;
        // Time scale and frame length change how many frames this takes, not the step numbers
        // expected below.
        _world.RunUntilStep(steps, frameSeconds);
        Assert.Equal(expected, string.Join(",", receiver.steps));
        Assert.True(receiver.allInPhysicsStep);
    }

    [Fact]
    public void A_clip_that_stops_fires_its_end_event_once_and_holds_its_last_moment()
    {
        var (animator, receiver) = OneClip(0.5f, loop: false, eventTime: 0.5f);
        _world.RunSteps(100);
        // The clip ends on step 25 (25 x 0.02 s = 0.5 s); the 75 steps after it must add nothing.
        Assert.Equal([25L], receiver.steps);
        Assert.Equal(1f, animator.normalizedTime);
        Assert.True(animator.IsInState("s"));
    }

    [Fact]
    public void A_pass_that_does_not_cross_the_event_time_never_fires_it()
    {
        var (animator, receiver) = OneClip(1f, loop: false, eventTime: 0.45f);
        // Starts at 0.6 s, already past the event at 0.45 s. Being jumped over does not count as
        // being reached.
        animator.Play("s", normalizedTime: 0.6f);
        _world.RunSteps(60);
        Assert.Empty(receiver.steps);

        // Paused across the event time by disabling: the event comes once, when playback passes it again.
        animator.Play("s");
        _world.RunSteps(10);
        animator.enabled = false;
        _world.RunSteps(50);
        Assert.Empty(receiver.steps);
        animator.enabled = true;
        _world.RunSteps(60);
        // Replayed from step 61: 10 steps played, 50 paused, then 13 more reach 0.46 s.
        Assert.Equal([60L + 10 + 50 + 13], receiver.steps);
    }

    [Fact]
    public void The_monster_attack_hits_at_the_hit_moment_ends_once_and_a_new_attack_is_a_new_pass()
    {
        var animator = SampleControllers.Animated(SampleControllers.Monster(), "monster");
        var proxy = animator.gameObject.AddComponent<MonsterProxy>();
        animator.SetFloat("Speed", 3f);
        // Speed above 0.1 takes the monster from idle to run before the attack starts on step 6.
        _world.RunSteps(5);
        Assert.Equal("run", animator.currentStateName);

        animator.SetBool("attack", true);
        _world.RunSteps(80);
        // Entered on step 6; clip time reaches 0.45 s on step 28 and 1.0 s on step 55; "attack" cleared there sends it back.
        Assert.Equal(["hitHorn@28", "stopHit@55"], proxy.calls);
        Assert.Equal("run", animator.currentStateName);

        // 85 steps have passed, so this attack is entered on step 86 and its events come 22 and 49
        // steps later, on 108 and 135.
        animator.SetBool("attack", true);
        _world.RunSteps(60);
        Assert.Equal(["hitHorn@28", "stopHit@55", "hitHorn@108", "stopHit@135"], proxy.calls);
    }

    [Fact]
    public void Events_authored_out_of_order_fire_by_time_and_events_at_one_time_keep_their_authored_order()
    {
        var controller = new AnimatorController("shuffled");
        // An event without an operation is left out; the ones after it keep their places.
        controller.AddState("s", AnimationClip.Once(0.5f)
            .WithEvent(0.3f, "late").WithEvent(0.1f, "first").WithEvent(0.2f, "").WithEvent(0.1f, "second").WithEvent(0.05f, "early"));
        var animator = SampleControllers.Animated(controller);
        var receiver = animator.gameObject.AddComponent<NameReceiver>();
        _world.RunSteps(30);
        // The two events at 0.1 s fall on the same step, so their order here can come only from
        // the order in which they were added.
        Assert.Equal(["early", "first", "second", "late"], receiver.names);
    }

    [Fact]
    public void Events_go_to_the_proxy_object_when_one_is_set()
    {
        var (animator, own) = OneClip(0.5f, loop: false, eventTime: 0.1f);
        var proxy = new GameObject("proxy").AddComponent<Receiver>();
        // The animator's own object keeps a receiver with the same method, which shows that the
        // target replaces it and is not served in addition.
        animator.eventTarget = proxy.gameObject;
        _world.RunSteps(30);
        Assert.Empty(own.steps);
        Assert.Equal([5L], proxy.steps);
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_once_and_playback_goes_on()
    {
        using var log = new LogCapture();
        var controller = new AnimatorController("lonely");
        controller.AddState("s", AnimationClip.Looping(0.1f).WithEvent(0.05f, "nobodyHome"));
        var animator = SampleControllers.Animated(controller);
        _world.RunSteps(50);
        // The clip loops about ten times in these 50 steps, so the event is raised again and again
        // while the log must hold a single line.
        Assert.Single(log.Lines, l => l.Contains("'nobodyHome'", StringComparison.Ordinal) && l.Contains("no receiver", StringComparison.Ordinal));
        // normalizedTime goes on counting whole passes of a looping clip: 1 s of a 0.1 s clip
        // gives about 10, and 9 leaves room for rounding.
        Assert.True(animator.normalizedTime > 9f);
    }
}
