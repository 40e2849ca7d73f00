/*
 * Follows a strike from contact to recovery in a MonsterArena. A character inside the kill sphere
 * starts the attack; the clip's event later triggers the hit, which looks at who is in reach at
 * that moment, and the clip's end clears the attack and opens a pause. Coins are compared as a
 * difference because the count is static and may hold an earlier value.
 */
using CapeChase.Game.Content.Builders;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Monster;

/// <summary>The strike: contact starts the attack, the clip's hit moment kills who is in reach then, its end clears the attack.</summary>
public sealed class StrikeTests
{
    /// <summary>
    /// Two die, yet monster mode pays 20 for the strike and not per victim; the other mode pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 20)]
    public void Three_in_reach_with_one_jumping_leaves_two_dead_and_pays_once_in_monster_mode(bool monsterMode, int coins)
    {
        using var arena = new MonsterArena(bots: 3, monsterMode);
        var before = MonsterArena.Coins;
        arena.Bots[2].jumpingNow = true;
        for (var i = 0; i < 3; i++) arena.StepIn(arena.Bots[i], i);
        // The hit moment falls between 0.3 s and 0.6 s into the run: the first bot is alive at the
        // first check and dead at the second.
        arena.Run(0.3f);
        Assert.True(arena.Script.attackingNow);
        Assert.Equal(3, arena.Monster.KillDetector.detectedObjects.Count);
        Assert.False(arena.Bots[0].itDied, "nobody dies before the hit moment of the clip");

        arena.Run(0.3f);
        Assert.True(arena.Bots[0].itDied);
        Assert.True(arena.Bots[1].itDied);
        Assert.False(arena.Bots[2].itDied);
        Assert.Equal(coins, MonsterArena.Coins - before);
        Assert.True(arena.Script._ParticalPlayer!.comandRecived);
    }

    [Fact]
    public void A_character_that_leaves_the_sphere_before_the_hit_survives()
    {
        using var arena = new MonsterArena();
        arena.StepIn(arena.Bots[0], 0);
        arena.StepIn(arena.Bots[1], 1);
        arena.Run(0.2f);
        Assert.True(arena.Script.attackingNow);
        // The bot leaves at 0.2 s, after the attack has begun but before the hit, while the one in
        // slot 1 stays.
        arena.StepOut(arena.Bots[0]);
        arena.Run(0.4f);
        Assert.False(arena.Bots[0].itDied);
        Assert.True(arena.Bots[1].itDied);
    }

    [Fact]
    public void A_ghost_in_reach_survives_but_the_strike_still_plays_and_pays()
    {
        using var arena = new MonsterArena(monsterMode: true);
        var before = MonsterArena.Coins;
        arena.Bots[0].startGhostPowerUp(10f);
        arena.Monster.KillDetector.detectionLayer = GameLayers.LivingMask;
        arena.StepIn(arena.Bots[0]);
        arena.Run(0.6f);
        Assert.False(arena.Bots[0].itDied);
        // The pay and comandRecived need someone in reach, as the empty hit in the next test
        // shows, so the ghost counted as detected though it lived.
        Assert.Equal(20, MonsterArena.Coins - before);
        Assert.True(arena.Script._ParticalPlayer!.comandRecived);
    }

    [Fact]
    public void A_hit_with_nobody_in_reach_does_nothing()
    {
        using var arena = new MonsterArena(monsterMode: true);
        var before = MonsterArena.Coins;
        arena.Script.hitTheHorn();
        Assert.Equal(before, MonsterArena.Coins);
        Assert.False(arena.Script._ParticalPlayer!.comandRecived);
    }

    [Fact]
    public void The_end_of_the_swing_clears_the_attack_and_the_next_may_start_after_a_pause()
    {
        using var arena = new MonsterArena(bots: 1);
        // Jumping keeps the bot alive through the hit, so it is still in reach for the second
        // strike.
        arena.Bots[0].jumpingNow = true;
        arena.StepIn(arena.Bots[0]);
        arena.Run(0.06f);
        Assert.True(arena.Script.attackingNow);
        // Together with the 0.06 s above, this ends just after the swing, inside the 0.2 s pause.
        arena.Run(MonsterBuilder.AttackLength);
        Assert.False(arena.Bots[0].itDied);
        Assert.False(arena.Monster.Animator.GetBool("attack"));
        Assert.True(arena.Script.waitABitBeforeNextAttack);
        Assert.False(arena.Script.attackingNow, "the 0.2 s pause after a strike runs");
        arena.Run(0.2f);
        Assert.True(arena.Script.attackingNow, "still in reach, it strikes again after the pause");
    }

    [Fact]
    public void The_strike_shakes_the_main_camera()
    {
        using var arena = new MonsterArena();
        var rig = CameraRigBuilder.Build(arena.Level.Player.Character!);
        arena.Level.CameraRig.gameObject.SetActive(false);
        arena.StepIn(arena.Bots[0]);
        arena.Run(0.6f);
        Assert.True(rig.Camera.GetComponent<CameraShaker>()!.isShaking);
    }
}
