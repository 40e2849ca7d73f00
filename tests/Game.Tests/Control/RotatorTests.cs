/*
 * Checks which way JoyStickRotator turns an object for a given push, and how it and JoyStickMover
 * behave when nothing is wired to them. StartedScene supplies the controls and a level controller,
 * Rotator wires a rotator to that scene's stick and compass, and the tests then hold the stick and
 * compare the object's world direction.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Control;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Control;

/// <summary>The stick rotator's turn, and what the mover and rotator do without a stick or a drive.</summary>
public sealed class RotatorTests
{
    static JoyStickRotator Rotator(SteeringScene scene, Transform turned)
    {
        // Awake is held back until this method returns, so the rotator wakes with its stick,
        // compass and target already assigned.
        using var _ = scene.World.DeferAwake();
        var rotator = new GameObject("Rotator").AddComponent<JoyStickRotator>();
        rotator._joystick = scene.Stick;
        rotator.Compass = scene.Rig.Compass;
        rotator.TargetObject = turned;
        return rotator;
    }

    /// <summary>
    /// The caller owns the returned scene and must dispose of it.
    /// </summary>
    static SteeringScene StartedScene()
    {
        var scene = new SteeringScene();
        new GameObject("LevelManager").AddComponent<LevelController>();
        scene.Match.Step();
        return scene;
    }

    [Fact]
    public void A_parented_character_faces_where_the_stick_points_in_the_world()
    {
        using var scene = StartedScene();
        var parent = new GameObject("Turned parent").transform;
        // The parent's quarter turn separates local from world rotation: a heading written as a
        // local one would come out 90 degrees off.
        parent.rotation = Quat.Euler(0f, 90f, 0f);
        var body = new GameObject("Body");
        body.transform.SetParent(parent, worldPositionStays: false);
        Rotator(scene, body.transform);
        scene.Hold(1f, 0f);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, body.transform.forward), 3);
        scene.Hold(0f, -1f);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitZ, body.transform.forward), 3);
    }

    [Fact]
    public void The_slow_first_turn_ends_near_the_goal_across_the_zero_degree_seam()
    {
        using var scene = StartedScene();
        var body = new GameObject("Body").transform;
        // From 359 to 1 degree is 2 degrees across the seam, but 358 if the raw angles are
        // subtracted. The slow turn has to take the short way to be over after this brief hold.
        body.rotation = Quat.Euler(0f, 359f, 0f);
        var rotator = Rotator(scene, body);
        rotator.useSlowTurnWithFirstTouch = true;
        rotator.slowTurningSpeed = 0.5f;
        scene.Match.Step();
        Assert.True(rotator.slowTurningActive);
        var goal = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, 1f, 0f));
        scene.Hold(goal.X, goal.Z, 0.04f);
        Assert.False(rotator.slowTurningActive);
    }

    [Fact]
    public void Each_axis_is_tested_against_the_dead_zone_on_its_own()
    {
        using var scene = StartedScene();
        var body = new GameObject("Body").transform;
        var rotator = Rotator(scene, body);
        // The length of this push is about 0.27, which would pass a test on length. It is refused
        // because neither axis passes alone, while 0.21 on a single axis does.
        scene.Hold(0.19f, 0.19f);
        Assert.False(rotator.InputAccepted);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, body.forward), 4);
        scene.Hold(0.21f, 0f);
        Assert.True(rotator.InputAccepted);
    }

    [Fact]
    public void Without_a_stick_or_a_drive_the_steering_reads_nothing_and_says_so_once()
    {
        using var scene = StartedScene();
        var go = new GameObject("Bare runner");
        var mover = go.AddComponent<JoyStickMover>();
        mover.ManageExistedPower = false;
        var rotator = go.AddComponent<JoyStickRotator>();
        // A key is held so that there is input to pick up; the zero results then come from the
        // missing stick, not from idle controls.
        Finger.Keys(scene.World, up: true);
        scene.Match.Run(0.1f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Vector3.Zero, mover.AllProcess());
            Assert.Equal(Vector3.Zero, mover.resizePower(Vector3.One));
            rotator.AllProcess();
        }
        Assert.False(mover.Working);
        Assert.False(rotator.Working);
        Assert.Equal(Quaternion.Identity, go.transform.rotation);
        // Mover and rotator each report the missing stick once, however often they are called;
        // only the mover needs a drive.
        Assert.Equal(2, scene.Match.Log.Lines.Count(l => l.Contains(" NO JOY STICK FOUNDED")));
        Assert.Equal(1, scene.Match.Log.Lines.Count(l => l.Contains("has no CCMovement")));
    }
}
