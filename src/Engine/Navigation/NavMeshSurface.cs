using CapeChase.Engine.Core;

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
    public int agentTypeID;
    public CollectObjects collectObjects = CollectObjects.All;
    public int layerMask = -1;
    public bool useColliders = true;

    public NavMeshData? navMeshData { get; private set; }

    int _seenVersion;

    /// <summary>
    /// Builds the mesh, or updates the regions that changed. Returns what was done. A surface whose type builds
    /// like another surface's, over the same objects, shares that surface's mesh rather than building its twin.
    /// </summary>
    public NavMeshUpdateKind BuildNavMesh()
    {
        var system = gameObject.World.GetSystem<NavMeshSystem>();
        var settings = system.GetSettings(agentTypeID);
        var sources = CollectSources();
        NavMeshUpdateKind kind;
        if (navMeshData == null || !navMeshData.settings.BuildsLike(settings))
        {
            navMeshData = system.MeshBuiltLike(this, settings) ?? NavMeshData.Build(settings, sources);
            navMeshData.Update(sources);
            kind = NavMeshUpdateKind.Whole;
        }
        else
        {
            kind = navMeshData.Update(sources);
            // A surface sharing the mesh may have updated it first; this surface's agents still have to hear of it.
            if (kind == NavMeshUpdateKind.Unchanged && navMeshData.version != _seenVersion) kind = navMeshData.lastChange;
        }
        _seenVersion = navMeshData.version;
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

    /// <summary>True when both surfaces gather the same sources.</summary>
    internal bool CollectsLike(NavMeshSurface other) =>
        collectObjects == other.collectObjects && layerMask == other.layerMask && useColliders == other.useColliders
        && (collectObjects == CollectObjects.All || gameObject == other.gameObject);

    /// <summary>The sources as they are now, in a list this surface reuses: a build reads it and keeps nothing of it.</summary>
    internal List<NavMeshBuildSource> CollectSources() =>
        NavMeshSources.Collect(gameObject.World, collectObjects == CollectObjects.All ? null : gameObject, layerMask, useColliders, _sources);

    readonly List<NavMeshBuildSource> _sources = new();
}
