/*
 * Checks where placeToMiddle puts its object in relation to objA and objB. The placer, its parent
 * and the two ends come from build; a Case adds the start position, the settings and the expected
 * point, and one Step moves the object. Settings that a case leaves alone keep the component's
 * defaults. The last test keeps one placer through three steps, because the minimum distance it
 * watches carries over from one step to the next.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Camera;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Indicators;

/// <summary>Where the placer puts its object between two ends, one physics step at a time.</summary>
public sealed class PlaceToMiddleTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// Setup receives the parent as well as the placer, because the cases with local limits or a
    /// local height have to move it.
    /// </summary>
    public sealed record Case(string Name, Vector3 Own, Vector3 A, Vector3 B, Action<placeToMiddle, Transform> Setup, Vector3 Expected)
    {
        public override string ToString() => Name;
    }

    static readonly Vector3 Origin = Vector3.Zero;
    /// <summary>
    /// With the ends 10 apart on a single axis, percentages and distances can be read straight off
    /// X.
    /// </summary>
    static readonly Vector3 TenEast = new(10f, 0f, 0f);

    /// <summary>
    /// The axes are off until set, and an axis that is off keeps the object's own coordinate.
    /// </summary>
    static void allAxes(placeToMiddle p) => p.useX = p.useY = p.useZ = true;

    /// <summary>
    /// PositionBetween is a percentage from A to B, so 25 gives 2.5. The height limiter turns a
    /// midpoint height of 3 into 1.5. The local limiter allows X up to 1 + 2 = 3, the parent's
    /// position plus the limit, and so cuts the midpoint's 5. The speed cases rest on a step of
    /// 0.02 s: 50 x 0.02 = 1 unit at constant speed, and 10 x 0.02 = 0.2 of the 5 units to the
    /// midpoint, which is 1 again.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("midpoint by default", Origin, Origin, TenEast, (p, _) => allAxes(p), new(5f, 0f, 0f)),
        new("a quarter of the way", Origin, Origin, TenEast, (p, _) => { allAxes(p); p.PositionBetween = 25f; }, new(2.5f, 0f, 0f)),
        new("unused axes keep the object's own", new(0f, 7f, 3f), Origin, TenEast, (p, _) => p.useX = true, new(5f, 7f, 3f)),
        new("fixed distance from A toward B", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.fixedOffsetToOneOfThem = true; p.AIsOffsetElseB = true; p.fixedOffset = 2f; }, new(2f, 0f, 0f)),
        new("fixed distance beyond B", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.fixedOffsetToOneOfThem = true; p.fixedOffset = 2f; }, new(12f, 0f, 0f)),
        new("minimum distance from B pushes toward A", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.PositionBetween = 100f; p.useMinDistance = true; p.minDistance = 2f; p.understandableSpaceToAnyOfTwo = 0f; }, new(8f, 0f, 0f)),
        new("minimum distance from A lies beyond A", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.PositionBetween = 0f; p.useMinDistance = true; p.fromAElseB = true; p.minDistance = 2f; p.understandableSpaceToAnyOfTwo = 0f; }, new(-2f, 0f, 0f)),
        new("coinciding ends leave the object where it was", new(1f, 2f, 3f), new(4f, 0f, 4f), new(4f, 0f, 4f),
            (p, _) => { allAxes(p); p.fixedOffsetToOneOfThem = true; p.fixedOffset = 2f; p.useMinDistance = true; p.minDistance = 1f; }, new(1f, 2f, 3f)),
        new("a limiter with equal height limits pins the height", Origin, new(0f, 0f, 0f), new(10f, 6f, 0f),
            (p, _) => { allAxes(p); var l = p.gameObject.AddComponent<PositionAdjusterLimiter>(); l.limitY = true; l.minLimits.Y = l.maxLimits.Y = 1.5f; }, new(5f, 1.5f, 0f)),
        new("a local limiter clamps around the parent", Origin, Origin, TenEast,
            (p, parent) => { allAxes(p); parent.position = new(1f, 0f, 0f); var l = p.gameObject.AddComponent<PositionAdjusterLimiter>(); l.LimitLocally = l.limitX = true; l.maxLimits.X = 2f; }, new(3f, 0f, 0f)),
        new("a local fixed height adds the parent's", Origin, Origin, TenEast,
            (p, parent) => { allAxes(p); parent.position = new(0f, 5f, 0f); p.useLocalFixed = p.useFixedY = true; p.FixedXYZ = new(0f, 1f, 0f); }, new(5f, 6f, 0f)),
        new("constant speed moves at most speed x step", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.UseTransitionSpeed = true; p.transitionSpeed = 50f; }, new(1f, 0f, 0f)),
        new("fractional approach moves a fraction of the way", Origin, Origin, TenEast,
            (p, _) => { allAxes(p); p.UseTransitionSpeed = p.useLerpElseMoveTowards = true; p.transitionSpeed = 10f; }, new(1f, 0f, 0f)),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_step_places_the_object(Case c)
    {
        var placer = build(c.A, c.B, out var parent);
        c.Setup(placer, parent);
        // Set after Setup, because moving the parent there would carry the child along and spoil
        // its starting point.
        placer.transform.position = c.Own;
        _match.Step();
        Assert.True(Vector3.Distance(c.Expected, placer.transform.position) < 1e-4f, "at " + placer.transform.position);
        // executePos must hold the final position, after limits and speed have been applied, not
        // the point aimed at.
        Assert.Equal(placer.transform.position, placer.executePos);
    }

    [Fact]
    public void Ends_closing_in_lower_the_minimum_distance_for_good()
    {
        var placer = build(Origin, TenEast, out _);
        placer.useX = true;
        placer.PositionBetween = 100f;
        placer.useMinDistance = true;
        placer.minDistance = 4f;
        placer.understandableSpaceToAnyOfTwo = 3f;
        _match.Step();
        // The minimum may be at most the gap less understandableSpaceToAnyOfTwo: 10 - 3 = 7, so 4
        // stands and the object stops at 10 - 4 = 6.
        Assert.Equal(4f, placer.minDistance);
        Assert.Equal(6f, placer.transform.position.X, 4);

        placer.objB!.position = new Vector3(5f, 0f, 0f);
        _match.Step();
        Assert.Equal(2f, placer.minDistance);
        // A gap of 5 allows 5 - 3 = 2, so the minimum drops to 2. The object is at 5 - 4 = 1, not
        // at 5 - 2 = 3: the step that lowers the distance still places with the old one.
        Assert.Equal(1f, placer.transform.position.X, 4);

        placer.objB.position = TenEast;
        _match.Step();
        Assert.Equal(2f, placer.minDistance);
        // The gap would allow 7 again, but the minimum is not raised back, so the object stops at
        // 10 - 2 = 8.
        Assert.Equal(8f, placer.transform.position.X, 4);
    }

    placeToMiddle build(Vector3 a, Vector3 b, out Transform parent)
    {
        parent = new GameObject("Parent").transform;
        var placerObject = new GameObject("Placer");
        placerObject.transform.SetParent(parent, worldPositionStays: false);
        var placer = placerObject.AddComponent<placeToMiddle>();
        placer.work = true;
        placer.objA = new GameObject("A").transform;
        placer.objA.position = a;
        placer.objB = new GameObject("B").transform;
        placer.objB.position = b;
        return placer;
    }
}
