/*
 * Measures path queries and mesh rebuilds on one seeded maze, then hands the maze to the crowd
 * bench. Run builds the mesh with the door closed; PathQueries only searches it, while Rebuilds
 * keeps changing it, so the queries have to come first to see the mesh as built. The crowd bench
 * gets the maze but not the mesh, and sets up its own world. Each part warms up before its timed
 * loop and reports medians through Percentile.
 */
using System.Diagnostics;
using CapeChase.Engine.Navigation;

namespace CapeChase.Bench.Navigation;

/// <summary>Stopwatch figures for the navigation layer, each with its ratio to the goal and to a baseline of the same run.</summary>
internal static class NavigationBench
{
    const double PathGoalMicros = 20, PathP99GoalMicros = 200, RebuildGoalMillis = 5;

    public static void Run(bool quick)
    {
        Console.WriteLine("Navigation" + (quick ? " (quick)" : ""));
        var maze = new MazeScene(60f, 20, seed: 12345);
        var settings = new NavMeshBuildSettings();
        var mesh = NavMeshData.Build(settings, maze.Sources(0f));
        Console.WriteLine($"  60 x 60 m maze: {maze.Cells}x{maze.Cells} cells of {maze.CellSize:0.#} m, {mesh.polygonCount} polygons");
        PathQueries(mesh, maze, quick ? 2000 : 20000);
        Rebuilds(mesh, maze, quick ? 20 : 200);
        CrowdBench.Run(maze, 200, quick ? 250 : 1500);
    }

