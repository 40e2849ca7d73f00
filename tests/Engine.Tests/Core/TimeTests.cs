/*
 * Checks how a world turns frame lengths into fixed physics steps and per-frame updates. Each test
 * builds its own seeded World, adds a StepCounter that records what its callbacks see, advances
 * the world with RunSeconds or Tick, and then reads the counts back.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class TimeTests
{
    sealed class StepCounter : Component
    {
        public int steps;
        public float lastDelta;
        public float updateDelta;
        protected override void FixedUpdate() { steps++; lastDelta = Time.deltaTime; }
        protected override void Update() => updateDelta = Time.deltaTime;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void One_second_of_frames_runs_the_owed_physics_steps(float timeScale, int expectedSteps)
    {
        using var world = new World(seed: 3);
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        world.Time.timeScale = timeScale;
        world.RunSeconds(1f, frameSeconds: 1f / 60f);
        // One step of slack is allowed below, since sixty float frames of 1/60 s can sum to just
        // under the last 0.02 s step. At scale 0 the Math.Max closes the range to exactly 0.
        Assert.InRange(counter.steps, Math.Max(0, expectedSteps - 1), expectedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.lastDelta);
        Assert.Equal(timeScale / 60f, counter.updateDelta, 5);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_cap_and_drops_the_debt()
    {
        using var world = new World(seed: 3);
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        world.Tick(1f);
        Assert.Equal(world.Time.maximumStepsPerFrame, counter.steps);
        // This frame owes one step, so the total grows by exactly one only if the long frame's
        // unpaid time was discarded.
        world.Tick(0.02f);
        Assert.Equal(world.Time.maximumStepsPerFrame + 1, counter.steps);
        Assert.True(world.Time.droppedSteps >= 40);
    }

    [Fact]
    public void Bad_frame_lengths_and_time_scales_are_treated_as_safe_values()
    {
        using var world = new World(seed: 3);
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        world.Tick(float.NaN);
        world.Tick(-5f);
        world.Time.timeScale = float.NaN;
        Assert.Equal(1f, world.Time.timeScale);
        world.Time.timeScale = -2f;
        Assert.Equal(0f, world.Time.timeScale);
        Assert.Equal(0, counter.steps);
    }
}
