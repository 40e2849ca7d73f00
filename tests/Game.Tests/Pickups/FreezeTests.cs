/*
 * Puts characters and a monster at chosen places around a freeze pickup and checks who ends up
 * frozen. The pickup is triggered in three ways: the player is placed on it and the delay runs,
 * testEffect is set so the next steps apply the effect, or freezeEffect() is called directly. The
 * last two leave out collection, so a test can examine the effect's choice of targets alone.
 * Characters are placed at Spot itself to collect, and a few units away to be caught by the
 * effect.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>The freeze pickup: taken by the player only, freezing the other characters and a near monster after its delay.</summary>
public sealed class FreezeTests
{
    static readonly Vector3 Spot = new(0f, 0f, -2f);

    [Fact]
    public void A_bot_running_over_it_does_not_collect_it()
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        PickupArena.Put(arena.Bots[0], Spot);
        arena.Run(0.5f);
        Assert.True(pickup.activeNow);
        Assert.False(arena.Bots[0].freezeDownCount);
    }

    public enum Kind { Player, Protected, Jumping, Dead, Ghost, PlainBot }

    public static TheoryData<Kind, bool> Targets => new()
    {
        { Kind.Player, false },
        { Kind.Protected, false },
        { Kind.Jumping, false },
        { Kind.Dead, false },
        { Kind.Ghost, false },
        { Kind.PlainBot, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Of_the_characters_in_its_area_only_a_plain_bot_freezes(Kind kind, bool freezes)
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        var target = kind == Kind.Player ? arena.Player : arena.Bots[0];
        // Three units to the side keeps the target off the pickup while leaving it within the
        // effect's area, so the outcome depends on its kind and not on its distance.
        PickupArena.Put(target, Spot + new Vector3(3f, 0f, 0f));
        // Player and PlainBot need no setup: the first is told apart by which character is chosen
        // above, and the second is the control case that must freeze.
        switch (kind)
        {
            // Collecting sets the same field to the taker's transform, so this stands for the
            // character who took the pickup.
            case Kind.Protected: pickup.protectedTransform = target.Character; break;
            case Kind.Jumping: target.jumpingNow = true; break;
            case Kind.Dead: target.itDied = true; break;
            case Kind.Ghost: target.startGhostPowerUp(10f); break;
        }
        arena.Step(2);
        pickup.testEffect = true;
        arena.Step(2);
        Assert.Equal(freezes, target.freezeDownCount);
        // The length varies a little from one character to the next, around 5 seconds, and a step
        // or two may already have run off, hence a range and not an exact value.
        if (freezes) Assert.InRange(target.freezeCounter, 4.9f, 5.2f);
    }

    [Fact]
    public void The_player_takes_it_and_after_the_delay_the_bots_around_freeze_at_slightly_different_lengths()
    {
        using var arena = new PickupArena();
        var events = new EventCapture(arena.Match.World);
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        PickupArena.Put(arena.Bots[0], Spot + new Vector3(3f, 0f, 0f));
        PickupArena.Put(arena.Bots[1], Spot + new Vector3(-3f, 0f, 2f));
        PickupArena.Put(arena.Player, Spot);
        arena.Step(3);
        Assert.False(pickup.activeNow);
        Assert.Same(arena.Player.Character, pickup.protectedTransform);
        // The pickup has closed by now, but the effect still waits for effectDelay, so a bot in
        // range is not frozen yet.
        Assert.False(arena.Bots[0].freezeDownCount);

        // The delay is read from the pickup rather than written as a number, so the test holds if
        // the template's delay changes; the extra 0.1 s lets the effect land.
        arena.Run(pickup.effectDelay + 0.1f);
        Assert.True(arena.Bots[0].freezeDownCount && arena.Bots[1].freezeDownCount);
        Assert.False(arena.Bots[0].navAgent!.enabled);
        // Both bots are frozen by the same effect, so differing counters show that the length is
        // drawn for each bot.
        Assert.NotEqual(arena.Bots[0].freezeCounter, arena.Bots[1].freezeCounter);
        Assert.False(arena.Player.freezeDownCount);
        var taken = Assert.Single(events.OfType("pickup"));
        Assert.Equal(("freeze", "Player"), (taken.GetProperty("kind").GetString(), taken.GetProperty("who").GetString()));
    }

    [Fact]
    public void One_collection_opens_the_pickup_once_however_the_delay_and_the_wait_fall()
    {
        using var arena = new PickupArena();
        var events = new EventCapture(arena.Match.World);
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        pickup.ReAppearAfterSeconds = 2f;
        // The delay ends well inside the 2 second wait, so both timers run during one collection.
        // If the end of the delay also reopened the pickup, the player standing on it would take
        // it more often and the count would pass 3.
        pickup.effectDelay = 0.3f;
        PickupArena.Put(arena.Player, Spot);
        // The player stands on it, so it is taken again each time it opens: at about 0, 2 and 4 s.
        arena.Run(5f);
        Assert.Equal(3, events.OfType("pickup").Count);
    }

    /// <summary>
    /// The two rows straddle the limit: 0.1 short of the radius freezes, and exactly on the radius
    /// does not, which pins the comparison to strictly less.
    /// </summary>
    public static TheoryData<float, bool> MonsterDistances => new()
    {
        { PickupBuilder.FreezeRadius - 0.1f, true },
        { PickupBuilder.FreezeRadius, false },
    };

    [Theory]
    [MemberData(nameof(MonsterDistances))]
    public void The_monster_freezes_only_strictly_inside_the_first_detection_distance(float distance, bool freezes)
    {
        using var arena = new PickupArena(monster: true);
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        var monster = arena.Monster!;
        arena.Step(2);
        // The agent and the body are moved together so they agree on the position. No step follows
        // before freezeEffect(), so the monster cannot walk off the exact distance being tested.
        monster.Script.navAgent!.Warp(Spot + new Vector3(0f, 0f, distance));
        monster.Body.position = Spot + new Vector3(0f, 0f, distance);
        pickup.freezeEffect();
        Assert.Equal(freezes, monster.Script.freezeDownCount);
    }

    [Fact]
    public void An_effect_sensor_without_detection_distances_spares_the_monster_with_a_log_line()
    {
        using var arena = new PickupArena(monster: true);
        var pickup = arena.Place<FreezeScript>(PickupBuilder.Freeze, Spot);
        arena.Step(2);
        // The monster stands right on the pickup, so distance cannot be what spares it; that
        // leaves the emptied distance list.
        arena.Monster!.Body.position = Spot;
        arena.Monster.Script.navAgent!.Warp(Spot);
        pickup._detector2!.detectionDistances.Clear();
        pickup._detector2.Working = false;
        pickup.freezeEffect();
        Assert.False(arena.Monster.Script.freezeDownCount);
        Assert.True(arena.Match.Log.Contains("no detection distance"));
    }
}
