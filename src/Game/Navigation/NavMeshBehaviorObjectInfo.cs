using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>
/// A navigation object: its group and kind flags, its registration with the level's registry, and the bots
/// that follow it, who are told when it leaves the game.
/// </summary>
public sealed class NavMeshBehaviorObjectInfo : Component
{
    public bool activePoint = true;
    public int navmeshGroup;
    public bool roamingObject = true;
    public bool AvoidObject;
    public bool primaryObject;
    public bool secondaryObject;
    public List<NavMeshBehavior> interactedObjects = [];
    public bool registirationBeenMade;

    protected override void Start()
    {
        if (activePoint) registerIt();
    }

    /// <summary>Retries a registration that failed because the registry did not exist yet.</summary>
    protected override void Update()
    {
        if (activePoint && !registirationBeenMade) registerIt();
    }

    public void registerIt()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        if (registry == null) return;
        registry.addMe(this);
        registirationBeenMade = true;
    }

    public void unRegisterIt()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        if (registry == null) return;
        registry.removeMe(this);
    }

    /// <summary>
    /// Takes part in the game again. An object that is already active and listed stays listed once, so
    /// repeated activations (the cape on every hand-over) do not grow the registry.
    /// </summary>
    public void activateExistence()
    {
        if (activePoint && isListed()) return;
        activePoint = true;
        registerIt();
    }

    /// <summary>Leaves the game and tells the followers; with forGood an inactive object is also unlisted, silently.</summary>
    public void deActivateExistence(bool forGood)
    {
        if (activePoint)
        {
            activePoint = false;
            unRegisterIt();
            notifyFollowers();
        }
        else if (forGood)
        {
            unRegisterIt();
        }
    }

    /// <summary>Leaves the game and tells the followers, whatever the current state.</summary>
    public void deActivateExistence(int relatedGroup)
    {
        activePoint = false;
        unRegisterIt();
        notifyFollowers();
    }

    /// <summary>Tells each follower whose own character is still registered; works on a snapshot of the list.</summary>
    public void notifyFollowers()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        if (registry == null) return;
        foreach (var follower in interactedObjects.ToArray())
            if (registry.doesItExist(follower)) follower.targetBeenDestroyed(this);
    }

    public void addMe(NavMeshBehavior bot) => interactedObjects.Add(bot);

    public void removeMe(NavMeshBehavior bot) => interactedObjects = interactedObjects.Where(b => !ReferenceEquals(b, bot)).ToList();

    bool isListed()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        return registry != null && registry.indexOf(this) >= 0;
    }
}
