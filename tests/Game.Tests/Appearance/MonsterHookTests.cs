/*
 * Checks how installing a character model through the switcher changes which monster target the
 * level points at. Each theory row builds a level with an original target and a hidden
 * alternative, may swap them first, then installs one catalogue model and compares the level's
 * flag, its CapeObj and the holder's active state. The fixture world belongs to one test instance
 * and is disposed with it, so the objects of one row do not reach the next.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Appearance;

/// <summary>When installing a model swaps the level's monster, and when it swaps it back.</summary>
public sealed class MonsterHookTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// The target gets a holder of its own because the swap is judged by the holder's active state:
    /// the test reads the parent of CapeObj, and a target without one would fail there.
    /// </summary>
    static Transform cape(string name, bool active)
    {
        var holder = new GameObject(name + " holder");
        var c = new GameObject(name);
        c.transform.SetParent(holder.transform, false);
        c.AddComponent<MonsterTargetScript>();
        holder.SetActive(active);
        return c.transform;
    }

    /// <summary>The monster level or not, a display model or the player, the monster model or another, swapped before, swapped after.</summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Hooks => new()
    {
        { "the player installs the monster model", true, false, true, false, true },
        { "the player installs the monster model again", true, false, true, true, true },
        { "the player installs another model after the swap", true, false, false, true, false },
        { "the player installs another model", true, false, false, false, false },
        { "a display model installs the monster model", true, true, true, false, false },
        { "another level: the player installs the monster model", false, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Installing_a_model_swaps_the_monster_only_on_the_monster_level_and_never_loses_the_original(
        string situation, bool monsterLevel, bool displayModel, bool monsterModel, bool swappedBefore, bool swappedAfter)
    {
        var info = new GameObject("monsters").AddComponent<monstersInfo>();
        var alternative = cape("alternative", active: false);
        info.NonRestrictedMonsterCapes = [alternative];
        var level = new GameObject("LevelManager").AddComponent<LevelController>();
        level.itsWobbinLevel = monsterLevel;
        level._MonstersInfo = info;
        var original = cape("original", active: true);
        level.CapeObj = original;
        var player = CharacterRigBuilder.Build(new("Player", Vector3.Zero, Color.Blue, IsPlayer: true));
        _match.Step();
        var switcher = player.charSwitcher!;
        switcher.itsUıCharacter = displayModel;
        // Rows that begin swapped go through the level's own switch, so the install meets a level
        // whose original is already removed.
        if (swappedBefore) level.switchToNonRestrictedMonster();

        // Entries[0] serves as the other model, so the rows using it hold only while the monster
        // model is not first in the catalogue.
        var look = monsterModel
            ? CharacterCatalogue.Entries.Single(e => e.Look.Name == CharSwitchFromArchive.MonsterModelName).Look
            : CharacterCatalogue.Entries[0].Look;
        switcher.SwitchChar(CharacterModelBuilder.Template(look));

        Assert.Equal(swappedAfter, level.originalMonsterRemoved);
        Assert.Same(swappedAfter ? alternative : original, level.CapeObj);
        Assert.True(level.CapeObj!.parent!.gameObject.activeSelf, situation + ": the playing monster's holder is active");
        // In the row that swaps back, swappedAfter is false but originalCape must still hold the
        // original, so either flag triggers this check.
        if (swappedBefore || swappedAfter) Assert.Same(original, info.originalCape);
    }
}
