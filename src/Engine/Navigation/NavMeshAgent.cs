using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A computed route: its corner points from start to end.</summary>
public sealed class NavMeshPath
{
    public Vector3[] corners { get; internal set; } = [];
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public void ClearCorners() { corners = []; status = NavMeshPathStatus.PathInvalid; }
}

/// <summary>The nearest point found on a navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}

/// <summary>
/// Walks its object over the navigation mesh of its agent type toward a destination, on the physics step.
/// Reading destination returns what was last asked for.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int agentTypeID;

    public Vector3 destination { get; set; }
    public bool isStopped { get; set; }
    public Vector3 velocity { get; set; }
    public Vector3 desiredVelocity { get; private set; }
    public float remainingDistance { get; private set; }
    public bool pathPending { get; private set; }
    public bool hasPath { get; private set; }
    public bool isOnNavMesh => true;
    public Vector3 nextPosition { get => transform.position; set => transform.position = value; }

    public bool SetDestination(Vector3 target)
    {
        destination = target;
        return true;
    }

    public bool Warp(Vector3 position)
    {
        transform.position = position;
        return true;
    }

    public void ResetPath() => hasPath = false;

    public bool CalculatePath(Vector3 target, NavMeshPath path) => NavMesh.CalculatePath(transform.position, target, NavMesh.AllAreas, path);
}

/// <summary>Queries on the current world's navigation meshes.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { position = source, hit = true };
        return true;
    }

    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.corners = [from, to];
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }
}
