/*
 * Plays one crowded physics scene twice from the same seed and requires bit-identical final poses.
 * Play builds a fresh World, fills it through PhysicsScene using Rng draws, runs 120 steps, sets
 * off an explosion, runs 180 more and returns the poses. Sweeper and Wanderer act from
 * FixedUpdate, so scripted motion feeds into the simulation as well. The order of creation and of
 * Rng draws is part of the scene: reordering either changes what a seed produces.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class DeterminismTests
{
    sealed class Sweeper : Component
    {
        protected override void FixedUpdate() => transform.Rotate(Vector3.UnitY, 90f * Time.deltaTime);
    }

    sealed class Wanderer : Component
    {
        Vector3 _heading = Vector3.UnitX;

        protected override void FixedUpdate()
        {
            var controller = GetComponent<CharacterController>()!;
            // Picks a new random heading only after the last Move touched something sideways. The
            // 0.01 offset keeps a draw of exactly zero from being normalised, which would give
            // NaN.
            if ((controller.collisionFlags & CollisionFlags.Sides) != 0) _heading = Vector3.Normalize(new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)) + new Vector3(0.01f, 0f, 0f));
            controller.Move((_heading * 3f - Vector3.UnitY) * Time.deltaTime);
        }
    }

    /// <summary>A busy arena: a random pile, a jointed chain, a turning kinematic sweeper, a wandering controller and an explosion.</summary>
    static (Vector3 position, Quaternion rotation)[] Play(int seed)
    {
        using var world = new World(seed);
        PhysicsScene.Ground(size: 30f);
        for (var i = 0; i < 4; i++)
        {
            var wall = PhysicsScene.Box("wall" + i, Vector3.Zero, new Vector3(30f, 2f, 1f));
            wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            // TransformDirection uses the rotation set just above, so that must come first: the
            // offset (0, 1, 8) turns to (8, 1, 0) for i = 1, and the four walls close a square.
            wall.transform.position = wall.transform.TransformDirection(new Vector3(0f, 1f, 8f));
        }
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(Rng.Range(-5f, 5f), Rng.Range(1f, 8f), Rng.Range(-5f, 5f));
            var piece = i % 2 == 0 ? PhysicsScene.Box("box" + i, at, new Vector3(0.6f, 0.4f, 0.8f)) : PhysicsScene.Sphere("ball" + i, at, 0.3f);
            piece.transform.rotation = Quat.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0f);
            piece.AddBody(mass: Rng.Range(0.5f, 3f));
        }
        Rigidbody? previous = null;
        for (var i = 0; i < 4; i++)
        {
            var link = PhysicsScene.Box("link" + i, new Vector3(-6f + i * 0.6f, 4f, -6f), new Vector3(0.5f, 0.2f, 0.2f));
            var body = link.AddBody();
            var joint = link.AddComponent<CharacterJoint>();
            joint.connectedBody = previous;
            // Links stand 0.6 apart, so an anchor 0.3 back lies midway to the previous link. The
            // first link has no connected body and hangs from the world.
            joint.anchor = new Vector3(-0.3f, 0f, 0f);
            previous = body;
        }
        var sweeper = PhysicsScene.Box("sweeper", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 0.3f));
        sweeper.AddBody(kinematic: true);
        sweeper.AddComponent<Sweeper>();
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(4f, 1.2f, 4f);
        walker.AddComponent<CharacterController>();
        walker.AddComponent<Wanderer>();

        world.RunSteps(120);
        // Walls and ground have no rigidbody, hence the null-conditional call.
        foreach (var hit in Physics.OverlapSphere(new Vector3(1f, 0f, 1f), 6f))
            hit.attachedRigidbody?.AddExplosionForce(40f, new Vector3(1f, 0f, 1f), 6f, 1f, ForceMode.Impulse);
        world.RunSteps(180);
        // Poses are copied out before the world is disposed, in the order of world.Objects, which
        // the test relies on to pair them by index.
        return world.Objects.Select(o => (o.transform.position, o.transform.rotation)).ToArray();
    }

    [Fact]
    public void The_same_scene_played_twice_ends_in_identical_poses()
    {
        var first = Play(seed: 7);
        var second = Play(seed: 7);

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Equals allows no tolerance: a difference in the last bit of one component fails.
            Assert.True(first[i].position.Equals(second[i].position), "object " + i + ": " + first[i].position + " vs " + second[i].position);
            Assert.True(first[i].rotation.Equals(second[i].rotation), "object " + i + " rotation");
        }
        // Guards against a hollow pass: if the seed had no effect, the comparisons above would
        // still succeed.
        Assert.False(first.SequenceEqual(Play(seed: 8)), "a different seed gives a different scene");
    }
}
