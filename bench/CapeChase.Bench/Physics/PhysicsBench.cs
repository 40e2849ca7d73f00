/*
 * Times the physics layer by building a scene in a fresh world, stepping it and dividing the
 * elapsed time by the steps. Run warms the code up, then calls one method per question: the floor
 * cost, a thousand objects, the solve modes, a ragdoll burst and overlap queries, with the match
 * benchmark last. Objects name no world when they are created and land in the current one, so a
 * scene is filled straight after its world is constructed, and TimeSteps makes its world current
 * again before stepping.
 */
using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Bench.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

/// <summary>
/// Stopwatch figures for the physics layer, each printed with its ratio to real time (one 20 ms step) and to a
/// baseline measured in the same run. Scenes are stepped through the world loop, as the game runs them.
/// </summary>
internal static class PhysicsBench
{
    const double StepMillis = 20;

    /// <summary>
    /// Gives an object one FixedUpdate of almost no work, so the no-physics scene measures the
    /// loop's calls to a thousand components rather than an empty loop.
    /// </summary>
    sealed class Ticker : Component
    {
        public int ticks;
        protected override void FixedUpdate() => ticks++;
    }

    /// <summary>
    /// Each value adds to the one before: tickers alone, then a floor and a box collider per
    /// object, then a Rigidbody as well.
    /// </summary>
    enum Loading { NoPhysics, StaticColliders, DynamicBodies }

    public static void Run(bool quick)
    {
        Console.WriteLine("Physics" + (quick ? " (quick)" : ""));
        WarmUp();
        var steps = quick ? 150 : 500;
        FixedCost(quick ? 2000 : 20000);
        ThousandObjects(steps);
        SolveModes(steps);
        RagdollBurst(quick ? 100 : 250);
        Detectors(quick ? 300 : 3000);
        MatchPhysicsBench.Run(quick ? 1000 : 4000);
    }

    /// <summary>Runs each scene first for long enough that the figures measure fully optimised code (the runtime recompiles hot code after a delay).</summary>
    static void WarmUp()
    {
        using (var world = ThousandObjectScene(Loading.DynamicBodies)) TimeSteps(world, 120);
        BurstCost(60, jointed: true, substeps: 4);
        using (var world = ThousandObjectScene(Loading.StaticColliders)) TimeSteps(world, 120);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    static World ThousandObjectScene(Loading loading)
    {
        var world = new World(seed: 1);
        if (loading != Loading.NoPhysics) Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("object" + i);
            // Stacks ten layers of 10 by 10, 1.2 apart: the units digit of i gives x, the tens z
            // and the hundreds the height. Object 237 lands at (3.0, 2.9, -1.8). The 0.8 boxes
            // start 0.4 apart and the lowest layer 0.1 above the floor, so nothing overlaps at the
            // first step.
            go.transform.position = new Vector3((i % 10 - 4.5f) * 1.2f, 0.5f + i / 100 * 1.2f, (i / 10 % 10 - 4.5f) * 1.2f);
            go.AddComponent<Ticker>();
            if (loading == Loading.NoPhysics) continue;
            go.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            if (loading == Loading.DynamicBodies) go.AddComponent<Rigidbody>();
        }
        return world;
    }

    /// <summary>
    /// Without a Rigidbody the box stays static. The size is the full extent: the 1 high floor
    /// centred at y = -0.5 has its top at y = 0.
    /// </summary>
    static GameObject Box(Vector3 at, Vector3 size)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Milliseconds per world step (physics step plus the loop around it) over the given steps, after a short warm-up.</summary>
    static double TimeSteps(World world, int steps, int warmUp = 5)
    {
        world.MakeCurrent();
        // These steps are kept off the clock but still advance the scene, so timing starts with
        // the simulation already that far along.
        world.RunSteps(warmUp);
        var t0 = Stopwatch.GetTimestamp();
        world.RunSteps(steps);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
    }

