/*
 * Tests the easing curves as plain functions, then whole tweens driven by World.Tick. A tween is
 * started by an extension call on its target or by Tweens.To, set up by chained calls, and moves
 * when the world ticks; it ends by finishing, by Complete, by Kill or with its target's
 * destruction. The tests tell these endings apart by the value left behind and by whether
 * OnComplete ran.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Tests.UI;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.Tween;

public sealed class TweenTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added curve is checked without touching the test.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// InOutCubic shows the two halves: 4 * 0.25³ = 0.0625 on the way in, and 1 - 0.5³ / 2 = 0.9375
    /// at 0.75. InBack drops below 0 and OutElastic rises above 1, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_take_their_known_values_midway(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_tween_lands_exactly_on_its_end_and_completes_once()
    {
        using var world = new World(seed: 1);
        var t = new GameObject("star").transform;
        t.localScale = Vector3.Zero;
        var completions = 0;
        t.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => completions++);
        world.Tick(0.25f);
        // Halfway through, OutBack already overshoots to about 1.09, hence an upper bound above 1.
        Assert.InRange(t.localScale.X, 0.5f, 1.2f);
        // One more second against the 0.25 left: the extra ticks would expose a second completion
        // or a drift off the end value.
        for (var i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.GetSystem<Tweener>().activeCount);
    }

    [Fact]
    public void A_tween_stops_without_completing_when_its_target_is_destroyed()
    {
        using var world = new World(seed: 1);
        var go = new GameObject("coin");
        var completions = 0;
        var tween = go.transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        world.Tick(0.5f);
        // Destroyed halfway; the ticks that follow run past the full second, when the tween would
        // otherwise have completed.
        EngineObject.Destroy(go);
        world.Tick(0.1f);
        for (var i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal(0, completions);
        Assert.True(tween.isKilled);
    }

    [Fact]
    public void Scaled_tweens_wait_at_time_scale_0_and_unscaled_ones_play()
    {
        using var scene = new UiScene();
        var panel = UiFactory.CreateImage("panel", scene.Canvas, new Vector2(0.5f), new Vector2(100, 100), Engine.Rendering.Color.White);
        var ring = UiFactory.CreateImage("ring", scene.Canvas, new Vector2(0.5f), new Vector2(100, 100), Engine.Rendering.Color.White);
        ring.fillAmount = 0f;
        scene.World.Time.timeScale = 0f;
        var scaledDone = false;
        var unscaledDone = false;
        panel.FadeTo(0f, 0.5f).OnComplete(() => scaledDone = true);
        // SetUpdate(true) puts this tween on unscaled time, so it plays while the panel's tween
        // stands still. Its goal of 1.5 ends as 1 because fillAmount is held to that limit.
        ring.FillTo(1.5f, 0.5f).SetUpdate(true).OnComplete(() => unscaledDone = true);
        for (var i = 0; i < 60; i++) scene.World.Tick(1f / 60f);
        Assert.False(scaledDone);
        Assert.Equal(1f, panel.color.a);
        Assert.True(unscaledDone);
        Assert.Equal(1f, ring.fillAmount);
    }

    [Fact]
    public void Delays_loops_kill_and_complete_behave_as_asked()
    {
        using var world = new World(seed: 1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var value = 0f;
        var events = new List<string>();
        // Timeline: waits until 0.5, moves out to 4 by 1.5 and is back at 0 by 2.5. The checks at
        // 1.0 and 2.0 both read 2, once on the way out and once on the way back, and OnComplete
        // runs after the second loop.
        a.LocalMoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => events.Add("a"));
        // Loop count -1 repeats without end, so nothing but an explicit Complete can finish this
        // tween.
        b.ScaleTo(2f, 1f).SetLoops(-1).OnComplete(() => events.Add("b"));
        Tweens.To(() => value, v => value = v, 10f, 30f).SetTarget(b).OnComplete(() => events.Add("value"));

        world.Tick(0.5f);
        Assert.Equal(0f, a.localPosition.X, 4);
        world.Tick(0.5f);
        Assert.Equal(2f, a.localPosition.X, 4);
        world.Tick(1f);
        Assert.Equal(2f, a.localPosition.X, 4);
        world.Tick(0.6f);
        Assert.Equal(0f, a.localPosition.X, 4);
        Assert.Equal(["a"], events);

        // Passing the game object also finds tweens whose target is its transform. Both jump to
        // their end values and run their callbacks in the order they were made, the endless one
        // included.
        Assert.Equal(2, Tweens.Complete(b.gameObject));
        Assert.Equal(10f, value);
        Assert.Equal(new Vector3(2f), b.localScale);
        Assert.Equal(["a", "b", "value"], events);

        b.ScaleTo(5f, 1f).OnComplete(() => events.Add("killed"));
        Assert.True(Tweens.IsTweening(b));
        // Kill leaves the value where it is and skips the callback; no tick ran since the start,
        // so the scale is still 2.
        Assert.Equal(1, Tweens.Kill(b));
        world.Tick(2f);
        Assert.Equal(new Vector3(2f), b.localScale);
        Assert.DoesNotContain("killed", events);
    }
}
