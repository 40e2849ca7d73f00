/*
 * Estimates what a level's physics costs per step when only simple motion scripts run. Run calls
 * Measure twice and keeps the second result; each call builds a fresh world, lets it settle and
 * then times a batch of steps. Build places the ground, walls, coins and characters, and the small
 * nested components keep them moving during the steps. Coins and runners share a ring of radius
 * 12, so the runners keep passing through the coins' triggers.
 */
using System.Diagnostics;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Bench.Physics;

/// <summary>
/// The physics load of a shipped level without its game logic, stepped through the world loop: spinning coins
/// (static sphere triggers turned every step), walls, and characters that each run on a kinematic capsule with a
/// trigger sphere and carry a switched-off ragdoll (kinematic bones without collisions, posed every frame). Prints
/// the world step time as a ratio to the 20 ms step and the bytes allocated per step.
/// </summary>
internal static class MatchPhysicsBench
{
    /// <summary>
    /// One 20 ms step in microseconds; divided by the measured time it gives the real-time factor,
    /// so 200 us per step is 100x.
    /// </summary>
    const double StepMicros = 20_000;
    const int Coins = 50, Walls = 30, Characters = 8;

    sealed class Spin : Component
    {
        protected override void FixedUpdate() => transform.Rotate(Vector3.UnitX, 1f);
    }

    sealed class Runner : Component
    {
        public float phase;
        protected override void FixedUpdate()
        {
            // A step moves the runner 0.01 * 12 = 0.12 m along the ring, which is 6 m/s at 50
            // steps per second. A lap takes about 628 steps.
            phase += 0.01f;
            transform.position = new Vector3(MathF.Cos(phase) * 12f, 0f, MathF.Sin(phase) * 12f);
        }
    }

    sealed class Pose : Component
    {
        public Transform[] bones = [];
        float _clock;
        protected override void LateUpdate()
        {
            _clock += 0.02f;
            // Adding the bone's index shifts its swing by one radian from its neighbour's, so the
            // bones do not move in unison.
            for (var i = 0; i < bones.Length; i++) bones[i].localRotation = Quat.Euler(30f * MathF.Sin(_clock * 6f + i), 0f, 0f);
        }
    }

    sealed class Hits : Component
    {
        public int count;
        protected internal override void OnTriggerStay(Collider other) => count++;
    }

    public static void Run(int steps)
    {
        // The result is dropped: this half-length run lets the code be compiled and warmed up
        // before the one that counts.
        Measure(steps / 2);
        var (micros, bytes) = Measure(steps);
        Console.WriteLine($"  level-like physics ({Coins} spinning coin triggers, {Walls} walls, {Characters} runners each with a kinematic capsule and an 11-bone switched-off ragdoll): " +
            $"{micros:0.0} us/step = {StepMicros / micros:0}x real time, {bytes:0} B allocated per step");
    }

    static (double micros, double bytes) Measure(int steps)
    {
        using var world = Build();
        // These first 50 steps stay outside both readings, so one-time costs of a new world do not
        // raise the averages.
        world.RunSteps(50);
        // Counts allocations made on this thread only; anything allocated on another thread would
        // not show.
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        world.RunSteps(steps);
        var micros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / steps;
        return (micros, (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)steps);
    }

    static World Build()
    {
        var world = new World(seed: 7);
        // The walls draw from the world's seeded generator, so changing the number or order of
        // draws changes the layout and makes results hard to compare with earlier ones.
        var rng = world.Random;
        // Centred at -0.5 with height 1, so the top of the ground lies at y = 0.
        Solid("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (var i = 0; i < Walls; i++) Solid("wall", new Vector3(rng.Range(-18f, 18f), 1f, rng.Range(-18f, 18f)), new Vector3(rng.Range(1f, 4f), 2f, 0.5f));
        var coins = new GameObject("coins").transform;
        for (var i = 0; i < Coins; i++)
        {
            var coin = new GameObject("coin");
            coin.transform.SetParent(coins);
            // Coins sit 0.4 radians apart, so 50 of them go round the ring just over three times
            // and the later laps fall between the earlier coins.
            coin.transform.position = new Vector3(MathF.Cos(i * 0.4f) * 12f, 0.8f, MathF.Sin(i * 0.4f) * 12f);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.radius = 0.35f;
            sphere.isTrigger = true;
            coin.AddComponent<Spin>();
            coin.AddComponent<Hits>();
        }
        // Spreads the runners evenly: with 8, they start 45 degrees apart.
        for (var i = 0; i < Characters; i++) Character(i * MathF.Tau / Characters);
        return world;
    }

    static void Solid(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    static void Character(float phase)
    {
        var root = new GameObject("runner");
        root.AddComponent<Runner>().phase = phase;
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, because Runner writes the position itself each step and forces must not move
        // the body as well.
        body.isKinematic = true;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        var sense = new GameObject("sense");
        sense.transform.SetParent(root.transform, worldPositionStays: false);
        var trigger = sense.AddComponent<SphereCollider>();
        // Centred at the runner's feet, this sphere still reaches the coins: the centres are at
        // least 0.8 m apart in height, less than the radii's sum of 0.6 + 0.35 = 0.95.
        trigger.radius = 0.6f;
        trigger.isTrigger = true;
        var bones = new List<Transform>();
        var hips = Bone(root.transform, "hips", new Vector3(0f, 1f, 0f), bones);
        var spine = Bone(hips, "spine", new Vector3(0f, 0.3f, 0f), bones);
        Bone(spine, "head", new Vector3(0f, 0.4f, 0f), bones);
        foreach (var side in new[] { -1f, 1f })
        {
            // The inner call returns the upper bone, which becomes the parent of the lower one.
            // Each side adds four bones, so with hips, spine and head the total is 3 + 2 * 4 = 11,
            // the number printed by Run.
            Bone(Bone(spine, "upper arm", new Vector3(side * 0.3f, 0.2f, 0f), bones), "fore arm", new Vector3(0f, -0.3f, 0f), bones);
            Bone(Bone(hips, "thigh", new Vector3(side * 0.15f, -0.1f, 0f), bones), "shin", new Vector3(0f, -0.4f, 0f), bones);
        }
        // Copies the list, so this has to follow the last Bone call; a bone added later would not
        // be posed.
        root.AddComponent<Pose>().bones = [.. bones];
    }

    static Transform Bone(Transform parent, string name, Vector3 local, List<Transform> bones)
    {
        var bone = new GameObject(name);
        bone.transform.SetParent(parent, worldPositionStays: false);
        bone.transform.localPosition = local;
        var rb = bone.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The bone keeps its body and collider, and moving it still costs something, but it takes
        // no part in collisions.
        rb.detectCollisions = false;
        bone.AddComponent<BoxCollider>().size = new Vector3(0.15f, 0.3f, 0.15f);
        bones.Add(bone.transform);
        return bone.transform;
    }
}
