/*
 * Times physics steps of a world in which many agents walk a maze at once. Run builds the maze
 * from boxes with the door closed, adds a surface and the agents, then alternates Roam, which
 * hands out destinations, with single world steps. An untimed lead-in spreads the crowd out before
 * the timed steps begin. Fixed seeds repeat the same starts and draws.
 */
using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Bench.Navigation;

/// <summary>Agents roaming the maze through the engine loop: each walks to a random cell and picks another on arrival.</summary>
internal static class CrowdBench
{
    const double StepBudgetMillis = 20;

    public static void Run(MazeScene maze, int agents, int steps)
    {
        using var world = new World(seed: 3);
        Log.EchoToConsole = false;
        foreach (var (center, size, role) in maze.Boxes(0f))
        {
            var go = new GameObject("box");
            go.transform.position = center;
            var source = go.AddComponent<NavMeshSource>();
            source.size = size;
            source.role = role;
        }
        new GameObject("surface").AddComponent<NavMeshSurface>();
        var rng = new XorShift(99);
        var walkers = new List<NavMeshAgent>();
        for (var i = 0; i < agents; i++)
        {
            var go = new GameObject("agent " + i);
            // Offsets agents on a 3 by 3 grid with 0.6 m spacing, so that those drawn into the
            // same cell seldom start on one spot. Agent 5 gets x = (5 % 3 - 1) * 0.6 = 0.6 and z =
            // (5 / 3 % 3 - 1) * 0.6 = 0.
            go.transform.position = maze.CellCentre(rng.Next(maze.Cells), rng.Next(maze.Cells)) + new Vector3((i % 3 - 1) * 0.6f, 0f, (i / 3 % 3 - 1) * 0.6f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 5f;
            agent.acceleration = 20f;
            agent.radius = 0.35f;
            agent.stoppingDistance = 0.5f;
            walkers.Add(agent);
        }
        world.RunSteps(1);
        var system = world.GetSystem<NavMeshSystem>();
        var arrivals = 0;
        void Roam()
        {
            foreach (var a in walkers)
                if (!a.pathPending && (!a.hasPath || a.remainingDistance <= a.stoppingDistance + 0.1f))
                {
                    // An agent without a path also gets a destination, but that is no arrival.
                    if (a.hasPath) arrivals++;
                    a.SetDestination(maze.CellCentre(rng.Next(maze.Cells), rng.Next(maze.Cells)));
                }
        }
        for (var i = 0; i < steps / 5; i++)
        {
            Roam();
            world.RunSteps(1);
        }
        // Drops the arrivals of the lead-in, so the printed count covers the timed steps only.
        arrivals = 0;
        var times = new double[steps];
        var searches = 0;
        for (var i = 0; i < steps; i++)
        {
            Roam();
            // The clock starts after Roam, so choosing destinations is left out of the step time.
            var t0 = Stopwatch.GetTimestamp();
            world.RunSteps(1);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
            searches += system.pathSearchesLastStep;
        }
        Log.EchoToConsole = true;
        Array.Sort(times);
        var median = times[steps / 2];
        // The array is sorted by now, so an index is a rank: of 250 steps, p90 is entry 225.
        Console.WriteLine($"  {agents} agents roaming the maze: median {median:0.000} ms per physics step, p90 {times[steps * 9 / 10]:0.000} ms, max {times[^1]:0.00} ms over {steps} steps");
        Console.WriteLine($"    ratio to the {StepBudgetMillis} ms physics step: {median / StepBudgetMillis:0.000}; {median * 1000 / agents:0.0} us per agent; {searches / (double)steps:0.0} path searches per step (budget {system.maxPathSearchesPerStep}, {system.pendingPathSearches} waiting at the end), {arrivals} arrivals");
    }
}
