/*
 * Exercises the joint components: swing limits, collision between joined bodies, changing the
 * connected body, hinge limits, a nested ragdoll and the sub-step count. Each test opens its own
 * World, builds bodies through Chain, NestedLeg or PhysicsScene, advances with RunSteps and then
 * measures world-space poses. Joint quality is mostly judged by comparing the two anchor points
 * that should coincide, one computed from each body. Expected figures follow from the sizes and
 * anchors in the builders, so the two must change together.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class JointTests
{
    const int Links = 5;
    const float LinkLength = 0.5f;

    /// <summary>A horizontal chain of capsules along +X, the first jointed to the world at the origin, each next one to the one before.</summary>
    static Rigidbody[] Chain(Vector3 swingAxis, float swing1, float swing2)
    {
        var bodies = new Rigidbody[Links];
        for (var i = 0; i < Links; i++)
        {
            var go = new GameObject("link" + i);
            // Centres lie at 0.25, 0.75, 1.25 and so on, so each link's start, half a length back,
            // meets the end of the one before, and link 0 starts at x = 0.
            go.transform.position = new Vector3(LinkLength * (i + 0.5f), 5f, 0f);
            // Collider, body and joint are added and fully configured within one scope, so their
            // settings are in place before it closes.
            using (World.Current.DeferAwake())
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along local X, the axis the chain, the anchors and
                // AxisOf all use.
                capsule.direction = 0;
                capsule.height = LinkLength;
                capsule.radius = 0.1f;
                bodies[i] = go.AddComponent<Rigidbody>();
                var joint = go.AddComponent<CharacterJoint>();
                joint.connectedBody = i == 0 ? null : bodies[i - 1];
                joint.anchor = new Vector3(-LinkLength / 2f, 0f, 0f);
                joint.axis = Vector3.UnitX;
                joint.swingAxis = swingAxis;
                joint.swing1Limit = swing1;
                joint.swing2Limit = swing2;
                joint.lowTwistLimit = -10f;
                joint.highTwistLimit = 10f;
            }
        }
        return bodies;
    }

    /// <summary>
    /// A link's long axis in world space; the angle between two neighbours' axes is the bend at
    /// their joint.
    /// </summary>
    static Vector3 AxisOf(Rigidbody body) => body.transform.TransformDirection(Vector3.UnitX);

    /// <summary>The chain droops by turning about world Z: that is swing2 when the swing axis is Y (Z = axis x swingAxis), swing1 when it is Z.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 45f, 10f, 10f)]
    [InlineData(0f, 1f, 0f, 10f, 30f, 30f)]
    [InlineData(0f, 0f, 1f, 25f, 60f, 25f)]
    public void A_drooping_chain_bends_to_its_swing_limits_and_no_further(float sx, float sy, float sz, float swing1, float swing2, float droopLimit)
    {
        // The rows give swing1 and swing2 different values, so mixing them up fails: in the first
        // row the chain could bend to 45 degrees where only 10 is allowed.
        using var world = new World(1);
        var chain = Chain(new Vector3(sx, sy, sz), swing1, swing2);
        // Degrees allowed on both sides of the limit. For a limit of 10, no joint may pass 16 and
        // at least one must reach 4, so a chain that stays stiff fails too.
        const float tolerance = 6f;
        var deepest = 0f;
        var widestGap = 0f;

        for (var step = 0; step < 150; step++)
        {
            // Measuring after every single step catches a brief overshoot or separation that the
            // final pose would hide.
            world.RunSteps(1);
            for (var i = 0; i < Links; i++)
            {
                // Link 0 hangs from the world, so its bend is taken against the fixed X axis and
                // its anchor against the point (0, 5, 0).
                var parentAxis = i == 0 ? Vector3.UnitX : AxisOf(chain[i - 1]);
                var bend = MathX.Angle(parentAxis, AxisOf(chain[i]));
                Assert.True(bend <= droopLimit + tolerance, "joint " + i + " bent " + bend + " degrees at step " + step);
                deepest = MathF.Max(deepest, bend);
                var start = chain[i].transform.TransformPoint(new Vector3(-LinkLength / 2f, 0f, 0f));
                var parentEnd = i == 0 ? new Vector3(0f, 5f, 0f) : chain[i - 1].transform.TransformPoint(new Vector3(LinkLength / 2f, 0f, 0f));
                widestGap = MathF.Max(widestGap, Vector3.Distance(start, parentEnd));
            }
        }

        Assert.True(deepest >= droopLimit - tolerance, "the chain bent to its limit: " + deepest);
        Assert.True(widestGap < 0.05f, "the links stayed joined: gap " + widestGap);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Joined_bodies_only_collide_when_the_joint_allows_it(bool enableCollision, bool pushedApart)
    {
        using var world = new World(1);
        var a = PhysicsScene.Box("a", Vector3.Zero, Vector3.One).AddBody(gravity: false);
        var b = PhysicsScene.Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One).AddBody(gravity: false);
        var joint = b.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a;
        // With the linear lock off, the joint does not hold the boxes in place. The unit boxes
        // start 0.5 apart and so overlap by half, and without gravity only contact can separate
        // them: to about 1 if they collide, otherwise the gap stays 0.5.
        joint.lockLinear = false;
        joint.enableCollision = enableCollision;

        world.RunSteps(30);

        var gap = b.transform.position.X - a.transform.position.X;
        if (pushedApart) Assert.True(gap > 0.95f, "pushed apart: " + gap);
        else Assert.Equal(0.5f, gap, 3);
    }

    [Fact]
    public void A_configurable_joint_can_change_its_connected_body_at_run_time()
    {
        using var world = new World(1);
        var left = PhysicsScene.Box("left", new Vector3(0f, 3f, 0f), new Vector3(0.2f, 0.2f, 0.2f)).AddBody(kinematic: true);
        var right = PhysicsScene.Box("right", new Vector3(4f, 3f, 0f), new Vector3(0.2f, 0.2f, 0.2f)).AddBody(kinematic: true);
        var cape = PhysicsScene.Sphere("cape", new Vector3(0f, 2f, 0f), 0.25f).AddBody();
        var joint = cape.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = left;
        world.RunSteps(10);
        Assert.Equal(2f, cape.transform.position.Y, 1);

        // The joint takes over the offset at the moment of the switch: the cape stays where it is,
        // 4 to the side of the right box, instead of jumping beneath it.
        joint.connectedBody = right;
        for (var i = 0; i < 50; i++)
        {
            // The boxes move along different axes, so the result shows which one the cape follows:
            // 50 * 0.02 = 1 along X for the right box, or 1 along Z if it were still tied to the
            // left.
            left.transform.position += new Vector3(0f, 0f, 0.02f);
            right.transform.position += new Vector3(0.02f, 0f, 0f);
            world.RunSteps(1);
        }

        var p = cape.transform.position;
        Assert.Equal(1f, p.X, 1);
        Assert.Equal(2f, p.Y, 1);
        Assert.Equal(0f, p.Z, 1);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(-1f, -15f)]
    public void A_hinge_turns_about_its_axis_within_its_limits(float push, float expectedAngle)
    {
        using var world = new World(1);
        var door = PhysicsScene.Box("door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f)).AddBody(gravity: false);
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        // The door is 1 wide and centred at x = 0.5, so this anchor puts the hinge line at x = 0,
        // the point the last assertion checks.
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.minLimit = -15f;
        hinge.maxLimit = 40f;

        for (var i = 0; i < 100; i++)
        {
            // Pushes at the free edge, recomputed each step because the door turns. A force along
            // -Z at +X gives a positive torque about Y, so push = 1 drives towards maxLimit and
            // push = -1 towards minLimit.
            door.AddForceAtPosition(new Vector3(0f, 0f, -push * 5f), door.transform.TransformPoint(new Vector3(0.5f, 0f, 0f)));
            world.RunSteps(1);
        }

        var opened = MathX.SignedAngle(Vector3.UnitX, door.transform.TransformDirection(Vector3.UnitX), Vector3.UnitY);
        // Zero decimals: the angle has to round to the limit in whole degrees.
        Assert.Equal(expectedAngle, opened, 0);
        Assert.True(MathF.Abs(MathX.Angle(Vector3.UnitY, door.transform.up)) < 1f, "it turns about its axis only");
        Assert.True(Vector3.Distance(door.transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)), new Vector3(0f, 1f, 0f)) < 0.01f, "the hinge line stays put");
    }

    /// <summary>
    /// A three-bone leg nested like a model's bones (pelvis under the character, thigh under the pelvis, shin under
    /// the thigh), its bodies added shin first so the physics cannot rely on meeting parents first.
    /// </summary>
    static (GameObject character, Rigidbody[] bones) NestedLeg()
    {
        var character = new GameObject("character");
        character.transform.position = new Vector3(0f, 1f, 0f);
        var boneObjects = new GameObject[3];
        var parent = character.transform;
        for (var i = 0; i < 3; i++)
        {
            // Centres go down by 0.4 (1, 0.6, 0.2) and the boxes are 0.38 tall, leaving a gap of
            // 0.02 between neighbours. The bones start as triggers, for the switched-off state.
            boneObjects[i] = PhysicsScene.Box("bone" + i, new Vector3(0f, 1f - 0.4f * i, 0f), new Vector3(0.2f, 0.38f, 0.2f), trigger: true);
            boneObjects[i].transform.SetParent(parent);
            parent = boneObjects[i].transform;
        }
        var bones = new Rigidbody[3];
        for (var i = 2; i >= 0; i--)
        {
            bones[i] = boneObjects[i].AddBody(kinematic: true);
            bones[i].detectCollisions = false;
        }
        // Runs after all the bodies exist, since each joint needs the body of the bone above. The
        // anchor at 0.2 up is halfway between two centres, and the pelvis gets no joint.
        for (var i = 1; i < 3; i++)
        {
            var joint = boneObjects[i].AddComponent<CharacterJoint>();
            joint.connectedBody = bones[i - 1];
            joint.anchor = new Vector3(0f, 0.2f, 0f);
            joint.axis = Vector3.UnitY;
        }
        return (character, bones);
    }

    [Fact]
    public void A_nested_ragdoll_rides_its_animated_bones_then_falls_jointed_when_switched_on()
    {
        using var world = new World(1);
        PhysicsScene.Ground(y: -2f);
        var (character, bones) = NestedLeg();
        for (var i = 0; i < 25; i++)
        {
            // Only the root moves, 25 * 0.04 = 1 in total; the bones must follow through the
            // hierarchy, even the shin three levels down.
            character.transform.position += new Vector3(0.04f, 0f, 0f);
            world.RunSteps(1);
        }
        Assert.Equal(1f, bones[2].transform.position.X, 3);
        // The ray comes from above, so the pelvis, whose top is at 1.19, must be the first hit. It
        // is found although it is a trigger with detectCollisions off.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit, 10f) && hit.collider.gameObject == bones[0].gameObject,
            "the switched-off ragdoll's bodies ride its bones");

        // Turns the ragdoll on: the simulation now moves the bones, and they collide as solid
        // shapes, which the landing check at the end needs.
        foreach (var bone in bones)
        {
            bone.isKinematic = false;
            bone.detectCollisions = true;
            bone.GetComponent<BoxCollider>()!.isTrigger = false;
        }
        // Pushes the pelvis alone, for one step; the thigh and shin can only come along through
        // their joints.
        bones[0].AddForce(new Vector3(400f, 300f, 0f));
        world.RunSteps(50);

        Assert.True(bones[0].transform.position.X > 2f, "thrown along the force: " + bones[0].transform.position);
        for (var i = 1; i < 3; i++)
        {
            // Both points are the same joint seen from each side: 0.2 above this bone's centre and
            // 0.2 below its parent's.
            var top = bones[i].transform.TransformPoint(new Vector3(0f, 0.2f, 0f));
            var parentBottom = bones[i - 1].transform.TransformPoint(new Vector3(0f, -0.2f, 0f));
            Assert.True(Vector3.Distance(top, parentBottom) < 0.05f, "bone " + i + " stays on its parent: " + Vector3.Distance(top, parentBottom));
        }
        Assert.True(bones[2].transform.position.Y > -2f, "the bones landed on the ground");
    }

    /// <summary>Two boxes welded side by side, floating at rest: the simulation puts them to sleep, a push wakes them.</summary>
    [Fact]
    public void Sub_steps_run_only_while_a_jointed_body_is_awake()
    {
        using var world = new World(1);
        var physics = world.GetSystem<PhysicsWorld>();
        var left = PhysicsScene.Box("left", new Vector3(-0.5f, 0.5f, 0f), Vector3.One).AddBody(gravity: false);
        var right = PhysicsScene.Box("right", new Vector3(0.5f, 0.5f, 0f), Vector3.One).AddBody(gravity: false);
        var weld = right.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = left;
        world.RunSteps(1);
        // The expected count comes from the physics system itself, so tuning it does not break the
        // test, but awake and asleep can be told apart only while it differs from 1.
        Assert.Equal(physics.SubstepsWithJoints, physics.Sim.SubstepCount);

        // With no gravity and no push, nothing disturbs the pair, so it can fall asleep and the
        // count drops to 1.
        world.RunSteps(150);
        Assert.True(left.IsSleeping() && right.IsSleeping(), "the welded pair came to rest");
        Assert.Equal(1, physics.Sim.SubstepCount);

        // Only the right box is pushed; one awake jointed body is enough to bring the sub-steps
        // back.
        right.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        world.RunSteps(2);
        Assert.False(right.IsSleeping());
        Assert.Equal(physics.SubstepsWithJoints, physics.Sim.SubstepCount);
    }
}
