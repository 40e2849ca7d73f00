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
        world.RunSteps(25);
        Assert.InRange(crate.transform.position.X, -0.01f, 0.01f);

        world.RunSteps(100);

        var pusherX = pusher.transform.position.X;
        Assert.Equal(-2f + 2f * 125 * 0.02f, pusherX, 3);
        Assert.Equal(0.5f, pusher.transform.position.Y, 5);
        Assert.True(crate.transform.position.X > pusherX + 0.9f, "the crate stays ahead of the pusher: " + crate.transform.position.X + " vs " + pusherX);
        Assert.True(crate.transform.position.X > 1.5f, "the crate was pushed along");
        Assert.True(Physics.Raycast(new Vector3(pusherX, 5f, 0f), -Vector3.UnitY, out var hit, 10f) && hit.collider.gameObject == pusher,
            "queries find the kinematic body where its transform is");
    }
}
