using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// The world's navigation: agent type settings, the surfaces and their meshes, and the agents. On each
/// physics step (before physics, so bodies see where agents went) it builds surfaces that have no mesh
/// yet, runs at most <see cref="maxPathSearchesPerStep"/> queued path searches (first asked, first served;
/// the rest wait for the next step) and moves the agents.
/// A world without any <see cref="NavMeshSurface"/> navigates over all its solid geometry: a mesh per agent
/// type is built when first needed and brought up to date every <see cref="ImplicitCheckSteps"/> physics
/// steps (only where something moved, appeared or went), and at once after a scene was loaded or unloaded,
/// so a level loaded beside others finds its ground from its first query.
/// Agent types whose settings build alike (they differ only in id and name) share one mesh over the same
/// sources, so it is built and updated once; each type's agents still hear of every change.
/// </summary>
public sealed class NavMeshSystem : WorldSystem
{
    readonly Dictionary<int, NavMeshBuildSettings> _types = new();
    readonly HashSet<int> _reportedTypes = new();
    readonly List<NavMeshSurface> _surfaces = new();
    internal readonly List<NavMeshAgent> Agents = new();
    readonly Queue<NavMeshAgent> _requests = new();
    readonly Crowd _crowd = new();
    readonly Dictionary<int, NavMeshData> _implicit = new();
    readonly Dictionary<int, int> _implicitSeen = new();
    int _stepsSinceImplicitCheck;
    int _sceneChangesSeen;

    public const int ImplicitCheckSteps = 10;

    public NavMeshSystem()
    {
        _types[NavMeshAgentTypes.Default] = NavMeshAgentTypes.DefaultSettings;
    }

    public override int Order => -100;

    /// <summary>Path searches run per physics step; requests beyond it wait (their agents report pathPending).</summary>
    public int maxPathSearchesPerStep { get; set; } = 16;

    /// <summary>Path searches run on the last physics step.</summary>
    public int pathSearchesLastStep { get; private set; }

    /// <summary>Requests still waiting for a search.</summary>
    public int pendingPathSearches => _requests.Count;

    public IReadOnlyCollection<NavMeshBuildSettings> agentTypes => _types.Values;

    /// <summary>The meshes in use (the surfaces', or those built from the whole world), for drawing them.</summary>
    public IEnumerable<NavMeshData> meshes =>
        _surfaces.Count > 0 ? _surfaces.Select(s => s.navMeshData).OfType<NavMeshData>().Distinct().ToArray() : _implicit.Keys.ToArray().Select(ImplicitMesh).Distinct().ToArray();

    /// <summary>The settings of the type; an unknown type is reported once and gets the default settings.</summary>
    public NavMeshBuildSettings GetSettings(int agentTypeID)
    {
        if (_types.TryGetValue(agentTypeID, out var s)) return s;
        if (_reportedTypes.Add(agentTypeID)) Log.Warning("Navigation agent type " + agentTypeID + " is not defined; default settings are used");
        return _types[agentTypeID] = new NavMeshBuildSettings { agentTypeID = agentTypeID, name = "Type " + agentTypeID };
    }

    /// <summary>Adds or replaces agent types (see <see cref="NavMeshAgentTypes.Parse"/>); surfaces of changed types rebuild on their next build.</summary>
    public void SetAgentTypes(IEnumerable<NavMeshBuildSettings> settings)
    {
        foreach (var s in settings)
        {
            if (s.Problem() is { } problem)
            {
                Log.Error("Navigation agent type " + s.agentTypeID + " is not changed: " + problem);
                continue;
            }
            _types[s.agentTypeID] = s;
        }
    }

    public override void FixedStep()
    {
        // A snapshot, as a build may enrol or remove surfaces; taken only when some surface has no mesh yet.
        if (_surfaces.Exists(s => s.navMeshData == null))
            foreach (var surface in _surfaces.ToArray())
                if (surface.navMeshData == null) surface.BuildNavMesh();
        if (_surfaces.Count > 0) _implicit.Clear();
        else if (++_stepsSinceImplicitCheck >= ImplicitCheckSteps) UpdateImplicitMeshes();
        pathSearchesLastStep = 0;
        while (_requests.Count > 0 && pathSearchesLastStep < maxPathSearchesPerStep)
        {
            var agent = _requests.Dequeue();
            agent.Queued = false;
            if (!agent.isActiveAndEnabled || !agent.PathWanted) continue;
            agent.RunPathSearch();
            pathSearchesLastStep++;
        }
        _crowd.Step(Agents, World.Time.fixedDeltaTime);
    }

