/*
 * Checks how pushes, settings and transform edits on a Rigidbody reach the simulation, and what
 * pose and velocity come back. A test opens a World, which must exist before the objects that go
 * into it, builds boxes, spheres and ground through PhysicsScene, steps a fixed number of times
 * and then asserts. Edits made between steps take effect when the world next runs, so the order of
 * edit, step and read matters. Step counts are also times: the expected speeds in the first test
 * fix one step at 0.02 s, so 50 steps make a second.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// With a push of 10 on a mass of 2 and a step of 0.02 s: Force gives 10 / 2 * 0.02 = 0.1,
    /// Acceleration leaves out the mass for 10 * 0.02 = 0.2, Impulse leaves out the step for 10 / 2
    /// = 5, and VelocityChange leaves out both for 10. Changing the mass, the push or the world's
    /// step changes these numbers.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_usual(ForceMode mode, float expectedSpeedAfterOneStep)
    {
        using var world = new World(1);
        var body = PhysicsScene.Box("box", Vector3.Zero, Vector3.One).AddBody(mass: 2f, gravity: false);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.RunSteps(1);

        Assert.Equal(expectedSpeedAfterOneStep, body.velocity.X, 4);
        Assert.True(body.transform.position.X > 0f);
    }

    [Fact]
    public void Frozen_axes_hold_against_pushes_and_turns()
    {
        using var world = new World(1);
        var body = PhysicsScene.Box("box", Vector3.Zero, Vector3.One).AddBody(gravity: false);
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        world.RunSteps(1);

        // The push is off centre so that it would turn a free box about all three axes: (0.5, 0.5,
        // 0) x (0, 5, 5) = (2.5, -2.5, 2.5). It also pushes along the frozen Y and the free Z, so
        // one call tests both.
        body.AddForceAtPosition(new Vector3(0f, 5f, 5f), new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        body.AddTorque(new Vector3(3f, 3f, 3f), ForceMode.VelocityChange);
        world.RunSteps(10);

        Assert.Equal(0f, body.transform.position.Y, 5);
        Assert.True(body.transform.position.Z > 0.5f, "the free axis still moves");
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, body.transform.rotation), 3);
    }

    [Fact]
    public void Moving_a_dynamic_body_transform_teleports_it_and_gravity_can_be_switched_off()
    {
        using var world = new World(1);
        var body = PhysicsScene.Sphere("ball", new Vector3(0f, 10f, 0f), 0.5f).AddBody();
        world.RunSteps(10);
        Assert.True(body.transform.position.Y < 10f);

        // The body has been falling for ten steps, so its velocity must be cleared and its gravity
        // switched off as well; otherwise it would drift from the new place and the exact
        // comparison below would fail.
        body.transform.position = new Vector3(5f, 20f, 0f);
        body.velocity = Vector3.Zero;
        body.useGravity = false;
        world.RunSteps(10);

        Assert.Equal(new Vector3(5f, 20f, 0f), body.transform.position);
    }

    /// <summary>A box left lying on the ground is put to sleep where it lies; taking the ground away wakes it to fall.</summary>
    [Fact]
    public void A_body_at_rest_falls_asleep_and_wakes_when_its_support_goes()
    {
        using var world = new World(1);
        var ground = PhysicsScene.Ground();
        var body = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One).AddBody();
        world.RunSteps(100);
        Assert.True(body.IsSleeping(), "the resting box sleeps");
        Assert.Equal(Vector3.Zero, body.velocity);
        var restingHeight = body.transform.position.Y;
        // The range lets the box sink slightly into the ground, by up to 0.05 from its ideal
        // height of 0.5.
        Assert.InRange(restingHeight, 0.45f, 0.51f);
        world.RunSteps(10);
        // Exact equality, with no tolerance, is meant: a sleeping body must not creep at all.
        Assert.Equal(restingHeight, body.transform.position.Y);

        // Ten steps are 0.2 s, in which a free fall at about 9.8 covers roughly 0.2, twice the 0.1
        // asked for below.
        GameObject.Destroy(ground);
        world.RunSteps(10);
        Assert.False(body.IsSleeping());
        Assert.True(body.transform.position.Y < restingHeight - 0.1f, "it falls once the ground is gone: " + body.transform.position.Y);
    }

    /// <summary>Put to sleep while sliding and turning, a box stops at once and stays where it is; a push wakes it.</summary>
    [Fact]
    public void A_body_put_to_sleep_while_moving_stops_where_it_is_until_pushed()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var body = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One).AddBody();
        world.RunSteps(5);
        body.velocity = new Vector3(2f, 0f, 0f);
        body.angularVelocity = new Vector3(0f, 3f, 0f);
        // One step with the new velocities sets the box really sliding and turning before it is
        // put to sleep.
        world.RunSteps(1);

        body.Sleep();
        world.RunSteps(2);
        Assert.True(body.IsSleeping());
        Assert.Equal((Vector3.Zero, Vector3.Zero), (body.velocity, body.angularVelocity));
        // The pose is taken only after the sleep has gone through two steps, so the next twenty
        // must leave it exactly equal.
        var pose = (body.transform.position, body.transform.rotation);
        world.RunSteps(20);
        Assert.Equal(pose, (body.transform.position, body.transform.rotation));

        // At speed 5 the box could cover 0.5 in the five steps (0.1 s); asking for 0.2 leaves room
        // for friction.
        body.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        world.RunSteps(5);
        Assert.False(body.IsSleeping());
        Assert.True(body.transform.position.Z > pose.position.Z + 0.2f, "the push moves it: " + body.transform.position);
    }

    [Fact]
    public void Switching_the_body_off_leaves_its_colliders_as_static_scenery()
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One).AddBody();
        // Twenty steps are 0.4 s, so the crate is still in mid-air when it is switched off, and
        // only its being static can hold it there.
        world.RunSteps(20);
        var stoppedAt = crate.transform.position;

        crate.enabled = false;
        world.RunSteps(20);
        Assert.Equal(stoppedAt, crate.transform.position);
        var ball = PhysicsScene.Sphere("ball", stoppedAt + new Vector3(0f, 2f, 0f), 0.25f).AddBody();
        world.RunSteps(60);
        // The ball lies on the crate's top: half the crate's height, 0.5, plus the ball's radius,
        // 0.25, above the crate's centre.
        Assert.Equal(stoppedAt.Y + 0.5f + 0.25f, ball.transform.position.Y, 1);

        // Switched on again, the crate must fall the rest of the way, with the ball on top of it,
        // and settle at half its height.
        crate.enabled = true;
        world.RunSteps(80);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
    }

    /// <summary>
    /// The plank's centre starts 1 below the crate's. Riding along, it reaches the ground first at
    /// height 0.5 and holds the crate at 1.5; left behind, it lets the crate come down to its own
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0.5f)]
    public void A_collider_moved_under_a_body_rides_it_and_one_moved_out_stays_behind(bool attach, float restingHeight)
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One).AddBody(gravity: false);
        // The plank sits 3 to the side, so without frozen rotation the pair would tip over on
        // landing and the crate's height would prove nothing.
        crate.constraints = RigidbodyConstraints.FreezeRotation;
        var plank = PhysicsScene.Box("plank", new Vector3(3f, 4f, 0f), Vector3.One);
        // Starts in the opposite arrangement and steps, so that the later SetParent is a change to
        // colliders the simulation already holds.
        if (!attach) plank.transform.SetParent(crate.transform);
        world.RunSteps(5);

        plank.transform.SetParent(attach ? crate.transform : null);
        world.RunSteps(1);
        crate.useGravity = true;
        world.RunSteps(150);

        Assert.Equal(restingHeight, crate.transform.position.Y, 1);
    }

    /// <summary>
    /// An edit here must differ from the value AddBody leaves, or the test's check that the applied
    /// settings changed would fail. The name only serves the failure message.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> SettingEdits => new()
    {
        { "mass", rb => rb.mass = 3f },
        { "useGravity", rb => rb.useGravity = false },
        { "isKinematic", rb => rb.isKinematic = true },
        { "detectCollisions", rb => rb.detectCollisions = false },
        { "constraints", rb => rb.constraints = RigidbodyConstraints.FreezePositionX },
        { "drag", rb => rb.drag = 2f },
        { "angularDrag", rb => rb.angularDrag = 0.5f },
    };

    [Theory]
    [MemberData(nameof(SettingEdits))]
    public void Each_edited_setting_reaches_the_simulation_at_the_next_step(string field, Action<Rigidbody> edit)
    {
        using var world = new World(1);
        var body = PhysicsScene.Box("box", Vector3.Zero, Vector3.One).AddBody();
        // Stepping first gives the body a set of applied settings to compare with.
        world.RunSteps(2);
        var before = body.Applied;

        edit(body);
        world.RunSteps(1);

        Assert.NotEqual(before, body.Applied);
        // Settings read afresh from the body must equal those last applied; the check above alone
        // would pass if some other field had changed.
        Assert.True(body.Applied == Engine.Physics.Simulation.RigidbodySettings.Of(body), field + " was not taken in");
    }
}
