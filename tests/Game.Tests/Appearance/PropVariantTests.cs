/*
 * Checks which look the neck props and the hunted cape show, and which body the monster gets, in
 * installed levels and in small fixture levels. The tests on installed levels go through open,
 * which installs the content before it loads the scene and then steps three times, so the
 * assertions see the level after its scripts have run. The fixture tests build just enough to try
 * a level with no choice and a prop with a look missing. The helpers search the current world, so
 * a match must be alive when they are called.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Appearance;

/// <summary>The level's choice of cape or bell on every neck prop and on the hunted cape, and the monsters' bodies.</summary>
public sealed class PropVariantTests
{
    /// <summary>
    /// Inactive objects are included because a prop is hidden on a character that does not carry
    /// it; without them the counts below would miss those characters.
    /// </summary>
    static CapeTypeChanger[] props() =>
        GameObject.FindGameObjectsWithTag(AppearanceTags.CapeProp, includeInactive: true).Select(p => p.GetComponent<CapeTypeChanger>()!).ToArray();

    /// <summary>
    /// Single makes this an assertion too: it throws when no look is active or when two are.
    /// </summary>
    static string shownLook(CapeTypeChanger prop) => prop.currentCapes.Single(l => l.activeSelf).name;

    static MatchTestWorld open(int level)
    {
        var match = new MatchTestWorld(3);
        GameContent.Install(match.World);
        match.World.Scenes.Load(level, LoadSceneMode.Single);
        match.Step(3);
        return match;
    }

    /// <summary>Every shipped level: its choice, or none (the prop stays a cape as placed).</summary>
    public static TheoryData<int, string, string> ShippedLevels()
    {
        var data = new TheoryData<int, string, string>();
        for (var level = 1; level <= 10; level++)
        {
            // Levels 3 and 7 expect bells; the other eight expect capes, whether chosen or left as
            // placed.
            var bells = level is 3 or 7;
            data.Add(level, bells ? "Bell" : "Cape", bells ? "BellLook" : "CapeLook");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_character_wears_the_levels_choice_and_the_hunted_cape_shows_it_too(int level, string neckLook, string huntedLook)
    {
        using var match = open(level);
        var all = props();
        Assert.Equal(EngineObject.FindObjectsOfType<CharScript>().Length, all.Length);
        Assert.All(all, p => Assert.Equal(neckLook, shownLook(p)));
        // The look is set on every prop, but a prop object is active just on characters that carry
        // the bomb or are about to.
        Assert.All(EngineObject.FindObjectsOfType<CharScript>(), c => Assert.Equal(c.itCarriesBomb || c.willBeBomberSoon, c.bombProp!.gameObject.activeSelf));
        var cape = LevelController.Instance!.CapeObj!.GetComponent<MonsterTargetTypeChanger>()!;
        Assert.Equal(huntedLook, cape.props.Single(p => p.activeSelf).name);
        Assert.Same(cape._Renderer, cape.TargetScript!.renderer);
    }

    [Theory]
    [InlineData(true, "Cape")]
    [InlineData(false, "Bell")]
    [InlineData(null, "Cape")]
    public void The_choice_reaches_props_that_are_hidden_and_a_level_without_one_leaves_the_props_as_placed(bool? capes, string expected)
    {
        using var match = new MatchTestWorld();
        var level = match.BuildLevel(bots: 3);
        // With null no changer is added at all, so the expected "Cape" is the look the props were
        // built with.
        if (capes is { } choice) level.Controller.gameObject.AddComponent<LevelCapeTypeChanger>().changeToCapeElseBell = choice;
        match.Step(2);
        Assert.Equal(4, props().Length);
        Assert.All(props(), p => Assert.Equal(expected, shownLook(p)));
        Assert.All(props(), p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_prop_with_too_few_looks_logs_the_missing_look_and_keeps_its_own()
    {
        using var match = new MatchTestWorld();
        var character = CharacterRigBuilder.Build(new("Runner", Vector3.Zero, Color.Red));
        var prop = character.bombProp!.GetComponent<CapeTypeChanger>()!;
        // Keeps the third look before it leaves the list. Two looks remain at indexes 0 and 1, so
        // asking for index 2 is logged; the removed look stays active while the listed ones stay
        // off.
        var placed = prop.currentCapes[2];
        prop.currentCapes.RemoveAt(2);
        prop.changeCape(LevelCapeTypeChanger.CapeLook);
        Assert.True(match.Log.Contains("look 2 does not exist (the prop has 2 looks)"));
        Assert.False(prop.gameObject.activeSelf);
        Assert.True(placed.activeSelf);
        Assert.All(prop.currentCapes, l => Assert.False(l.activeSelf));
    }

    [Theory]
    [InlineData(1, MonsterType.BullMode)]
    [InlineData(8, MonsterType.GoatMode)]
    [InlineData(9, MonsterType.BlueMode)]
    [InlineData(10, MonsterType.GoatMode)]
    public void Each_level_plays_its_monster_in_the_body_it_chose(int level, MonsterType expected)
    {
        using var match = open(level);
        var monster = LevelController.Instance!.monsterScript!;
        var changer = monster.GetComponent<MonsterTypeChanger>()!;
        Assert.Equal(expected, changer._MonsterType);
        var shown = changer.variantsRoot!.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name);
        // Comparing the whole list fails on a missing body and on a second visible one, not just
        // on a wrong name.
        Assert.Equal([expected.ToString()], shown);
    }
}
