using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The kinds of navigation object a registry query asks for.</summary>
public enum NavObjectKind { Roaming, Avoid, Primary, Secondary }

/// <summary>How many registrations of one kind are current in one navigation group (diagnosis only).</summary>
public struct registeredItems
{
    public int type;
    public int count;
}

/// <summary>
/// The level's registry of navigation objects. Bots and the cape ask it for objects of one kind in their
/// navigation group and get a fresh list of transforms in registration order, or have one of their own refilled.
/// </summary>
public sealed class NavmeshBehaviorObjectsList : Component
{
    public static NavmeshBehaviorObjectsList? Instance { get => WorldInstance<NavmeshBehaviorObjectsList>.Get(); set => WorldInstance<NavmeshBehaviorObjectsList>.Set(value); }

    public List<NavMeshBehaviorObjectInfo> allObjects = [];
    public List<registeredItems> RegisteredRoamingPoints = [];
    public List<registeredItems> RegisteredAvoidObjects = [];
    public List<registeredItems> RegisteredPrimaryTargets = [];
    public List<registeredItems> RegisteredSecondaryTargets = [];

    protected override void Awake() => Singleton.Claim(this);

    /// <summary>Appends a registration; the same object may be listed more than once.</summary>
    public void addMe(NavMeshBehaviorObjectInfo item)
    {
        allObjects.Add(item);
        updateTallies(item, +1);
    }

    /// <summary>
    /// Takes out the first registration of the object, if any. Only a registration taken out is counted, so
    /// unlisting an object that has already left (a knocked-out runner unlisted for good) leaves the tallies as they are.
    /// </summary>
    public void removeMe(NavMeshBehaviorObjectInfo item)
    {
        var index = indexOf(item);
        if (index < 0) return;
        allObjects.RemoveAt(index);
        updateTallies(item, -1);
    }

    /// <summary>Where the object's first registration stands, or -1 when it is not listed.</summary>
    public int indexOf(NavMeshBehaviorObjectInfo item)
    {
        for (var i = 0; i < allObjects.Count; i++)
            if (ReferenceEquals(allObjects[i], item)) return i;
        return -1;
    }

    public List<Transform> getRoamingPoints(int requestedGroup, bool activeOnly) => query(NavObjectKind.Roaming, requestedGroup, activeOnly);

    public List<Transform> getAvoidingTargets(int requestedGroup, bool activeOnly) => query(NavObjectKind.Avoid, requestedGroup, activeOnly);

    public List<Transform> getPrimaryPoints(int requestedGroup, bool activeOnly) => query(NavObjectKind.Primary, requestedGroup, activeOnly);

    public List<Transform> getSecondaryPoints(int requestedGroup, bool activeOnly) => query(NavObjectKind.Secondary, requestedGroup, activeOnly);

    /// <summary>Whether the bot's own character is still registered (a dead bot has closed all its identities).</summary>
    public bool doesItExist(NavMeshBehavior bot)
    {
        if (bot == null || bot.Character == null) return false;
        foreach (var o in allObjects)
            if (o != null && o.transform == bot.Character) return true;
        return false;
    }

    List<Transform> query(NavObjectKind kind, int requestedGroup, bool activeOnly)
    {
        var result = new List<Transform>();
        collect(kind, requestedGroup, activeOnly, result);
        return result;
    }

    /// <summary>
    /// Refills the list with the transforms of one kind in registration order, as the get queries return them;
    /// callers that ask on every step keep one list instead of taking a new one each time. Group 0 objects
    /// answer every requester; others answer only their own group. Entries whose object was destroyed while
    /// still listed are skipped by every kind of query.
    /// </summary>
    public void collect(NavObjectKind kind, int requestedGroup, bool activeOnly, List<Transform> into)
    {
        into.Clear();
        foreach (var o in allObjects)
        {
            if (o == null) continue;
            if (!isOfKind(o, kind)) continue;
            if (o.navmeshGroup != requestedGroup && o.navmeshGroup != 0) continue;
            if (activeOnly && !o.activePoint) continue;
            into.Add(o.transform);
        }
    }

    static bool isOfKind(NavMeshBehaviorObjectInfo o, NavObjectKind kind) => kind switch
    {
        NavObjectKind.Roaming => o.roamingObject,
        NavObjectKind.Avoid => o.AvoidObject,
        NavObjectKind.Primary => o.primaryObject,
        _ => o.secondaryObject,
    };

    void updateTallies(NavMeshBehaviorObjectInfo item, int change)
    {
        if (item.roamingObject) updateTally(RegisteredRoamingPoints, item.navmeshGroup, change);
        if (item.AvoidObject) updateTally(RegisteredAvoidObjects, item.navmeshGroup, change);
        if (item.primaryObject) updateTally(RegisteredPrimaryTargets, item.navmeshGroup, change);
        if (item.secondaryObject) updateTally(RegisteredSecondaryTargets, item.navmeshGroup, change);
    }

    static void updateTally(List<registeredItems> tally, int group, int change)
    {
        var index = 0;
        while (index < tally.Count && tally[index].type != group) index++;
        if (index == tally.Count) tally.Add(new registeredItems { type = group, count = 0 });
        var record = tally[index];
        record.count += change;
        tally[index] = record;
        // Only a listed object's kind flags changed after it registered can take more out than went in.
        if (record.count < 0) Log.Info(" SOMETHING IS WRONG MORE THAN EXISTED TRIED TO BE DELETED");
    }
}
