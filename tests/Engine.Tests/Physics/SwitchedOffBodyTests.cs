using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

/// <summary>
/// A kinematic body nothing can meet (a switched-off ragdoll bone: collision detection off, its collider off, no
/// joint) follows its animated transform outside the simulation. Switched on, it must carry on exactly as a twin
/// that was simulated all along (which detects collisions, so it is never set aside), and meet what it overlaps on
/// its very first step, even a body asleep.
/// </summary>
public sealed class SwitchedOffBodyTests
{
    public enum SwitchOn { Dynamic, DynamicWithCollider, KinematicWithCollider }

    const int AnimatedSteps = 30;

    /// <summary>A bone swept along a curve while turning about two axes, ending at the origin.</summary>
    static (Vector3 position, Quaternion rotation) Animation(int step)
    {
        var s = step / (float)AnimatedSteps;
        var position = new Vector3(-2f * (1f - s), 1f + 0.3f * MathF.Sin(7f * s), 0.2f * MathF.Sin(3f * s));
        var rotation = Quaternion.CreateFromYawPitchRoll(1.3f * s, 0.2f * MathF.Sin(5f * s), 0f);
        return (position, rotation);
    }

    static void Switch(Rigidbody bone, SwitchOn how)
    {
        bone.detectCollisions = true;
        if (how != SwitchOn.KinematicWithCollider) bone.isKinematic = false;
        if (how != SwitchOn.Dynamic) bone.GetComponent<BoxCollider>()!.enabled = true;
    }

    /// <summary>
    /// Lets a box fall asleep on the ground, animates the bone, switches it on and steps a few more times; returns
    /// the bone's velocities and pose after each step from the switch on, and the box's velocity after the first.
    /// A swinging pendulum far away makes the world sub-step when asked.
    /// </summary>
    static (List<(Vector3, Vector3, Vector3, Quaternion)> bone, Vector3 boxVelocity) Play(bool keptInSimulation, SwitchOn how, bool boxAtEnd, bool subStepping)
    {
        using var world = new World(1);
        PhysicsScene.Ground();
        if (subStepping)
        {
            var pendulum = PhysicsScene.Sphere("pendulum", new Vector3(30f, 5f, 0f), 0.3f).AddBody();
            var hinge = pendulum.gameObject.AddComponent<HingeJoint>();
            hinge.anchor = new Vector3(-1f, 1f, 0f);
            hinge.axis = Vector3.UnitZ;
        }
        var box = PhysicsScene.Box("box", new Vector3(boxAtEnd ? 0.9f : 9f, 0.5f, 0f), Vector3.One).AddBody();
        world.RunSteps(80);
        var go = PhysicsScene.Box("bone", Animation(0).position, Vector3.One);
        go.GetComponent<BoxCollider>()!.enabled = false;
        var bone = go.AddBody(kinematic: true, gravity: false);
        bone.detectCollisions = keptInSimulation;
        for (var i = 0; i <= AnimatedSteps; i++)
        {
            var (position, rotation) = Animation(i);
            go.transform.SetPositionAndRotation(position, rotation);
            world.RunSteps(1);
        }

        Assert.True(box.IsSleeping(), "the box rests asleep");
        Switch(bone, how);
        var trace = new List<(Vector3, Vector3, Vector3, Quaternion)>();
        var boxVelocity = Vector3.Zero;
        for (var i = 0; i < 5; i++)
        {
            world.RunSteps(1);
            if (i == 0) boxVelocity = box.velocity;
            trace.Add((bone.velocity, bone.angularVelocity, go.transform.position, go.transform.rotation));
        }
        return (trace, boxVelocity);
    }

    [Theory]
    [InlineData(SwitchOn.Dynamic, false)]
    [InlineData(SwitchOn.Dynamic, true)]
    [InlineData(SwitchOn.DynamicWithCollider, true)]
    public void A_switched_off_bone_switched_on_in_the_open_moves_exactly_as_one_simulated_all_along(SwitchOn how, bool subStepping)
    {
        var setAside = Play(keptInSimulation: false, how, boxAtEnd: false, subStepping);
        var kept = Play(keptInSimulation: true, how, boxAtEnd: false, subStepping);
        Assert.Equal(kept.bone, setAside.bone);
        Assert.True(setAside.bone[0].Item1.Length() > 1f, "it carries the animation's speed: " + setAside.bone[0].Item1);
    }

    [Theory]
    [InlineData(SwitchOn.DynamicWithCollider)]
    [InlineData(SwitchOn.KinematicWithCollider)]
    public void A_switched_off_bone_switched_on_inside_a_sleeping_box_pushes_it_on_its_first_step(SwitchOn how)
    {
        var setAside = Play(keptInSimulation: false, how, boxAtEnd: true, subStepping: true);
        var kept = Play(keptInSimulation: true, how, boxAtEnd: true, subStepping: true);
        Assert.True(kept.boxVelocity.Length() > 1e-3f, "the twin wakes and moves the box at once: " + kept.boxVelocity);
        Assert.True(Vector3.Distance(kept.boxVelocity, setAside.boxVelocity) < 0.1f * kept.boxVelocity.Length(), "moved alike: " + setAside.boxVelocity + " vs " + kept.boxVelocity);
    }
}
