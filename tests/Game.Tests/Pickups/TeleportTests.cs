/*
 * Checks that a linked pair of teleport pads carries a character from one pad to the other and
 * then rests. Each test builds its own PickupArena, has pads() wire two detectors into one
 * TeleportScript, puts characters on the pads and steps the arena. It then reads where the
 * characters stand and whether the pair is Working. The pads must be wired before a character
 * arrives, because the transfer happens during the arena's steps.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>The teleport pads: who is carried, where to, and how the pair rests.</summary>
public sealed class TeleportTests
{
    static readonly Vector3 PadA = new(-6f, 0f, -4f);
    static readonly Vector3 PadB = new(6f, 0f, 2f);

    static TeleportScript pads(PickupArena arena)
    {
        var pair = new GameObject("Portals").AddComponent<TeleportScript>();
        var a = PickupBuilder.TeleportPad();
        var b = PickupBuilder.TeleportPad();
        a.transform.position = PadA;
        b.transform.position = PadB;
        pair._detector1 = a.GetComponent<SphereDetector>();
        pair._detector2 = b.GetComponent<SphereDetector>();
        pair._detector1Visual = a.transform.Find("Visual");
        pair._detector1Visual2 = b.transform.Find("Visual");
        // One second of rest lets the 1.1 second run in the first test reach the moment the pair
        // works again.
        pair.ReAppearAfterSeconds = 1f;
        arena.Step();
        return pair;
    }

    /// <summary>
    /// Drops the height, so a body's height above the floor does not count as distance from a pad.
    /// </summary>
    static Vector3 flat(Vector3 v) => v with { Y = 0f };

    [Fact]
    public void Of_two_characters_arriving_in_one_step_only_the_one_on_pad_a_is_carried_and_the_pair_rests()
    {
        using var arena = new PickupArena();
        var pair = pads(arena);
        PickupArena.Put(arena.Bots[0], PadA);
        PickupArena.Put(arena.Bots[1], PadB);
        arena.Step(3);
        // Both now stand on pad B, where their agents shoulder each other apart a little.
        Assert.Equal(flat(PadB), flat(arena.Bots[0].Character!.position), new Vector3Comparer(1f));
        // Had this bot been carried as well, it would be at pad A, about 13.4 units away and far
        // outside the tolerance of 1.
        Assert.Equal(flat(PadB), flat(arena.Bots[1].Character!.position), new Vector3Comparer(1f));
        Assert.False(pair.Working);
        Assert.False(pair._detector1Visual!.gameObject.activeSelf);

        // Both bots leave pad B before the rest ends; one left there could be carried at once and
        // turn Working off again.
        PickupArena.Park(arena.Bots[0], 1);
        PickupArena.Park(arena.Bots[1], 2);
        arena.Run(1.1f);
        Assert.True(pair.Working);
        Assert.True(pair._detector1Visual2!.gameObject.activeSelf);
    }

    [Fact]
    public void A_frozen_character_is_not_carried_and_the_pair_stays_working()
    {
        using var arena = new PickupArena();
        var pair = pads(arena);
        arena.Bots[0].startFreezePowerUp(5f, 1);
        PickupArena.Put(arena.Bots[0], PadA);
        arena.Step(3);
        Assert.Equal(flat(PadA), flat(arena.Bots[0].Character!.position), new Vector3Comparer(0.05f));
        Assert.True(pair.Working);
    }

    public static TheoryData<bool> Travellers => new() { true, false };

    [Theory]
    [MemberData(nameof(Travellers))]
    public void A_carried_character_stays_where_it_landed_because_its_agent_is_warped_there(bool player)
    {
        using var arena = new PickupArena();
        pads(arena);
        CharScript traveller = player ? arena.Player : arena.Bots[0];
        // Starting on pad B covers the opposite direction to the first test, so the landing is pad
        // A.
        PickupArena.Put(traveller, PadB);
        arena.Step(3);
        PickupArena.Park(arena.Bots[1], 4);
        // Half a second is shorter than the pair's rest, so the traveller cannot be carried back
        // while the test watches whether it stays.
        arena.Run(0.5f);
        var body = traveller.Character!;
        Assert.InRange(Vector3.Distance(flat(body.position), flat(PadA)), 0f, 1.5f);
        // An agent left behind at pad B would be over 13 units from the body and would pull it
        // back.
        Assert.InRange(Vector3.Distance(flat(traveller.navAgent!.nextPosition), flat(body.position)), 0f, 0.5f);
    }

    [Fact]
    public void After_the_match_ends_the_pair_is_switched_off()
    {
        using var arena = new PickupArena();
        var pair = pads(arena);
        arena.Level.Controller.endLevel();
        PickupArena.Put(arena.Bots[0], PadA);
        arena.Step(3);
        Assert.False(pair.Working);
        Assert.Equal(flat(PadA), flat(arena.Bots[0].Character!.position), new Vector3Comparer(0.05f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Nearness within a tolerance gives no finer hash that equal values would share, so one
        /// constant keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
