/*
 * Checks the registry from which bots get their roaming points, threats and targets, as objects
 * register, deactivate, are destroyed or change identity. Info makes an object of one kind, and
 * Query asks the registry for that kind. Objects register themselves during a step and not on
 * creation, so the tests step the match before they query. The registry is also reached through a
 * static Instance, which the last test clears to play a late start.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

public sealed class RegistryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the match exists before the
    /// registry's game object is created.
    /// </summary>
    readonly MatchTestWorld _match = new();
    readonly NavmeshBehaviorObjectsList _registry = new GameObject("Registry").AddComponent<NavmeshBehaviorObjectsList>();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// Sets all four kind flags because a new component is a roaming point by default. The flags
    /// can be set after AddComponent, since registration waits for the next step.
    /// </summary>
    static NavMeshBehaviorObjectInfo Info(string name, NavObjectKind kind, int group = 0)
    {
        var info = new GameObject(name).AddComponent<NavMeshBehaviorObjectInfo>();
        info.navmeshGroup = group;
        info.roamingObject = kind == NavObjectKind.Roaming;
        info.AvoidObject = kind == NavObjectKind.Avoid;
        info.primaryObject = kind == NavObjectKind.Primary;
        info.secondaryObject = kind == NavObjectKind.Secondary;
        return info;
    }

    List<Transform> Query(NavObjectKind kind, int group) => kind switch
    {
        NavObjectKind.Roaming => _registry.getRoamingPoints(group, true),
        NavObjectKind.Avoid => _registry.getAvoidingTargets(group, true),
        NavObjectKind.Primary => _registry.getPrimaryPoints(group, true),
        _ => _registry.getSecondaryPoints(group, true),
    };

    /// <summary>
    /// An object is visible if its group is 0 or equals the requested one. This does not work in
    /// reverse: a requester of group 0 does not see an object of group 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    public void Group_zero_answers_every_requester_and_other_groups_only_their_own(int objectGroup, int requestedGroup, bool visible)
    {
        foreach (var kind in Enum.GetValues<NavObjectKind>()) Info(kind.ToString(), kind, objectGroup);
        _match.Step();
        foreach (var kind in Enum.GetValues<NavObjectKind>())
            Assert.Equal(visible ? [kind.ToString()] : [], Query(kind, requestedGroup).Select(t => t.gameObject.name));
    }

    [Fact]
    public void A_default_object_is_an_active_roaming_point_of_group_zero_and_results_keep_registration_order()
    {
        var first = new GameObject("first").AddComponent<NavMeshBehaviorObjectInfo>();
        new GameObject("second").AddComponent<NavMeshBehaviorObjectInfo>();
        _match.Step();
        Assert.Equal(["first", "second"], _registry.getRoamingPoints(5, true).Select(t => t.gameObject.name));

        first.deActivateExistence(false);
        Assert.Equal(["second"], _registry.getRoamingPoints(0, true).Select(t => t.gameObject.name));
        // Activating registers the object anew at the end of the list, so it loses its earlier
        // place.
        first.activateExistence();
        Assert.Equal(["second", "first"], _registry.getRoamingPoints(0, true).Select(t => t.gameObject.name));
    }

    [Theory]
    [InlineData(NavObjectKind.Roaming)]
    [InlineData(NavObjectKind.Avoid)]
    [InlineData(NavObjectKind.Primary)]
    [InlineData(NavObjectKind.Secondary)]
    public void Every_query_skips_objects_destroyed_while_still_listed(NavObjectKind kind)
    {
        var doomed = Info("doomed", kind);
        // Registered after the doomed object, so a query that stopped at the dead entry would miss
        // it.
        Info("kept", kind);
        _match.Step();
        EngineObject.Destroy(doomed.gameObject);
        _match.Step();
        Assert.Equal(["kept"], Query(kind, 0).Select(t => t.gameObject.name));
    }

    [Fact]
    public void Activating_an_active_listed_object_again_keeps_a_single_registration()
    {
        var cape = Info("cape", NavObjectKind.Primary);
        _match.Step();
        cape.activateExistence();
        cape.activateExistence();
        Assert.Single(_registry.allObjects, o => o == cape);
        Assert.Single(_registry.getPrimaryPoints(0, true));
    }

    [Fact]
    public void Deactivating_for_good_unlists_an_inactive_object_and_an_ordinary_deactivation_leaves_it()
    {
        var info = Info("twice", NavObjectKind.Roaming);
        _match.Step();
        // Adds a second entry by hand. The first deactivation takes one of the two away, the next
        // finds the object inactive and leaves the other, and the final call with true removes it.
        _registry.addMe(info);
        info.deActivateExistence(false);
        Assert.Single(_registry.allObjects, o => o == info);
        info.deActivateExistence(false);
        Assert.Single(_registry.allObjects, o => o == info);
        info.deActivateExistence(true);
        Assert.DoesNotContain(_registry.allObjects, o => o == info);
    }

    [Fact]
    public void A_runner_knocked_out_and_then_unlisted_for_good_leaves_every_tally_at_zero()
    {
        var info = Info("runner", NavObjectKind.Primary, group: 2);
        _match.Step();
        // The tally for group 2 goes from 1 to 0 here. The two calls for good find nothing left to
        // take off, so it must not drop below zero or log the complaint.
        info.deActivateExistence(false);
        info.deActivateExistence(true);
        info.deActivateExistence(true);

        Assert.Equal(0, _registry.RegisteredPrimaryTargets.Single(r => r.type == 2).count);
        Assert.False(_match.Log.Contains(" SOMETHING IS WRONG MORE THAN EXISTED TRIED TO BE DELETED"));
    }

    [Fact]
    public void Removing_more_of_a_kind_than_was_registered_is_reported()
    {
        var info = Info("roamer", NavObjectKind.Roaming, group: 2);
        _match.Step();
        // Removal goes by the flags as they are at that moment, so it lowers both kinds: roaming
        // goes from 1 to 0, and primary, for which nothing was registered, from 0 to -1. The count
        // is left negative and the mismatch is logged.
        info.primaryObject = true;
        _registry.removeMe(info);

        Assert.True(_match.Log.Contains(" SOMETHING IS WRONG MORE THAN EXISTED TRIED TO BE DELETED"));
        Assert.Equal(-1, _registry.RegisteredPrimaryTargets.Single(r => r.type == 2).count);
        Assert.Equal(0, _registry.RegisteredRoamingPoints.Single(r => r.type == 2).count);
    }

    [Fact]
    public void An_identity_switch_closes_the_current_identity_and_opens_the_new_one()
    {
        var runner = Info("body", NavObjectKind.Primary);
        var carrier = runner.gameObject.AddComponent<NavMeshBehaviorObjectInfo>();
        // Starts the second identity closed, so that the step registers the runner alone and the
        // switch has something to open.
        carrier.activePoint = false;
        carrier.roamingObject = false;
        carrier.AvoidObject = true;
        var manager = runner.gameObject.AddComponent<NavMeshInFoManager>();
        manager.InfoTypes = [runner, carrier];
        _match.Step();

        manager.switchType(1);
        Assert.Empty(_registry.getPrimaryPoints(0, true));
        Assert.Single(_registry.getAvoidingTargets(0, true));
        manager.closeAllType(true);
        Assert.Empty(_registry.allObjects);
    }

    [Fact]
    public void Objects_that_start_before_the_registry_exists_register_on_a_later_frame()
    {
        // Takes the existing registry out of play before the object is created, so its first step
        // finds none to register with. It must try again by itself once the second registry
        // exists.
        _registry.gameObject.SetActive(false);
        NavmeshBehaviorObjectsList.Instance = null;
        var late = Info("late", NavObjectKind.Roaming);
        _match.Step();
        Assert.False(late.registirationBeenMade);

        var registry = new GameObject("Registry 2").AddComponent<NavmeshBehaviorObjectsList>();
        _match.Step();
        Assert.True(late.registirationBeenMade);
        Assert.Single(registry.getRoamingPoints(0, true));
    }
}
