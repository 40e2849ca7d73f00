/*
 * Checks how a BezierRoute measures and evaluates its curve, and how a BezierFollow carries an
 * object along one route or a list of them. Tests build routes on the x axis with straightRoute,
 * where lengths and end points are easy to work out by hand, and attach a follower to a fresh
 * subject. Movement happens only as the test world is stepped, so each test starts the move first
 * and then steps until the result can be read.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>Curves of four control points and the follower that runs an object along them.</summary>
public sealed class BezierRouteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's objects.
    /// </summary>
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>A route whose control points lie in order on the x axis, from start to start + length.</summary>
    static BezierRoute straightRoute(Vector3 start, float length)
    {
        var route = new GameObject("Route").AddComponent<BezierRoute>();
        for (var i = 0; i < 4; i++)
        {
            var point = new GameObject("P" + i).transform;
            // Length 10 gives x offsets 0, 3.33, 6.67 and 10. With even spacing a cubic curve runs
            // at constant speed, so its position is proportional to its parameter.
            point.position = start + new Vector3(length * i / 3f, 0f, 0f);
            route.controlPoints[i] = point;
        }
        return route;
    }

    (BezierFollow follow, Transform subject) follower(params BezierRoute[] routes)
    {
        var subject = new GameObject("Subject").transform;
        var follow = subject.gameObject.AddComponent<BezierFollow>();
        follow.Routes = routes.ToList();
        // The routes are assigned before this step, so the follower already has them when it first
        // runs.
        _match.Step();
        return (follow, subject);
    }

    [Fact]
    public void A_straight_route_of_length_10_measures_10_and_takes_its_length_over_the_speed()
    {
        var route = straightRoute(Vector3.Zero, 10f);
        Assert.Equal(10.0, route.GetDistances(), 3);
        Assert.Equal(10.0, route.XDistance, 3);
        Assert.Equal(0.0, route.YDistance + route.ZDistance, 6);

        var (follow, subject) = follower(route);
        follow.UseSpeedForExecution = true;
        follow.startMove();
        var steps = 0;
        // The cap of 1000 steps ends the loop if the move never finishes; the assertions after it
        // then fail.
        while (follow.BezierMoveActive && steps < 1000)
        {
            _match.Step();
            steps++;
        }
        // A step lasts 0.02 seconds, so 180 to 190 steps pass: for 10 units, a speed of about 2.6
        // to 2.8 units per second.
        Assert.InRange(steps * 0.02f, 3.6f, 3.8f);
        Assert.Equal(10f, subject.position.X, 1);
    }

    [Fact]
    public void The_length_follows_control_points_moved_directly_or_with_their_parent_and_restores_an_overwritten_sum()
    {
        var route = straightRoute(Vector3.Zero, 10f);
        Assert.Equal(10.0, route.GetDistances(), 3);
        route.controlPoints[3]!.position = new Vector3(16f, 0f, 0f);
        var stretched = route.GetDistances();
        // The points stay in order on the x axis, so the true length is now 16. The range demands
        // that the change was noticed and not overshot.
        Assert.InRange(stretched, 10.5, 16.0);

        var holder = new GameObject("Holder").transform;
        // Keeping the world position means that the reparenting alone leaves the curve as it was;
        // only the holder's move then drags the start to negative x.
        route.controlPoints[0]!.SetParent(holder, worldPositionStays: true);
        holder.position = new Vector3(-4f, 0f, 0f);
        Assert.True(route.GetDistances() > stretched);
        Assert.Equal(route.TotalDistance, route.XDistance, 3);

        var measured = route.GetDistances();
        // No control point has moved since the last measurement, yet overwritten sums must not
        // survive: the next call gives the old length again and sets YDistance back to 0.
        route.TotalDistance = 0;
        route.YDistance = 7;
        Assert.Equal(measured, route.GetDistances());
        Assert.Equal(0.0, route.YDistance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_route_of_no_duration_is_run_at_once(float seconds)
    {
        var (follow, subject) = follower(straightRoute(new Vector3(0f, 0f, 5f), 10f));
        follow.EachRouteExecutionTime = seconds;
        follow.startMove();
        // Set again after startMove, so the step runs with this duration whatever the start did to
        // it. Zero and negative values must both land the subject on the route's end in a single
        // step.
        follow.EachRouteExecutionTime = seconds;
        _match.Step();
        Assert.False(follow.BezierMoveActive);
        Assert.Equal(new Vector3(10f, 0f, 5f), subject.position);
    }

    [Fact]
    public void A_special_order_runs_its_routes_one_after_the_other_and_stops_after_the_last()
    {
        var routes = new[] { straightRoute(Vector3.Zero, 3f), straightRoute(new Vector3(0f, 0f, 4f), 3f), straightRoute(new Vector3(0f, 0f, 8f), 3f) };
        // The follower gets no ordinary routes, so only the special order can move the subject.
        var (follow, subject) = follower();
        follow.routesInSpecialOrder = [new RouteList { bezierRoutes = routes.ToList() }];
        follow.EachRouteExecutionTime = 1f;
        follow.startSpecialOrder(0);
        var routeSeen = new List<int>();
        for (var i = 0; i < 200 && follow.BezierMoveActive; i++)
        {
            _match.Step();
            // An index is noted only when it changes, so the expected 0, 1, 2 proves the order and
            // rules out a return to an earlier route. It is also read after the step that ends the
            // move, and must still be 2 then.
            if (routeSeen.Count == 0 || routeSeen[^1] != follow.ExecuteNoInRouteList) routeSeen.Add(follow.ExecuteNoInRouteList);
        }
        Assert.Equal([0, 1, 2], routeSeen);
        Assert.False(follow.BezierMoveActive);
        Assert.Equal(8f, subject.position.Z, 2);
    }

    [Fact]
    public void Mirroring_runs_the_curve_backwards()
    {
        var route = straightRoute(Vector3.Zero, 9f);
        // Raising one inner point makes the two halves differ in height, so swapping just the end
        // points would not pass. At 0.25 the raised point weighs 3 × 0.75² × 0.25 = 0.42; once
        // mirrored it has that same weight at 0.75.
        route.controlPoints[1]!.position += new Vector3(0f, 3f, 0f);
        var quarter = route.PositionByState(0.25f, false);
        route.mirrorSwitchPlaces();
        Assert.Equal(quarter, route.PositionByState(0.75f, false));
    }
}
