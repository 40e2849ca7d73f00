namespace CapeChase.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    PathComplete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid,
}

/// <summary>A computed route: its corner points from start to end. A query overwrites it.</summary>
public sealed class NavMeshPath
{
    public Vector3[] corners { get; internal set; } = [];
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Length along the corners, heights included.</summary>
    public float length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        corners = [];
        status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>The nearest point found on a navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;

    /// <summary>The mesh polygon the point lies in (-1 when nothing was found).</summary>
    internal int polygon;

    internal static NavMeshHit None => new() { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity, polygon = -1 };
}

/// <summary>What an incremental update did.</summary>
public enum NavMeshUpdateKind { Unchanged, Region, Whole }
