/*
 * Tests the geometry behind a bot's choice of escape points by calling it directly, with the
 * threats and roaming points set by hand. escapePointValidation judges one point against the
 * threats in AvoidObjectList; findValidEscapePoints filters RoamingPointList into
 * ValidEscapePointList and applies the fallbacks. The last tests cover the static angle and axis
 * helpers. xUnit creates a new instance for each case, so the arena and bot from the constructor
 * are not shared and a test may change the bot's limits freely.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>
/// Which roaming points count as escape points: the escape cone and minimum distance (both strict), the
/// fallbacks when no point escapes every threat, and the threat-ahead test of smart avoiding.
/// The bot stands at the origin facing +z; the first threat stands 4 units behind it.
/// </summary>
public sealed class EscapeValidationTests : IDisposable
{
    /// <summary>
    /// With the bot at the origin, the direction away from this threat is +z, so a point's angle in
    /// the cone test is its angle from +z.
    /// </summary>
    static readonly Vector3 Behind = new(0f, 0f, -4f);

    readonly BotArenaFixture _arena = new();
    readonly NavMeshBehavior _bot;

    public EscapeValidationTests()
    {
        _bot = _arena.Bot(Vector3.Zero, b =>
        {
            b.AvoidObjectsActive = true;
            b.AvoidObjectsMaxAngle = 60f;
            b.AvoidObjectsMinValidationDistance = 1f;
            b.AvoidObjectsTriggerDistance = 5f;
        });
    }

    public void Dispose() => _arena.Dispose();

    public enum Boundary { Distance, Angle }

    /// <summary>
    /// The threat is 10 units from the point at z = 6, so a minimum of 10 fails and 9.99 passes.
    /// The point (3, 0, 4) lies about 36.9 degrees off the escape direction and needs a limit just
    /// above that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f, Boundary.Distance, 0f, false)]
    [InlineData(0f, 0f, 6f, Boundary.Distance, -0.01f, true)]
    [InlineData(3f, 0f, 4f, Boundary.Angle, 0f, false)]
    [InlineData(3f, 0f, 4f, Boundary.Angle, 0.01f, true)]
    public void A_candidate_exactly_on_the_boundary_fails(float x, float y, float z, Boundary boundary, float margin, bool escapes)
    {
        var threat = _arena.Threat(Behind);
        var point = _arena.RoamingPoint(new Vector3(x, y, z));
        var away = NavMeshBehavior.DirectionFromOneToOther(threat, _bot.Character!);
        // The limit under test is computed with the class's own helpers, so that it meets the
        // measured value exactly, and the other limit is loosened so that it cannot decide the
        // case.
        _bot.AvoidObjectsMaxAngle = boundary == Boundary.Angle ? NavMeshBehavior.CalculateAngle(_bot.Character!, point, away) + margin : 90f;
        _bot.AvoidObjectsMinValidationDistance = boundary == Boundary.Distance ? NavMeshBehavior.CalculateDistanceNoY(threat, point) + margin : 0f;
        _bot.AvoidObjectList = [threat];

        Assert.Equal(escapes, _bot.escapePointValidation(point));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(45f, true)]
    public void A_point_on_a_higher_floor_keeps_its_slope_in_the_cone_test(float halfAngle, bool escapes)
    {
        // Straight away from the threat but 5 up and 6 ahead: the line to it rises at about 40 degrees.
        var threat = _arena.Threat(Behind);
        // If the height were dropped, this point would lie at 0 degrees and pass the 30 degree
        // case as well.
        var upstairs = _arena.RoamingPoint(new Vector3(0f, 5f, 6f));
        _bot.AvoidObjectsMaxAngle = halfAngle;
        _bot.AvoidObjectList = [threat];

        Assert.Equal(escapes, _bot.escapePointValidation(upstairs));
    }

    [Fact]
    public void Opposite_threats_leave_the_points_that_escape_the_nearer_one_in_roaming_order()
    {
        var near = _arena.Threat(Behind);
        var far = _arena.Threat(new Vector3(0f, 0f, 6f));
        var back = _arena.RoamingPoint(new Vector3(0f, 0f, -2f));
        var ahead = _arena.RoamingPoint(new Vector3(0f, 0f, 3f));
        var side = _arena.RoamingPoint(new Vector3(5f, 0f, 0f));
        var farAhead = _arena.RoamingPoint(new Vector3(2f, 0f, 8f));
        // No point escapes both threats: the two ahead lie towards the far one, the one at the
        // back lies towards the near one, and the side point is 90 degrees off for both. The far
        // threat is listed first to show that the nearer one is found by distance and not by list
        // order.
        _bot.AvoidObjectList = [far, near];
        _bot.RoamingPointList = [back, ahead, side, farAhead];

        _bot.findValidEscapePoints();

        Assert.Equal([ahead, farAhead], _bot.ValidEscapePointList);
    }

    [Fact]
    public void With_no_escape_at_all_the_first_roaming_point_is_taken_even_next_to_the_threat()
    {
        var threat = _arena.Threat(Behind);
        var byTheThreat = _arena.RoamingPoint(new Vector3(0f, 0f, -3.5f));
        var side = _arena.RoamingPoint(new Vector3(5f, 0f, 0f));
        _bot.AvoidObjectList = [threat];
        // The first point is half a unit from the threat and the second is 90 degrees off the
        // escape direction, so neither escapes. The last resort takes the first entry alone, not
        // the whole list.
        _bot.RoamingPointList = [byTheThreat, side];

        _bot.findValidEscapePoints();

        Assert.Equal([byTheThreat], _bot.ValidEscapePointList);
    }

    [Fact]
    public void A_destroyed_threat_still_listed_leaves_the_points_that_escape_the_nearest_live_one()
    {
        var gone = _arena.Threat(new Vector3(0f, 0f, 6f));
        var threat = _arena.Threat(Behind);
        // This threat is about 5.7 units from the bot and the one behind is 4, so the one behind
        // is the nearest live threat. The left point is 90 degrees off the direction away from the
        // flank, but 45 degrees off +z.
        var flank = _arena.Threat(new Vector3(-4f, 0f, -4f));
        var ahead = _arena.RoamingPoint(new Vector3(0f, 0f, 3f));
        // Escapes the threat behind but not the flanking one.
        var left = _arena.RoamingPoint(new Vector3(-3f, 0f, 3f));
        _arena.Step();
        EngineObject.Destroy(gone.gameObject);
        _arena.Step();
        _bot.AvoidObjectList = [gone, threat, flank];
        _bot.RoamingPointList = [ahead, left];

        _bot.findValidEscapePoints();

        // No point escapes a missing threat, so the list falls back to the nearest threat alone.
        Assert.Equal([ahead, left], _bot.ValidEscapePointList);
    }

    [Fact]
    public void Without_roaming_points_or_without_threats_the_escape_list_is_empty()
    {
        _bot.AvoidObjectList = [_arena.Threat(Behind)];
        _bot.findValidEscapePoints();
        Assert.Empty(_bot.ValidEscapePointList);

        _bot.RoamingPointList = [_arena.RoamingPoint(new Vector3(0f, 0f, 8f))];
        // The threat is still listed and the point would escape it, so it is this flag that
        // empties the list.
        _bot.notingToEscapeFrom = true;
        _bot.findValidEscapePoints();
        Assert.Empty(_bot.ValidEscapePointList);
    }

    [Fact]
    public void A_point_listed_twice_is_kept_twice_or_removed_entirely()
    {
        var threat = _arena.Threat(Behind);
        var good = _arena.RoamingPoint(new Vector3(0f, 0f, 8f));
        var bad = _arena.RoamingPoint(new Vector3(0f, 0f, -8f));
        _bot.AvoidObjectList = [threat];
        // Good and bad entries alternate, so a filter that dropped just the first match or lost
        // the order would show.
        _bot.RoamingPointList = [bad, good, bad, good];

        _bot.findValidEscapePoints();

        Assert.Equal([good, good], _bot.ValidEscapePointList);
    }

    /// <summary>
    /// The threat stands 3 units away, inside the trigger distance of 5, and the escape point
    /// behind the bot passes the cone in each case. What differs is the threat-ahead test: 10
    /// degrees off the facing direction counts as ahead, 25 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true, false)]
    [InlineData(25f, true, true)]
    [InlineData(10f, false, true)]
    public void Smart_avoiding_fails_every_point_while_a_near_threat_is_ahead(float degreesOffFacing, bool smartAvoiding, bool valid)
    {
        var radians = degreesOffFacing * Mathf.Deg2Rad;
        var threat = _arena.Threat(new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * 3f);
        var escape = _arena.RoamingPoint(new Vector3(0f, 0f, -8f));
        _bot.smartAvoiding = smartAvoiding;
        _bot.AvoidObjectList = [threat];

        Assert.Equal(valid, _bot.escapePointValidation(escape));
    }

    /// <summary>
    /// Letters name axes in either case and in any order, and other characters are ignored: "z-x!"
    /// clears x and z and keeps y.
    /// </summary>
    [Theory]
    [InlineData("y", 0.6f, 0f, 0.8f)]
    [InlineData("xZ", 0f, 0.5f, 0f)]
    [InlineData("z-x!", 0f, 0.5f, 0f)]
    [InlineData("XYZ", 0f, 0f, 0f)]
    [InlineData("", 0.6f, 0.5f, 0.8f)]
    public void Axis_discard_zeroes_the_named_axes(string axes, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), NavMeshBehavior.DiscardAxis(new Vector3(0.6f, 0.5f, 0.8f), axes));

    [Fact]
    public void A_cone_with_a_fully_discarded_centre_passes_for_any_positive_half_angle()
    {
        var behindTheBot = _arena.Marker(new Vector3(0f, 0f, -5f));

        // Discarding all three axes leaves the cone no direction, and even a tiny half angle then
        // passes. Discarding y keeps the centre at +z, so the marker is 180 degrees off and fails
        // at 179.
        Assert.True(NavMeshBehavior.ValidateAngle(_bot.Character!, behindTheBot, Vector3.UnitZ, 0.001f, "xyz"));
        Assert.False(NavMeshBehavior.ValidateAngle(_bot.Character!, behindTheBot, Vector3.UnitZ, 179f, "y"));
    }
}
