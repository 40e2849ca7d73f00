/*
 * Follows the speed and ghost pickups from collection to the end of their effect, and checks the
 * looks of ghosts and frozen bots. Each test sets up a PickupArena, puts a character on a pickup
 * or starts the power-up directly, and advances time in steps or seconds. Effects are read from
 * the character itself: its counters, agent pace, layer and materials. The looks are compared with
 * a snapshot that has to be taken before the power-up starts.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>The speed and ghost pickups on their collectors, and the looks the overlays show.</summary>
public sealed class TimedPickupTests
{
    static readonly Vector3 Spot = new(0f, 0f, -2f);

    public static TheoryData<bool> Collectors => new() { true, false };

    [Theory]
    [MemberData(nameof(Collectors))]
    public void A_speed_pickup_raises_the_agent_pace_shows_the_trail_and_a_second_one_adds_its_time(bool player)
    {
        using var arena = new PickupArena();
        var first = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot);
        // Four units aside, so the runner does not take both pickups on the first spot.
        var second = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Spot + new Vector3(4f, 0f, 0f));
        CharScript runner = player ? arena.Player : arena.Bots[0];
        PickupArena.Put(runner, Spot);
        arena.Step(3);
        Assert.True(first.activeNow == false && runner.speedUpgradeDownCount);
        Assert.Equal((16f, 25f), (runner.navAgent!.speed, runner.navAgent.acceleration));
        Assert.True(runner.speedTrail!.activeSelf);

        arena.Run(1f);
        PickupArena.Put(runner, second.transform.position);
        arena.Step(3);
        // The first pickup has been running down for a little over a second, so the range is both
        // shares less that time. A counter that was merely restarted would show one share.
        Assert.InRange(runner.speedUpCounter, 8.8f, 9.1f);
        PickupArena.Park(runner, 5);
        // Longer than the 9.1 seconds that can be left on the counter, so the effect must have
        // ended.
        arena.Run(9.2f);
        Assert.False(runner.speedUpgradeDownCount);
        // Back to its own pace: a free runner's, or a carrier's if the cape has reached it meanwhile.
        Assert.Equal((runner.itCarriesBomb ? 6f : 10f, 20f), (runner.navAgent.speed, runner.navAgent.acceleration));
        Assert.False(runner.speedTrail.activeSelf);
    }

    [Fact]
    public void A_jumping_collector_cannot_take_the_ghost_pickup_and_takes_it_once_it_lands()
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<GhostPowerScript>(PickupBuilder.Ghost, Spot);
        arena.Bots[0].jumpingNow = true;
        PickupArena.Put(arena.Bots[0], Spot);
        arena.Step(3);
        Assert.True(pickup.activeNow);
        Assert.False(arena.Bots[0].GhostModeActive);

        // The bot is not put down again, so the pickup has to notice a collector that already
        // stands on it.
        arena.Bots[0].jumpingNow = false;
        arena.Step(2);
        Assert.True(arena.Bots[0].GhostModeActive);
        Assert.False(pickup.activeNow);
    }

    [Fact]
    public void A_ghost_turns_see_through_on_the_ghost_layer_and_a_frozen_bot_icy_and_both_return_to_their_own_look()
    {
        using var arena = new PickupArena();
        var ghost = arena.Bots[0];
        var frozen = arena.Bots[1];
        // ToList reads the values now; a lazy query would read the materials only at the final
        // comparison and prove nothing.
        var plain = materials(ghost).Select(m => (m.tint, m.transparent)).ToList();
        var colours = materials(frozen).Select(m => m.color).ToList();
        ghost.startGhostPowerUp(1f);
        frozen.startFreezePowerUp(1f, 1);
        arena.Step(2);
        Assert.Equal(GameLayers.Ghost, ghost.Character!.gameObject.layer);
        Assert.All(materials(ghost), m => Assert.True(m.transparent && m.tint.a < 0.5f));
        Assert.All(materials(frozen), m => Assert.True(m.color.b > 0.65f && m.color.b >= m.color.r, "icy: " + m.color));

        arena.Run(1.2f);
        Assert.Equal(plain, materials(ghost).Select(m => (m.tint, m.transparent)).ToList());
        Assert.Equal(colours, materials(frozen).Select(m => m.color).ToList());
    }

    /// <summary>
    /// Switched-off renderers are included, so hidden parts must get their look back too. The
    /// before and after lists are compared in order.
    /// </summary>
    static IEnumerable<Material> materials(CharScript character) =>
        character.Character!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.materials);
}