    /// <summary>Rebuilds, where the world's geometry changed, the meshes of a world without surfaces.</summary>
    public void UpdateImplicitMeshes()
    {
        _stepsSinceImplicitCheck = 0;
        if (_implicit.Count == 0) return;
        var sources = NavMeshSources.Collect(World, null, -1, useColliders: true);
        foreach (var (type, mesh) in _implicit.ToArray())
        {
            if (!mesh.settings.BuildsLike(GetSettings(type))) _implicit[type] = NewImplicitMesh(GetSettings(type), sources);
            // Types sharing a mesh: the first updates it, the others' agents still have to hear of it.
            else if (mesh.Update(sources) == NavMeshUpdateKind.Unchanged && mesh.version == _implicitSeen[type]) continue;
            _implicitSeen[type] = _implicit[type].version;
            foreach (var a in Agents)
                if (a.agentTypeID == type) a.MeshChanged();
        }
    }

    /// <summary>Another type's mesh when it was built with settings that build like these from exactly these sources, else a new one.</summary>
    NavMeshData NewImplicitMesh(NavMeshBuildSettings settings, List<NavMeshBuildSource> sources) =>
        _implicit.Values.FirstOrDefault(m => m.settings.BuildsLike(settings) && m.IsBuiltFrom(sources)) ?? NavMeshData.Build(settings, sources);

    NavMeshData ImplicitMesh(int agentTypeID)
    {
        if (World.Scenes.changeCount != _sceneChangesSeen)
        {
            _sceneChangesSeen = World.Scenes.changeCount;
            UpdateImplicitMeshes();
        }
        if (!_implicit.TryGetValue(agentTypeID, out var mesh))
        {
            var sources = NavMeshSources.Collect(World, null, -1, useColliders: true);
            _implicit[agentTypeID] = mesh = NewImplicitMesh(GetSettings(agentTypeID), sources);
            _implicitSeen[agentTypeID] = mesh.version;
        }
        return mesh;
    }

    /// <summary>The mesh of the agent type nearest to the point (within the distance), or null.</summary>
    public NavMeshData? FindMesh(int agentTypeID, Vector3 near, float maxDistance)
    {
        if (_surfaces.Count == 0)
        {
            var mesh = ImplicitMesh(agentTypeID);
            return mesh.SamplePosition(near, out _, maxDistance) ? mesh : null;
        }
        NavMeshData? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var s in _surfaces)
        {
            var mesh = s.navMeshData;
            if (mesh == null || s.agentTypeID != agentTypeID) continue;
            if (mesh.SamplePosition(near, out var hit, maxDistance) && hit.distance < bestDistance)
            {
                best = mesh;
                bestDistance = hit.distance;
            }
        }
        return best;
    }

    /// <summary>Any mesh of the agent type (the first built), for queries that name no place.</summary>
    public NavMeshData? AnyMesh(int agentTypeID)
    {
        if (_surfaces.Count == 0) return ImplicitMesh(agentTypeID);
        foreach (var s in _surfaces)
            if (s.navMeshData != null && s.agentTypeID == agentTypeID) return s.navMeshData;
        return null;
    }

    /// <summary>The mesh of another surface that gathers the same sources and was built with settings that build like these, or null.</summary>
    internal NavMeshData? MeshBuiltLike(NavMeshSurface surface, NavMeshBuildSettings settings)
    {
        foreach (var s in _surfaces)
            if (s != surface && s.navMeshData is { } mesh && mesh.settings.BuildsLike(settings) && s.CollectsLike(surface)) return mesh;
        return null;
    }

    internal void Register(NavMeshSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void Unregister(NavMeshSurface surface)
    {
        _surfaces.Remove(surface);
        MeshChanged(surface);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!Agents.Contains(agent)) Agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => Agents.Remove(agent);

    internal void RequestPath(NavMeshAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _requests.Enqueue(agent);
    }

    /// <summary>After a surface's mesh was rebuilt or removed: its agents re-attach and ask for new paths.</summary>
    internal void MeshChanged(NavMeshSurface surface)
    {
        foreach (var a in Agents)
            if (a.agentTypeID == surface.agentTypeID) a.MeshChanged();
    }
}
