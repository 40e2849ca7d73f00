/*
 * Each physics step maps the delayed distance percentage linearly onto a speed between two bounds,
 * and hands it to the turner only while temperWithTheSpeed is set.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Drives a turner's speed between Min and Max from a distance-based percentage.</summary>
public sealed class FacingTheTargetSpeedModifier : Component
{
    public DistanceBasedOperation? _distanceBasedOperation;
    public float Min;
    public float Max;
    public float RetrievedPercent;
    public float ExecutionValue;
    public bool temperWithTheSpeed;
    public FacingTheTarget? _FacingTheTarget;

    protected override void FixedUpdate()
    {
        if (_distanceBasedOperation == null) return;
        RetrievedPercent = _distanceBasedOperation.delayedPercentage;
        // With Min 2, Max 10 and 25 percent: 2 + 0.25 * 8 = 4.
        ExecutionValue = Min + RetrievedPercent / 100f * (Max - Min);
        if (temperWithTheSpeed && _FacingTheTarget != null) _FacingTheTarget.turn_speed = ExecutionValue;
    }
}
