using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Camera;

/// <summary>
/// Eases the main camera's field of view toward a target angle on every physics step while it is on, with an
/// optional second stage that takes over once the first target is reached. The match controller switches it on
/// and sets the target for the kill cam. It can also derive the target from a distance or a distance operation.
/// </summary>
public sealed class FieldViewChanger : Component
{
    /// <summary>Within this many degrees of the target the second stage takes over.</summary>
    const float SecondStageWithin = 1f;

    public bool working = true;
    public bool useReference;
    public bool getDelayedPercentage;
    public DistanceBasedOperation? referenceOperation;
    public EngineCamera? _camera;
    public Transform? ChangeCenter;
    public Transform? EffectMaker;
    public float currentTargetView;
    public float changeSpeed;
    public bool lerpElseMoveTowards;
    public float closeView;
    public float distanceView;
    public float minDistanceForEffect;
    public float effectDistance;
    public float currentDistance;
    public bool takeDistanceX;
    public bool takeDistanceY;
    public bool takeDistanceZ;
    public bool twoTime;
    public float secondSpeed;
    public float secondField;

    protected override void Start()
    {
        if (_camera == null) _camera = EngineCamera.main;
        if (_camera == null) _camera = GetComponent<EngineCamera>();
        if (_camera == null) Log.Info(gameObject.name + ": FieldViewChanger found no camera to change");
    }

    protected override void FixedUpdate()
    {
        if (working) changeView();
        if (twoTime && _camera != null && MathF.Abs(_camera.fieldOfView - currentTargetView) <= SecondStageWithin)
        {
            twoTime = false;
            currentTargetView = secondField;
            changeSpeed = secondSpeed;
        }
    }

    /// <summary>One approach step toward the target angle.</summary>
    public void changeView()
    {
        if (_camera == null) return;
        var dt = Time.deltaTime;
        _camera.fieldOfView = lerpElseMoveTowards
            ? Mathf.Lerp(_camera.fieldOfView, currentTargetView, changeSpeed / 10f * dt)
            : Mathf.MoveTowards(_camera.fieldOfView, currentTargetView, changeSpeed * dt);
    }

    public void changeWiewTo() => changeView();

    /// <summary>Recomputes the target angle (from the reference operation or from distance), then makes one approach step.</summary>
    public void AllProcess()
    {
        if (useReference)
        {
            if (referenceOperation != null)
            {
                var p = getDelayedPercentage ? referenceOperation.delayedPercentage : referenceOperation.percentage;
                currentTargetView = closeView + p / 100f * (distanceView - closeView);
            }
        }
        else if (ChangeCenter != null && EffectMaker != null)
        {
            currentTargetView = distanceTarget();
        }
        changeView();
    }

    float distanceTarget()
    {
        var centre = ChangeCenter!.position;
        var maker = EffectMaker!.position;
        var point = new Vector3(takeDistanceX ? maker.X : centre.X, takeDistanceY ? maker.Y : centre.Y, takeDistanceZ ? maker.Z : centre.Z);
        var d = currentDistance = Vector3.Distance(centre, point);
        if (d > minDistanceForEffect + effectDistance) return distanceView;
        if (d < minDistanceForEffect) return closeView;
        return effectDistance > 0f ? closeView + (distanceView - closeView) * (d - minDistanceForEffect) / effectDistance : distanceView;
    }
}
