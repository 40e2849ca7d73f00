using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Game.Navigation;

/// <summary>The bot's decision loop, as the character and the registry reach it. No behaviour yet.</summary>
public class NavMeshBehavior : Component
{
    public bool Work = true;
    public int NavMeshGroupType;
    public Transform? Character;
    public NavmeshReferencer? charNavmeshReferencer;
    public bool unFitForConstantValidation;
    public bool AvoidObjectsActive = true;
    public bool TargetingObjectsActive;
    public float TargetingTriggerDistance;
    public float TargetingMaxValidationDistance;
    public float TargetingObjectsMaxAngle;

    public void targetBeenDestroyed(NavMeshBehaviorObjectInfo targetItself) { }
    public void stopAndForget() { }
    public void freezeChar() { }
    public void CancelPrimaryTarget(bool removeTargetFromCurrentList) { }
    public void findANewPrimaryTarget() { }
}

/// <summary>The navigation agent driver, as the character reaches it. No behaviour yet.</summary>
public class NavmeshReferencer : Component
{
    public NavMeshAgent? agent;
    public Transform? targetTransform;

    public void Activation(bool state) { }
    public void SetTarget(Transform newTarget) { }
    public void stopThere() { }
}

/// <summary>The rotating-arena manager, as the match controller holds it. No behaviour yet.</summary>
public class ConstantRotatorManager : Component;

/// <summary>The navigation mesh rebuilder, as the match controller switches it. No behaviour yet.</summary>
public class NavMeshBaker : Component
{
    public bool Work = true;
}