    static void PathQueries(NavMeshData mesh, MazeScene maze, int count)
    {
        var rng = new XorShift(777);
        // Pairs are drawn before any timing, so the generator's cost stays out of the figures, and
        // the fixed seed gives the same queries on every run. Both ends of a pair may fall in the
        // same cell.
        var pairs = new (Vector3 a, Vector3 b)[count];
        for (var i = 0; i < count; i++)
            pairs[i] = (maze.CellCentre(rng.Next(maze.Cells), rng.Next(maze.Cells)), maze.CellCentre(rng.Next(maze.Cells), rng.Next(maze.Cells)));
        var path = new NavMeshPath();
        WarmUp(() =>
        {
            foreach (var (a, b) in pairs.Take(500)) mesh.CalculatePath(a, b, path);
        });

        var times = new double[count];
        var samples = new double[count];
        double length = 0, straight = 0;
        var complete = 0;
        for (var i = 0; i < count; i++)
        {
            var (a, b) = pairs[i];
            var t0 = Stopwatch.GetTimestamp();
            if (mesh.CalculatePath(a, b, path)) complete++;
            var t1 = Stopwatch.GetTimestamp();
            mesh.SamplePosition(a, out _, 2f);
            mesh.SamplePosition(b, out _, 2f);
            var t2 = Stopwatch.GetTimestamp();
            times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            samples[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
            // The path object is reused, so its length has to be read before the next query
            // overwrites it.
            length += path.length;
            straight += Vector3.Distance(a, b);
        }
        var median = Percentile(times, 0.5);
        var sampleMedian = Percentile(samples, 0.5);
        var p99 = Percentile(times, 0.99);
        Console.WriteLine($"  path query: median {median:0.0} us, p90 {Percentile(times, 0.9):0.0} us, p99 {p99:0.0} us, max {times.Max():0} us over {count} random cell pairs ({complete} complete)");
        // Sampling was timed for both ends together, so the last ratio sets one query against two
        // placements.
        Console.WriteLine($"    ratio to the {PathGoalMicros} us median goal: {median / PathGoalMicros:0.00}; p99 to the {PathP99GoalMicros} us goal: {p99 / PathP99GoalMicros:0.00}; to placing both ends on the mesh ({sampleMedian:0.00} us): {median / sampleMedian:0.0}x");
        Console.WriteLine($"    mean path {length / count:0.0} m, {length / straight:0.00}x the straight-line distance");
        var exact = new NavMeshPath();
        double excess = 0, worst = 0;
        var off = 0;
        // Caps the comparison at the first 2000 pairs; a full run has 20000.
        var compared = Math.Min(count, 2000);
        var exactTimes = new double[compared];
        for (var i = 0; i < compared; i++)
        {
            var (a, b) = pairs[i];
            // Searched again because the timed loop kept only the durations and the summed length,
            // not each path.
            mesh.CalculatePath(a, b, path);
            var t0 = Stopwatch.GetTimestamp();
            mesh.CalculatePath(a, b, exact, 2f, exact: true);
            exactTimes[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            // Ends in the same cell give a length near zero, and dividing by it would spoil the
            // average. The pair still counts in the divisor, as if its ratio were 1.
            if (exact.length < 0.01f) continue;
            var ratio = path.length / exact.length;
            // Sums only the part above 1: a 10.2 m path against an exact 10 m has ratio 1.02, adds
            // 0.02 and counts as more than 1% longer.
            excess += ratio - 1;
            worst = Math.Max(worst, ratio);
            if (ratio > 1.01) off++;
        }
        Console.WriteLine($"    against the exact shortest path ({Percentile(exactTimes, 0.5):0.0} us median): {1 + excess / compared:0.0000}x on average (goal at most 1.001x), worst {worst:0.000}x, {100.0 * off / compared:0.0}% of queries more than 1% longer");
    }

    static void Rebuilds(NavMeshData mesh, MazeScene maze, int count)
    {
        var open = maze.Sources(1f);
        var closed = maze.Sources(0f);
        var flip = false;
        // Alternates the door, open first, so that each warm-up update has a real change to
        // process.
        WarmUp(() => mesh.Update((flip = !flip) ? open : closed));
        // The warm-up stops by time and may end with the door open. Closing it here makes the
        // first timed update, which opens it, a real move.
        mesh.Update(closed);
        var region = new double[count];
        var firstPath = new double[count];
        var path = new NavMeshPath();
        var (from, to) = (maze.CellCentre(0, 0), maze.CellCentre(maze.Cells - 1, maze.Cells - 1));
        for (var i = 0; i < count; i++)
        {
            var sources = i % 2 == 0 ? open : closed;
            var t0 = Stopwatch.GetTimestamp();
            var kind = mesh.Update(sources);
            var t1 = Stopwatch.GetTimestamp();
            // The first search after a build also computes the landmark distances the searches are guided by.
            mesh.CalculatePath(from, to, path);
            region[i] = (t1 - t0) * 1e3 / Stopwatch.Frequency;
            firstPath[i] = (Stopwatch.GetTimestamp() - t1) * 1e3 / Stopwatch.Frequency;
            // Stops the bench if an update took another route, since its time would not belong in
            // the region median.
            if (kind != NavMeshUpdateKind.Region) throw new InvalidOperationException("the door move was not rebuilt as a region: " + kind);
        }
        // Whole rebuilds get a tenth of the rounds but at least 4: 200 moves give 20, 20 moves
        // give 4.
        var whole = new double[Math.Max(4, count / 10)];
        for (var i = 0; i < whole.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            mesh.Rebuild(i % 2 == 0 ? open : closed);
            whole[i] = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
        }
        var regionMedian = Percentile(region, 0.5);
        var wholeMedian = Percentile(whole, 0.5);
        Console.WriteLine($"  rebuild after the door moves: median {regionMedian:0.00} ms, max {region.Max():0.00} ms over {count} moves");
        Console.WriteLine($"    ratio to the {RebuildGoalMillis} ms goal: {regionMedian / RebuildGoalMillis:0.00}; whole rebuild {wholeMedian:0.00} ms, region/whole {regionMedian / wholeMedian:0.00}");
        Console.WriteLine($"    first corner-to-corner path after each of those rebuilds (landmarks included): median {Percentile(firstPath, 0.5):0.00} ms, max {firstPath.Max():0.00} ms");
    }

    /// <summary>Runs the work for a second and a half so that the measured code is the fully optimised tier.</summary>
    static void WarmUp(Action work)
    {
        // The deadline is checked only between calls, so the last call may run past it.
        var until = Stopwatch.GetTimestamp() + (long)(1.5 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) work();
    }

    static double Percentile(double[] values, double share)
    {
        // Sorts a copy, so the caller's array keeps its order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Takes the value at rank share * length, without interpolating: for 200 values, share 0.5
        // gives index 100, the upper of the middle two. The Min keeps a share of 1 on the last
        // entry. An empty array would give index -1 and throw.
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
