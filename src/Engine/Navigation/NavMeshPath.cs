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

/// <summary>A path as its corner points, start first. Reusable: a query overwrites it.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> Points = new();

    public IReadOnlyList<Vector3> corners => Points;
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Length along the corners, heights included.</summary>
    public float length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < Points.Count; i++) sum += Vector3.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        Points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>A point found on the mesh.</summary>
public readonly record struct NavMeshHit(Vector3 position, float distance, int polygon)
{
    public bool hit => polygon >= 0;
    public static NavMeshHit None => new(new Vector3(float.PositiveInfinity), float.PositiveInfinity, -1);
}

/// <summary>What an incremental update did.</summary>
public enum NavMeshUpdateKind { Unchanged, Region, Whole }
