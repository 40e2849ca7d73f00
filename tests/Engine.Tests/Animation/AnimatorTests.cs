/*
 * Checks how an animator picks its state from its parameters, and what becomes of state, clip time
 * and parameters when it is disabled, copied or given another controller. The tests set
 * parameters, run whole physics steps and read currentStateName or normalizedTime. Most of them
 * play the Runner and Monster graphs of SampleControllers, so the expected states depend on the
 * transitions and their order in that JSON. A step first looks for a transition and then advances
 * the clip, which explains the exact step counts.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly World _world = new(seed: 4);

    public void Dispose() => _world.Dispose();

    /// <summary>Applies "Name=value" settings: true/false set a bool, a number sets a float.</summary>
    static void Apply(Animator animator, string settings)
    {
        // An empty string gives no settings, which leaves the controller's defaults in place.
        foreach (var setting in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (setting.Split('=')[0], setting.Split('=')[1]);
            // The bool is tried first because "true" is no number; text that is neither makes
            // float.Parse throw and fails the test. The invariant culture keeps "0.5" readable on
            // a machine that writes decimals with a comma.
            if (bool.TryParse(value, out var b)) animator.SetBool(name, b);
            else animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData("", "idle")]
    [InlineData("BaseSpeed=0.5", "run")]
    [InlineData("BaseSpeed=0.05", "idle")]
    [InlineData("BombCarrying=true", "carry")]
    [InlineData("BaseSpeed=0.5 BombCarrying=true", "carry")]
    [InlineData("BaseSpeed=0.5 JumpNow=true", "jump")]
    [InlineData("BombCarrying=true JumpNow=true", "jump")]
    [InlineData("JumpNow=true GameWon=true", "win")]
    [InlineData("BaseSpeed=0.5 GameEnd=true", "end")]
    [InlineData("GameEnd=true GameWon=true", "win")]
    public void Runner_states_follow_its_parameters(string settings, string expectedState)
    {
        var animator = SampleControllers.Animated(SampleControllers.Runner());
        // Where several conditions hold, the graph decides: "win" stands before "jump" in the
        // any-state list, "end" also demands that GameWon is false, and "idle" lists "carry"
        // before "run".
        Apply(animator, settings);
        _world.RunSteps(3);
        Assert.Equal(expectedState, animator.currentStateName);
    }

    [Fact]
    public void Leaving_a_state_needs_its_conditions_and_returns_when_they_clear()
    {
        var animator = SampleControllers.Animated(SampleControllers.Runner());
        animator.SetFloat("BaseSpeed", 0.5f);
        animator.SetBool("JumpNow", true);
        _world.RunSteps(3);
        Assert.Equal("jump", animator.currentStateName);
        // The only way out of "jump" leads to "idle". A step takes one transition, so "run"
        // follows a step later although BaseSpeed was above 0.1 all along.
        animator.SetBool("JumpNow", false);
        _world.RunSteps(1);
        Assert.Equal("idle", animator.currentStateName);
        _world.RunSteps(1);
        Assert.Equal("run", animator.currentStateName);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_an_exit_time_waits_for_the_clip()
    {
        // No default state is named, so play starts in "a", the first one added.
        var controller = new AnimatorController("flow").AddTrigger("go");
        controller.AddState("a", AnimationClip.Looping(1f)).AddTransition("b", "go");
        controller.AddState("b", AnimationClip.Once(0.2f)).AddTransition("a").WithExitTime(1f);
        var animator = SampleControllers.Animated(controller);
        animator.SetTrigger("go");
        _world.RunSteps(1);
        Assert.Equal("b", animator.currentStateName);
        // Taking the transition uses the trigger up. Were it still set, "a" would leave for "b"
        // again in the last 20 steps.
        Assert.False(animator.GetBool("go"));
        // The step that entered "b" also played 0.02 s of it, so after nine more the clip stands
        // at its full 0.2 s. The exit time is seen at the start of the next step, the eleventh.
        _world.RunSteps(9);
        Assert.Equal("b", animator.currentStateName);
        _world.RunSteps(1);
        Assert.Equal("a", animator.currentStateName);
        _world.RunSteps(20);
        Assert.Equal("a", animator.currentStateName);
    }

    [Fact]
    public void Disabling_keeps_state_clip_time_and_parameters_and_resumes_where_it_stopped()
    {
        var animator = SampleControllers.Animated(SampleControllers.Runner());
        animator.SetFloat("BaseSpeed", 0.8f);
        animator.SetFloat("Speed", 0.5f);
        _world.RunSteps(11);
        var time = animator.normalizedTime;
        animator.enabled = false;
        // Set while disabled: the value is stored at once, but the transition to "carry" waits for
        // the first step after enabling.
        animator.SetBool("BombCarrying", true);
        _world.RunSteps(30);
        Assert.Equal("run", animator.currentStateName);
        // Compared without a tolerance, since a disabled animator must not move its clip time at
        // all.
        Assert.Equal(time, animator.normalizedTime);
        Assert.Equal(0.8f, animator.GetFloat("BaseSpeed"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        animator.enabled = true;
        _world.RunSteps(1);
        Assert.Equal("carry", animator.currentStateName);
        Assert.True(animator.GetBool("BombCarrying"));
    }

    [Fact]
    public void CopyParametersFrom_takes_every_value_of_the_source_and_keeps_the_rest()
    {
        var source = SampleControllers.Animated(SampleControllers.Monster(), "a");
        var copy = SampleControllers.Animated(SampleControllers.Monster(), "b");
        source.SetBool("attack", true);
        source.SetFloat("Speed", 2.5f);
        // Neither "lives" nor "onlyHere" is declared by the Monster controller; values under
        // undeclared names are kept and copied too.
        source.SetInteger("lives", 3);
        copy.SetBool("GameEnd", true);
        copy.SetFloat("onlyHere", 7f);
        copy.CopyParametersFrom(source);
        Assert.True(copy.GetBool("attack"));
        Assert.Equal(2.5f, copy.GetFloat("Speed"));
        Assert.Equal(3, copy.GetInteger("lives"));
        // The source never set GameEnd, so its default false overwrites the copy's true. If true
        // remained, the next step would lead to "roar" instead of "attack".
        Assert.False(copy.GetBool("GameEnd"));
        Assert.Equal(7f, copy.GetFloat("onlyHere"));
        _world.RunSteps(1);
        Assert.Equal("attack", copy.currentStateName);
    }

    [Fact]
    public void A_new_controller_plays_on_the_values_set_before_it_and_after()
    {
        var animator = SampleControllers.Animated(SampleControllers.Monster());
        animator.SetBool("BombCarrying", true);
        // Speed drives the playback rate of Runner's "carry" state, and Runner's default for it is
        // 1. The clip time of 0 below therefore shows that this value outlived the change of
        // controller.
        animator.SetFloat("Speed", 0f);
        animator.runtimeAnimatorController = SampleControllers.Runner();
        _world.RunSteps(3);
        Assert.Equal("carry", animator.currentStateName);
        Assert.Equal(0f, animator.normalizedTime);
        animator.SetFloat("Speed", 1f);
        _world.RunSteps(3);
        Assert.True(animator.normalizedTime > 0f);
        animator.SetBool("BombCarrying", false);
        _world.RunSteps(1);
        Assert.Equal("idle", animator.currentStateName);
    }

    [Fact]
    public void A_scene_names_its_controller_and_an_unknown_name_is_reported_once()
    {
        AnimationSystem.Of(_world).RegisterController(SampleControllers.Runner());
        var named = new GameObject("named");
        // The name has to be set before the component awakes, because that is when the controller
        // is looked up; leaving the scope wakes it, and the state can be read without a step.
        using (_world.DeferAwake())
            named.AddComponent<Animator>().controllerName = "Runner";
        Assert.Equal("idle", named.GetComponent<Animator>()!.currentStateName);
        Assert.Equal(1f, named.GetComponent<Animator>()!.GetFloat("Speed"));

        using var log = new LogCapture();
        var missing = new GameObject("missing");
        using (_world.DeferAwake())
            missing.AddComponent<Animator>().controllerName = "Nope";
        _world.RunSteps(5);
        // Without a controller the state name is the empty string, not null, and stepping goes on
        // without an exception.
        Assert.Equal("", missing.GetComponent<Animator>()!.currentStateName);
        Assert.Single(log.Lines, l => l.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_instanced_copy_shares_the_controller_and_starts_from_its_defaults()
    {
        var original = SampleControllers.Animated(SampleControllers.Runner());
        original.SetFloat("BaseSpeed", 1f);
        // Brings the original into "run", so that "idle" on the copy shows that the running state
        // was not copied.
        _world.RunSteps(2);
        var copy = EngineObject.Instantiate(original);
        Assert.Same(original.runtimeAnimatorController, copy.runtimeAnimatorController);
        Assert.Equal("idle", copy.currentStateName);
        Assert.Equal(0f, copy.GetFloat("BaseSpeed"));
    }

    [Theory]
    [InlineData(true, 0.24f)]
    [InlineData(false, 0f)]
    public void Root_motion_moves_the_object_forward_only_when_on(bool on, float expectedZ)
    {
        var animator = SampleControllers.Animated(SampleControllers.Runner());
        animator.applyRootMotion = on;
        animator.SetFloat("BaseSpeed", 1f);
        _world.RunSteps(3);
        // The first step enters "run" and plays it, so three steps of 0.02 s at the clip's 4 m/s.
        Assert.Equal(expectedZ, animator.transform.position.Z, 4);
        // deltaPosition holds the motion of the last step alone, 0.02 s x 4 m/s = 0.08 m, not the
        // sum of the three.
        Assert.Equal(on ? 0.08f : 0f, animator.deltaPosition.Z, 4);
    }
}
