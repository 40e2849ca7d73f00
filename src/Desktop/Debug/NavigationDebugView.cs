using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Desktop.Debug;

/// <summary>
/// What the navigation drawing shows, read from a world without changing it: the polygons of every navigation
/// mesh in use (four corners each, kept until a mesh is rebuilt) and, for each agent that has a path, the
/// rest of it from where the agent stands.
/// </summary>
public sealed class NavigationDebugView
{
    readonly List<Vector3[]> _polygons = [];
    readonly List<Vector3[]> _paths = [];
    readonly List<(NavMeshData mesh, int version)> _seen = [];
    readonly List<(NavMeshData mesh, int version)> _current = [];

    public IReadOnlyList<Vector3[]> polygons => _polygons;
    public IReadOnlyList<Vector3[]> paths => _paths;

    public void Refresh(World world)
    {
        world.MakeCurrent();
        _current.Clear();
        if (world.FindSystem<NavMeshSystem>() is { } system)
            foreach (var mesh in system.meshes) _current.Add((mesh, mesh.version));
        if (!_current.SequenceEqual(_seen)) ReadPolygons();

        _paths.Clear();
        foreach (var agent in EngineObject.FindObjectsOfType<NavMeshAgent>())
        {
            var rest = agent.remainingCorners;
            if (!agent.isOnNavMesh || rest.Length == 0) continue;
            var line = new Vector3[rest.Length + 1];
            line[0] = agent.nextPosition;
            rest.CopyTo(line.AsSpan(1));
            _paths.Add(line);
        }
    }

    void ReadPolygons()
    {
        _seen.Clear();
        _seen.AddRange(_current);
        _polygons.Clear();
        foreach (var (mesh, _) in _current)
            for (var i = 0; i < mesh.polygonCount; i++)
            {
                var corners = new Vector3[4];
                mesh.GetPolygonCorners(i, corners);
                _polygons.Add(corners);
            }
    }
}
