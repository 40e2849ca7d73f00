/*
 * Installs character models on a rig and checks the body, cape, log lines, look and level monster
 * that result. Most tests build a rig, step the world, hand a template to the rig's switcher and
 * then look at the tagged bodies under the moving object. A refused install has to leave the
 * earlier body in place, and an accepted one has to leave exactly one new body. The match world is
 * created first, because the rigs and templates are built through static helpers that take no
 * world.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Appearance;

/// <summary>Installing character models on a rig: what is accepted, what is refused, and what a refusal keeps.</summary>
public sealed class ModelSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class instance for each case, so each case gets its own world and
    /// log.
    /// </summary>
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// The rig stands away from the origin, so a new body left at zero would fail the position
    /// check.
    /// </summary>
    static CharScript rig(string name = "Runner") =>
        CharacterRigBuilder.Build(new(name, new Vector3(3f, 0f, -2f), Color.Red));

    static CharSwitchFromArchive switcherOf(CharScript character) => character.charSwitcher!;

    static GameObject model(int index) => CharacterModelBuilder.Template(CharacterCatalogue.Entries[index].Look);

    /// <summary>The bodies under the rig's moving object.</summary>
    static List<Transform> bodies(CharScript character) =>
        character.Character!.Children.Where(c => c.gameObject.CompareTag(AppearanceTags.BodyRoot)).ToList();

    /// <summary>
    /// A null message marks the template that must be accepted; the others share one refusal line.
    /// </summary>
    public static TheoryData<string, string?> Templates => new()
    {
        { "valid", null },
        { "wrong root tag", "Cant install char current char continues" },
        { "no skeleton holder", "Cant install char current char continues" },
        { "no ragdoll control", "Cant install char current char continues" },
        { "skeleton holder without hips", "Cant install char current char continues" },
        { "empty capsule", "Cant install char current char continues" },
    };

    /// <summary>
    /// Breaks one requirement of a template. The body is the template's first child, and "valid"
    /// matches no case, so it passes through unchanged. DestroyImmediate removes the part before
    /// the template is handed to the switcher, where a deferred destroy could leave it in place
    /// during the check.
    /// </summary>
    static GameObject templateFor(string kind)
    {
        var template = model(3);
        var body = template.transform.GetChild(0).gameObject;
        switch (kind)
        {
            case "wrong root tag": body.tag = "Untagged"; break;
            case "no skeleton holder": EngineObject.DestroyImmediate(body.GetComponent<AvatarHolder>()); break;
            case "no ragdoll control": EngineObject.DestroyImmediate(body.GetComponent<RagdollStateControl>()); break;
            case "skeleton holder without hips": body.GetComponent<AvatarHolder>()!.avatar = null; break;
            case "empty capsule": EngineObject.DestroyImmediate(body); break;
        }
        return template;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void An_unfit_template_is_refused_and_the_old_body_stays(string kind, string? message)
    {
        var character = rig();
        _match.Step();
        var before = bodies(character).Single();
        switcherOf(character).SwitchChar(templateFor(kind));
        _match.Step();

        // Single also fails if a refused candidate was left beside the old body, or if an accepted
        // one did not replace it.
        var after = bodies(character).Single();
        if (message is null)
        {
            Assert.NotSame(before, after);
            Assert.True(before.IsDestroyed);
            // The character's own reference has to follow the switch, or it would still point at
            // the destroyed body's ragdoll control.
            Assert.Same(after.GetComponent<RagdollStateControl>(), character.RagdollStateControler);
            Assert.Equal(character.Character!.position, after.position);
        }
        else
        {
            Assert.Same(before, after);
            Assert.Contains(message, _match.Log.Lines);
        }
        // The template itself has no parent and is skipped, so this finds only an instance left
        // behind inside another object.
        Assert.DoesNotContain(_match.World.Objects, o => !o.IsDestroyed && o.name == CharacterCatalogue.Entries[3].Look.Name && o.transform.parent != null);
    }

    /// <summary>
    /// Pairs each reference with its log line; the leading space is part of the text and is
    /// compared exactly.
    /// </summary>
    public static TheoryData<string, string> MissingRigReferences => new()
    {
        { nameof(CharSwitchFromArchive.charManagerTransform), " NO TARGET charManagerTransform" },
        { nameof(CharSwitchFromArchive.BotAgent), " NO TARGET BotAgent" },
        { nameof(CharSwitchFromArchive.TargetAnimator), " NO TARGET ANIMATOR" },
        { nameof(CharSwitchFromArchive.charScript), " NO TARGET CharScript" },
    };

    [Theory]
    [MemberData(nameof(MissingRigReferences))]
    public void A_rig_missing_a_reference_refuses_every_install(string field, string message)
    {
        var character = rig();
        _match.Step();
        var switcher = switcherOf(character);
        var before = bodies(character).Single();
        // GetField finds public fields only, so hiding one of these or turning it into a property
        // breaks this line.
        typeof(CharSwitchFromArchive).GetField(field)!.SetValue(switcher, null);
        switcher.SwitchChar(model(5));
        Assert.Same(before, bodies(character).Single());
        // Keeps the lines that start with a space and checks their order: the missing reference
        // first, then the general refusal.
        Assert.Equal([message, " MUST REFERENCES NOT SET"], _match.Log.Lines.Where(l => l.StartsWith(' ')).ToArray());
    }

    [Fact]
    public void Installing_the_same_template_twice_leaves_one_fresh_body_wearing_the_cape_on_its_neck()
    {
        var character = rig();
        _match.Step();
        var template = model(7);
        var switcher = switcherOf(character);
        switcher.SwitchChar(template);
        // Read without a step in between, so the replaced body must already be out of the rig when
        // SwitchChar returns.
        var first = bodies(character).Single();
        switcher.SwitchChar(template);
        _match.Step();
        var second = bodies(character).Single();
        Assert.NotSame(first, second);
        Assert.True(switcher.attachToNeck);
        Assert.Same(switcher.CharNeckPos, switcher.capeProp!.parent);
        // After the first install the cape hangs on that body's neck. It has to move to the second
        // body, since destroying the first would take its children along.
        Assert.True(switcher.capeProp.IsChildOf(second));
        Assert.NotNull(switcher._skinChanger);
    }

    [Fact]
    public void A_body_without_a_neck_marker_leaves_the_cape_on_the_agent()
    {
        var character = rig();
        _match.Step();
        var template = model(2);
        var neck = AppearanceTags.LastTagged(template.transform, AppearanceTags.Neck)!;
        // The neck is found by its tag, so clearing the tag is enough to make the model count as
        // having none.
        neck.gameObject.tag = "Untagged";
        var switcher = switcherOf(character);
        switcher.SwitchChar(template);
        Assert.False(switcher.attachToNeck);
        // Without a neck the cape falls back to the moving object, which outlives any one body.
        Assert.Same(character.Character, switcher.capeProp!.parent);
    }

    [Fact]
    public void Switching_by_number_reads_the_level_archive_and_reports_what_it_cannot_find()
    {
        var character = rig();
        _match.Step();
        var switcher = switcherOf(character);
        Assert.False(switcher.SwitchChar(1));
        Assert.Contains("NO ARCHIVE FIND ", _match.Log.Lines);

        var archive = new GameObject("Archive") { tag = AppearanceTags.Archive }.AddComponent<LevelCharArchive>();
        // Numbers count from zero: with two entries, 1 picks catalogue entry 8 and 2 is out of
        // range.
        archive.AvailableChars = [model(4).transform, model(8).transform];
        _match.Step();
        // An unknown number returns false and logs a line instead of throwing.
        Assert.False(switcher.SwitchChar(2));
        Assert.Contains(" Requested char not exist", _match.Log.Lines);
        Assert.True(switcher.SwitchChar(1));
        Assert.Equal(CharacterCatalogue.Entries[8].Look.Name, switcher.usedTemplate!.name);
    }

    [Fact]
    public void A_look_change_on_one_character_leaves_the_other_characters_and_the_template_alone()
    {
        var template = model(9);
        var one = rig("One");
        var two = rig("Two");
        _match.Step();
        switcherOf(one).SwitchChar(template);
        switcherOf(two).SwitchChar(template);
        _match.Step();
        // Inactive renderers are included, so a change to a hidden part is noticed too.
        static Color[] colours(Transform root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.material.finalColor).ToArray();
        var twoBefore = colours(two.Character!);
        var templateBefore = colours(template.transform);

        // If the renderers shared one material, freezing this character would recolour the other
        // one or the template.
        switcherOf(one)._skinChanger!.changeToFreeze();
        Assert.NotEqual(twoBefore, colours(one.Character!));
        Assert.Equal(twoBefore, colours(two.Character!));
        Assert.Equal(templateBefore, colours(template.transform));
        switcherOf(one)._skinChanger!.changeToOriginal();
        // Both characters wear the same template, so the untouched one supplies the colours the
        // first must return to.
        Assert.Equal(twoBefore, colours(one.Character!));
    }

    /// <summary>
    /// Puts the cape under a holder and switches the holder, so an inactive cape is hidden through
    /// its parent while its own flag stays on.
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

    [Fact]
    public void On_the_monster_level_only_an_installed_monster_model_swaps_the_monster_and_another_model_swaps_it_back()
    {
        var info = new GameObject("monsters").AddComponent<monstersInfo>();
        var alternative = cape("alternative", active: false);
        // With a single alternative in the list, the monster chosen by the swap is known in
        // advance.
        info.NonRestrictedMonsterCapes = [alternative];
        var level = new GameObject("LevelManager").AddComponent<LevelController>();
        level.itsWobbinLevel = true;
        level._MonstersInfo = info;
        level.CapeObj = cape("original", active: true);
        var player = CharacterRigBuilder.Build(new("Player", Vector3.Zero, Color.Blue, IsPlayer: true));
        _match.Step();
        var switcher = switcherOf(player);
        // Single throws unless exactly one catalogue entry carries the monster's name.
        var monster = CharacterCatalogue.Entries.Single(e => e.Look.Name == CharSwitchFromArchive.MonsterModelName).Look;

        var refused = CharacterModelBuilder.Template(monster);
        refused.transform.GetChild(0).gameObject.tag = "Untagged";
        switcher.SwitchChar(refused);
        // A monster model that is refused must not touch the level, so the swap may happen only
        // once the body has been accepted.
        Assert.False(level.originalMonsterRemoved);

        switcher.SwitchChar(CharacterModelBuilder.Template(monster));
        Assert.True(level.originalMonsterRemoved);
        Assert.Same(alternative, level.CapeObj);

        // Any model other than the monster will do here; entry 1 must therefore not be the
        // monster's own.
        switcher.SwitchChar(model(1));
        Assert.False(level.originalMonsterRemoved);
        Assert.NotSame(alternative, level.CapeObj);
    }
}
