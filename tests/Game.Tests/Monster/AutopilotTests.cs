/*
 * Checks the autopilot through the steering path in one continuous match: it holds button 0 in the
 * InputState, the stick picks that touch up, and the steering target moves ahead of the player's
 * body. The single test goes through three states in order, fleeing without the cape, chasing with
 * it, and letting go after death, each starting from what the previous one left.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Monster;

/// <summary>
/// The autopilot pushes the player's stick with a touch of its own, fed into the input state as the window's
/// pointer is: away from the monster without the cape, toward the nearest runner with it.
/// </summary>
public sealed class AutopilotTests
{
    [Fact]
    public void The_autopilot_flees_the_monster_and_chases_the_nearest_runner_when_holding_the_cape()
    {
        using var match = new MatchTestWorld();
        var level = match.BuildLevel(bots: 2, capePosition: new Vector3(0f, 2f, 7f));
        level.CameraRig.gameObject.SetActive(false);
        MonsterBuilder.Build(level.Cape, new Vector3(3f, 0f, -6f));
        var body = level.Player.Character!;
        level.Bots[1].Character!.position = new Vector3(0f, 0f, -9f);
        // The compass is turned 30 degrees so that stick directions and world directions differ; a
        // pilot that ignored the camera's yaw would miss the 2 degree limit on the chase below.
        var rig = CameraRigBuilder.Build(body);
        rig.Compass.rotation = Quat.Euler(0f, 30f, 0f);
        var steering = CameraRigBuilder.BuildSteering(rig, body, driver: null);
        var pilot = AutopilotController.Attach();
        match.Run(0.2f);

        Assert.True(pilot.steering);
        var input = match.World.GetSystem<InputState>();
        Assert.True(input.GetButton(0) && steering.Stick.isHeld, "the autopilot's touch holds the stick");
        var flee = steering.Target.transform.position - body.position;
        Assert.True(MathX.Angle(flee, -Vector3.UnitX) < 40f, "runs away from the monster, east of it: " + flee);
        Assert.Equal(1f, flee.Length(), 2);

        level.Player.itCarriesBomb = true;
        match.Run(0.2f);
        var chase = steering.Target.transform.position - body.position;
        var nearest = level.Bots[1].Character!.position - body.position;
        Assert.True(MathX.Angle(MathX.Horizontal(chase), MathX.Horizontal(nearest)) < 2f, "heads for the nearest runner: " + chase);

        level.Player.dieWithExplode(Vector3.UnitY);
        match.Step(2);
        Assert.False(pilot.steering);
        Assert.False(input.GetButton(0) || steering.Stick.isHeld);
    }
}
