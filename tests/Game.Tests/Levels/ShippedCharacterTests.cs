/*
 * Loads shipped levels into a MatchTestWorld and checks which character models end up on the bots,
 * the player and the monster. Each test opens its own level through open, which installs the
 * content, loads the scene and steps it so that the characters are dressed before anything is
 * read. Models are told apart by template name or by reference.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Levels;

/// <summary>The catalogue's models in the shipped levels: the bots wear archive models, and the monster level answers the monster model.</summary>
public sealed class ShippedCharacterTests
{
    const int MonsterLevel = 5;

    static MatchTestWorld open(int level)
    {
        var match = new MatchTestWorld(3);
        GameContent.Install(match.World);
        match.World.Scenes.Load(level, LoadSceneMode.Single);
        match.Step(3);
        return match;
    }

    /// <summary>
    /// An undressed character gives an empty name, which is not among the catalogue's looks and so
    /// fails the test.
    /// </summary>
    static string bodyName(CharScript character) =>
        character.charSwitcher?.usedTemplate?.name ?? "";

    [Fact]
    public void The_bots_of_a_level_wear_different_archive_models()
    {
        using var match = open(1);
        var bots = EngineObject.FindObjectsOfType<CharScript>().Where(c => !c.itsThePlayer).ToList();
        Assert.NotEmpty(bots);
        var names = bots.Select(bodyName).ToList();
        Assert.All(names, n => Assert.Contains(n, CharacterCatalogue.Looks.Select(l => l.Name)));
        Assert.Equal(names.Count, names.Distinct().Count());
        // Exactly one body root per bot means that no earlier model is left beneath the new one.
        Assert.All(bots, b => Assert.Single(b.Character!.Children, c => c.gameObject.CompareTag(AppearanceTags.BodyRoot)));
    }

    [Fact]
    public void On_the_monster_level_the_monster_model_brings_the_other_monster_and_any_other_model_the_first()
    {
        using var match = open(MonsterLevel);
        var level = LevelController.Instance!;
        Assert.True(level.itsWobbinLevel);
        // Kept before any switch, to recognise the first monster when it returns.
        var original = level.CapeObj!;
        var switcher = level.PlayerCharChanger!;
        var archive = GameObject.FindWithTag(AppearanceTags.Archive)!.GetComponent<LevelCharArchive>()!.getAvailableChars();
        // Looked up by name, since the position in the archive is not fixed here; a missing model
        // would give -1.
        var monsterIndex = archive.FindIndex(t => t.gameObject.name == CharSwitchFromArchive.MonsterModelName);

        Assert.True(switcher.SwitchChar(monsterIndex));
        match.Step();
        Assert.NotSame(original, level.CapeObj);
        Assert.True(level.CapeObj!.parent!.gameObject.activeInHierarchy);
        Assert.False(original.parent!.gameObject.activeInHierarchy);
        // The level's monster script has to change along with the cape object, or the two would
        // belong to different monsters.
        Assert.Same(level.CapeObj.GetComponent<MonsterTargetScript>()!._monsterScript, level.monsterScript);

        Assert.True(switcher.SwitchChar(0));
        match.Step();
        // The very same object must come back, so the first monster is hidden during the swap and
        // not destroyed.
        Assert.Same(original, level.CapeObj);
        Assert.True(original.parent.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Selecting_a_character_while_a_level_runs_puts_it_on_the_player_at_once()
    {
        using var match = open(2);
        var look = CharacterCatalogue.Entries[11].Look;
        var template = CapeChase.Game.Content.Builders.CharacterModelBuilder.Template(look);
        // No step runs between this call and the check, so the player has to be changed within the
        // call itself.
        GameDataManager.SetSelectedCharacter(new Character { CharacterItself = template }, 11);
        var player = LevelController.Instance!.PlayerCharChanger!;
        Assert.Same(template, player.usedTemplate);
        Assert.Equal(11, GameDataManager.GetSelectedCharacterIndex());
    }
}
