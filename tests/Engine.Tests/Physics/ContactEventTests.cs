/*
 * Checks which trigger and collision callbacks reach the objects involved, in what order and at
 * which physics step. Tests attach a Listener, which turns callbacks into strings such as
 * "TriggerEnter:visitor@1", then step the world and compare the list. Enter and exit entries carry
 * the step count, while stay entries do not, so repeated stays compare equal. Scenes are built
 * from PhysicsScene helpers, and a World has to be created before them in each test.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class ContactEventTests
{
    /// <summary>Records every trigger and collision callback it gets, with the step it came in.</summary>
    sealed class Listener : Component
    {
        public readonly List<string> events = [];
        /// <summary>
        /// Holds the data passed to enter callbacks, so that normals and velocities can be checked
        /// after the run.
        /// </summary>
        public readonly List<Collision> collisions = [];

        string Stamp(string what, Component other) => what + ":" + other.gameObject.name + "@" + gameObject.World.Time.fixedStepCount;

        protected internal override void OnTriggerEnter(Collider other) => events.Add(Stamp("TriggerEnter", other));
        protected internal override void OnTriggerStay(Collider other) => events.Add("TriggerStay:" + other.gameObject.name);
        protected internal override void OnTriggerExit(Collider other) => events.Add(Stamp("TriggerExit", other));

        protected internal override void OnCollisionEnter(Collision collision)
        {
            events.Add(Stamp("CollisionEnter", collision.collider));
            collisions.Add(collision);
        }

        protected internal override void OnCollisionExit(Collision collision) => events.Add(Stamp("CollisionExit", collision.collider));
    }

    /// <summary>
    /// Reduces the log to its kinds of event in order of first appearance, so enter, forty stays
    /// and exit become three entries. Repeats are hidden, which is why tests count enters and exits
    /// separately.
    /// </summary>
    static string[] Phases(Listener l) => l.events.Select(e => e.Split(':')[0]).Distinct().ToArray();

    [Fact]
    public void A_body_falling_through_a_trigger_reports_enter_stays_and_exit_on_both_sides()
    {
        using var world = new World(1);
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var zoneListener = zone.AddComponent<Listener>();
        var ballRoot = new GameObject("ball");
        ballRoot.transform.position = new Vector3(0f, 8f, 0f);
        // Body and listener sit on the root while the collider is on the child shell, so callbacks
        // have to travel from the child's collider to the body's object.
        var ballBody = ballRoot.AddBody();
        var ballListener = ballRoot.AddComponent<Listener>();
        var shell = PhysicsScene.Sphere("shell", new Vector3(0f, 8f, 0f), 0.25f);
        shell.transform.SetParent(ballRoot.transform);

        world.RunSteps(80);

        foreach (var l in new[] { zoneListener, ballListener })
        {
            Assert.Equal(["TriggerEnter", "TriggerStay", "TriggerExit"], Phases(l));
            Assert.Single(l.events, e => e.StartsWith("TriggerEnter", StringComparison.Ordinal));
            Assert.Single(l.events, e => e.StartsWith("TriggerExit", StringComparison.Ordinal));
        }
        // The zone is told of the collider's own object, the shell, not of the root that has the
        // body.
        Assert.StartsWith("TriggerEnter:shell", zoneListener.events[0]);
        Assert.StartsWith("TriggerEnter:zone", ballListener.events[0]);
        Assert.True(ballBody.transform.position.Y < 4f, "a trigger is not solid");
    }

    public enum Visitor { RestingBody, KinematicBody, Controller, KinematicTrigger, KinematicBodyInACrowd }

    /// <summary>The zone is found by its own overlap pass: with a trigger visitor made after it, and among more moving bodies than are screened one by one.</summary>
    [Theory]
    [InlineData(Visitor.RestingBody)]
    [InlineData(Visitor.KinematicBody)]
    [InlineData(Visitor.Controller)]
    [InlineData(Visitor.KinematicTrigger)]
    [InlineData(Visitor.KinematicBodyInACrowd)]
    public void A_static_trigger_hears_a_visitor_that_arrives_and_stays_while_far_triggers_stay_silent(Visitor kind)
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneListener = zone.AddComponent<Listener>();
        var farListener = PhysicsScene.Box("far zone", new Vector3(15f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<Listener>();
        // The 80 bystanders stand in a grid of 10 by 8 at x -20..-11 and z 20..27. With radius 0.4
        // and 1 m spacing they touch neither one another nor a zone.
        if (kind == Visitor.KinematicBodyInACrowd)
            for (var i = 0; i < 80; i++) PhysicsScene.Sphere("bystander" + i, new Vector3(-20f + i % 10, 0.5f, 20f + i / 10), 0.4f).AddBody(kinematic: true);
        // The falling body starts above the zone, whose top is at y = 2. The others start 5 m from
        // its near side at x = -1.
        var start = kind == Visitor.RestingBody ? new Vector3(0f, 4f, 0f) : new Vector3(-6f, 0.5f, 0f);
        CharacterController? controller = null;
        GameObject visitor;
        if (kind == Visitor.Controller)
        {
            visitor = new GameObject("visitor");
            visitor.transform.position = start;
            controller = visitor.AddComponent<CharacterController>();
            controller.radius = 0.4f;
            controller.height = 1f;
        }
        else
        {
            visitor = PhysicsScene.Sphere("visitor", start, 0.5f, trigger: kind == Visitor.KinematicTrigger);
            // Gravity is on for the falling visitor alone; the kinematic ones are moved by the
            // loop below.
            visitor.AddBody(kinematic: kind != Visitor.RestingBody, gravity: kind == Visitor.RestingBody);
        }
        var moved = kind is Visitor.KinematicBody or Visitor.KinematicTrigger or Visitor.KinematicBodyInACrowd;
        world.RunSteps(20);
        // The visitor must not have arrived yet, so the later enter comes from movement and not
        // from the starting positions.
        Assert.Empty(zoneListener.events);

        for (var i = 0; i < 60; i++)
        {
            // From x = -6 in steps of 0.25 it takes 24 moves to reach the zone's middle at x = 0,
            // where the visitor stops for the rest of the loop.
            if (moved && visitor.transform.position.X < 0f) visitor.transform.position += new Vector3(0.25f, 0f, 0f);
            if (controller != null && visitor.transform.position.X < 0f) controller.Move(new Vector3(0.25f, 0f, 0f));
            world.RunSteps(1);
        }
        // A long rest inside the zone: the last two entries must still be stays, so a visitor that
        // has stopped moving may not drop out.
        world.RunSteps(240);

        Assert.StartsWith("TriggerEnter:visitor", zoneListener.events[0]);
        Assert.Equal(["TriggerStay:visitor", "TriggerStay:visitor"], zoneListener.events[^2..]);
        Assert.Empty(farListener.events);
    }

    [Fact]
    public void Landing_reports_one_collision_with_the_impact_and_leaving_reports_exit()
    {
        using var world = new World(1);
        var ground = PhysicsScene.Ground();
        var groundListener = ground.AddComponent<Listener>();
        var box = PhysicsScene.Box("box", new Vector3(0f, 2.5f, 0f), Vector3.One);
        var body = box.AddBody();
        var listener = box.AddComponent<Listener>();

        world.RunSteps(60);
        // Listener does not override a collision stay callback, so a lasting contact adds nothing
        // after the enter. A second enter would slip past Phases but is caught by Assert.Single
        // below.
        Assert.Equal(["CollisionEnter"], Phases(listener));
        Assert.Equal(["CollisionEnter"], Phases(groundListener));
        var hit = Assert.Single(listener.collisions);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.True(hit.contactNormal.Y > 0.99f, "normal points from the ground to the box: " + hit.contactNormal);
        // The box's underside falls 2 m, which at 9.81 m/s² gives about 6.3 m/s. The value is
        // positive although the box moves down, so it is the ground's velocity minus the box's,
        // taken before the impact stops it.
        Assert.InRange(hit.relativeVelocity.Y, 5.5f, 6.6f);
        // The ground sees the same contact with the normal reversed: it points towards whichever
        // object receives the callback.
        Assert.True(groundListener.collisions[0].contactNormal.Y < -0.99f);

        // An upward kick strong enough to end the contact within the ten steps that follow.
        body.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        world.RunSteps(10);
        Assert.StartsWith("CollisionExit:ground", listener.events[^1]);
    }

    [Fact]
    public void Switching_a_collider_off_mid_contact_tells_the_other_side_and_static_pairs_stay_silent()
    {
        using var world = new World(1);
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneListener = zone.AddComponent<Listener>();
        // The post has no body and lies inside the zone, making a pair in which neither side can
        // move by physics.
        var post = PhysicsScene.Box("post", Vector3.Zero, Vector3.One);
        var visitor = PhysicsScene.Sphere("visitor", new Vector3(1f, 0f, 0f), 0.5f);
        visitor.AddBody(gravity: false);
        var visitorListener = visitor.AddComponent<Listener>();
        world.RunSteps(3);
        // The step that reports the enter adds no stay, so three steps give one enter and two
        // stays.
        Assert.Equal(["TriggerEnter:visitor@1", "TriggerStay:visitor", "TriggerStay:visitor"], zoneListener.events);

        zone.GetComponent<BoxCollider>()!.enabled = false;
        world.RunSteps(2);

        // The exit arrives in the first step after the collider is switched off, which is step 4.
        Assert.Equal("TriggerExit:zone@4", visitorListener.events[^1]);
        Assert.DoesNotContain(zoneListener.events, e => e.Contains("post", StringComparison.Ordinal));
        // The count is still three: the side that was switched off gets no exit of its own.
        Assert.Equal(3, zoneListener.events.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Ignored_layers_and_bodies_without_collision_detection_pass_through_silently(bool ignoreLayers, bool detectCollisions)
    {
        using var world = new World(1);
        const int ghosts = 9;
        if (ignoreLayers) Physics.IgnoreLayerCollision(0, ghosts);
        PhysicsScene.Ground();
        // Lies below the ground at y -1.5..-0.5, so the falling ghost passes through a trigger as
        // well as a solid collider.
        PhysicsScene.Box("zone", new Vector3(0f, -1f, 0f), new Vector3(2f, 1f, 2f), trigger: true).AddComponent<Listener>();
        var ghost = PhysicsScene.Box("ghost", new Vector3(0f, 1f, 0f), Vector3.One, layer: ghosts);
        var body = ghost.AddBody();
        body.detectCollisions = detectCollisions;
        var listener = ghost.AddComponent<Listener>();

        world.RunSteps(50);

        // Asks with the layers swapped, so the setting must hold in both directions.
        Assert.Equal(ignoreLayers, Physics.GetIgnoreLayerCollision(ghosts, 0));
        Assert.True(body.transform.position.Y < -2f, "fell through the ground");
        Assert.Empty(listener.events);
        // The mask has just the ghost's layer in it, and the ray reaches from y = 10 down to -10,
        // far enough to find the ghost below the ground.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << ghosts) && hit.collider.gameObject == ghost, "queries still see it");
    }
    [Fact]
    public void A_spinning_trigger_sphere_reports_a_runner_crossing_it_once_each_way()
    {
        using var world = new World(1);
        var coin = PhysicsScene.Sphere("coin", new Vector3(0f, 1f, 0f), 0.5f, trigger: true);
        var coinListener = coin.AddComponent<Listener>();
        var runner = PhysicsScene.Sphere("runner", new Vector3(-3f, 1f, 0f), 0.3f);
        runner.AddBody(kinematic: true, gravity: false);
        float? enteredAt = null, exitedAt = null;

        for (var i = 0; i < 60; i++)
        {
            // The sphere turns about its own centre, so its pose changes every step while the
            // space it fills does not. That must not cause extra enters or exits.
            coin.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.1f);
            runner.transform.position += new Vector3(0.1f, 0f, 0f);
            // Remembering the count lets the loop below read just the events of this step and tie
            // them to the runner's present position.
            var before = coinListener.events.Count;
            world.RunSteps(1);
            foreach (var e in coinListener.events.Skip(before))
            {
                if (e.StartsWith("TriggerEnter", StringComparison.Ordinal)) enteredAt = runner.transform.position.X;
                if (e.StartsWith("TriggerExit", StringComparison.Ordinal)) exitedAt = runner.transform.position.X;
            }
        }

        Assert.Single(coinListener.events, e => e.StartsWith("TriggerEnter:runner", StringComparison.Ordinal));
        Assert.Single(coinListener.events, e => e.StartsWith("TriggerExit:runner", StringComparison.Ordinal));
        // The radii 0.5 and 0.3 touch at a distance of 0.8. The runner moves 0.1 per step, so the
        // enter belongs near x = -0.8 and the exit near 0.8, give or take a step.
        Assert.InRange(enteredAt!.Value, -0.85f, -0.7f);
        Assert.InRange(exitedAt!.Value, 0.75f, 0.9f);
    }

    [Fact]
    public void Turning_a_trigger_sphere_off_its_pivot_carries_it_onto_and_off_a_resting_body()
    {
        using var world = new World(1);
        var coin = PhysicsScene.Sphere("coin", new Vector3(0f, 1f, 0f), 0.5f, trigger: true);
        // The sphere sits 1.5 m from the pivot on the z axis, opposite the runner. Their centres
        // are 3 m apart, well beyond the 0.8 m at which they touch.
        coin.GetComponent<SphereCollider>()!.center = new Vector3(0f, 0f, 1.5f);
        var coinListener = coin.AddComponent<Listener>();
        PhysicsScene.Sphere("runner", new Vector3(0f, 1f, -1.5f), 0.3f).AddBody(kinematic: true, gravity: false);
        world.RunSteps(2);
        Assert.Empty(coinListener.events);

        // Half a turn about y carries the sphere to z = -1.5, right onto the runner. Neither
        // object's position changes, so the rotation alone must be enough for the overlap to be
        // noticed.
        coin.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.RunSteps(1);
        Assert.Equal(["TriggerEnter:runner@3"], coinListener.events);

        coin.transform.rotation = Quaternion.Identity;
        world.RunSteps(1);
        // Turning back separates them, and the exit must come in the very next step.
        Assert.Equal("TriggerExit:runner@4", coinListener.events[^1]);
    }
}
