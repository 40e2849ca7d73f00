using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Match;

/// <summary>
/// A cubic Bezier curve through four control points (P0 start, P1 and P2 shaping it, P3 end). Wall jumps and
/// trap flights are evaluated on it; with useDolly it also works as a rail that places Subject by a percentage.
/// </summary>
public sealed class BezierRoute : Component
{
    public float IndicatorSphereSize = 0.25f;
    public float IndicatorSphereFrequency = 1f;
    public bool ControlPointsVisual = true;
    public bool inGameVisual;
    public bool _VisualOn;
    [NonSerializedField] public bool _EditorMode = true;
    public double TotalDistance;
    public double XDistance;
    public double YDistance;
    public double ZDistance;
    public Transform?[] controlPoints = new Transform?[4];
    [NonSerializedField] public Vector3[] savedPos = new Vector3[4];
    [NonSerializedField] public Vector3[] savedPosLocal = new Vector3[4];
    [NonSerializedField] public Vector3 gizmosPosition;
    public bool useDolly;
    public DistanceBasedOperation? reference;
    public bool secondReference;
    public FloatInput? reference2;
    public Transform? Subject;
    [NonSerializedField] public Vector3 lastPos;
    public bool getDelayed;
    public bool reverse;
    public bool localExecution;
    public float referencePercent;
    public bool switchPlaces;
    [NonSerializedField] public bool GameStarted;

    bool _missingPointsReported;

    protected override void Start()
    {
        _EditorMode = false;
        GetDistances();
        if (useDolly && Subject != null) lastPos = Subject.localPosition;
        if (!inGameVisual) ControlPointsVisual = false;
    }

    protected override void FixedUpdate()
    {
        if (!GameStarted)
        {
            GameStarted = true;
            checkVisualActivity();
        }
        if (useDolly) followRail();
    }

    void followRail()
    {
        if (Subject == null) return;
        float percentage;
        if (secondReference) percentage = reference2 != null ? reference2.saidFloat : 0f;
        else percentage = reference == null ? 0f : getDelayed ? reference.delayedPercentage : reference.percentage;
        if (reverse) percentage = 100f - percentage;
        referencePercent = percentage;
        if (localExecution) Subject.localPosition = lastPos + LocalPositionByState(percentage / 100f, false);
        else Subject.position = PositionByState(percentage / 100f, false);
    }

    /// <summary>The world point at the fraction of the curve, from the control points or their snapshot.</summary>
    public Vector3 PositionByState(float completionPercent, bool useSavedPos)
    {
        if (useSavedPos) return Cubic(completionPercent, savedPos[0], savedPos[1], savedPos[2], savedPos[3]);
        return Cubic(completionPercent, world(0), world(1), world(2), world(3));
    }

    /// <summary>The offset from the curve's start at the fraction, over local positions.</summary>
    public Vector3 LocalPositionByState(float completionPercent, bool useSavedPos)
    {
        if (useSavedPos)
            return Cubic(completionPercent, savedPosLocal[0], savedPosLocal[1], savedPosLocal[2], savedPosLocal[3]) - savedPosLocal[0];
        return Cubic(completionPercent, local(0), local(1), local(2), local(3)) - local(0);
    }

    /// <summary>The world point at the fraction of the curve from aPos to bPos, shaped by the inner control points.</summary>
    public Vector3 PositionByState(float completionPercent, Vector3 aPos, Vector3 bPos) =>
        Cubic(completionPercent, aPos, world(1), world(2), bPos);

    /// <summary>As the three-argument form; makeMiddle changes nothing and stays for callers that pass it.</summary>
    public Vector3 PositionByState(float completionPercent, Vector3 aPos, Vector3 bPos, bool makeMiddle) =>
        PositionByState(completionPercent, aPos, bPos);

    public static Vector3 Cubic(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// The curve's length, summed over 101 samples rounded to millimetres; also the movement per axis. A rider asks
    /// every step, so the sums are kept and only taken again when a control point has moved (or a sum was changed).
    /// </summary>
    public double GetDistances()
    {
        var p0 = world(0);
        var p1 = world(1);
        var p2 = world(2);
        var p3 = world(3);
        if (_measured is { } last && last.Matches(p0, p1, p2, p3, this)) return TotalDistance;
        // The control points are read once: nothing moves them while the samples are taken.
        TotalDistance = XDistance = YDistance = ZDistance = 0;
        var previous = Vector3.Zero;
        var first = true;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = Cubic(t, p0, p1, p2, p3);
            var point = new Vector3(round(p.X), round(p.Y), round(p.Z));
            if (!first)
            {
                XDistance += Math.Abs(point.X - previous.X);
                YDistance += Math.Abs(point.Y - previous.Y);
                ZDistance += Math.Abs(point.Z - previous.Z);
                TotalDistance += Vector3.Distance(point, previous);
            }
            previous = point;
            first = false;
        }
        _measured = new Measurement(p0, p1, p2, p3, TotalDistance, XDistance, YDistance, ZDistance);
        return TotalDistance;
    }

    /// <summary>The control points the sums were last taken from, and the sums as written then.</summary>
    readonly record struct Measurement(Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3, double Total, double X, double Y, double Z)
    {
        public bool Matches(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, BezierRoute route) =>
            MathX.SameBits(P0, p0) && MathX.SameBits(P1, p1) && MathX.SameBits(P2, p2) && MathX.SameBits(P3, p3)
            && MathX.SameBits(Total, route.TotalDistance) && MathX.SameBits(X, route.XDistance)
            && MathX.SameBits(Y, route.YDistance) && MathX.SameBits(Z, route.ZDistance);
    }

    Measurement? _measured;

    static float round(float value) => (float)Math.Round(value, 3, MidpointRounding.ToEven);

    /// <summary>Freezes the control points where they are now, in world and local terms.</summary>
    public void savePos()
    {
        for (var i = 0; i < 4; i++)
        {
            savedPos[i] = world(i);
            savedPosLocal[i] = local(i);
        }
    }

    /// <summary>Swaps the ends and the inner points, so the curve runs backwards.</summary>
    public void mirrorSwitchPlaces()
    {
        if (!hasAllPoints()) return;
        (controlPoints[0]!.position, controlPoints[3]!.position) = (controlPoints[3]!.position, controlPoints[0]!.position);
        (controlPoints[1]!.position, controlPoints[2]!.position) = (controlPoints[2]!.position, controlPoints[1]!.position);
    }

    /// <summary>Shows or hides the control point markers to match ControlPointsVisual.</summary>
    public void checkVisualActivity()
    {
        foreach (var point in controlPoints)
        {
            if (point == null) continue;
            var renderer = point.GetComponent<Renderer>();
            if (renderer != null) renderer.enabled = ControlPointsVisual;
        }
        _VisualOn = ControlPointsVisual;
    }

    Vector3 world(int i)
    {
        var p = point(i);
        return p != null ? p.position : transform.position;
    }

    Vector3 local(int i)
    {
        var p = point(i);
        return p != null ? p.localPosition : Vector3.Zero;
    }

    Transform? point(int i)
    {
        var p = i < controlPoints.Length ? controlPoints[i] : null;
        if (p != null) return p;
        if (!_missingPointsReported) Log.Info("BezierRoute on " + gameObject.name + " misses control point " + i + "; its place is the route's own");
        _missingPointsReported = true;
        return null;
    }

    bool hasAllPoints()
    {
        for (var i = 0; i < 4; i++)
            if (point(i) == null) return false;
        return true;
    }
}
