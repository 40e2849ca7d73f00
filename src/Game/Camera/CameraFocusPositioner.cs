using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Control;

namespace CapeChase.Game.Camera;

/// <summary>
/// The camera's focus point (tagged "cameraFocusPos"): it trails the followed object (the player's character),
/// keeps still while that moves within a dead zone, and chases faster the further it gets. Chasing starts beyond
/// the dead-zone radius and stops inside 80 % of it. The speed follows the distance, the stick's deflection, or
/// the followed object's velocity.
/// </summary>
public sealed class CameraFocusPositioner : Component
{
    /// <summary>Chasing stops once the distance falls below this share of the dead-zone radius.</summary>
    const float RestShare = 0.8f;

    public float fastFollowSpeedPowerFold = 1.8f;
    public float speedPowerFold = 1f;
    public Transform? FollowObject;
    public Vector3 TargetPos;
    public bool followingNow;
    public bool lerpElseMoveTowards;
    public float followSpeed = 1f;
    public float minFollowSpeedPercentage = 10f;
    public float minFollowSpeed;
    public float followSpeedOriginalSpeed;
    public bool xAxisFollow = true;
    public bool yAxisFollow;
    public bool zAxisFollow = true;
    public bool reCenterIt = true;
    public float offset;
    public bool getSceneOffset;
    public bool autoSetMinFollowDistance = true;
    public Transform? followDistanceReference;
    public float minFollowDistance;
    public float resultDistance;
    public float currentDistance;
    public float speedMaxReachDistance;
    public bool useExtraLimiter;
    public position_DirectionBasedLimiter? limiter;
    public bool playerInputBasedSpeed;
    public bool ConsiderTargetCCSpeed;
    public CCMovement? TargetCCMovement;
    public bool ConsiderTargetNavmeshSpeed;
    public NavMeshAgent? targetAgent;

    bool _noFollowObjectReported;

    protected override void Start()
    {
        if (FollowObject == null) Log.Info(gameObject.name + ": the camera focus has no object to follow");
        if (reCenterIt) resetToCenter();
        if (getSceneOffset && FollowObject != null)
            offset = distanceCalculation(transform, FollowObject, xAxisFollow, yAxisFollow, zAxisFollow);
        if (autoSetMinFollowDistance)
        {
            var reference = followDistanceReference != null ? followDistanceReference : transform.childCount > 0 ? transform.GetChild(0) : null;
            if (reference == null)
            {
                autoSetMinFollowDistance = false;
                Log.Info(" couldn't find reference  ");
            }
            else
            {
                followDistanceReference = reference;
                minFollowDistance = reference.localScale.X * 0.5f;
            }
        }
        followSpeedOriginalSpeed = followSpeed;
        if (TargetCCMovement == null && FollowObject != null) TargetCCMovement = FollowObject.GetComponent<CCMovement>();
        if (TargetCCMovement == null) ConsiderTargetCCSpeed = false;
        if (targetAgent == null || ConsiderTargetCCSpeed) ConsiderTargetNavmeshSpeed = false;
        if (playerInputBasedSpeed && InputEvents.Instance == null)
        {
            playerInputBasedSpeed = false;
            Log.Info(" NO INPUT EVENT FIND  ");
        }
        minFollowSpeed = followSpeed / 100f * minFollowSpeedPercentage;
        if (speedMaxReachDistance < minFollowDistance) speedMaxReachDistance = 2f * minFollowDistance;
    }

    protected override void FixedUpdate()
    {
        if (FollowObject == null)
        {
            if (!_noFollowObjectReported) Log.Info(gameObject.name + ": the camera focus lost the object it follows");
            _noFollowObjectReported = true;
            return;
        }
        currentDistance = distanceCalculation(transform, FollowObject, xAxisFollow, yAxisFollow, zAxisFollow);
        resultDistance = MathF.Max(currentDistance - offset, 0f);
        if (resultDistance > minFollowDistance) followingNow = true;
        if (resultDistance < RestShare * minFollowDistance) followingNow = false;
        if (useExtraLimiter && followingNow && limiter != null && !limiter.ValidateAcceptance()) followingNow = false;
        if (!followingNow) return;

        TargetPos = onFollowedAxes(transform.position, FollowObject.position);
        followSpeed = chaseSpeed();
        var stepLength = followSpeed * Time.deltaTime * speedPowerFold;
        transform.position = lerpElseMoveTowards
            ? Vector3.Lerp(transform.position, TargetPos, Mathf.Clamp01(stepLength / 10f))
            : MathX.MoveTowards(transform.position, TargetPos, stepLength);
    }

    float chaseSpeed()
    {
        var full = followSpeedOriginalSpeed;
        var input = InputEvents.Instance;
        if (playerInputBasedSpeed && input != null)
            return minFollowSpeed + full / 100f * (100f - minFollowSpeedPercentage) * input.getCurrentPercentage(false) / 100f;
        if (ConsiderTargetCCSpeed || ConsiderTargetNavmeshSpeed)
        {
            var velocity = followedVelocity();
            var toTarget = FollowObject!.position - transform.position;
            var speed = velocity.Length() * (1f - MathX.Angle(velocity, toTarget) / 180f);
            if (speed >= minFollowSpeed) return speed;
        }
        return distanceSpeed(full);
    }

    Vector3 followedVelocity()
    {
        if (ConsiderTargetCCSpeed && TargetCCMovement != null)
        {
            var v = TargetCCMovement._TheVelocity;
            return new Vector3(xAxisFollow ? v.X : 0f, yAxisFollow ? v.Y : 0f, zAxisFollow ? v.Z : 0f);
        }
        return targetAgent != null ? targetAgent.desiredVelocity : Vector3.Zero;
    }

    /// <summary>
    /// Minimum speed inside the dead zone, full speed beyond the reach distance, and in between a share of the
    /// distance past the dead zone over the whole reach. A zero reach (a zero dead zone with no reach set)
    /// leaves no band to divide by, so any distance past it is chased at full speed.
    /// </summary>
    float distanceSpeed(float full)
    {
        var d = resultDistance;
        if (d > speedMaxReachDistance) return full;
        if (d < minFollowDistance) return minFollowSpeed;
        if (speedMaxReachDistance <= 0f) return full;
        return minFollowSpeed + (d - minFollowDistance) / speedMaxReachDistance * (full - minFollowSpeed);
    }

    /// <summary>Jumps onto the followed object on the followed axes and keeps its own coordinate on the others.</summary>
    public void resetToCenter()
    {
        if (FollowObject != null) transform.position = onFollowedAxes(transform.position, FollowObject.position);
    }

    public void updateSpeedToFast() => speedPowerFold = fastFollowSpeedPowerFold;

    public void updateSpeedToSlow() => speedPowerFold = 1f;

    /// <summary>The distance from first to the point that takes Second's coordinate on each selected axis and first's elsewhere.</summary>
    public float distanceCalculation(Transform first, Transform Second, bool calculateX, bool calculateY, bool calculateZ)
    {
        var a = first.position;
        var b = Second.position;
        var point = new Vector3(calculateX ? b.X : a.X, calculateY ? b.Y : a.Y, calculateZ ? b.Z : a.Z);
        return Vector3.Distance(a, point);
    }

    public float getPercentage(float value, float percentage, bool reverseOver100) =>
        reverseOver100 ? value / 100f * (100f - percentage) : value / 100f * percentage;

    Vector3 onFollowedAxes(Vector3 own, Vector3 followed) =>
        new(xAxisFollow ? followed.X : own.X, yAxisFollow ? followed.Y : own.Y, zAxisFollow ? followed.Z : own.Z);
}
