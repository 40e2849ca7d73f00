/*
 * Drives MonsterScript in a MonsterArena, where freezes and the speed ramp run on simulated time.
 * A freeze switches off the animator and the nav agent and marks the decisions unfit until
 * freezeCounter has run out, then restores them. Several times are chosen just short of and just
 * past a boundary, so the order and lengths of the Run calls matter.
 */
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Monster;

/// <summary>The monster's freeze (half a pickup's time, adding up) and its speed ramp.</summary>
public sealed class FreezeAndSpeedTests
{
    [Fact]
    public void A_six_second_pickup_freezes_for_three_and_a_second_one_with_one_left_makes_four()
    {
        using var arena = new MonsterArena();
        arena.Script.startFreezePowerUp(6f, 2);
        Assert.Equal(3f, arena.Script.freezeCounter, 3);
        arena.Run(0.2f);
        Assert.False(arena.Monster.Animator.enabled);
        Assert.False(arena.Script.navAgent!.enabled);
        Assert.True(arena.Monster.Decisions.unFitForConstantValidation);

        arena.Run(1.8f);
        arena.Script.startFreezePowerUp(6f, 2);
        // Two seconds have run, 0.2 + 1.8, so 1 of the first 3 is left and the second pickup adds
        // 3: 1 + 3 = 4.
        Assert.Equal(4f, arena.Script.freezeCounter, 2);
        arena.Run(3.9f);
        Assert.True(arena.Script.freezeDownCount);
        arena.Run(0.2f);
        Assert.False(arena.Script.freezeDownCount);
        Assert.True(arena.Monster.Animator.enabled);
        Assert.True(arena.Script.navAgent.enabled);
        Assert.False(arena.Monster.Decisions.unFitForConstantValidation);
    }

    [Fact]
    public void A_frozen_monster_starts_no_attack_and_plays_its_ice_once()
    {
        using var arena = new MonsterArena();
        var ice = arena.Script.IceParticlePlayer!;
        arena.Script.startFreezePowerUp(1f, 0);
        arena.StepIn(arena.Bots[0]);
        // A pickup of 1 s freezes for 0.5 s: 0.45 s is still inside it, and the further 0.1 s ends
        // at 0.55 s, past the thaw.
        arena.Run(0.45f);
        Assert.False(arena.Script.attackingNow);
        Assert.True(ice.Working);
        Assert.True(arena.Script.itPlayed);
        arena.Run(0.1f);
        Assert.True(arena.Script.attackingNow, "thawed, it strikes at the first contact");
    }

    [Fact]
    public void A_freeze_after_the_end_of_the_match_is_ignored()
    {
        using var arena = new MonsterArena();
        arena.Level.Controller.endLevel();
        arena.Script.startFreezePowerUp(6f, 0);
        Assert.False(arena.Script.freezeDownCount);
        arena.Run(0.05f);
        Assert.True(arena.Monster.Animator.GetBool("GameEnd"));
    }

    /// <summary>
    /// Speed is 5 * (1 + t / 10) up to t = 10, so 5 s gives 5 * 1.5 = 7.5 and 15 s stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(5f, 7.5f)]
    [InlineData(10f, 10f)]
    [InlineData(15f, 10f)]
    public void The_speed_ramp_doubles_the_starting_speed_over_ten_seconds_and_holds(float seconds, float speed)
    {
        using var arena = new MonsterArena(configure: m =>
        {
            m.updateSpeedFactor = true;
            m.speedFactorReach = 2f;
            m.speedChangeTime = 10f;
            m.navAgent!.speed = 5f;
        });
        arena.Run(seconds);
        Assert.Equal(speed, arena.Script.navAgent!.speed, 0.06f);
        // At 10 s the ramp may still be on its last step, so the flag is checked only for the 15 s
        // row.
        if (seconds > 10.5f) Assert.False(arena.Script.updateSpeedFactor);
    }

    [Fact]
    public void The_test_switch_freezes_the_monster()
    {
        using var arena = new MonsterArena();
        arena.Script.test = true;
        arena.Run(0.04f);
        Assert.False(arena.Script.test);
        Assert.True(arena.Script.freezeDownCount);
        Assert.InRange(arena.Script.freezeCounter, 2.4f, 2.5f);
    }
}
