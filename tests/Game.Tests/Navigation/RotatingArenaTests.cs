/*
 * Checks turning by running the match clock and reading the results as angles, flags and request
 * counts. The rotator and manager tests build bare components, while the pad tests go through
 * arena(), which builds a one-bot level, hands the manager and, if wanted, the baker to the level
 * controller, and takes one step before returning. A pressed pad starts the shared manager and
 * holds a rebuild request on the baker until its turn is over. The expected numbers follow from
 * the times set in pad(), so a change there shifts the run lengths in the tests.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>Rotators, their manager, the turn buttons and the rebuild requests they hold.</summary>
public sealed class RotatingArenaTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// The axis flags default to off, so a rotator built with speeds alone must stay still.
    /// </summary>
    ConstantRotator rotator(Vector3 speeds, bool x = false, bool y = false, bool z = false)
    {
        var r = new GameObject("Spinner").AddComponent<ConstantRotator>();
        (r.speeds, r.turnX, r.turnY, r.turnZ) = (speeds, x, y, z);
        return r;
    }

    [Fact]
    public void A_rotator_turns_only_its_flagged_axes_and_keeps_counting_past_a_right_angle()
    {
        var yaw = rotator(new Vector3(0f, 30f, 0f), y: true);
        // The y direction of -1 reverses the yaw: 30 degrees a second for 4 seconds gives -120.
        // The x and z entries have no effect here because those axes are not flagged.
        yaw.turningDirections = new Vector3(1f, -1f, 1f);
        var idle = rotator(new Vector3(0f, 30f, 0f));
        var pitch = rotator(new Vector3(30f, 0f, 0f), x: true);
        _match.Run(4f);
        // The angle between two rotations is compared rather than Euler angles, which may read
        // differently for the same rotation once a pitch passes 90 degrees.
        Assert.True(Quat.Angle(Quat.Euler(0f, -120f, 0f), yaw.transform.localRotation) < 0.5f);
        Assert.Equal(Quaternion.Identity, idle.transform.localRotation);
        Assert.True(Quat.Angle(Quat.Euler(120f, 0f, 0f), pitch.transform.localRotation) < 0.5f, "the pitch went past 90 degrees");
    }

    [Fact]
    public void The_manager_switches_directions_and_redraws_speeds_within_their_ranges()
    {
        var manager = new GameObject("Arena").AddComponent<ConstantRotatorManager>();
        var r = rotator(new Vector3(10f));
        manager.RotatorList = [r];
        manager.SwitchDirection();
        Assert.Equal(-Vector3.One, r.turningDirections);
        manager.SwitchDirection();
        Assert.Equal(Vector3.One, r.turningDirections);
        for (var i = 0; i < 50; i++)
        {
            // The speed is put back to 10 before each draw, since a draw overwrites it and the
            // ranges would otherwise compound. With true the 2 acts as a factor, 10 / 2 to 10 * 2;
            // with false it is an offset, 10 - 2 to 10 + 2.
            r.speeds = new Vector3(10f);
            manager.SwitchSpeedRandom(2f, true);
            Assert.InRange(r.speeds.Y, 5f, 20f);
            r.speeds = new Vector3(10f);
            manager.SwitchSpeedRandom(2f, false);
            Assert.InRange(r.speeds.Y, 8f, 12f);
        }
    }

    /// <summary>A level with a rotating group, a baker and two turn pads far from everyone.</summary>
    (ConstantRotatorManager manager, NavMeshBaker baker, TurningTrigger[] pads) arena(bool withBaker)
    {
        var level = _match.BuildLevel(bots: 1);
        var manager = new GameObject("Arena").AddComponent<ConstantRotatorManager>();
        manager.RotatorList = [rotator(new Vector3(0f, 20f, 0f), y: true)];
        level.Controller.RotationManager = manager;
        NavMeshBaker baker = new GameObject("Navigation").AddComponent<NavMeshBaker>();
        baker.Work = false;
        // The baker object exists either way; what the flag decides is whether the controller
        // knows of it, so the test without a baker covers a missing reference.
        level.Controller._NavMeshBaker = withBaker ? baker : null;
        var pads = new[] { pad(new Vector3(-9f, 0f, 9f), manager), pad(new Vector3(9f, 0f, 9f), manager) };
        _match.Step();
        return (manager, baker, pads);
    }

    static TurningTrigger pad(Vector3 at, ConstantRotatorManager manager)
    {
        var go = TrapBuilder.TurnButton();
        go.transform.position = at;
        var trigger = go.GetComponent<TurningTrigger>()!;
        trigger._ConstantRotator = manager;
        // With no wait before the turn, a pressed pad turns for 5 seconds and then rests for 2,
        // which is what the run lengths in the tests are measured against.
        trigger.beforeTurnWaitTime = 0f;
        trigger.turnTime = 5f;
        trigger.ReActivationTime = 2f;
        return trigger;
    }

    [Fact]
    public void Two_turn_buttons_pressed_a_second_apart_add_up_their_requests()
    {
        var (manager, baker, pads) = arena(withBaker: true);
        // Pad 0 is pressed at 0 s and pad 1 at 1 s, so their turns end at about 5 s and 6 s. The
        // counts are read before any press, after each press, at about 5.02 s and at about 6.12 s,
        // giving 0, 1, 2, 1, 0. A plain on/off flag would fail at the second reading.
        var seen = new List<int> { baker.requests };
        pads[0].turningActions();
        seen.Add(baker.requests);
        _match.Run(1f);
        pads[1].turningActions();
        seen.Add(baker.requests);
        _match.Step();
        Assert.True(manager.Working);
        _match.Run(4f);
        seen.Add(baker.requests);
        Assert.True(manager.Working);
        _match.Run(1.1f);
        seen.Add(baker.requests);
        // The manager's state is read one step after the last request is gone.
        _match.Step();
        Assert.False(manager.Working);
        Assert.Equal([0, 1, 2, 1, 0], seen);
        Assert.Equal(0, manager.requests);
    }

    [Fact]
    public void A_pad_pressed_turns_the_arena_and_rests_before_it_works_again()
    {
        var (manager, _, pads) = arena(withBaker: true);
        var pad = pads[0];
        var runner = _match.World.Services.Get<LevelController>()!.playerBot!;
        var home = pad.transform.position;
        // The pad is brought to the runner for two steps and then taken home, so that nobody
        // stands on it when its detector comes back on.
        pad.transform.position = runner.position;
        _match.Step(2);
        pad.transform.position = home;
        Assert.True(pad.TurningActive);
        Assert.False(pad._detector1!.Working);
        _match.Run(0.1f);
        Assert.True(manager.Working);
        _match.Run(5f);
        Assert.False(manager.Working);
        // At about 5.1 s the turn is over but the detector is still off, so the 2 second rest
        // counts from the end of the turn and not from the press. It ends near 7 s, before the
        // last check at about 7.2 s.
        Assert.False(pad._detector1.Working);
        _match.Run(2.1f);
        Assert.True(pad._detector1.Working);
    }

    [Fact]
    public void A_turn_without_a_baker_turns_without_rebuilds_and_says_so_once()
    {
        var (manager, _, pads) = arena(withBaker: false);
        pads[0].turningActions();
        // Each run outlasts the 5 second turn, so the second press starts a separate turn.
        // Assert.Single then fails if the line is missing and also if it is logged per turn.
        _match.Run(5.1f);
        pads[0].turningActions();
        _match.Run(5.1f);
        Assert.Equal(0, manager.requests);
        Assert.Single(_match.Log.Lines, l => l.Contains("TurnButton has no NavMeshBaker; it moves without navigation rebuilds"));
    }
}
