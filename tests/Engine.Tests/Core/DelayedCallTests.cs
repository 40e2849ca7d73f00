/*
 * Exercises named delayed calls and coroutines on a seeded World that is stepped by hand, so
 * expected times are exact step numbers. Target is the component under test: Ping records a
 * delayed call, and Sequence records the step at which each kind of wait lets it go on. A test
 * schedules work, advances the world with RunSteps, then compares Target's lists and the world's
 * pending counts. A step is 0.02 s of game time, which turns delays into steps.
 */
using System.Collections;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class DelayedCallTests : IDisposable
{
    readonly World _world = new(seed: 5);

    public void Dispose() => _world.Dispose();

    sealed class Target : Component
    {
        public readonly List<(string what, long step)> calls = [];
        public readonly List<string> routine = [];
        void Ping() => calls.Add(("Ping", World.Current.Time.fixedStepCount));

        public IEnumerator Sequence()
        {
            routine.Add("begin@" + World.Current.Time.fixedStepCount);
            yield return null;
            routine.Add("frame@" + World.Current.Time.fixedStepCount);
            yield return new WaitForSeconds(0.1f);
            routine.Add("seconds@" + World.Current.Time.fixedStepCount);
            yield return new WaitForFixedUpdate();
            // The suffix "!" would make the comparison fail if this wait resumed outside a physics
            // step, even when the step number was right.
            routine.Add("physics@" + World.Current.Time.fixedStepCount + (World.Current.Time.inFixedTimeStep ? "" : "!"));
            yield return Nested();
            routine.Add("end");
        }

        IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.04f);
            routine.Add("nested@" + World.Current.Time.fixedStepCount);
        }
    }

    [Fact]
    public void A_delayed_call_fires_once_at_its_step()
    {
        var t = new GameObject("t").AddComponent<Target>();
        // Ping is private and is found by its name; 0.1 s at 0.02 s a step gives step 5.
        t.Invoke("Ping", 0.1f);
        Assert.True(t.IsInvoking("Ping"));
        _world.RunSteps(20);
        Assert.Equal([("Ping", 5L)], t.calls);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_and_destroying_the_owner_cancel_pending_calls()
    {
        var cancelled = new GameObject("a").AddComponent<Target>();
        var destroyed = new GameObject("b").AddComponent<Target>();
        cancelled.Invoke("Ping", 0.1f);
        destroyed.Invoke("Ping", 0.1f);
        // Two steps are fewer than the five the calls need, so both are still pending when one is
        // cancelled and the other loses its owner.
        _world.RunSteps(2);
        cancelled.CancelInvoke("Ping");
        EngineObject.Destroy(destroyed.gameObject);
        _world.RunSteps(20);
        Assert.Empty(cancelled.calls);
        Assert.Empty(destroyed.calls);
        Assert.Equal(0, _world.Invokes.Count);
    }

    [Fact]
    public void An_unknown_operation_name_is_a_clear_error_and_nothing_is_scheduled()
    {
        var t = new GameObject("named").AddComponent<Target>();
        using var log = new LogCapture();
        t.Invoke("NoSuchThing", 0.1f);
        Assert.True(log.Contains("has no parameterless operation named 'NoSuchThing'"));
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke("Ping", 0.04f);
        _world.Time.timeScale = 0f;
        // Fifty steps would be far more than the two that 0.04 s needs, but at scale zero no game
        // time passes and the call stays pending.
        _world.RunSteps(50);
        Assert.Empty(t.calls);
        _world.Time.timeScale = 1f;
        _world.RunSteps(3);
        Assert.Single(t.calls);
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_physics_steps_and_nested_routines()
    {
        var t = new GameObject("t").AddComponent<Target>();
        t.StartCoroutine(t.Sequence());
        _world.RunSteps(20);
        // The first part runs inside StartCoroutine, at step 0. A null wait ends at step 1, 0.1 s
        // adds five steps (6), the physics wait one (7) and the nested 0.04 s two (9); the outer
        // routine goes on only after the nested one finishes.
        Assert.Equal(["begin@0", "frame@1", "seconds@6", "physics@7", "nested@9", "end"], t.routine);
    }

    [Fact]
    public void Routines_end_with_their_component()
    {
        var t = new GameObject("t").AddComponent<Target>();
        t.StartCoroutine(t.Sequence());
        _world.RunSteps(1);
        // Deactivating the object is enough to drop the routine while it waits for 0.1 s, so
        // "seconds" is never recorded.
        t.gameObject.SetActive(false);
        _world.RunSteps(20);
        Assert.Equal(["begin@0", "frame@1"], t.routine);
        Assert.Equal(0, _world.Routines.Count);
    }
}
