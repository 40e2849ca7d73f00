using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The decisions: validating the current target, choosing a new one, roaming and the secondary objective.</summary>
public sealed partial class NavMeshBehavior
{
    /// <summary>
    /// On a bot turn: a moving bot re-validates its target; an idle one reacts to a threat (avoiding) or a
    /// prey (targeting) within the trigger radius, and otherwise may count down to a roam.
    /// </summary>
    void decisionManager()
    {
        if (CharacterMotionActive)
        {
            validateCurrentTarget();
            return;
        }
        if (AvoidObjectsActive)
        {
            if (!notingToEscapeFrom) checkAvoidObjectsTrigger();
        }
        else if (TargetingObjectsActive && !notingTargetTo)
        {
            checkTargetObjectTrigger();
        }
        if (CharacterMotionActive || !IfNoCurrentDecisionRoamFree) return;
        RoamWaitingCounter -= Time.deltaTime;
        if (RoamWaitingCounter < 0f) selectRoamingPoint();
    }

    /// <summary>
    /// Checks whether the target was reached or still holds: an escape point that no longer escapes is
    /// replaced, a chasing bot re-picks the nearest prey, and a secondary objective may be taken or dropped.
    /// </summary>
    void validateCurrentTarget()
    {
        if (unFitForConstantValidation) return;
        if (SecondaryTargetActive)
        {
            if (SecondaryTarget != null && CalculateDistanceNoY(SecondaryTarget, Character!) < reachingDistance)
            {
                switchToPrimaryTarget();
                return;
            }
        }
        else
        {
            if (PrimaryTarget == null)
            {
                stopMoving();
                return;
            }
            if (reached(PrimaryTarget))
            {
                stopMoving();
                RoamWaitingCounter = Rng.Range(0f, RoamMaxWaitingTime);
                return;
            }
        }
        if (ThereAreNoDecisionFactors) return;
        if (AvoidObjectsActive)
        {
            var stillEscapes = PrimaryTarget != null && escapePointValidation(PrimaryTarget);
            if (!stillEscapes) findANewPrimaryTarget();
            else if (!SecondaryTargetActive) return;
        }
        if (TargetingObjectsActive)
        {
            UpdateVariables();
            findANewPrimaryTarget();
            return;
        }
        if (!SecondaryTargetActive)
        {
            pickSecondaryTarget();
            return;
        }
        if (!AvoidObjectsActive || notingToEscapeFrom) return;
        if (findClosestAvoidObjectsDistance() < AvoidObjectsTriggerDistance) switchToPrimaryTarget();
    }

    /// <summary>
    /// Within the reaching distance, or stopped beside another character that stands on the point. A bot
    /// that has arrived stands where it is rather than pressing on to the exact point.
    /// </summary>
    bool reached(Transform target) =>
        CalculateDistanceNoY(target, Character!) < reachingDistance
        || (occupiedDestination() && CalculateDistanceNoY(target, Character!) < reachingDistance + OccupiedPointReach);

    bool occupiedDestination()
    {
        var agent = charNavmeshReferencer != null ? charNavmeshReferencer.agent : null;
        return agent != null && agent.destinationOccupied;
    }

    /// <summary>How much farther than the reaching distance a point taken by another character still counts as reached.</summary>
    const float OccupiedPointReach = 1.5f;

    /// <summary>Chooses a target for the current mode from the lists of the last refresh, or stops when there is nothing to do.</summary>
    public void findANewPrimaryTarget()
    {
        if (AvoidObjectsActive && !notingToEscapeFrom) selectEscapePoint();
        else if (TargetingObjectsActive && !notingTargetTo) selectCatchTarget();
        else stopMoving();
    }

    /// <summary>
    /// The first valid escape point, or with <see cref="RandomizeEscapeTarget"/> one of the first
    /// <see cref="RandomizeVarietyMax"/> + 1. No escape point keeps the current target.
    /// </summary>
    void selectEscapePoint()
    {
        var count = ValidEscapePointList.Count;
        if (count == 0)
        {
            keepCurrentTarget();
            return;
        }
        var index = 0;
        if (RandomizeEscapeTarget)
        {
            var bound = Math.Min(count - 1, RandomizeVarietyMax);
            if (bound > 0) index = Rng.Range(0, bound + 1);
        }
        sendTo(ValidEscapePointList[index]);
    }