    /// <summary>
    /// What a physics step costs with next to nothing to simulate (one static box): the library's own floor, paid
    /// by every shipped level each step. Its contact pass walks the whole table of potential pairs, which never
    /// has fewer than 16,384 slots, however few pairs are in it.
    /// </summary>
    static void FixedCost(int steps)
    {
        const double LevelGoalMicros = 40;
        double loop;
        // An empty world gives the cost of the loop alone, which is subtracted below to leave the
        // physics.
        using (var world = new World(seed: 1)) loop = TimeSteps(world, steps, warmUp: steps / 4);
        using var physicsWorld = new World(seed: 1);
        Box(Vector3.Zero, Vector3.One);
        var withBox = TimeSteps(physicsWorld, steps, warmUp: steps / 4);
        var sim = physicsWorld.GetSystem<PhysicsWorld>().Sim;
        var contactPassMillis = 0.0;
        // A second, separate pass: it steps singly so the library's timing can be read after each
        // step and summed, and those reads stay out of the withBox figure.
        for (var i = 0; i < steps; i++)
        {
            physicsWorld.RunSteps(1);
            contactPassMillis += sim.DebugTimings[(int)Jitter2.World.Timings.NarrowPhase];
        }
        // Milliseconds become microseconds: 0.030 ms with the box and 0.010 ms without give 20 us,
        // or 0.50 of the goal.
        var physics = (withBox - loop) * 1000;
        Console.WriteLine($"  one static box: {physics:0.0} us/step for the physics (the world loop alone {loop * 1000:0.0} us), {physics / LevelGoalMicros:0.00} of the 40 us level goal;"
            + $" the library's contact pass (a walk of its {sim.DynamicTree.HashSetInfo.TotalSize:N0}-slot pair table) {contactPassMillis * 1000 / steps:0.0} us of it");
    }

    static void ThousandObjects(int steps)
    {
        var results = new Dictionary<Loading, double>();
        // Each world is disposed at the end of its iteration, before the next scene is built. All
        // results are collected before printing because the later lines need the no-physics
        // figure.
        foreach (var loading in Enum.GetValues<Loading>())
        {
            using var world = ThousandObjectScene(loading);
            results[loading] = TimeSteps(world, steps);
        }
        var baseline = results[Loading.NoPhysics];
        Print("1,000 objects, trivial FixedUpdate, no physics", results[Loading.NoPhysics], null);
        Print("1,000 objects, trivial FixedUpdate, static box colliders", results[Loading.StaticColliders], baseline);
        Print("1,000 objects, trivial FixedUpdate, dynamic boxes dropped in a pile (first " + steps + " steps, awake)", results[Loading.DynamicBodies], baseline);
    }

    /// <summary>
    /// A null baseline leaves out the comparison, as for the baseline's own line.
    /// </summary>
    static void Print(string what, double millisPerStep, double? baseline)
    {
        // Real time is 50 steps a second, one per 20 ms, so 2 ms/step prints as 500 steps/s and
        // 10.0x. The 50 must change together with StepMillis.
        var stepsPerSecond = 1000.0 / millisPerStep;
        var line = $"  {what}: {stepsPerSecond:0} steps/s ({millisPerStep:0.000} ms/step), {stepsPerSecond / 50:0.0}x real time";
        if (baseline is { } b) line += $", {millisPerStep / b:0.0}x the no-physics loop";
        Console.WriteLine(line);
    }

    static void SolveModes(int steps)
    {
        // The order matters: the printed ratios divide by times[1], the regular one-thread solve.
        var modes = new (string name, bool deterministic, bool threads)[]
        {
            ("deterministic solve, one thread (the default)", true, false),
            ("regular solve, one thread", false, false),
            ("regular solve, worker threads (not repeatable)", false, true),
        };
        var times = new double[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            using var world = ThousandObjectScene(Loading.DynamicBodies);
            var physics = world.GetSystem<PhysicsWorld>();
            // Both switches are set before the first step, so the warm-up steps already run in the
            // mode being timed.
            physics.DeterministicSolve = modes[i].deterministic;
            physics.MultiThreaded = modes[i].threads;
            times[i] = TimeSteps(world, steps);
        }
        Console.WriteLine("  1,000 dynamic boxes by solve mode:");
        for (var i = 0; i < modes.Length; i++)
            Console.WriteLine($"    {modes[i].name}: {times[i]:0.000} ms/step, {times[i] / StepMillis:0.000} of a step, {times[i] / times[1]:0.00}x the regular one-thread solve");
    }

    static void RagdollBurst(int steps)
    {
        // The first two runs differ only in sub-steps, so their ratio isolates that cost. The
        // loose run has neither joints nor sub-steps, so its ratio covers both together.
        var jointed = BurstCost(steps, jointed: true, substeps: 4);
        var single = BurstCost(steps, jointed: true, substeps: 1);
        var loose = BurstCost(steps, jointed: false, substeps: 1);
        Console.WriteLine($"  burst of 20 ragdolls of 11 parts (220 bodies, 200 joints, 4 sub-steps): {jointed:0.000} ms/step over {steps} steps, " +
            $"{jointed / StepMillis:0.000} of a step, {jointed / single:0.00}x without sub-steps ({single:0.000} ms), {jointed / loose:0.0}x the 220 parts loose ({loose:0.000} ms)");
    }

