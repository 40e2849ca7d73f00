/*
 * Sends one runner at a wall and checks when it jumps, how it flies and in what state it lands.
 * The constructor builds the floor, the wall and the runner for each test, and runUntilJump steps
 * the world up to the first moment of a jump. Tests either change the surroundings beforehand and
 * expect a jump or none, or change the runner in mid-air and then step until jumpingNow falls.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>
/// Wall jumps on a small floor: a runner at the origin faces +z, runs for a point beyond a wall 1.6 ahead,
/// and jumps it along its arc. No match controller, so the circular-map facing check stays on.
/// </summary>
public sealed class WallJumpTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly CharScript _runner;

    public WallJumpTests()
    {
        // The ground's top lies at height 0, and the wall reaches from z 1.3 to 1.9 and up to 1.6.
        block("Ground", new Vector3(0f, -0.2f, 0f), new Vector3(30f, 0.4f, 30f));
        block("Wall", new Vector3(0f, 0.8f, 1.6f), new Vector3(8f, 1.6f, 0.6f));
        _runner = CharacterRigBuilder.Build(new("Runner", new Vector3(0f, 0f, 0f), Color.White));
        // The centre lies straight ahead of the runner, so by default the facing check lets it
        // jump.
        _runner.JumpUpstandingAngleCenter = new GameObject("MapCenter").transform;
        _runner.JumpUpstandingAngleCenter.position = new Vector3(0f, 0f, 20f);
        _match.Step();
    }

    public void Dispose() => _match.Dispose();

    static GameObject block(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Steps until the runner jumps (or the time runs out); true when it jumped.</summary>
    bool runUntilJump(float seconds)
    {
        // The goal lies behind the wall, so the runner comes up against it on its way.
        _runner.navAgent!.SetDestination(new Vector3(0f, 0f, 10f));
        for (var i = 0; i < MatchTestWorld.StepsFor(seconds); i++)
        {
            _match.Step();
            if (_runner.jumpingNow) return true;
        }
        return false;
    }

    [Fact]
    public void A_runner_jumps_the_wall_along_its_arc_and_lands_on_the_mesh_beyond()
    {
        // Created before the run, so that the start event is captured along with the landing.
        var capture = new EventCapture(_match.World);
        Assert.True(runUntilJump(2f));
        // Agent and capsule are off during the flight, and both must be back on after the landing.
        Assert.False(_runner.navAgent!.enabled);
        Assert.False(_runner.capsuleCollider!.enabled);
        Assert.False(_runner.CanJumpWalls);

        var highest = 0f;
        // Ends even when the landing event fails to come, because a jump is cut off after
        // JumpTimeOut.
        while (_runner.jumpingNow)
        {
            _match.Step();
            highest = MathF.Max(highest, _runner.Character!.position.Y);
        }
        var body = _runner.Character!.position;
        Assert.True(highest > 1.6f, "the arc clears the 1.6 high wall; highest " + highest);
        // The wall's far face is at 1.9, so 3 is well clear of it.
        Assert.True(body.Z > 3f, "landed beyond the wall at " + body);
        Assert.True(_runner.navAgent.isOnNavMesh);
        Assert.True(_runner.capsuleCollider.enabled);
        Assert.False(_runner.PlaceHolder!.gameObject.activeSelf);
        Assert.Equal(["start", "land"], capture.OfType("jump").Select(e => e.GetProperty("phase").GetString()));
        _match.Run(JumpRigBuilder.SecondsBetweenJumps + 0.1f);
        Assert.True(_runner.CanJumpWalls);
    }

    public static TheoryData<float, bool> LandingObstacles => new()
    {
        { 0.5f, false }, // a block whose face is within 1 of the probe spoils the landing
        { 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(LandingObstacles))]
    public void An_obstacle_near_the_landing_probe_cancels_the_jump(float blockBeyondProbe, bool jumps)
    {
        // The block is 0.2 deep, so its near face lies 0.1 closer than its centre: 0.4 beyond the
        // landing distance in the first case and 2.4 in the second.
        block("Block", new Vector3(0f, 1f, _runner.jumpLandingDistance + blockBeyondProbe), new Vector3(3f, 2f, 0.2f));
        _match.Step();
        Assert.Equal(jumps, runUntilJump(2f));
    }

    public static TheoryData<Vector3, bool, bool> Facings => new()
    {
        { new Vector3(0f, 0f, 20f), false, true },   // facing the centre
        { new Vector3(0f, 0f, -20f), false, true },  // directly away from it
        { new Vector3(20f, 0f, 0f), false, false },  // sideways
        { new Vector3(20f, 0f, 0f), true, true },    // sideways, but the map does not check the facing
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void On_a_circular_map_only_a_runner_facing_toward_or_away_from_the_centre_jumps(Vector3 centre, bool checkCancelled, bool jumps)
    {
        _runner.JumpUpstandingAngleCenter!.position = centre;
        // Shows that the sideways refusal comes from this check alone, as the same centre allows
        // the jump once it is off.
        if (checkCancelled) _runner.extraCheckJumpDirection = false;
        Assert.Equal(jumps, runUntilJump(2f));
    }

    public static TheoryData<string, bool> LandingStates => new()
    {
        { "free", true },
        { "cape arrived mid-jump", false },
        { "carrying", false },
        { "gave the cape away", false },
    };

    [Theory]
    [MemberData(nameof(LandingStates))]
    public void Landing_frees_the_character_to_take_the_cape_only_when_nothing_holds_it_back(string state, bool canCarry)
    {
        Assert.True(runUntilJump(2f));
        // The state is set after take-off, so the landing has to look at the runner as it is then,
        // not as it was at the start. The free case matches no branch and changes nothing.
        switch (state)
        {
            case "cape arrived mid-jump": _runner.waitForBombTaking = true; break;
            case "carrying": _runner.itCarriesBomb = true; break;
            case "gave the cape away": _runner.reviveItself(); break;
        }
        while (_runner.jumpingNow) _match.Step();
        // Each of the three states alone must be enough to keep canCarryBomb false.
        Assert.Equal(canCarry, _runner.canCarryBomb);
    }

    [Fact]
    public void A_former_carrier_that_lands_may_take_the_cape_again_once_its_wait_is_over()
    {
        // The wait begins before the run this time, and must still be open at the landing.
        _runner.reviveItself();
        Assert.True(runUntilJump(2f));
        while (_runner.jumpingNow) _match.Step();
        Assert.False(_runner.canCarryBomb);
        // Twice the wait time leaves a margin, so the check does not hang on the exact step at
        // which the wait ends.
        _match.Run(2f * _runner._bombReceiveWaitTime);
        Assert.True(_runner.canCarryBomb);
    }

    [Fact]
    public void A_jump_whose_end_event_never_comes_times_out()
    {
        Assert.True(runUntilJump(2f));
        // With the animator off, the clip cannot reach its end event, so only the time-out can
        // finish the jump.
        _runner._Animator!.enabled = false;
        // Checks 0.1 seconds on either side of the limit: still jumping just before it, landed
        // just after it.
        _match.Run(CharScript.JumpTimeOut - 0.1f);
        Assert.True(_runner.jumpingNow);
        _match.Run(0.2f);
        Assert.False(_runner.jumpingNow);
        Assert.True(_runner.navAgent!.enabled);
        Assert.True(_match.Log.Contains("Runner did not land by its jump clip's end; it lands now"));
    }

    [Fact]
    public void A_ghost_or_frozen_runner_does_not_jump()
    {
        _runner.GhostModeActive = true;
        // Ten seconds outlast the 1.5 second run, so ghost mode cannot expire and let a late jump
        // through.
        _runner.GhostRemainingTime = 10f;
        Assert.False(runUntilJump(1.5f));
    }
}
