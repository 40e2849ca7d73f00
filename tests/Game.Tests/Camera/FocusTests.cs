/*
 * Drives the camera focus one step at a time against a followed object that the tests move by
 * hand. Focus builds the positioner with a dead zone sized by the scale of a child object, and the
 * first step lets it derive its distances. Each test then places the followed object and reads the
 * state, speed or position that the next step gives. A step lasts 0.02 seconds, so full speed 4
 * moves the focus 0.08.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Camera;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Camera;

/// <summary>The camera focus: its dead zone with hysteresis, and the speed it chases with.</summary>
public sealed class FocusTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly Transform _followed = new GameObject("Player body").transform;

    public void Dispose() => _match.Dispose();

    CameraFocusPositioner Focus(float deadZoneScale, Action<CameraFocusPositioner>? configure = null)
    {
        // Awake is held back until the method returns, so the positioner wakes with its tag,
        // child, followed object and the caller's settings already in place.
        using var _ = _match.World.DeferAwake();
        var focus = new GameObject("CameraFocus") { tag = "cameraFocusPos" };
        var reference = new GameObject("DeadZone");
        reference.transform.SetParent(focus.transform, worldPositionStays: false);
        reference.transform.localScale = new Vector3(deadZoneScale);
        var positioner = focus.AddComponent<CameraFocusPositioner>();
        positioner.FollowObject = _followed;
        positioner.followSpeed = 4f;
        configure?.Invoke(positioner);
        return positioner;
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.01f, true)]
    public void The_focus_wakes_only_beyond_the_dead_zone_and_rests_inside_four_fifths_of_it(float share, bool wakes)
    {
        var focus = Focus(deadZoneScale: 4f);
        _match.Step();
        // The dead zone radius is half the scale: 4 gives 2.
        Assert.Equal(2f, focus.minFollowDistance);
        Assert.Equal(4f, focus.speedMaxReachDistance);

        // The height of 3 must not count: at share 0.9 the flat distance is 1.8, inside the radius
        // of 2, but with height it would be about 3.5 and wake the focus.
        _followed.position = new Vector3(share * 2f, 3f, 0f);
        _match.Step();
        Assert.Equal(wakes, focus.followingNow);
        if (!wakes)
        {
            _match.Run(1f);
            Assert.Equal(Vector3.Zero, focus.transform.position);
            return;
        }
        while (focus.followingNow) _match.Step();
        // Following ends below 0.8 × 2 = 1.6. A step covers at most 0.08, so the focus stops
        // between about 1.52 and 1.6.
        Assert.InRange(focus.resultDistance, 1.5f, 1.6f);
        Assert.Equal(0f, focus.transform.position.Y);
    }

    [Fact]
    public void A_zero_dead_zone_and_reach_chase_at_full_speed_without_dividing_by_zero()
    {
        var focus = Focus(deadZoneScale: 0f);
        _match.Step();
        _followed.position = new Vector3(1f, 0f, 0f);
        _match.Step();
        Assert.True(MathX.IsFinite(focus.transform.position));
        Assert.Equal(focus.followSpeedOriginalSpeed, focus.followSpeed);
        Assert.Equal(4f * 0.02f, focus.transform.position.X, 4);
    }

    /// <summary>
    /// The expected speeds fit 0.4 + 3.6 × (distance − 2) / 3.5: at 2.5 that is 0.4 + 0.514 =
    /// 0.914. The divisor is the full reach, not the 1.5 left beyond the dead zone. At 3.6, past
    /// the reach, the full 4 applies.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.9143f)]
    [InlineData(3f, 1.4286f)]
    [InlineData(3.6f, 4f)]
    public void Between_the_dead_zone_and_the_reach_the_speed_grows_over_the_whole_reach(float distance, float speed)
    {
        var focus = Focus(deadZoneScale: 4f, f => f.speedMaxReachDistance = 3.5f);
        _match.Step();
        _followed.position = new Vector3(distance, 0f, 0f);
        _match.Step();
        Assert.Equal(speed, focus.followSpeed, 3);
    }

    [Fact]
    public void The_speed_boost_multiplies_the_chase_until_it_ends()
    {
        var focus = Focus(deadZoneScale: 2f);
        _match.Step();
        _followed.position = new Vector3(20f, 0f, 0f);
        focus.updateSpeedToFast();
        _match.Step();
        Assert.Equal(4f * 1.8f * 0.02f, focus.transform.position.X, 4);
        focus.updateSpeedToSlow();
        _match.Step();
        // The position adds up both steps: 1.8 shares of normal travel while boosted plus 1 after,
        // hence 2.8.
        Assert.Equal(4f * 2.8f * 0.02f, focus.transform.position.X, 4);
    }

    [Fact]
    public void A_limiter_that_rejects_stops_the_chase()
    {
        var plane = new GameObject("Plane").transform;
        var limiter = plane.gameObject.AddComponent<position_DirectionBasedLimiter>();
        limiter.limiter = plane;
        limiter.subject = _followed;
        var focus = Focus(deadZoneScale: 2f, f =>
        {
            f.useExtraLimiter = true;
            f.limiter = limiter;
        });
        _match.Step();
        // Both positions are 5 away, well past the dead zone, so the limiter alone decides:
        // straight behind the plane, at 180 degrees, is refused, and to its side is accepted.
        _followed.position = new Vector3(0f, 0f, -5f);
        _match.Step();
        Assert.False(focus.followingNow);
        Assert.Equal(180f, limiter.angle, 2);
        _followed.position = new Vector3(5f, 0f, 0f);
        _match.Step();
        Assert.True(focus.followingNow);
    }
}
