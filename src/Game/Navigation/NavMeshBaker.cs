using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Game.Navigation;

/// <summary>
/// Rebuilds the level's navigation surfaces at updatePerSecond while it is switched on (Work) or while any
/// rebuild request is open: trap doors and turn buttons open a request while their geometry moves. Rebuilding
/// a few times a second rather than every step keeps the cost bounded; a surface rebuild only redoes the
/// tiles where geometry changed.
/// </summary>
public sealed class NavMeshBaker : Component
{
    public bool Work = true;
    public float updatePerSecond = 5f;
    public float counter;
    public List<NavMeshSurface> surfaces = [];
    public int requests;

    /// <summary>Rebuilds run so far, for the level's own checks and the benchmark.</summary>
    [NonSerializedField] public int rebuildCount;

    protected override void Start()
    {
        if (surfaces.Count == 0) Work = false;
        // The level's agents stand on these meshes from the first step on.
        foreach (var surface in surfaces)
            if (surface != null && surface.navMeshData == null) surface.BuildNavMesh();
    }

    protected override void FixedUpdate()
    {
        if (!Work && requests <= 0) return;
        counter += Time.deltaTime * updatePerSecond;
        if (counter <= 1f) return;
        updateNow();
    }

    /// <summary>Rebuilds every surface now, in list order, and starts counting toward the next rebuild afresh.</summary>
    public void updateNow()
    {
        counter = 0f;
        foreach (var surface in surfaces)
            if (surface != null) surface.BuildNavMesh();
        if (surfaces.Count > 0) rebuildCount++;
    }

    /// <summary>A request from moving geometry; a caller without a baker moves without rebuilds and says so once.</summary>
    public static void Request(NavMeshBaker? baker, bool addOrSubtraction, Component caller, ref bool missingReported)
    {
        if (baker == null)
        {
            if (!missingReported) Log.Info(caller.gameObject.name + " has no NavMeshBaker; it moves without navigation rebuilds");
            missingReported = true;
            return;
        }
        baker.requests += addOrSubtraction ? 1 : -1;
    }
}
