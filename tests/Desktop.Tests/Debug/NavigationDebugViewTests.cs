/*
 * Loads the sample scene into a world, lets it run for 30 steps and compares what the debug view
 * collects with the navigation mesh and the agents. The same view is then refreshed after an
 * obstacle is added and the mesh rebuilt.
 */
using System.Numerics;
using CapeChase.Desktop.Debug;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Game.Content.Sample;

namespace CapeChase.Desktop.Tests.Debug;

public sealed class NavigationDebugViewTests
{
    [Fact]
    public void The_view_shows_the_rest_of_each_walking_agents_path_and_reads_the_mesh_again_after_a_rebuild()
    {
        using var world = new World(seed: 4) { Scenes = { Source = new SampleSceneSource() } };
        world.Scenes.Load(0, LoadSceneMode.Single);
        world.RunSteps(30);
        var surface = EngineObject.FindObjectOfType<NavMeshSurface>()!;
        var agents = EngineObject.FindObjectsOfType<NavMeshAgent>();
        var view = new NavigationDebugView();

        view.Refresh(world);
        var before = view.polygons.Count;

        Assert.Equal(surface.navMeshData!.polygonCount, before);
        Assert.Equal(agents.Length, view.paths.Count);
        foreach (var agent in agents)
        {
            // Lines carry no agent, so each is found by its first point, which must equal the
            // agent's position exactly.
            var line = Assert.Single(view.paths, l => l[0] == agent.nextPosition);
            Assert.Equal(agent.path.corners[^1], line[^1]);
            // The agent's own position comes first, followed at most by all the path's corners.
            Assert.True(line.Length <= agent.path.corners.Length + 1);
        }

        var block = new GameObject("Block");
        block.transform.position = new Vector3(0f, 0.5f, -5f);
        block.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        surface.BuildNavMesh();
        view.Refresh(world);

        // The block has to change the polygon count, or a stale view would pass unnoticed.
        Assert.NotEqual(before, view.polygons.Count);
        Assert.Equal(surface.navMeshData!.polygonCount, view.polygons.Count);
    }
}
