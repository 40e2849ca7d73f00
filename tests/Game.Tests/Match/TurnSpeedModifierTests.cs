/*
 * Checks a chain of three components: the distance between two objects becomes a delayed
 * percentage, which sets the turner's speed between Min and Max.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

public sealed class TurnSpeedModifierTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// Distance 5 of 10 is 50 percent, so 2 + 0.5 * (12 - 2) = 7; distance 30 is held at the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(5f, 7f)]
    [InlineData(10f, 12f)]
    [InlineData(30f, 12f)]
    public void The_turners_speed_follows_the_delayed_distance_percentage_between_min_and_max(float distance, float turnSpeed)
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // The height of 3 must not count, or the first case would not stay at the minimum.
        b.position = new Vector3(distance, 3f, 0f);
        var host = new GameObject("turner");
        FacingTheTarget turner;
        DistanceBasedOperation percent;
        using (World.Current.DeferAwake())
        {
            turner = host.AddComponent<FacingTheTarget>();
            percent = host.AddComponent<DistanceBasedOperation>();
            percent.objectA = a;
            percent.objectB = b;
            percent.maxDistance = 10f;
            percent.delaySpeed = 100f;
            var modifier = host.AddComponent<FacingTheTargetSpeedModifier>();
            modifier._distanceBasedOperation = percent;
            modifier._FacingTheTarget = turner;
            modifier.Min = 2f;
            modifier.Max = 12f;
            modifier.temperWithTheSpeed = true;
        }

        _match.Step();
        // At a delay speed of 100 per second, one step may add only 100 times the step length; 1.1
        // seconds then cover the full range.
        Assert.True(percent.delayedPercentage <= 100f * TimeState.DefaultFixedDeltaTime + 1e-4f);
        _match.Run(1.1f);
        Assert.Equal(turnSpeed, turner.turn_speed, 3);
    }
}
