/*
 * Pushes the stick in a SteeringScene and measures how far, and which way, the navigation target
 * then leads the body. Target options are set in the constructor callback or directly on
 * scene.Target, a push is held or lifted while the match runs, and Offset is read afterwards. With
 * the resize factors left alone a full push leads by one unit, so an expected length reads
 * directly as a share of the full push.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Control;

/// <summary>The player's navigation target: where the stick puts it around the body, and how it comes back.</summary>
public sealed class NavmeshTargetTests
{
    /// <summary>
    /// The part of the push past the dead zone is mapped onto the effect range. For 0.575 with dead
    /// zone 15 and range 20 to 100: (57.5 - 15) / 85 = 0.5, then 20 + 0.5 * 80 = 60 percent, a lead
    /// of 0.6. The reversed range 80 to 20 is read as 20 to 80: 20 + 75 / 85 * 60 = 72.94.
    /// </summary>
    [Theory]
    [InlineData(1f, 15f, 0f, 100f, 1f)]
    [InlineData(0.575f, 15f, 20f, 100f, 0.6f)]
    [InlineData(0.9f, 15f, 80f, 20f, 0.7294f)]
    [InlineData(0.1f, 15f, 0f, 100f, 0f)]
    [InlineData(1f, 100f, 0f, 100f, 0f)]
    public void Offset_length_follows_the_deflection_past_the_dead_zone(float deflection, float discard, float min, float max, float expected)
    {
        using var scene = new SteeringScene(t =>
        {
            t.joyStickDiscardPercent = discard;
            t.minEffectPercent = min;
            t.maxEffectPercent = max;
        });
        scene.Hold(deflection, 0f);
        // A dead zone of 100 leaves a range of zero width to divide by, which must not end in NaN
        // or infinity.
        Assert.True(MathX.IsFinite(scene.Offset));
        Assert.Equal(expected, scene.Offset.Length(), 2);
        Assert.True(scene.Offset.X >= 0f, "the target never lies against the push");
    }

    [Fact]
    public void A_full_push_right_puts_the_target_one_unit_to_the_compass_right_at_body_height()
    {
        using var scene = new SteeringScene();
        scene.Rig.Compass.rotation = Quat.Euler(0f, 90f, 0f);
        scene.Hold(1f, 0f);
        Assert.Equal(0f, Vector3.Distance(scene.Body.position + scene.Rig.Compass.right, scene.Target.transform.position), 3);
    }

    [Fact]
    public void A_keyboard_diagonal_is_a_full_push_not_more()
    {
        using var scene = new SteeringScene();
        Finger.Keys(scene.World, up: true, right: true);
        scene.Match.Run(0.1f);
        Assert.Equal(100f, scene.Target.InputPercent, 3);
        Assert.Equal(1f, scene.Offset.Length(), 3);
        Assert.True(scene.Target.TouchActive);
    }

    [Fact]
    public void Inside_the_dead_zone_the_target_keeps_its_lead_when_reset_is_off()
    {
        using var scene = new SteeringScene(t => t.ResetWhenReleased = false);
        scene.Hold(1f, 0f);
        // The second hold only moves the finger, so this is a weak push under an ongoing touch,
        // not a release.
        scene.Hold(0.1f, 0f);
        Assert.Equal(1f, scene.Offset.Length(), 3);
        scene.Lift();
        Assert.Equal(1f, scene.Offset.Length(), 3);
    }

    [Fact]
    public void On_release_the_offset_runs_back_to_zero_within_the_stopping_time()
    {
        using var scene = new SteeringScene(t =>
        {
            t.stoppingTime = 0.5f;
            t.HorizontalResizeOffsetFactor = t.VerticalResizeOffsetFactor = 2f;
        });
        // The factor 2 doubles the lead, and the return speed is lead over stopping time: 2 / 0.5
        // = 4 units per second. So 1 unit is left after 0.25 s, about 0.2 after 0.45 s, and none
        // after 0.51 s.
        scene.Hold(1f, 0f);
        Assert.Equal(2f, scene.Offset.Length(), 3);
        scene.Lift(0.25f);
        Assert.Equal(1f, scene.Offset.Length(), 1);
        Assert.Equal(4f, scene.Target.stoppingSpeed, 3);
        scene.Match.Run(0.2f);
        Assert.True(scene.Offset.Length() > 0f);
        scene.Match.Run(0.06f);
        Assert.Equal(0f, scene.Offset.Length(), 4);
    }

    [Fact]
    public void A_dead_zone_change_of_one_or_less_is_not_applied_and_never_turns_the_factor_negative()
    {
        using var scene = new SteeringScene();
        // 15.5 differs from the 15 in force by only 0.5, so 15 stays. The push of 15.2 percent
        // lies between the two: measured against 15.5 it would give a negative factor and a target
        // behind the body.
        scene.Target.joyStickDiscardPercent = 15.5f;
        scene.Hold(0.152f, 0f);
        Assert.Equal(15f, scene.Target._joyStickDiscardPercent);
        Assert.True(scene.Target.InputAccepted);
        Assert.True(scene.Offset.X > 0f, "a push just past the dead zone in force leads the target forward, not back");

        scene.Target.joyStickDiscardPercent = 20f;
        scene.Match.Step();
        Assert.Equal(20f, scene.Target._joyStickDiscardPercent);
        scene.Hold(0.18f, 0f);
        Assert.False(scene.Target.InputAccepted);
    }

    [Fact]
    public void After_the_match_ends_a_held_finger_reads_as_released()
    {
        using var scene = new SteeringScene();
        var level = new GameObject("LevelManager").AddComponent<LevelController>();
        scene.Hold(1f, 0f);
        Assert.Equal(1f, scene.Offset.Length(), 3);
        level.GameHasEnded = true;
        // The finger is still down here, so the lead can only run out because the ended match
        // overrides the touch.
        Finger.Hold(scene.World, scene.Stick, new Vector2(1f, 0f));
        scene.Match.Run(0.3f);
        Assert.False(scene.Target.TouchActive);
        Assert.Equal(0f, scene.Offset.Length(), 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_frame_keeps_the_held_direction_while_the_camera_turns(bool freezeReference)
    {
        using var scene = new SteeringScene(t => t.FreezeReference = freezeReference);
        scene.Hold(1f, 0f);
        scene.Rig.Compass.rotation = Quat.Euler(0f, 90f, 0f);
        scene.Hold(1f, 0f);
        // Frozen, the push keeps the frame it began in, where right was +X; otherwise it follows
        // the turned compass.
        var expected = freezeReference ? Vector3.UnitX : scene.Rig.Compass.right;
        Assert.Equal(0f, Vector3.Distance(expected, scene.Offset), 3);
    }

    [Fact]
    public void Switching_the_target_off_and_on_drops_its_lead()
    {
        using var scene = new SteeringScene(t => t.ResetWhenReleased = false);
        scene.Hold(1f, 0f);
        // With the reset off, lifting keeps the lead, so only the switch off and on can clear it.
        scene.Lift();
        scene.Target.activation(false);
        scene.Target.activation(true);
        scene.Match.Step();
        Assert.Equal(0f, scene.Offset.Length(), 4);
    }
}
