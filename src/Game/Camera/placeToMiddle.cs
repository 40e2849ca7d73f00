using CapeChase.Engine.Core;

namespace CapeChase.Game.Camera;

/// <summary>
/// Keeps its object at a chosen place on the line between two objects: a percentage of the way from A to B,
/// or a fixed distance from one end, optionally never closer than a minimum distance to one end, clamped to a
/// box, with some axes pinned, and approached gradually. Runs on the physics step while it works.
/// </summary>
public sealed class placeToMiddle : Component
{
    /// <summary>Ends closer than this have no direction between them; the object then stays where it is.</summary>
    const float CoincidentEnds = 1e-5f;

    public bool work;
    public Transform? objA;
    public Transform? objB;
    public float understandableSpaceToAnyOfTwo = 3f;
    public bool useX;
    public bool useY;
    public bool useZ;
    public bool useLocalFixed;
    public Vector3 FixedXYZ;
    public bool useFixedX;
    public bool useFixedY;
    public bool useFixedZ;
    public float PositionBetween = 50f;
    public bool fixedOffsetToOneOfThem;
    public bool AIsOffsetElseB;
    public float fixedOffset;
    public bool UsePositionLimiter;
    public PositionAdjusterLimiter? positionAdjusterLimiter;
    public bool UseTransitionSpeed;
    public bool useLerpElseMoveTowards;
    public float transitionSpeed;
    public bool useMinDistance;
    public bool fromAElseB;
    public float minDistance;
    public Vector3 executePos;

    protected override void Start()
    {
        if (positionAdjusterLimiter == null) positionAdjusterLimiter = GetComponent<PositionAdjusterLimiter>();
        UsePositionLimiter = positionAdjusterLimiter != null;
        executePos = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (!work || objA == null || objB == null) return;
        var own = transform.position;
        var a = takeAxes(objA.position, own);
        var b = takeAxes(objB.position, own);
        var span = b - a;
        var length = span.Length();
        if (length < CoincidentEnds) return;

        var place = placeOnLine(a, b, span, length);
        if (useMinDistance) place = keepMinDistance(place, a, b, span, length);
        if (UsePositionLimiter && positionAdjusterLimiter != null) place = positionAdjusterLimiter.LimitThePos(transform, place);
        place = pinFixedAxes(place);
        if (UseTransitionSpeed)
        {
            var step = transitionSpeed * Time.deltaTime;
            place = useLerpElseMoveTowards ? MathX.Lerp(own, place, step) : MathX.MoveTowards(own, place, step);
        }
        executePos = place;
        transform.position = place;
    }

    Vector3 takeAxes(Vector3 end, Vector3 own) => new(useX ? end.X : own.X, useY ? end.Y : own.Y, useZ ? end.Z : own.Z);

    Vector3 placeOnLine(Vector3 a, Vector3 b, Vector3 span, float length)
    {
        if (!fixedOffsetToOneOfThem) return a + span * (PositionBetween / 100f);
        var k = fixedOffset / length;
        return (AIsOffsetElseB ? a : b) + span * k;
    }

    // The distance in force is the one at the start of the step; a lowered one applies from the next step on.
    Vector3 keepMinDistance(Vector3 place, Vector3 a, Vector3 b, Vector3 span, float length)
    {
        var m = minDistance;
        if (m >= length - understandableSpaceToAnyOfTwo) minDistance = length - understandableSpaceToAnyOfTwo;
        var end = fromAElseB ? a : b;
        return Vector3.Distance(place, end) < m ? end - span * (m / length) : place;
    }

    Vector3 pinFixedAxes(Vector3 place)
    {
        var fixedPoint = FixedXYZ;
        if (useLocalFixed && transform.parent != null) fixedPoint += transform.parent.position;
        if (useFixedX) place.X = fixedPoint.X;
        if (useFixedY) place.Y = fixedPoint.Y;
        if (useFixedZ) place.Z = fixedPoint.Z;
        return place;
    }
}
