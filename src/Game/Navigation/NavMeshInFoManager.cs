/*
 * Opens and closes identities, which enter or leave the level's registry as they do. A switch
 * comes from a direct call or from flags that the next update reads and clears. Indexes resolve
 * through one helper that logs a bad index or empty entry and returns null, so that step is
 * skipped.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>
/// Switches a character between its navigation identities, one active at a time
/// (entry 0 the free runner, entry 1 the cape carrier).
/// </summary>
public sealed class NavMeshInFoManager : Component
{
    public bool cancelAll;
    public bool switchNow;
    public int switchTypeTo;
    public List<NavMeshBehaviorObjectInfo> InfoTypes = [];
    public int currentActiveType;

    /// <summary>The last identity that starts active is the current one.</summary>
    protected override void Start()
    {
        for (var i = 0; i < InfoTypes.Count; i++)
            if (InfoTypes[i] != null && InfoTypes[i].activePoint) currentActiveType = i;
    }

    protected override void Update()
    {
        // Cancelling runs before switching, so with both flags set the requested identity ends up
        // active.
        if (cancelAll)
        {
            cancelAll = false;
            closeAllType(false);
        }
        if (switchNow)
        {
            switchNow = false;
            switchType(switchTypeTo);
        }
    }

    public void switchType(int newIndex)
    {
        // Closing first keeps a switch from 1 to 1 at one registry entry: removed, then added
        // again.
        closeActiveType(currentActiveType);
        openActiveType(newIndex);
        currentActiveType = newIndex;
    }

    public void closeActiveType(int index)
    {
        var info = identity(index);
        if (info != null) info.deActivateExistence(false);
    }

    public void closeActiveType() => closeActiveType(currentActiveType);

    public void openActiveType(int index)
    {
        if (identity(index) is not { } info) return;
        info.activePoint = true;
        // Registering appends without a duplicate check, so the identity must already be closed.
        info.registerIt();
    }

    /// <summary>
    /// Leaves currentActiveType as it was; a later switch closes that inactive identity again
    /// without effect.
    /// </summary>
    public void closeAllType(bool forGood)
    {
        foreach (var info in InfoTypes.ToArray())
            if (info != null) info.deActivateExistence(forGood);
    }

    NavMeshBehaviorObjectInfo? identity(int index)
    {
        if (index >= 0 && index < InfoTypes.Count && InfoTypes[index] != null) return InfoTypes[index];
        Log.Info("No navigation identity " + index + " on " + gameObject.name);
        return null;
    }
}
