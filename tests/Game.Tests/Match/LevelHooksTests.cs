/*
 * Checks the two event hubs, LevelEvents and GameEvents, and the swap between the original
 * monster's cape and an alternative one in the special level. The hub tests look at what a
 * repeated request or a second instance does. The swap tests build a LevelController whose capes
 * each sit under a holder object, then call the switch methods and compare CapeObj, the remembered
 * original and which holder is active.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>The level event hubs and the special level's monster swap.</summary>
public sealed class LevelHooksTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Fact]
    public void Only_the_first_level_end_request_runs_its_callbacks()
    {
        var events = new GameObject("events").AddComponent<LevelEvents>();
        var wins = 0;
        var fails = 0;
        events.LevelWinActions.Add(() => wins++);
        events.LevelFailActions.Add(() => fails++);

        // The first request settles the outcome, so the fail callback does not run. The two later
        // requests each log one line, hence the count of 2.
        events.LevelWinRequest();
        events.LevelFailRequest();
        events.LevelWinRequest();
        Assert.Equal((1, 0), (wins, fails));
        Assert.True(events.LevelWinPhaseActive);
        Assert.False(events.LevelFailPhaseActive);
        Assert.Equal(2, _match.Log.Lines.Count(l => l == "Level Ended Already"));
    }

    [Fact]
    public void A_second_event_hub_reports_itself_and_removes_its_object()
    {
        var first = new GameObject("first").AddComponent<GameEvents>();
        var second = new GameObject("second").AddComponent<GameEvents>();
        // The hubs are checked only after a step: the first must be the instance and the second's
        // object must be gone.
        _match.Step();
        Assert.Same(first, GameEvents.Instance);
        Assert.True(second.gameObject == null);
        Assert.True(_match.Log.Contains("SCRIPT DETECTED RELATED GAME OBJ DESTROYED"));
    }

    /// <summary>
    /// The swap switches the cape's parent on and off, so each cape needs a holder of its own. The
    /// cape's transform is returned, not the holder's.
    /// </summary>
    static Transform Cape(string name)
    {
        var holder = new GameObject(name + " holder");
        var cape = new GameObject(name);
        cape.transform.SetParent(holder.transform, false);
        cape.AddComponent<MonsterTargetScript>();
        return cape.transform;
    }

    LevelController SpecialLevel(params Transform[] alternatives)
    {
        var info = new GameObject("monsters").AddComponent<monstersInfo>();
        info.NonRestrictedMonsterCapes = [.. alternatives];
        var controller = new GameObject("LevelManager").AddComponent<LevelController>();
        controller.itsWobbinLevel = true;
        controller._MonstersInfo = info;
        controller.CapeObj = Cape("original");
        controller.startGameByHand = false;
        // The capes and the monster info are assigned before this first step, so the controller
        // begins with them in place.
        _match.Step();
        return controller;
    }

    [Fact]
    public void The_swap_keeps_the_original_cape_through_repeated_calls_and_restores_it()
    {
        var alternative = Cape("alternative");
        // Switched off first, so that the check for an active holder proves the swap turned it on.
        alternative.parent!.gameObject.SetActive(false);
        var controller = SpecialLevel(alternative);
        var original = controller.CapeObj!;

        controller.switchToNonRestrictedMonster();
        // On this second call CapeObj is already the alternative. If it were stored as the
        // original again, the real one would be lost and could not be restored.
        controller.switchToNonRestrictedMonster();
        Assert.Same(alternative, controller.CapeObj);
        Assert.Same(original, controller._MonstersInfo!.originalCape);
        Assert.True(alternative.parent.gameObject.activeSelf);
        Assert.False(original.parent!.gameObject.activeSelf);

        controller.switchToOriginalMonster();
        Assert.Same(original, controller.CapeObj);
        Assert.True(original.parent.gameObject.activeSelf);
        Assert.False(controller.originalMonsterRemoved);
    }

    [Fact]
    public void Without_alternative_monsters_the_swap_changes_nothing()
    {
        // With no alternatives given, the list is empty; the call must neither record an original
        // nor mark it as removed.
        var controller = SpecialLevel();
        var original = controller.CapeObj;
        controller.switchToNonRestrictedMonster();
        Assert.Same(original, controller.CapeObj);
        Assert.False(controller.originalMonsterRemoved);
        Assert.Null(controller._MonstersInfo!.originalCape);
    }
}
