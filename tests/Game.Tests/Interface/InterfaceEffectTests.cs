/*
 * Checks small time-driven interface components by adding them to bare objects and stepping a
 * match world. Each test sets the component's fields, advances by single steps or by seconds, and
 * reads the transform, fill or text alpha at chosen moments. The timings matter: a reading falls
 * just before or just after the moment at which the effect should change. The world is created per
 * test and disposed afterwards.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The small interface effects and the progress counter, on bare objects.</summary>
public sealed class InterfaceEffectTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Fact]
    public void A_pulse_of_scale_one_changes_nothing_but_keeps_cycling()
    {
        var pulse = new GameObject("Button").AddComponent<UIImpulse>();
        pulse.bigScale = 1f;
        var pulses = 0;
        // Counts the frames on which `work` is set over 3.1 seconds. Three to five such frames
        // show that the cycle goes on even though the scale has nothing to grow to.
        for (var frame = 0; frame < MatchTestWorld.StepsFor(3.1f); frame++)
        {
            _match.Step();
            if (!pulse.work) continue;
            pulses++;
            Assert.Equal(Vector3.One, pulse.transform.localScale);
        }
        Assert.InRange(pulses, 3, 5);
    }

    [Fact]
    public void The_shine_sweeps_to_its_end_once_a_second_and_starts_over()
    {
        var from = new GameObject("From").transform;
        var to = new GameObject("To").transform;
        to.position = new Vector3(10f, 0f, 0f);
        var shine = new GameObject("Shine").AddComponent<ShineUI>();
        // Starts away from the path, so an X below 1 after one step can only come from the
        // component moving the object to `startPos`.
        shine.transform.position = new Vector3(5f, 5f, 5f);
        shine.startPos = from;
        shine.endPos = to;
        _match.Step();
        Assert.True(shine.transform.position.X < 1f);
        // Halfway through the second the shine should be near X = 5 on its way from 0 to 10; the
        // range 2 to 8 does not demand an even speed.
        _match.Run(0.5f);
        Assert.InRange(shine.transform.position.X, 2f, 8f);
        // Together with the first step and the 0.5 seconds this passes one full second, so the
        // next sweep has just begun.
        _match.Run(0.52f);
        Assert.True(shine.transform.position.X < 1f, "back at the start after the sweep: " + shine.transform.position);
    }

    [Fact]
    public void The_pop_in_opens_over_most_of_a_second_and_snaps_flat()
    {
        var pop = new GameObject("Pop").AddComponent<ScaleUpdate>();
        pop.transform.localScale = new Vector3(1f, 0f, 1f);
        _match.Run(1.5f);
        Assert.InRange(pop.transform.localScale.Y, 0.2f, 0.9f);
        // The total is now 1.95 seconds, and the height that was partly open at 1.5 seconds must
        // be exactly zero again.
        _match.Run(0.45f);
        Assert.Equal(new Vector3(1f, 0f, 1f), pop.transform.localScale);
    }

    [Fact]
    public void An_object_is_put_back_at_its_start_every_interval()
    {
        var mover = new GameObject("Mover").AddComponent<StartOver>();
        mover.transform.position = new Vector3(1f, 2f, 3f);
        mover.timer = 1f;
        // This step comes before the move so that the component can take (1, 2, 3) as its start
        // position; the later jump to (9, 9, 9) must not become the place it returns to.
        _match.Step();
        mover.transform.position = new Vector3(9f, 9f, 9f);
        _match.Run(0.5f);
        Assert.Equal(new Vector3(9f, 9f, 9f), mover.transform.position);
        // Brings the time since the move to 1.05 seconds, just past the one-second `timer`.
        _match.Run(0.55f);
        Assert.Equal(new Vector3(1f, 2f, 3f), mover.transform.position);
    }

    [Fact]
    public void The_look_at_follows_its_target()
    {
        var looker = new GameObject("Sign").AddComponent<ShowMonster>();
        looker.target = new GameObject("Monster");
        looker.target.transform.position = new Vector3(0f, 0f, -5f);
        _match.Step();
        Assert.True(MathX.Angle(looker.transform.forward, -Vector3.UnitZ) < 0.5f);
    }

    [Fact]
    public void The_progress_counter_fills_by_steps_ignores_a_missing_count_and_fades_its_caption_fully_in()
    {
        var counter = new GameObject("Progress").AddComponent<ProgressCounter>();
        var fill = new GameObject("Fill").AddComponent<Image>();
        counter.progressFillImage = fill;
        var done = new GameObject("Done").AddComponent<Text>();
        done.gameObject.SetActive(false);
        counter.levelCompletedText = done;
        counter.levelFailedText = new GameObject("Failed").AddComponent<Text>();
        counter.levelFailedText.gameObject.SetActive(false);
        _match.Step();
        Assert.Same(counter, ProgressCounter.Instance);

        // No count has been set yet, so this call must leave the progress at 0. After the count of
        // 4, two calls give 2 / 4 = 0.5.
        counter.UpdateLevelProgress();
        Assert.Equal(0f, counter.progress);
        counter.setCollectibleCount(4);
        counter.UpdateLevelProgress();
        counter.UpdateLevelProgress();
        _match.Run(0.5f);
        Assert.Equal(0.5f, counter.progress, 4);
        Assert.Equal(0.5f, fill.fillAmount, 3);

        // Both outcomes are requested in a row, and the first must win. Its caption is half faded
        // in at 1.3 seconds and opaque at 1.7.
        counter.ShowLevelCompletedUI();
        counter.ShowLevelFailedUI();
        _match.Run(1.3f);
        Assert.True(done.gameObject.activeSelf);
        Assert.InRange(done.alpha, 0.2f, 0.8f);
        _match.Run(0.4f);
        Assert.Equal(1f, done.alpha, 3);
        Assert.False(counter.levelFailedText.gameObject.activeSelf, "only the level's first outcome is shown");
    }
}