    /// <summary>The valid catch target nearest to the body; the earlier one wins a tie. None keeps the current target.</summary>
    void selectCatchTarget()
    {
        var nearest = closestOne(ValidTargetingObjectList, Character!);
        if (nearest == null) keepCurrentTarget();
        else sendTo(nearest);
    }

    /// <summary>Any roaming point with equal odds; without roaming points the bot stays idle.</summary>
    void selectRoamingPoint()
    {
        if (RoamingPointList.Count == 0) return;
        sendTo(RoamingPointList[Rng.Range(0, RoamingPointList.Count)]);
    }

    /// <summary>A selection that found nothing leaves the bot as it is, unless it has no target at all.</summary>
    void keepCurrentTarget()
    {
        if (PrimaryTarget == null) stopMoving();
    }

    void stopMoving()
    {
        CharacterMotionActive = false;
        if (charNavmeshReferencer != null) charNavmeshReferencer.stopThere();
    }

    /// <summary>Sends the driver to the point and follows its navigation object, so its leaving is reported here.</summary>
    void sendTo(Transform point)
    {
        if (charNavmeshReferencer != null) charNavmeshReferencer.SetTarget(point);
        CharacterMotionActive = true;
        PrimaryTarget = point;
        currentPrimaryTargetScrip = point.GetComponent<NavMeshBehaviorObjectInfo>();
        follow(currentPrimaryTargetScrip);
    }

    /// <summary>Records this bot as a follower once; the object tells each follower once when it leaves.</summary>
    void follow(NavMeshBehaviorObjectInfo? info)
    {
        if (info != null && !info.interactedObjects.Contains(this)) info.addMe(this);
    }

    /// <summary>Back from a secondary objective to the primary target, if it is still there and still listed.</summary>
    public void switchToPrimaryTarget()
    {
        SecondaryTargetActive = false;
        if (PrimaryTarget != null && PrimaryTarget.gameObject.activeInHierarchy && existInListSystem(PrimaryTarget, true))
        {
            if (charNavmeshReferencer != null) charNavmeshReferencer.SetTarget(PrimaryTarget);
            CharacterMotionActive = true;
        }
        else
        {
            findANewPrimaryTarget();
        }
    }

    /// <summary>A navigation object this bot followed left the game; a current target is replaced at once.</summary>
    public void targetBeenDestroyed(NavMeshBehaviorObjectInfo targetItself)
    {
        if (!Work || targetItself == null) return;
        if (ReferenceEquals(targetItself, currentPrimaryTargetScrip))
        {
            PrimaryTarget = null;
            UpdateVariables();
            findANewPrimaryTarget();
        }
        if (ReferenceEquals(targetItself, currentSecondaryTargetScrip) && SecondaryTargetActive)
        {
            SecondaryTarget = null;
            UpdateVariables();
            switchToPrimaryTarget();
        }
    }

    /// <summary>Drops the primary target (optionally out of the prey list until the next refresh) and chooses anew.</summary>
    public void CancelPrimaryTarget(bool removeTargetFromCurrentList)
    {
        if (removeTargetFromCurrentList && PrimaryTarget != null) TargetingObjectList = ListRemoveItem(TargetingObjectList, PrimaryTarget);
        PrimaryTarget = null;
        UpdateVariables();
        findANewPrimaryTarget();
    }

    /// <summary>Records a random secondary target from the scene's list; the driver keeps its destination.</summary>
    void pickSecondaryTarget()
    {
        if (!SecondaryObjectiveActive || notingSecondaryTargetTo || ValidSecondaryObjectList.Count == 0) return;
        var target = ValidSecondaryObjectList[Rng.Range(0, ValidSecondaryObjectList.Count)];
        if (target == null) return;
        SecondaryTargetActive = true;
        SecondaryTarget = target;
        currentSecondaryTargetScrip = target.GetComponent<NavMeshBehaviorObjectInfo>();
        follow(currentSecondaryTargetScrip);
    }

    public void CancelSecondaryTarget(bool removeTargetFromCurrentList, bool AlsoCancelSecondarySearching)
    {
        SecondaryObjectiveActive = !AlsoCancelSecondarySearching;
        if (removeTargetFromCurrentList && SecondaryTarget != null) SecondaryTargetingList = ListRemoveItem(SecondaryTargetingList, SecondaryTarget);
        switchToPrimaryTarget();
    }
}
