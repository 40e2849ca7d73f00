using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>Which meshes a query uses: those of one agent type, and (for compatibility) an area mask.</summary>
public struct NavMeshQueryFilter
{
    public int agentTypeID;
    public int areaMask;

    public NavMeshQueryFilter()
    {
        agentTypeID = 0;
        areaMask = NavMesh.AllAreas;
    }
}

/// <summary>
/// Queries on the current world's navigation meshes. There is a single area, "Walkable" (bit 0): a mask
/// without bit 0 finds nothing. Queries given only an area mask use agent type 0's meshes.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        SamplePosition(sourcePosition, out hit, maxDistance, new NavMeshQueryFilter { areaMask = areaMask });

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, NavMeshQueryFilter filter)
    {
        hit = NavMeshHit.None;
        if ((filter.areaMask & 1) == 0 || System() is not { } system) return false;
        var mesh = system.FindMesh(filter.agentTypeID, sourcePosition, maxDistance);
        return mesh != null && mesh.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, new NavMeshQueryFilter { areaMask = areaMask }, path);

    /// <summary>A path from the mesh point nearest the source; false (with a partial path) when the target cannot be reached.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshQueryFilter filter, NavMeshPath path)
    {
        path.ClearCorners();
        if ((filter.areaMask & 1) == 0 || System() is not { } system) return false;
        var mesh = system.FindMesh(filter.agentTypeID, sourcePosition, NavMeshAgent.AttachDistance);
        return mesh != null && mesh.CalculatePath(sourcePosition, targetPosition, path, NavMeshAgent.AttachDistance);
    }

    /// <summary>True when an agent of the type standing at <paramref name="from"/> can walk to <paramref name="to"/>.</summary>
    public static bool IsReachable(Vector3 from, Vector3 to, int agentTypeID = 0)
    {
        var mesh = System()?.FindMesh(agentTypeID, from, NavMeshAgent.AttachDistance);
        return mesh != null && mesh.IsReachable(from, to, NavMeshAgent.AttachDistance);
    }

    static NavMeshSystem? System() => World.CurrentOrNull is { IsDisposed: false } w ? w.GetSystem<NavMeshSystem>() : null;
}
