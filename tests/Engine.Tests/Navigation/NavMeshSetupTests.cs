/*
 * Checks how agent type settings are read from JSON and which scene geometry a NavMeshSurface
 * builds its mesh from. The parsing tests call NavMeshAgentTypes.Parse directly and read its
 * messages through a LogCapture, which has to be open before the parse runs. The surface test puts
 * colliders into the NavWorld held by the test object, steps the world once and probes the
 * resulting mesh at chosen points. xUnit makes a new instance for every test case, so each case
 * has its own world, released by Dispose.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class NavMeshSetupTests : IDisposable
{
    readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Agent_type_data_keeps_good_entries_and_names_each_bad_one()
    {
        // Entries 0 and 1 are valid. The other four fail in different ways: a negative radius,
        // text where a number belongs, no ID, and an ID already taken by entry 0. Their order
        // matters, because the assertions look for these indexes in the log.
        const string json = """
            { "agentTypes": [
                { "agentTypeID": 0, "name": "Restricted", "agentRadius": 0.6 },
                { "agentTypeID": -1372625422, "agentRadius": 0.3, "agentClimb": 0.5 },
                { "agentTypeID": 7, "agentRadius": -1 },
                { "agentTypeID": 8, "agentSlope": "steep" },
                { "name": "no id" },
                { "agentTypeID": 0, "agentRadius": 0.9 }
            ] }
            """;

        using var log = new LogCapture();
        var types = NavMeshAgentTypes.Parse(json, "agents.json");

        Assert.Equal([0, -1372625422], types.Select(t => t.agentTypeID));
        Assert.Equal(0.6f, types[0].agentRadius);
        // The entry gives no agentHeight, so the 2 here is the default.
        Assert.Equal((0.3f, 0.5f, 2f), (types[1].agentRadius, types[1].agentClimb, types[1].agentHeight));
        Assert.Contains(log.Lines, l => l.Contains("agents.json: agentTypes[2]") && l.Contains("agent radius"));
        Assert.Contains(log.Lines, l => l.Contains("agents.json: agentTypes[3]") && l.Contains("\"agentSlope\" must be a number"));
        Assert.Contains(log.Lines, l => l.Contains("agents.json: agentTypes[4]") && l.Contains("agentTypeID"));
        Assert.Contains(log.Lines, l => l.Contains("agents.json: agentTypes[5]") && l.Contains("listed twice"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"agentTypes\": 3 }")]
    public void Unreadable_agent_type_data_gives_no_entries_and_leaves_the_current_types(string json)
    {
        var before = _w.System.GetSettings(0);
        using var log = new LogCapture();

        var types = NavMeshAgentTypes.Parse(json, "agents.json");
        // Handing over the empty list must keep the very same settings object for type 0, not just
        // an equal one.
        _w.System.SetAgentTypes(types);

        Assert.Empty(types);
        Assert.Same(before, _w.System.GetSettings(0));
        Assert.Contains(log.Lines, l => l.StartsWith("Error: agents.json:", StringComparison.Ordinal));
    }

    [Fact]
    public void Surface_takes_solid_colliders_and_leaves_out_triggers_moving_bodies_and_agents()
    {
        Collider Add<T>(string name, Vector3 at) where T : Collider, new()
        {
            var go = new GameObject(name);
            go.transform.position = at;
            return go.AddComponent<T>();
        }
        ((BoxCollider)Add<BoxCollider>("floor", new Vector3(0f, -0.5f, 0f))).size = new Vector3(20f, 1f, 20f);
        // A 1 m platform: walkable on top, an obstacle around its foot.
        ((BoxCollider)Add<BoxCollider>("platform", new Vector3(5f, 0.5f, 0f))).size = new Vector3(4f, 1f, 4f);
        var trigger = (BoxCollider)Add<BoxCollider>("pickup", new Vector3(-5f, 1f, 0f));
        trigger.size = new Vector3(2f, 2f, 2f);
        trigger.isTrigger = true;
        var crate = (BoxCollider)Add<BoxCollider>("crate", new Vector3(-5f, 1f, 5f));
        crate.size = new Vector3(2f, 2f, 2f);
        crate.gameObject.AddComponent<Rigidbody>();
        var agent = _w.Agent(new Vector3(0f, 0f, -5f));
        agent.gameObject.AddComponent<CapsuleCollider>();
        var surface = new GameObject("surface").AddComponent<NavMeshSurface>();
        // The test requests no build itself: one step has to be enough for the surface to produce
        // navMeshData.
        _w.World.RunSteps(1);
        var mesh = surface.navMeshData!;

        Assert.True(mesh.IsOnMesh(new Vector3(5f, 1f, 0f), 0.01f));
        // The platform covers x 3..7, so this floor point is 0.2 m from its side, where the
        // obstacle must keep the mesh away.
        Assert.False(mesh.IsOnMesh(new Vector3(2.8f, 0f, 0f), 0.5f));
        Assert.True(mesh.IsOnMesh(new Vector3(-5f, 0f, 0f), 0.01f));
        // The crate stands right over this point, but its Rigidbody makes it a moving body, so the
        // floor below stays walkable.
        Assert.True(mesh.IsOnMesh(new Vector3(-5f, 0f, 5f), 0.01f));
        Assert.True(mesh.IsOnMesh(new Vector3(0f, 0f, -5f), 0.01f));
        Assert.True(agent.isOnNavMesh);
    }
}
