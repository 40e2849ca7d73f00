using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>
/// What the bot knows: the lists refreshed from the registry, the escape points and catch targets filtered
/// from them, and the tests that decide whether an escape point still escapes.
/// </summary>
public sealed partial class NavMeshBehavior
{
    /// <summary>An avoid object within this half-angle of the bot's facing counts as ahead.</summary>
    public const float ThreatAheadHalfAngle = 20f;

    const string IgnoreHeight = "y";

    /// <summary>
    /// Refreshes the lists of the active modes from the registry and filters them. Lists of a mode that is off
    /// keep their last values. Each refresh refills lists this bot owns, so a bot turn allocates nothing.
    /// </summary>
    public void UpdateVariables()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        if (AvoidObjectsActive)
        {
            AvoidObjectList = refreshed(registry, NavObjectKind.Avoid, _avoidObjects);
            notingToEscapeFrom = AvoidObjectList.Count == 0;
            findValidEscapePoints();
        }
        if (TargetingObjectsActive)
        {
            TargetingObjectList = refreshed(registry, NavObjectKind.Primary, _targetObjects);
            notingTargetTo = TargetingObjectList.Count == 0;
            findValidTargetObject();
        }
        if (SecondaryObjectiveActive)
        {
            SecondaryTargetingList = refreshed(registry, NavObjectKind.Secondary, _secondaryObjects);
            notingSecondaryTargetTo = SecondaryTargetingList.Count == 0;
        }
        ThereAreNoDecisionFactors = notingToEscapeFrom && notingTargetTo;
    }

    // The lists the refreshes fill; the public lists point at them after a refresh.
    readonly List<Transform> _avoidObjects = [];
    readonly List<Transform> _targetObjects = [];
    readonly List<Transform> _secondaryObjects = [];
    readonly List<Transform> _validEscapePoints = [];
    readonly List<Transform> _validTargets = [];

    /// <summary>The registry's active objects of the kind in this bot's group, in the given list; empty without a registry.</summary>
    List<Transform> refreshed(NavmeshBehaviorObjectsList? registry, NavObjectKind kind, List<Transform> into)
    {
        if (registry != null) registry.collect(kind, NavMeshGroupType, true, into);
        else into.Clear();
        return into;
    }

    /// <summary>Adds the registry's roaming points of the group to the scene's own (done once, on the first step of the match).</summary>
    public void updateRoamingPoints(bool ReplaceIt)
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        updateRoamingPoints(registry != null ? registry.getRoamingPoints(NavMeshGroupType, true) : [], ReplaceIt);
    }

    public void updateRoamingPoints(List<Transform> newObjects, bool ReplaceIt) => RoamingPointList = replaceOrAdd(RoamingPointList, newObjects, ReplaceIt);

    public void updateAvoidObjectList(List<Transform> newObjects, bool ReplaceIt) => AvoidObjectList = replaceOrAdd(AvoidObjectList, newObjects, ReplaceIt);

    public void updateTargetObjectList(List<Transform> newObjects, bool ReplaceIt) => TargetingObjectList = replaceOrAdd(TargetingObjectList, newObjects, ReplaceIt);

    public void updateSecondaryTargetObjectList(List<Transform> newObjects, bool ReplaceIt) => SecondaryTargetingList = replaceOrAdd(SecondaryTargetingList, newObjects, ReplaceIt);

    static List<Transform> replaceOrAdd(List<Transform> current, List<Transform> newObjects, bool replace) =>
        replace ? newObjects : ListMakeAddition(current, newObjects, true);

    /// <summary>
    /// Roaming points that escape every avoid object, in roaming-list order. If none does, those that escape
    /// the nearest avoid object alone; if still none, the first roaming point.
    /// </summary>
    public void findValidEscapePoints()
    {
        var valid = _validEscapePoints;
        valid.Clear();
        ValidEscapePointList = valid;
        if (notingToEscapeFrom) return;
        // A missing avoid object fails every point, so the points are only tried while all are present.
        if (gatherCones(AvoidObjectList))
            foreach (var candidate in RoamingPointList)
                if (escapesCones(candidate)) valid.Add(candidate);
        var nearest = valid.Count == 0 ? closestOne(AvoidObjectList, Character!) : null;
        if (nearest != null)
        {
            _escapeCones.Clear();
            _escapeCones.Add(coneOf(nearest));
            foreach (var candidate in RoamingPointList)
                if (escapesCones(candidate)) valid.Add(candidate);
        }
        if (valid.Count == 0 && RoamingPointList.Count > 0) valid.Add(RoamingPointList[0]);
    }

    /// <summary>
    /// Where an avoid object stands and the ground direction from it through the bot: worked out once for all
    /// roaming points rather than again for each.
    /// </summary>
    readonly record struct EscapeCone(Vector3 Threat, Vector3 Centre);

    readonly List<EscapeCone> _escapeCones = [];

    EscapeCone coneOf(Transform threat) =>
        new(threat.position, DiscardAxis(DirectionFromOneToOther(threat, Character!), IgnoreHeight));

    /// <summary>The cones of all the threats; false (and no cones) when one of them is missing.</summary>
    bool gatherCones(List<Transform> threats)
    {
        _escapeCones.Clear();
        foreach (var threat in threats)
        {
            if (threat == null) return false;
            _escapeCones.Add(coneOf(threat));
        }
        return true;
    }

    bool escapesCones(Transform candidate)
    {
        if (_escapeCones.Count == 0) return true;
        if (candidate == null) return false;
        var point = candidate.position;
        var toPoint = DirectionFromOneToOther(Character!, candidate);
        foreach (var cone in _escapeCones)
            if (!inCone(cone, point, toPoint)) return false;
        return true;
    }

    /// <summary>The point lies in the cone pointing from the threat through the bot, and far enough from the threat on the ground.</summary>
    bool inCone(in EscapeCone cone, Vector3 point, Vector3 toPoint) =>
        MathX.Angle(cone.Centre, toPoint) < AvoidObjectsMaxAngle
        && GroundDistance(cone.Threat, point) > AvoidObjectsMinValidationDistance;

    /// <summary>Whether the point escapes every avoid object; none does while one of them is missing.</summary>
    bool escapesAll(Transform candidate) => gatherCones(AvoidObjectList) && escapesCones(candidate);

    /// <summary>Primary targets in the catch cone around the bot's facing and within the catch distance.</summary>
    public void findValidTargetObject()
    {
        var valid = _validTargets;
        valid.Clear();
        ValidTargetingObjectList = valid;
        if (notingTargetTo) return;
        foreach (var point in TargetingObjectList)
            if (targetPointValidation(point)) valid.Add(point);
    }

    public bool targetPointValidation(Transform point) =>
        point != null
        && ValidateAngle(Character!, point, TargetingObjectsMaxAngle, IgnoreHeight)
        && CalculateDistanceNoY(Character!, point) < TargetingMaxValidationDistance;

    /// <summary>
    /// The point escapes every avoid object; with <see cref="smartAvoiding"/> it also fails while a threat is
    /// ahead, whatever the point, so the bot selects again on each turn until the way ahead is clear.
    /// </summary>
    public bool escapePointValidation(Transform point) => escapesAll(point) && !(smartAvoiding && checkAvoidObjectTooClose());

    /// <summary>Some avoid object lies within the narrow cone ahead and inside the trigger radius.</summary>
    public bool checkAvoidObjectTooClose()
    {
        foreach (var threat in AvoidObjectList)
            if (threat != null
                && ValidateAngle(Character!, threat, ThreatAheadHalfAngle, IgnoreHeight)
                && CalculateDistanceNoY(Character!, threat) < AvoidObjectsTriggerDistance) return true;
        return false;
    }

    public void checkAvoidObjectsTrigger()
    {
        foreach (var threat in AvoidObjectList)
            if (threat != null && CalculateDistanceNoY(Character!, threat) < AvoidObjectsTriggerDistance)
            {
                findANewPrimaryTarget();
                return;
            }
    }

    public void checkTargetObjectTrigger()
    {
        foreach (var prey in TargetingObjectList)
            if (prey != null && CalculateDistanceNoY(Character!, prey) < TargetingTriggerDistance)
            {
                findANewPrimaryTarget();
                return;
            }
    }

    /// <summary>Horizontal distance to the nearest avoid object; infinite when there is none.</summary>
    public float findClosestAvoidObjectsDistance()
    {
        var nearest = closestOne(AvoidObjectList, Character!);
        return nearest == null ? float.PositiveInfinity : CalculateDistanceNoY(Character!, nearest);
    }

    /// <summary>The member nearest to the escaper on the ground plane; the earlier one wins a tie; none for an empty list.</summary>
    public static Transform? closestOne(List<Transform> avoids, Transform escaper)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in avoids)
        {
            if (candidate == null) continue;
            var distance = CalculateDistanceNoY(escaper, candidate);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Whether the target is still among the bot's primary lists (and, for the secondary form, its secondary list).</summary>
    public bool existInListSystem(Transform saidTarget, bool primarySystem)
    {
        if (!primarySystem && SecondaryTargetingList.Contains(saidTarget)) return true;
        return TargetingObjectList.Contains(saidTarget) || RoamingPointList.Contains(saidTarget);
    }
}
