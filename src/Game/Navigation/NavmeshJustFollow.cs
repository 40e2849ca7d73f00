using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Game.Navigation;

/// <summary>
/// A self-contained follower: it waits while its target stays within the follow distance, and once the
/// target leaves it, runs all the way to the target (until the agent stops) before waiting again.
/// </summary>
public sealed class NavmeshJustFollow : Component
{
    public bool Work = true;
    public NavMeshAgent? agent;
    public Transform? targetTransform;
    public Vector3 currentTargetVector;
    public float followDistance;
    public float currentDistance;

    bool _missingReported;

    protected override void Start()
    {
        if (agent == null) agent = GetComponent<NavMeshAgent>();
        if (!ready()) return;
        currentTargetVector = atOwnHeight(targetTransform!.position);
        agent!.SetDestination(currentTargetVector);
    }

    protected override void FixedUpdate()
    {
        if (!Work || !ready()) return;
        var own = transform.position;
        var target = targetTransform!.position;
        currentDistance = Vector3.Distance(own, new Vector3(target.X, own.Y, target.Z));
        var follow = currentDistance > followDistance || agent!.velocity != Vector3.Zero;
        currentTargetVector = follow ? atOwnHeight(target) : own;
        agent!.SetDestination(currentTargetVector);
    }

    Vector3 atOwnHeight(Vector3 point) => new(point.X, transform.position.Y, point.Z);

    bool ready()
    {
        if (agent != null && targetTransform != null) return true;
        if (!_missingReported) Log.Info("The follower on " + gameObject.name + " has no " + (agent == null ? "navigation agent" : "target") + ": it waits");
        _missingReported = true;
        return false;
    }
}
