/*
 * Checks that a kinematic body driven through its transform stays in step with the physics: it
 * pushes dynamic bodies, and queries find it where its transform is. Mover shifts the transform in
 * FixedUpdate, so every RunSteps call also moves the body. The second test edits the body's size,
 * scale, parent scale or layer between steps, and the next step has to take in both the edit and
 * the motion.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class KinematicBodyTests
{
    /// <summary>Moves its object along +X at a set speed from FixedUpdate, as a moving platform or door script would.</summary>
    sealed class Mover : Component
    {
        public float speed = 2f;
        protected override void FixedUpdate() => transform.position += new Vector3(speed * Time.deltaTime, 0f, 0f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box("pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        pusher.AddBody(mass: 5f, kinematic: true);
        pusher.AddComponent<Mover>();
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One).AddBody();
        // In 25 steps of 0.02 the pusher travels 1, to x = -1. Its front face is then at -0.5,
        // just touching the crate, which must not have moved yet.
        world.RunSteps(25);
        Assert.InRange(crate.transform.position.X, -0.01f, 0.01f);

        world.RunSteps(100);

        var pusherX = pusher.transform.position.X;
        // 125 steps at speed 2 cover 5, so the pusher ends at x = 3, not slowed by the crate.
        Assert.Equal(-2f + 2f * 125 * 0.02f, pusherX, 3);
        Assert.Equal(0.5f, pusher.transform.position.Y, 5);
        // Half widths add up to 1 when the boxes touch; 0.9 leaves room for slight overlap.
        Assert.True(crate.transform.position.X > pusherX + 0.9f, "the crate stays ahead of the pusher: " + crate.transform.position.X + " vs " + pusherX);
        Assert.True(crate.transform.position.X > 1.5f, "the crate was pushed along");
        Assert.True(Physics.Raycast(new Vector3(pusherX, 5f, 0f), -Vector3.UnitY, out var hit, 10f) && hit.collider.gameObject == pusher,
            "queries find the kinematic body where its transform is");
    }

    /// <summary>
    /// The door's centre is at z = 10, so the distance is 10 minus half its depth: 9.5 at depth 1,
    /// 8.5 at depth 3, 9 when scaled by 2.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, int, float> EditsOfAMovingBody => new()
    {
        // case, edit made in a step the body moves, ray mask, expected distance to the door
        { "moved only", _ => { }, 1, 9.5f },
        { "resized", door => door.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 3f), 1, 8.5f },
        { "scaled", door => door.transform.localScale = new Vector3(1f, 1f, 2f), 1, 9f },
        { "scaled by its parent", door => door.transform.parent!.localScale = new Vector3(1f, 1f, 3f), 1, 8.5f },
        { "moved to another layer", door => door.layer = 5, 1 << 5, 9.5f },
    };

    [Theory]
    [MemberData(nameof(EditsOfAMovingBody))]
    public void Queries_see_a_moving_kinematic_body_edited_in_a_step_it_moves(string edit, Action<GameObject> change, int mask, float expectedDistance)
    {
        using var world = new World(1);
        var holder = new GameObject("holder");
        // The holder shares the door's position, so scaling it thickens the door without shifting
        // its centre.
        holder.transform.position = new Vector3(0f, 0f, 10f);
        var door = PhysicsScene.Box("door", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        door.transform.SetParent(holder.transform);
        door.AddBody(kinematic: true);
        // The door drifts only 0.01 a step along X and is 4 wide, so the ray at x = 0 still meets
        // it.
        door.AddComponent<Mover>().speed = 0.5f;
        world.RunSteps(3);

        change(door);
        world.RunSteps(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask), edit);
        Assert.Equal(expectedDistance, hit.distance, 3);
        // Only the layer case has another mask; there the door must also have left the default
        // layer.
        if (mask != 1) Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1), edit + ": still on its old layer");
    }
}
