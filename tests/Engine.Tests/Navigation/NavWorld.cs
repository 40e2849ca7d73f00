/*
 * Builds the scene that navigation tests run in: a seeded World, boxes carrying NavMeshSource
 * components, surfaces and agents. The helpers create plain GameObjects and return them or their
 * component, so a test can move or reconfigure them afterwards. Disposing this object disposes the
 * World.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

/// <summary>A world with navigation geometry made of scene objects, surfaces for both game agent types, and agents.</summary>
internal sealed class NavWorld : IDisposable
{
    public readonly World World = new(seed: 1);

    public NavMeshSystem System => World.GetSystem<NavMeshSystem>();

    /// <summary>
    /// The position lives on the transform and the size on the source, so moving the returned
    /// object moves the geometry.
    /// </summary>
    public GameObject Box(string name, Vector3 center, Vector3 size, NavMeshSourceRole role)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var source = go.AddComponent<NavMeshSource>();
        source.size = size;
        source.role = role;
        return go;
    }

    public GameObject Floor(float size = 30f) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), NavMeshSourceRole.Walkable);

    /// <summary>A 2 m high wall over x0..x1, z0..z1.</summary>
    public GameObject Wall(float x0, float z0, float x1, float z1, string name = "wall") =>
        Box(name, new Vector3((x0 + x1) / 2f, 1f, (z0 + z1) / 2f), new Vector3(x1 - x0, 2f, z1 - z0), NavMeshSourceRole.Obstacle);

    public NavMeshSurface Surface(int agentTypeID, float radius = 0.5f)
    {
        // The settings for this ID are handed over on every call, so a radius other than 0.5 must
        // be passed here even if the type was set up before.
        System.SetAgentTypes([new NavMeshBuildSettings { agentTypeID = agentTypeID, agentRadius = radius }]);
        var go = new GameObject("surface " + agentTypeID);
        var s = go.AddComponent<NavMeshSurface>();
        s.agentTypeID = agentTypeID;
        return s;
    }

    public NavMeshAgent Agent(Vector3 at, int agentTypeID = 0, float speed = 5f)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.agentTypeID = agentTypeID;
        a.speed = speed;
        a.acceleration = 20f;
        // Narrower than the 0.5 m radius that Surface uses by default.
        a.radius = 0.4f;
        return a;
    }

    public void Dispose() => World.Dispose();
}
