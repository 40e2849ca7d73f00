/*
 * Checks how pickup entries register with the shared PowerUpList and how a pickup gathers the
 * spots it may reappear at. Both happen in the first step after placing, so tests set flags,
 * overrides and spot parents before calling arena.Step() and read the results after it. From then
 * on the list's open count moves when an entry really changes between active and inactive. The
 * spot tests build a parent with child objects and check what the pickup keeps of them.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>The power-up list's counts and the re-appearance spots a pickup resolves at start.</summary>
public sealed class RegistryAndSpotsTests
{
    [Fact]
    public void The_open_count_follows_real_changes_only_and_never_drops_below_zero()
    {
        using var arena = new PickupArena();
        var a = arena.Place<PowerUPScript>(PickupBuilder.Speed, new Vector3(-3f, 0f, 0f));
        var b = arena.Place<PowerUPScript>(PickupBuilder.Ghost, new Vector3(3f, 0f, 0f));
        arena.Step();
        // Indexes are handed out in the order the entries were placed, starting at 0, and new
        // entries count as open.
        Assert.Equal((2, 2, 0, 1), (arena.List.totalPowerUpCount, arena.List.openPowerUpCount, a.ItsNoInTheList, b.ItsNoInTheList));

        // The entry is already active, so activating it again must leave the count at 2.
        a.getActivated();
        Assert.Equal(2, arena.List.openPowerUpCount);
        a.getDeActivated();
        // Deactivation followed by collection closes the same entry once, so the count goes from 2
        // to 1 and not to 0.
        a.beingCollect();
        Assert.Equal(1, arena.List.openPowerUpCount);
        Assert.False(a.meshRender!.enabled);
        b.getDeActivated();
        // The second call finds the entry already closed; if it were counted, the total would fall
        // to -1.
        b.getDeActivated();
        Assert.Equal(0, arena.List.openPowerUpCount);
        Assert.Empty(arena.List.getOpenPowerUps());
        b.getActivated();
        Assert.Equal([b], arena.List.getOpenPowerUps());
    }

    [Fact]
    public void A_scene_without_a_power_up_list_logs_and_leaves_the_entry_unregistered()
    {
        using var arena = new PickupArena(registry: false);
        var entry = arena.Place<PowerUPScript>(PickupBuilder.Speed, Vector3.Zero);
        arena.Step();
        // An entry without a list keeps -1 as its index, which no registered entry has, since
        // those start at 0. Deactivating it must still work although there is no count to update.
        Assert.Equal(-1, entry.ItsNoInTheList);
        Assert.Contains(arena.Match.Log.Lines, l => l.Contains("no PowerUpList"));
        entry.getDeActivated();
        Assert.False(entry.itsActive);
    }

    [Fact]
    public void A_second_power_up_list_destroys_its_own_object()
    {
        using var arena = new PickupArena();
        var second = new GameObject("More PowerUps").AddComponent<PowerUpList>();
        arena.Step();
        Assert.True(second.gameObject.IsDestroyed);
        // The first list stays the shared instance, so entries already registered with it keep
        // their indexes and counts.
        Assert.Same(arena.List, PowerUpList.Instance);
    }

    [Fact]
    public void Overwritten_speed_values_reach_entries_that_do_not_keep_their_own()
    {
        using var arena = new PickupArena();
        arena.List.OverWriteVariables = true;
        arena.List.speedPowerFactor = 3f;
        arena.List.speedPowerTime = 7f;
        var taking = arena.Place<PowerUPScript>(PickupBuilder.Speed, new Vector3(-3f, 0f, 0f));
        var keeping = arena.Place<PowerUPScript>(PickupBuilder.Speed, new Vector3(3f, 0f, 0f));
        // Set before the step because the list's values are copied over in it. The keeping entry
        // therefore still shows its own 0 and 0, while the other takes 3 and 7.
        keeping.keepItsVariables = true;
        arena.Step();
        Assert.Equal((3f, 7f), (taking.speedPowerFactorItGives, taking.timeItGives));
        Assert.Equal((0f, 0f), (keeping.speedPowerFactorItGives, keeping.timeItGives));
    }

    /// <summary>
    /// The third row is the telling one: a single child with two objects beneath it is still one
    /// spot. Counting the inner objects would make three and wrongly leave random placement on.
    /// </summary>
    public static TheoryData<int, bool, bool> SpotLists => new()
    {
        // children of the spot parent (-1: no parent), grandchildren under the first, random placement stays on
        { -1, false, false },
        { 1, false, false },
        { 1, true, false },
        { 2, false, true },
        { 2, true, true },
    };

    [Theory]
    [MemberData(nameof(SpotLists))]
    public void Random_placement_needs_a_spot_parent_with_at_least_two_direct_children(int children, bool grandchildren, bool staysOn)
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Vector3.Zero);
        pickup.UseRandomPositions = true;
        if (children >= 0)
        {
            var parent = new GameObject("Spots");
            parent.AddComponent<getChildren>();
            for (var i = 0; i < children; i++)
            {
                var spot = new GameObject("Spot " + i);
                spot.transform.SetParent(parent.transform, worldPositionStays: false);
                spot.transform.localPosition = new Vector3(4f * i - 2f, 0f, 3f);
                if (grandchildren && i == 0)
                    for (var g = 0; g < 2; g++) new GameObject("Inner").transform.SetParent(spot.transform, worldPositionStays: false);
            }
            pickup.ReAppearParent = parent.transform;
        }
        arena.Step();
        Assert.Equal(staysOn, pickup.UseRandomPositions);
        // The row with -1 has no parent and expects an empty list. With one child the spot is
        // still listed, although random placement is switched off.
        Assert.Equal(Math.Max(children, 0), pickup.reAppearPositions.Count);
        // The inner objects have another name, so one slipping into the list would be caught here
        // even if the count happened to match.
        Assert.All(pickup.reAppearPositions, s => Assert.StartsWith("Spot", s.gameObject.name));
    }

    [Fact]
    public void Over_two_spots_either_may_be_chosen_and_the_pickup_moves_to_it()
    {
        using var arena = new PickupArena();
        var pickup = arena.Place<SpeedUpScript>(PickupBuilder.Speed, Vector3.Zero);
        var parent = new GameObject("Spots");
        parent.AddComponent<getChildren>();
        var spots = new[] { new Vector3(-4f, 0f, 2f), new Vector3(4f, 0f, 2f) };
        foreach (var at in spots)
        {
            var spot = new GameObject("Spot");
            spot.transform.SetParent(parent.transform, worldPositionStays: false);
            // The parent stays at the origin, so these local positions are also the world
            // positions compared at the end.
            spot.transform.localPosition = at;
        }
        pickup.UseRandomPositions = true;
        pickup.ReAppearParent = parent.transform;
        arena.Step();
        var seen = new HashSet<Vector3>();
        // If the two spots are equally likely, 20 draws miss one of them about once in 500,000
        // runs.
        for (var i = 0; i < 20; i++)
        {
            pickup.reActivateIt();
            seen.Add(pickup.transform.position);
        }
        // Comparing whole sets checks two things: both spots were used, and the pickup never
        // reopened at its starting place or anywhere else.
        Assert.Equal(spots.ToHashSet(), seen);
    }
}
