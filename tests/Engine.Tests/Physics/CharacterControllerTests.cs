/*
 * Drives a CharacterController through walls, corners, steps, ramps and free fall, and checks
 * where it ends up. Character places a controller on the ground and adds a Walker, whose
 * FixedUpdate calls Move once per physics step; the tests then run the world for a set number of
 * steps and read position, velocity and flags. Expected positions follow from the shared radius
 * and skin width. The world must exist before Character is called, since that uses World.Current.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class CharacterControllerTests
{
    const float Radius = 0.5f;
    const float Skin = 0.08f;

    /// <summary>Walks its controller every physics step with a set velocity plus gravity, as a player script would.</summary>
    sealed class Walker : Component
    {
        public Vector3 walk;
        public float fallSpeed;
        public CollisionFlags lastFlags;

        protected override void FixedUpdate()
        {
            var controller = GetComponent<CharacterController>()!;
            // While grounded, a steady 1 m/s downward keeps the controller pressed to the floor so
            // that it keeps reporting ground contact. In the air the speed grows by gravity, and
            // landing resets it.
            fallSpeed = controller.isGrounded ? 1f : fallSpeed + 9.81f * Time.deltaTime;
            lastFlags = controller.Move((walk - new Vector3(0f, fallSpeed, 0f)) * Time.deltaTime);
        }
    }

    /// <summary>A 2 m tall controller standing on the ground at (x, z).</summary>
    static (CharacterController controller, Walker walker) Character(float x, float z, Vector3 walk)
    {
        var go = new GameObject("player");
        // Half the 2 m height plus the skin, so the capsule starts one skin width above the
        // ground.
        go.transform.position = new Vector3(x, 1f + Skin, z);
        CharacterController controller;
        // Awake is held back until the block ends, so the controller wakes with the radius, height
        // and skin already set.
        using (World.Current.DeferAwake())
        {
            controller = go.AddComponent<CharacterController>();
            controller.radius = Radius;
            controller.height = 2f;
            controller.skinWidth = Skin;
        }
        var walker = go.AddComponent<Walker>();
        walker.walk = walk;
        return (controller, walker);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        PhysicsScene.Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        var (controller, walker) = Character(0f, 0f, new Vector3(3f, 0f, 3f));

        world.RunSteps(100);

        var p = controller.transform.position;
        // The wall's near face is at x = 1.5. With the radius taken off, the centre may come no
        // closer than 1.0, and a gap of up to two skins puts the lower bound at 0.84.
        Assert.InRange(p.X, 1.5f - Radius - 2f * Skin, 1.5f - Radius);
        Assert.True(p.Z > 5f, "kept moving along the wall: " + p);
        Assert.True(controller.isGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, walker.lastFlags);
        Assert.Equal(3f, controller.velocity.Z, 1);
    }

    [Fact]
    public void Stops_in_a_corner_without_passing_either_wall()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        PhysicsScene.Box("east", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        PhysicsScene.Box("north", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 1f));
        // The unequal speeds make it reach the east wall first and then slide along it into the
        // north one, rather than hit both at once.
        var (controller, _) = Character(0f, 0f, new Vector3(4f, 0f, 2f));
        var limit = 1.5f - Radius;

        for (var i = 0; i < 60; i++)
        {
            world.RunSteps(1);
            var p = controller.transform.position;
            // Checked after every step, because a brief push into a wall would not show in the
            // final position.
            Assert.True(p.X <= limit + 1e-3f && p.Z <= limit + 1e-3f, "inside the walls at step " + i + ": " + p);
        }

        var end = controller.transform.position;
        Assert.InRange(end.X, limit - 2f * Skin, limit);
        Assert.InRange(end.Z, limit - 2f * Skin, limit);
        Assert.True(controller.velocity.Length() < 0.05f, "came to rest: " + controller.velocity);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        // The step's front face is at x = 2 and its top at stepHeight. The step offset is left at
        // its default, which these cases require to be at least 0.3 and below 0.5.
        PhysicsScene.Box("step", new Vector3(3f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 6f));
        var (controller, _) = Character(0f, 0f, new Vector3(2f, 0f, 0f));

        world.RunSteps(90);

        var p = controller.transform.position;
        if (climbs)
        {
            Assert.InRange(p.X, 2.2f, 4f);
            // Standing on the step adds its height: for 0.3 the centre is at 1.38.
            Assert.Equal(1f + Skin + stepHeight, p.Y, 2);
        }
        else
        {
            Assert.InRange(p.X, 2f - Radius - 2f * Skin, 2f - Radius);
            Assert.Equal(1f + Skin, p.Y, 2);
        }
        Assert.True(controller.isGrounded);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(60f, false)]
    public void Walks_up_ramps_within_the_slope_limit(float degrees, bool climbs)
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var a = degrees * Mathf.Deg2Rad;
        // This centre puts the lower edge of the ramp's top face exactly at (2, 0) for any angle,
        // so there is no lip at its foot. The slope limit is the default, required to lie between
        // 40 and 50 degrees.
        var ramp = PhysicsScene.Box("ramp", new Vector3(2f + MathF.Cos(a) * 4f + MathF.Sin(a) * 0.5f, MathF.Sin(a) * 4f - MathF.Cos(a) * 0.5f, 0f), new Vector3(8f, 1f, 6f));
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var (controller, _) = Character(0f, 0f, new Vector3(2f, 0f, 0f));

        world.RunSteps(100);

        var p = controller.transform.position;
        if (climbs) Assert.True(p.Y > 1.6f && p.X > 2.5f, "went up the ramp: " + p);
        else Assert.True(p.Y < 1f + Skin + 0.35f && p.X < 2f, "held at the foot of the ramp: " + p);
    }

    [Fact]
    public void Falls_when_unsupported_and_does_nothing_while_disabled()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var (controller, _) = Character(0f, 0f, Vector3.Zero);
        // Lifts the controller off the ground by writing the transform, without a Move.
        controller.transform.position = new Vector3(0f, 5f, 0f);
        world.RunSteps(5);
        Assert.False(controller.isGrounded);
        Assert.True(controller.transform.position.Y < 5f);

        world.RunSteps(100);
        Assert.True(controller.isGrounded);
        Assert.Equal(1f + Skin, controller.transform.position.Y, 2);

        controller.enabled = false;
        var before = controller.transform.position;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(5f, 0f, 0f)));
        // The Walker is still enabled and keeps calling Move in these steps, so this also covers
        // calls made from FixedUpdate.
        world.RunSteps(5);
        Assert.Equal(before, controller.transform.position);
        // Physics is the alias declared in this namespace; without it the name would mean the
        // enclosing test namespace. The ray may still hit the ground, so the test rejects just a
        // hit on this controller.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.collider == controller,
            "a disabled controller is not in the scene");
    }
}