    /// <summary>Milliseconds per step after 20 standing ragdolls (or their loose parts) are blown apart.</summary>
    static double BurstCost(int steps, bool jointed, int substeps)
    {
        using var world = new World(seed: 3);
        world.GetSystem<PhysicsWorld>().SubstepsWithJoints = substeps;
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        var parts = new List<Rigidbody>();
        // Five columns by four rows, 2.5 apart and centred on the origin: ragdoll 7 stands at x =
        // 0, z = -1.25. The corner ones are about 6.25 from the origin, where the blast is set
        // off.
        for (var i = 0; i < 20; i++) parts.AddRange(Ragdoll.Build(new Vector3((i % 5 - 2) * 2.5f, 0f, (i / 5 - 1.5f) * 2.5f), jointed));
        world.RunSteps(2);
        foreach (var part in parts) part.AddExplosionForce(60f, new Vector3(0f, 0f, 0f), 10f, 2f, ForceMode.Impulse);
        // No warm-up, since it would use up the first steps after the blast, which belong to the
        // figure.
        return TimeSteps(world, steps, warmUp: 0);
    }

    sealed class Detector : Component
    {
        /// <summary>
        /// Reused for every query, so the step needs no new result array.
        /// </summary>
        public readonly Collider[] found = new Collider[32];
        public int seen;
        protected override void FixedUpdate() => seen += Physics.OverlapSphereNonAlloc(transform.position, 3f, found);
    }

    static void Detectors(int rounds)
    {
        using var world = new World(seed: 5);
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        // Positions come from the seeded generator in sequence, so adding, removing or reordering
        // a draw moves everything placed after it.
        var rng = world.Random;
        for (var i = 0; i < 100; i++) Box(new Vector3(rng.Range(-25f, 25f), 0.5f, rng.Range(-25f, 25f)), Vector3.One);
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject("runner" + i);
            go.transform.position = new Vector3(rng.Range(-25f, 25f), 1f, rng.Range(-25f, 25f));
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            // With rotation frozen the capsules stay upright instead of toppling.
            go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        }
        // Only the positions are kept for the direct queries; the objects made here carry no
        // collider and so add nothing to the 201 (floor, 100 boxes, 100 runners).
        var detectors = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject("detector" + i);
            go.transform.position = new Vector3(rng.Range(-25f, 25f), 1f, rng.Range(-25f, 25f));
            detectors.Add(go.transform.position);
        }
        world.RunSteps(10);
        var buffer = new Collider[32];
        var found = 0;

        // Returns microseconds per round, a round being one query from each of the 30 points,
        // which is what one step would ask. No step runs between the three measurements, so they
        // query the same scene.
        double Measure(Func<Vector3, int> query)
        {
            var warm = Stopwatch.GetTimestamp();
            // Warm-up lasts a fixed time, not a fixed count, and its hits also go into found, so
            // the printed total varies with the machine's speed.
            while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 300)
                foreach (var d in detectors) found += query(d);
            var t0 = Stopwatch.GetTimestamp();
            for (var r = 0; r < rounds; r++)
                foreach (var d in detectors) found += query(d);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / rounds;
        }

        var allocating = Measure(d => Physics.OverlapSphere(d, 3f).Length);
        var nonAlloc = Measure(d => Physics.OverlapSphereNonAlloc(d, 3f, buffer));
        var check = Measure(d => Physics.CheckSphere(d, 3f) ? 1 : 0);
        // Must run before the detecting objects are added, as they stay in the world afterwards.
        // With 3000 rounds this is 320 steps, with 300 it is 50.
        var stepWithout = TimeSteps(world, rounds / 10 + 20);
        foreach (var d in detectors)
        {
            var go = new GameObject("detecting");
            go.transform.position = d;
            go.AddComponent<Detector>();
        }
        var stepWith = TimeSteps(world, rounds / 10 + 20);
        Console.WriteLine($"  30 detectors, OverlapSphere r = 3 m among 201 colliders: {allocating:0.0} us/step ({allocating / 30:0.00} us a query), " +
            $"{allocating / 1000 / StepMillis:0.0000} of a step, {allocating / check:0.0}x 30 CheckSphere ({check:0.0} us)");
        Console.WriteLine($"    without allocation (OverlapSphereNonAlloc): {nonAlloc:0.0} us/step, {nonAlloc / allocating:0.00}x the allocating query");
        Console.WriteLine($"    whole world step with the 30 detecting from FixedUpdate: {stepWith:0.000} ms vs {stepWithout:0.000} ms without, {stepWith / stepWithout:0.00}x ({found} hits counted)");
    }
}
