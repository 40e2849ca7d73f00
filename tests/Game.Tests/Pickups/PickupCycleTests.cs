/*
 * Follows a speed pickup through its states using the two flags activeNow and
 * readyForReActivation. Taking it clears activeNow and starts a wait; when the wait ends the
 * pickup becomes ready, and it opens at once or holds until the player is near enough. Tests
 * either play the cycle through by placing a bot on the pickup or set the flags to enter it
 * midway. A bot must be parked again after collecting, or it would take the pickup as soon as it
 * reopens.
 */
using CapeChase.Engine.Audio;
using CapeChase.Engine.Core;
using CapeChase.Game.Audio;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>The pickup cycle on the speed pickup: open, waiting, ready, open again, and the registry's count beside it.</summary>
public sealed class PickupCycleTests
{
    static readonly Vector3 Spot = new(0f, 0f, -2f);

    [Fact]
    public void A_collected_pickup_hides_waits_becomes_ready_and_opens_again()
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot);
        pickup.ReAppearAfterSeconds = 2f;
        arena.Step();
        Assert.Equal(1, arena.List.openPowerUpCount);

        PickupArena.Put(arena.Bots[0], Spot);
        arena.Step(3);
        Assert.False(pickup.activeNow);
        Assert.False(pickup.readyForReActivation);
        Assert.False(pickup._detector1Visual!.gameObject.activeSelf);
        Assert.True(arena.Bots[0].speedUpgradeDownCount);
        Assert.Equal(0, arena.List.openPowerUpCount);
        // TakeAll gathers what the world has queued so far, so a single entry shows that one
        // collection asked for one sound.
        var cues = new List<SoundCueRequest>();
        arena.Match.World.GetSystem<SoundCueQueue>().TakeAll(cues);
        Assert.Single(cues, new SoundCueRequest(GameSounds.Pickup, SoundClock.Game));

        PickupArena.Park(arena.Bots[0], 1);
        arena.Run(2.1f);
        Assert.True(pickup.activeNow);
        Assert.True(pickup._detector1Visual.gameObject.activeSelf);
        Assert.Equal(1, arena.List.openPowerUpCount);
    }

    /// <summary>
    /// The second row puts the player 6 up, about 7.2 away in a straight line, and the pickup still
    /// opens, so height is left out of the distance. The row at exactly 4 stays shut because the
    /// limit itself is not near enough.
    /// </summary>
    public static TheoryData<float, float, bool> PlayerDistances => new()
    {
        // horizontal distance, height of the player, opens
        { 3.9f, 0f, true },
        { 3.9f, 6f, true },
        { 4f, 0f, false },
        { 6f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(PlayerDistances))]
    public void A_ready_pickup_that_waits_for_the_player_opens_only_while_the_player_is_strictly_nearer(float distance, float height, bool opens)
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot);
        pickup.waitForPlayerToGetCloseToAppear = true;
        pickup.appearPlayerCloseAs = 4f;
        pickup.activeNow = false;
        arena.Step();
        arena.Player.Character!.position = Spot + new Vector3(distance, height, 0f);
        // Called directly to skip the wait, so the two steps that follow test the distance check
        // alone.
        pickup.getReadyToReActivated();
        arena.Step(2);
        Assert.Equal(opens, pickup.activeNow);
        // A pickup that may not open yet keeps its ready flag, so it can open later when the
        // player comes near; opening clears the flag.
        Assert.Equal(!opens, pickup.readyForReActivation);
    }

    [Fact]
    public void After_the_match_ends_a_pickup_is_neither_collected_nor_opened_again()
    {
        using var arena = new PickupArena();
        var open = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot);
        var ready = arena.Place<SpeedUpScript>(PickupBuilder.Speed, -Spot);
        ready.activeNow = false;
        ready.readyForReActivation = true;
        // The level ends before the bot is placed, so neither the touch nor the ready flag has had
        // a running match to act in.
        arena.Level.Controller.endLevel();
        PickupArena.Put(arena.Bots[0], Spot);
        arena.Step(3);
        Assert.True(open.activeNow);
        Assert.False(arena.Bots[0].speedUpgradeDownCount);
        Assert.False(ready.activeNow);
    }

    [Fact]
    public void A_random_waiting_time_lies_between_one_second_and_the_re_appear_time()
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot);
        pickup.randomReAppearTime = true;
        pickup.ReAppearAfterSeconds = 5f;
        var waits = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            pickup.reActivateIt();
            PickupArena.Put(arena.Bots[0], Spot);
            var steps = 0;
            while (pickup.activeNow && steps++ < 10) arena.Step();
            Assert.False(pickup.activeNow);
            PickupArena.Park(arena.Bots[0], 1);
            steps = 0;
            // Either flag ends the count, because a ready pickup may already have opened by the
            // time the step returns. The cap of 400 steps is 8 s, beyond the longest allowed wait,
            // so a stuck pickup fails the range check instead of looping forever.
            while (!pickup.readyForReActivation && !pickup.activeNow && steps < 400)
            {
                arena.Step();
                steps++;
            }
            // A step lasts 0.02 s, so 100 steps count as 2 s. The range below is widened by 0.05
            // on both sides because waits are measured in whole steps.
            waits.Add(steps * 0.02f);
        }
        Assert.All(waits, w => Assert.InRange(w, 0.95f, 5.05f));
        Assert.True(waits.Distinct().Count() > 1, "the waits are drawn, not fixed: " + string.Join(", ", waits));
    }
}
