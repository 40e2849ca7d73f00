using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;

namespace CapeChase.Bench.Navigation;

/// <summary>
/// The navigation rebuilds of the dunes while its arena turns, without the rest of the step: the sources of each of
/// the level's surfaces are copied every fifth of a second of an autopilot match with the turn pads kept turning,
/// and a mesh of the surface's settings is then updated from one copy after the other, each update followed by the
/// landmark distances the first search after it needs. The copies are prepared once, on the first round, and the
/// outlines of their bands are kept, so this times the grid, the polygons, the links and the landmarks. Prints the
/// median microseconds per update, of the mesh and of the landmarks, and their share of the 40 us step goal.
/// </summary>
internal static class DunesRebuildBench
{
    const int Dunes = 2, Copies = 40, StepsBetweenCopies = 10;
    const double StepGoalMicros = 40;

    public static void Run(bool quick)
    {
        var rounds = quick ? 3 : 15;
        Console.WriteLine($"Dunes navigation rebuilds from copied sources ({Copies} copies per surface, {rounds} timed rounds after one warm-up round{(quick ? ", quick" : "")})");
        var saves = Path.Combine(Path.GetTempPath(), "capechase-dunes-rebuilds-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        try
        {
            var surfaces = Record(saves);
            foreach (var (settings, copies) in surfaces) Time(settings, copies, rounds);
        }
        finally
        {
            Log.EchoToConsole = true;
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }

    static List<(NavMeshBuildSettings settings, List<NavMeshBuildSource[]> copies)> Record(string saves)
    {
        var recorded = new List<(NavMeshBuildSettings, List<NavMeshBuildSource[]>)>();
        using var world = new World(seed: 1);
        SaveFolder.Use(world, new SaveFolder(saves));
        var step = 0;
        void afterStep()
        {
            step++;
            if (step % StepsBetweenCopies != 0 || recorded.Count > 0 && recorded[0].Item2.Count >= Copies) return;
            foreach (var pad in EngineObject.FindObjectsOfType<TurningTrigger>())
                if (!pad.TurningActive) pad.turningActions();
            var baker = EngineObject.FindObjectsOfType<NavMeshBaker>().FirstOrDefault();
            if (baker == null || step < 50) return;
            for (var s = 0; s < baker.surfaces.Count; s++)
            {
                var surface = baker.surfaces[s];
                if (surface == null || surface.navMeshData == null) continue;
                while (recorded.Count <= s) recorded.Add((surface.navMeshData.settings, new List<NavMeshBuildSource[]>()));
                recorded[s].Item2.Add(surface.CollectSources().Select(Copy).ToArray());
            }
        }
        AutopilotMatch.Play(world, seed: 1, Dunes, afterEachStep: afterStep);
        return recorded;
    }

    static NavMeshBuildSource Copy(NavMeshBuildSource s) => s.shape switch
    {
        NavMeshSourceShape.Box => NavMeshBuildSource.Box(s.transform, s.size, s.role, s.key),
        NavMeshSourceShape.Capsule => NavMeshBuildSource.Capsule(s.transform, s.radius, s.height, s.key),
        _ => NavMeshBuildSource.Triangles(s.transform, s.vertices, s.indices, s.role, s.key),
    };

    static void Time(NavMeshBuildSettings settings, List<NavMeshBuildSource[]> copies, int rounds)
    {
        var mesh = NavMeshData.Build(settings, copies[0]);
        var build = new List<double>();
        var landmarks = new List<double>();
        for (var round = 0; round <= rounds; round++)
            foreach (var copy in copies)
            {
                var start = Stopwatch.GetTimestamp();
                mesh.Update(copy);
                var built = Stopwatch.GetTimestamp();
                _ = mesh.Landmarks;
                _ = mesh.LowerBoundLandmarks;
                var done = Stopwatch.GetTimestamp();
                if (round == 0) continue;
                build.Add((built - start) * 1e6 / Stopwatch.Frequency);
                landmarks.Add((done - built) * 1e6 / Stopwatch.Frequency);
            }
        build.Sort();
        landmarks.Sort();
        var b = build[build.Count / 2];
        var l = landmarks[landmarks.Count / 2];
        Console.WriteLine($"  agent type {settings.agentTypeID}: update median {b,7:0.0} us, landmarks median {l,7:0.0} us, {mesh.polygonCount} polygons, {mesh.LinkCount} links"
            + $" ({(b + l) / StepGoalMicros:0.0} step goals per rebuild)");
    }
}
