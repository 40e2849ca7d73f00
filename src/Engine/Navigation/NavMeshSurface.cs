using System.Runtime.CompilerServices;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Navigation;

public enum CollectObjects
{
    /// <summary>Every object of the world.</summary>
    All,

    /// <summary>The surface's own object and its children.</summary>
    Children,
}

/// <summary>
/// Builds the navigation mesh of one agent type from the scene: <see cref="NavMeshSource"/> components and,
/// with <see cref="useColliders"/>, solid colliders that do not move on their own (box colliders give ground
/// on top and an obstacle below; capsules and spheres are obstacles; triggers, colliders under a
/// non-kinematic rigid body and the agents' own colliders are left out). <see cref="BuildNavMesh"/> rebuilds
/// only where geometry changed since the last build; agents stay on the mesh across rebuilds.
/// </summary>
public sealed class NavMeshSurface : Component
{
    static readonly ConditionalWeakTable<Component, object> Keys = new();
    static long _nextKey;

    public int agentTypeID;
    public CollectObjects collectObjects = CollectObjects.All;
    public int layerMask = -1;
    public bool useColliders = true;

    public NavMeshData? navMeshData { get; private set; }

    /// <summary>Builds the mesh, or updates the regions that changed. Returns what was done.</summary>
    public NavMeshUpdateKind BuildNavMesh()
    {
        var system = gameObject.World.GetSystem<NavMeshSystem>();
        var sources = CollectSources();
        NavMeshUpdateKind kind;
        if (navMeshData == null || navMeshData.settings != system.GetSettings(agentTypeID))
        {
            navMeshData = NavMeshData.Build(system.GetSettings(agentTypeID), sources);
            kind = NavMeshUpdateKind.Whole;
        }
        else kind = navMeshData.Update(sources);
        if (kind != NavMeshUpdateKind.Unchanged) system.MeshChanged(this);
        return kind;
    }

    /// <summary>Drops the mesh; agents on it leave the mesh until it is built again.</summary>
    public void RemoveData()
    {
        if (navMeshData == null) return;
        navMeshData = null;
        gameObject.World.GetSystem<NavMeshSystem>().MeshChanged(this);
    }

    protected override void OnEnable() => gameObject.World.GetSystem<NavMeshSystem>().Register(this);

    protected override void OnDisable() => gameObject.World.GetSystem<NavMeshSystem>().Unregister(this);

    internal List<NavMeshBuildSource> CollectSources()
    {
        var result = new List<NavMeshBuildSource>();
        var components = collectObjects == CollectObjects.All
            ? gameObject.World.FindComponents<Component>(includeInactive: false)
            : GetComponentsInChildren<Component>();
        foreach (var c in components)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c is NavMeshSource source)
            {
                if (source.ToBuildSource() is { } s) result.Add(s);
                else Log.Warning(source + ": a navigation source component can only be a box or a capsule");
            }
            else if (useColliders && c is Collider collider && TakesPart(collider)) AddCollider(collider, result);
        }
        return result;
    }

    static bool TakesPart(Collider c)
    {
        if (c.isTrigger || c is CharacterController || c.GetComponent<NavMeshSource>() != null) return false;
        if (c.GetComponentInParent<NavMeshAgent>(includeInactive: true) != null) return false;
        var body = c.attachedRigidbody;
        return body == null || body.isKinematic;
    }

    static void AddCollider(Collider c, List<NavMeshBuildSource> into)
    {
        var key = (long)Keys.GetValue(c, _ => Interlocked.Increment(ref _nextKey)) * 2;
        var pose = Matrix4x4.CreateTranslation(c.center) * c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                into.Add(NavMeshBuildSource.Box(pose, box.size, NavMeshSourceRole.Walkable, key));
                into.Add(NavMeshBuildSource.Box(pose, box.size, NavMeshSourceRole.Obstacle, key + 1));
                break;
            case CapsuleCollider capsule:
                var axis = capsule.direction == 0 ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : capsule.direction == 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.Identity;
                into.Add(NavMeshBuildSource.Capsule(axis * pose, capsule.radius, capsule.height, key));
                break;
            case SphereCollider sphere:
                into.Add(NavMeshBuildSource.Capsule(pose, sphere.radius, sphere.radius * 2f, key));
                break;
        }
    }
}
