/*
 * Runs NavMeshAgent through small scenes and judges it by where it ends up, its path state and its
 * distance to others. A test lays floor and walls, adds surfaces or lets the system make meshes,
 * creates agents, and runs at least one step before the first SetDestination, so that agents have
 * been placed on their mesh. It then advances the world by a fixed number of steps, sometimes
 * changes the scene or the agent, and checks again. Step counts are time limits: an agent that has
 * not arrived by then fails.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own world and
    /// Dispose ends it.
    /// </summary>
    readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Distance on the ground plane, so differences in height do not count as separation or as
    /// missing the goal.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void Agents_crossing_each_other_reach_their_destinations_without_overlapping(float stoppingDistance, bool autoBraking)
    {
        _w.Floor();
        _w.Wall(-2f, 2f, 2f, 2.5f);
        _w.Surface(0);
        // Two rows of three swap sides across the wall's end, meeting head-on in the middle.
        var agents = new List<(NavMeshAgent agent, Vector3 goal)>();
        // Rows stand at z = 0, 1.2 and 2.4. The last is level with the wall (z 2 to 2.5), so its
        // agents cannot walk straight across.
        for (var i = 0; i < 3; i++)
        {
            agents.Add((_w.Agent(new Vector3(-8f, 0f, i * 1.2f)), new Vector3(8f, 0f, i * 1.2f)));
            agents.Add((_w.Agent(new Vector3(8f, 0f, i * 1.2f)), new Vector3(-8f, 0f, i * 1.2f)));
        }
        foreach (var (a, goal) in agents)
        {
            a.stoppingDistance = stoppingDistance;
            a.autoBraking = autoBraking;
        }
        _w.World.RunSteps(1);
        foreach (var (a, goal) in agents) Assert.True(a.SetDestination(goal));

        // Taken over every pair after every step, since agents could pass through each other
        // midway and still finish apart.
        var closest = float.PositiveInfinity;
        for (var step = 0; step < 400; step++)
        {
            _w.World.RunSteps(1);
            for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Flat(agents[i].agent.transform.position, agents[j].agent.transform.position));
        }

        Assert.True(closest >= 0.8f - 1e-3f, "agents overlapped: closest centres " + closest);
        foreach (var (a, goal) in agents)
        {
            Assert.False(a.pathPending);
            // The allowance grows with the stopping distance: with 1.5 an agent may rest up to 2 m
            // from its goal.
            Assert.InRange(Flat(a.transform.position, goal), 0f, stoppingDistance + 0.5f);
            Assert.InRange(a.remainingDistance, 0f, stoppingDistance + 0.5f);
            Assert.Equal(goal, a.destination);
            Assert.True(a.velocity.Length() < 0.5f);
        }
    }

    [Fact]
    public void A_crowd_packed_onto_one_spot_is_kept_from_sinking_into_each_other()
    {
        _w.Floor();
        _w.Wall(-4f, -4f, 4f, -3.5f);
        _w.Wall(-4f, 3.5f, 4f, 4f);
        _w.Wall(-4f, -3.5f, -3.5f, 3.5f);
        _w.Wall(3.5f, -3.5f, 4f, 3.5f);
        _w.Surface(0);
        // Sixty agents in a 7 x 7 m pen, all sent to its middle: a jam that the overlap sweep cannot clear in one
        // step, and that the steering keeps pressing together.
        var random = new Random(3);
        // Nothing keeps the random starts apart, so agents may begin overlapped. ToList matters: a
        // lazy query would create new agents each time it was enumerated.
        var agents = Enumerable.Range(0, 60).Select(_ => _w.Agent(new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f))).ToList();
        _w.World.RunSteps(1);
        foreach (var a in agents) Assert.True(a.SetDestination(Vector3.Zero));

        var deepest = 0f;
        for (var step = 0; step < 300; step++)
        {
            _w.World.RunSteps(1);
            // The first 100 steps are left out, as they may still show overlap from the random
            // starts rather than from the crowding.
            if (step < 100) continue;
            for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                deepest = MathF.Max(deepest, agents[i].radius + agents[j].radius - Flat(agents[i].transform.position, agents[j].transform.position));
        }

        Assert.True(deepest < 0.1f, "agents sank into each other by " + deepest + " m");
    }

    const int Wide = 0;
    const int Thin = 7;

    [Fact]
    public void Switching_agent_type_keeps_the_agent_where_it_stands_and_walks_on_the_new_mesh()
    {
        _w.Floor();
        // A 1.4 m gap: open to the thin free runner (radius 0.3), shut for the restricted type (radius 0.8).
        _w.Wall(-15f, 0f, -0.7f, 0.5f);
        _w.Wall(0.7f, 0f, 15f, 0.5f);
        // The radius is taken off both sides of the gap: 1.4 - 2 x 0.8 is below zero, so this mesh
        // is shut there, while 1.4 - 2 x 0.3 leaves a strip 0.8 m wide.
        _w.Surface(Wide, radius: 0.8f);
        _w.Surface(Thin, radius: 0.3f);
        var agent = _w.Agent(new Vector3(1.3f, 0f, -3f), Wide);
        _w.World.RunSteps(2);
        var before = agent.transform.position;

        agent.agentTypeID = Thin;
        _w.World.RunSteps(1);

        // The start is clear of the walls for both radii, so changing type must not shift the
        // agent at all.
        Assert.Equal(before, agent.transform.position);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        _w.World.RunSteps(200);
        Assert.True(Flat(agent.transform.position, new Vector3(0f, 0f, 4f)) < 0.2f);

        // Back to the wide type inside the gap, which its mesh does not cover: it steps to the nearest point of
        // its own mesh, just north of the gap (1 m clear of the wall ends' corners, to the cell).
        agent.ResetPath();
        Assert.True(agent.Warp(new Vector3(0f, 0f, 0.4f)));
        agent.agentTypeID = Wide;
        _w.World.RunSteps(1);
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(0f, agent.transform.position.X, 3);
        // Being 0.8 m from the corner at (0.7, 0.5) needs z of about 0.89 on the centre line,
        // which the cells push out to 1. That is 0.6 m from the agent; the south side is farther.
        Assert.Equal(1f, agent.transform.position.Z, 3);
    }

    [Fact]
    public void Path_searches_beyond_the_step_budget_wait_with_a_defined_remaining_distance()
    {
        _w.Floor();
        _w.Surface(0);
        // Ten agents ask at once and four searches are allowed per step, so the requests take
        // three steps: 4, 4 and 2.
        _w.System.maxPathSearchesPerStep = 4;
        var agents = Enumerable.Range(0, 10).Select(i => _w.Agent(new Vector3(-10f + i * 2f, 0f, -10f))).ToList();
        _w.World.RunSteps(1);

        foreach (var a in agents) a.SetDestination(a.transform.position + new Vector3(0f, 0f, 12f));
        // SetDestination only queues the search; nothing is solved until a step runs.
        Assert.All(agents, a => Assert.True(a.pathPending));
        // While a search is pending, the remaining distance is the straight line to the goal, here
        // 12 m.
        Assert.All(agents, a => Assert.Equal(12f, a.remainingDistance, 3));
        _w.World.RunSteps(1);

        Assert.Equal(4, _w.System.pathSearchesLastStep);
        Assert.Equal(4, agents.Count(a => !a.pathPending));
        // Agents still waiting have not moved, so their distance is unchanged.
        Assert.All(agents.Where(a => a.pathPending), a => Assert.Equal(12f, a.remainingDistance, 3));
        _w.World.RunSteps(2);
        Assert.All(agents, a => Assert.False(a.pathPending));
        Assert.All(agents, a => Assert.True(a.hasPath));
    }

    [Fact]
    public void Agent_waits_at_a_shut_door_and_goes_through_when_a_rebuild_opens_it()
    {
        _w.Floor();
        _w.Wall(-15f, 0f, -1f, 0.5f);
        _w.Wall(1f, 0f, 15f, 0.5f);
        var door = _w.Wall(-1f, 0f, 1f, 0.5f, "door");
        var surface = _w.Surface(0);
        var agent = _w.Agent(new Vector3(0f, 0f, -6f));
        _w.World.RunSteps(1);
        var goal = new Vector3(0f, 0f, 6f);
        agent.SetDestination(goal);
        _w.World.RunSteps(150);

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        // The mesh ends one radius (0.5 m) south of the door's face at z = 0, so the partial path
        // leads to about z = -0.5.
        Assert.InRange(agent.transform.position.Z, -0.6f, -0.45f);

        door.transform.position += new Vector3(0f, 5f, 0f);
        // Moving the door alone does not alter the mesh; this rebuild does, and only in the region
        // affected.
        Assert.Equal(NavMeshUpdateKind.Region, surface.BuildNavMesh());
        // No new SetDestination is given: the agent must notice the rebuild and replace its
        // partial path by itself.
        _w.World.RunSteps(150);

        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.True(Flat(agent.transform.position, goal) < 0.2f);
    }

    [Theory]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0.8f, false)]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 0.8f, false)]
    public void Types_that_build_alike_share_one_mesh_rebuilt_once_and_both_hear_of_the_rebuild(bool withSurfaces, float secondRadius, bool shared)
    {
        _w.Floor();
        _w.Wall(-15f, 0f, -1f, 0.5f);
        _w.Wall(1f, 0f, 15f, 0.5f);
        var door = _w.Wall(-1f, 0f, 1f, 0.5f, "door");
        // The types differ in id and name in every case, so only the radius decides whether they
        // can share. The shared cases show that type 0's default is 0.5.
        _w.System.SetAgentTypes([new NavMeshBuildSettings { agentTypeID = 0 }, new NavMeshBuildSettings { agentTypeID = 1, name = "Other", agentRadius = secondRadius }]);
        var surfaces = withSurfaces ? new[] { _w.Surface(0), _w.Surface(1, secondRadius) } : [];
        // Without surfaces the meshes are made by the system itself, so they are looked up by
        // agent type instead.
        NavMeshData Mesh(int type) => withSurfaces ? surfaces[type].navMeshData! : _w.System.AnyMesh(type)!;
        var agents = new[] { _w.Agent(new Vector3(-0.5f, 0f, -6f), 0), _w.Agent(new Vector3(0.5f, 0f, -6f), 1) };
        _w.World.RunSteps(1);
        var goals = new[] { new Vector3(-3f, 0f, 6f), new Vector3(3f, 0f, 6f) };
        for (var i = 0; i < agents.Length; i++) agents[i].SetDestination(goals[i]);
        _w.World.RunSteps(150);
        Assert.Equal(shared, ReferenceEquals(Mesh(0), Mesh(1)));
        // Versions are read before the door moves, so the rebuild can be counted.
        var versions = new[] { Mesh(0).version, Mesh(1).version };

        door.transform.position += new Vector3(0f, 5f, 0f);
        // The assertion itself performs the rebuilds. With a shared mesh the second call must
        // still report Region although the first has done the work.
        if (withSurfaces) Assert.All(surfaces, s => Assert.Equal(NavMeshUpdateKind.Region, s.BuildNavMesh()));
        else _w.System.UpdateImplicitMeshes();
        // Exactly one more: a shared mesh rebuilt once for each surface would have gone up by two.
        Assert.Equal(versions[0] + 1, Mesh(0).version);
        Assert.Equal(versions[1] + 1, Mesh(1).version);
        _w.World.RunSteps(200);

        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus));
        for (var i = 0; i < agents.Length; i++) Assert.True(Flat(agents[i].transform.position, goals[i]) < 0.2f);
    }

    /// <summary>
    /// A wall with one way round at its east end; the agent stands against its south face, on the mesh's edge,
    /// and the goal lies just across the wall, so the path doubles back round the end. The agent must slide
    /// along the edge it touches and take every corner of the turn rather than head for the goal through the wall.
    /// </summary>
    [Theory]
    [InlineData(-13f)]
    [InlineData(0f)]
    [InlineData(9.7f)]
    public void An_agent_against_a_wall_goes_round_its_end_to_a_goal_just_across_it(float startX)
    {
        _w.Floor();
        _w.Wall(-15f, 0f, 10f, 0.6f);
        _w.Surface(0);
        // At z = -0.3 the agent is nearer the wall than the mesh allows, so the first step sets it
        // on the mesh's edge. The starts range from 23 m to 0.3 m short of the wall's end at x =
        // 10.
        var agent = _w.Agent(new Vector3(startX, 0f, -0.3f));
        _w.World.RunSteps(1);
        var goal = new Vector3(startX, 0f, 1.5f);
        agent.SetDestination(goal);
        _w.World.RunSteps(500);

        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.True(Flat(agent.transform.position, goal) < 0.2f, "stuck at " + agent.transform.position);
    }

    [Fact]
    public void Warp_moves_to_the_nearest_mesh_point_and_outside_moves_of_the_transform_are_followed()
    {
        _w.Floor(20f);
        _w.Surface(0);
        var agent = _w.Agent(new Vector3(0f, 1f, 0f));
        _w.World.RunSteps(1);
        // The agent was created 1 m above the floor; its first step brings it down onto the mesh.
        Assert.Equal(new Vector3(0f, 0f, 0f), agent.transform.position);

        Assert.True(agent.Warp(new Vector3(11f, 0f, 3f)));
        // The floor ends at x = 10 and the mesh 0.5 m inside that, so a warp to 11 lands at 9.5. A
        // point 30 m off the floor is refused.
        Assert.Equal(new Vector3(9.5f, 0f, 3f), agent.transform.position);
        Assert.False(agent.Warp(new Vector3(40f, 0f, 0f)));

        agent.transform.position = new Vector3(-4f, 0.5f, 2f);
        // Writing to the transform takes effect on the agent in the next step, which also drops it
        // from 0.5 m to the floor.
        _w.World.RunSteps(1);
        Assert.Equal(new Vector3(-4f, 0f, 2f), agent.transform.position);
    }

    [Fact]
    public void Without_position_updates_the_agent_moves_only_its_own_position()
    {
        _w.Floor();
        _w.Surface(0);
        var agent = _w.Agent(Vector3.Zero);
        agent.updatePosition = false;
        _w.World.RunSteps(1);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        _w.World.RunSteps(100);

        Assert.Equal(Vector3.Zero, agent.transform.position);
        // The simulated position walks on in nextPosition while the transform stays for the caller
        // to move.
        Assert.True(agent.nextPosition.X > 4.5f);
        Assert.True(agent.desiredVelocity.Length() < agent.speed + 1e-3f);
    }

    [Fact]
    public void Stopped_agent_brakes_and_keeps_its_path()
    {
        _w.Floor();
        _w.Surface(0);
        var agent = _w.Agent(new Vector3(-10f, 0f, 0f));
        _w.World.RunSteps(1);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _w.World.RunSteps(30);
        agent.isStopped = true;
        _w.World.RunSteps(30);
        var stoppedAt = agent.transform.position;
        // Thirty steps are given for braking; these ten then prove it stands still, as the
        // positions must match exactly.
        _w.World.RunSteps(10);

        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // The path was kept, so clearing the flag is enough to walk on without a new destination.
        agent.isStopped = false;
        _w.World.RunSteps(200);
        Assert.True(Flat(agent.transform.position, new Vector3(10f, 0f, 0f)) < 0.1f);
    }

    [Fact]
    public void An_agent_sent_back_the_way_it_came_brakes_before_it_runs_the_other_way()
    {
        _w.Floor();
        _w.Surface(0);
        var agent = _w.Agent(new Vector3(-10f, 0f, 0f));
        _w.World.RunSteps(1);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _w.World.RunSteps(50);
        // Guards the test itself: without real speed, the check after the turn would prove
        // nothing.
        Assert.True(agent.velocity.X > 4f, "not yet at speed: " + agent.velocity);

        agent.SetDestination(new Vector3(-10f, 0f, 0f));
        _w.World.RunSteps(1);

        var oneStepOfAcceleration = agent.acceleration * _w.World.Time.fixedDeltaTime;
        // One step after the order, the speed may be no more than a standing start gains in a
        // step. An agent that swung its old speed of over 4 m/s round to the new direction would
        // fail.
        Assert.True(agent.velocity.Length() <= oneStepOfAcceleration + 1e-3f, "turned round at speed: " + agent.velocity);
        _w.World.RunSteps(200);
        Assert.True(Flat(agent.transform.position, new Vector3(-10f, 0f, 0f)) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_whose_destination_another_holds_stops_beside_it(bool holderWalksBackToIt)
    {
        _w.Floor();
        _w.Surface(0);
        var spot = new Vector3(5f, 0f, 0f);
        var holder = _w.Agent(spot);
        var comer = _w.Agent(new Vector3(-5f, 0f, 0f));
        _w.World.RunSteps(1);
        // The holder is tried both idle and with the spot as its own destination; the comer must
        // give way to either.
        if (holderWalksBackToIt) holder.SetDestination(spot);
        comer.SetDestination(spot);
        _w.World.RunSteps(150);

        Assert.True(comer.destinationOccupied, "comer " + comer.transform.position + " holder " + holder.transform.position + " v " + holder.velocity);
        Assert.Equal(Vector3.Zero, comer.desiredVelocity);
        // Beside the holder means centres at least 0.8 m apart, less a millimetre, yet close
        // enough to show that it did come up to it.
        Assert.InRange(Flat(comer.transform.position, spot), 0.8f - 1e-3f, 1.2f);
        Assert.True(Flat(holder.transform.position, spot) < 0.5f, "the holder was shoved off the spot to " + holder.transform.position);
        var standing = comer.transform.position;
        _w.World.RunSteps(50);
        Assert.True(Flat(comer.transform.position, standing) < 0.01f, "the comer kept pressing on");

        holder.transform.position = new Vector3(5f, 0f, 6f);
        // The comer gets no new order: once the spot is free it must drop the occupied state and
        // finish its walk.
        _w.World.RunSteps(100);
        Assert.False(comer.destinationOccupied);
        Assert.True(Flat(comer.transform.position, spot) < 0.1f);
    }

    [Fact]
    public void The_same_crowd_run_twice_ends_in_the_same_places()
    {
        // Builds its own world on each call, so nothing carries over between the two runs.
        static Vector3[] Run()
        {
            using var w = new NavWorld();
            w.Floor();
            w.Wall(-3f, -1f, 3f, -0.5f);
            w.Surface(0);
            // Three rows of four, 1.1 m apart: agent 7 stands at x = -6 + 3 x 1.1 = -2.7, z = -6 +
            // 1.1 = -4.9.
            var agents = Enumerable.Range(0, 12).Select(i => w.Agent(new Vector3(-6f + i % 4 * 1.1f, 0f, -6f + i / 4 * 1.1f))).ToList();
            w.World.RunSteps(1);
            // There are only six distinct goals for twelve agents, so i and i + 6 compete for one
            // and the result depends on how agents push each other.
            for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(4f - i % 3, 0f, 5f + i % 2));
            w.World.RunSteps(300);
            return agents.Select(a => a.transform.position).ToArray();
        }

        // Compares the arrays position by position with no tolerance, so any dependence on timing
        // or unordered iteration that moves an agent shows up.
        Assert.Equal(Run(), Run());
    }
}
