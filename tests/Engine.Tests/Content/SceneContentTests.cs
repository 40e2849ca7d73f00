/*
 * Loads scenes and templates from JSON files and checks the objects, references and event bindings
 * that come out, then the handling of a bad scene and the contents of the scene list. One folder
 * of files serves every test, so a change to a value in it can move expectations in several of
 * them. Most tests begin with LoadArena, which makes the source current, loads scene 0 and runs a
 * step; the scene list test only creates a source and queries it.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Content;

public sealed class SceneContentTests : IDisposable
{
    readonly World _world = new(seed: 2);
    /// <summary>
    /// References are written as paths from the top object, with "#Type" to pick a component, or as
    /// "template:Name" for a template. Broken has a string where a number belongs. Monster has an
    /// entry in the list but no file in the folder, so it can be queried but not loaded.
    /// </summary>
    readonly ContentFolder _content = new(
        ("scenes.json", """
            {
              "layers": { "9": "Character" },
              "scenes": [
                { "name": "Arena", "file": "scenes/arena.json" },
                { "name": "Broken", "file": "scenes/broken.json" },
                { "name": "Monster", "file": "scenes/monster.json", "bonus": true }
              ]
            }
            """),
        ("scenes/arena.json", """
            {
              "objects": [
                {
                  "name": "Level", "tag": "LevelManagerObject", "layer": "Character",
                  "components": [
                    { "type": "Linker", "fields": {
                        "target": "Level/Player/Body",
                        "targetTransform": "Level/Player/Body",
                        "mover": "Level/Player/Body#Mover",
                        "prefab": "template:Crate",
                        "prefabMover": "template:Crate",
                        "others": [ "Level/Enemy", "Level/Player" ] } }
                  ],
                  "children": [
                    { "template": "Runner", "name": "Player", "transform": { "position": [1, 0, 2] },
                      "overrides": [ { "path": "Body", "component": "Mover", "fields": { "speed": 7, "stats": { "armor": 2 } } } ] },
                    { "template": "Runner", "name": "Enemy", "active": false },
                    { "name": "Counter", "components": [ { "type": "Counter" } ] },
                    { "name": "Button", "components": [ { "type": "Trigger", "fields": {
                        "onFire": { "target": "Level/Counter#Counter", "operation": "Hit" },
                        "onEnd": [ { "target": "Level/Counter", "operation": "Hit" } ] } } ] }
                  ]
                }
              ]
            }
            """),
        ("scenes/broken.json", """{ "objects": [ { "name": "Oops", "components": [ { "type": "Mover", "fields": { "speed": "fast" } } ] } ] }"""),
        ("templates/Runner.json", """
            {
              "name": "Runner", "tag": "Player",
              "components": [ { "type": "Linker", "fields": { "target": "Runner/Body", "mover": "Runner/Body" } } ],
              "children": [
                { "name": "Body", "transform": { "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                  "components": [ { "type": "Mover", "fields": {
                      "speed": 3, "heading": "West", "offset": [0, 1, 0], "tint": [1, 0, 0, 0.5], "mask": [ "Character" ],
                      "weights": [0.5, 1], "waypoints": [ [0, 0, 0], [1, 0, 1] ], "stats": { "hp": 5, "armor": 1 }, "_laps": 4 } } ],
                  "children": [ { "template": "Hat" } ] }
              ]
            }
            """),
        ("templates/props/Hat.json", """{ "name": "Hat", "components": [ { "type": "Mover", "fields": { "speed": 0.5 } } ] }"""),
        ("templates/Crate.json", """
            {
              "name": "Crate",
              "components": [
                { "type": "Mover" },
                { "type": "Counter" },
                { "type": "Trigger", "fields": { "onFire": { "target": "Crate#Counter", "operation": "Hit" } } },
                { "type": "Linker", "fields": { "prefab": "template:Crate" } }
              ]
            }
            """));

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Loads scene 0 and returns its top object. The step must run before the lookup; a missing
    /// Level throws here, so a failed load shows up at once and not as a null later in a test.
    /// </summary>
    GameObject LoadArena()
    {
        _world.Scenes.Source = _content.Source();
        SceneManager.LoadScene(0);
        _world.RunSteps(1);
        return GameObject.Find("Level") ?? throw new InvalidOperationException("the arena did not load");
    }

    [Fact]
    public void A_scene_with_templates_overrides_and_references_loads_and_wires_them()
    {
        var level = LoadArena();
        var player = level.transform.Find("Player")!.gameObject;
        var enemy = level.transform.Find("Enemy")!.gameObject;
        var playerBody = player.transform.Find("Body")!.gameObject;
        var enemyBody = enemy.transform.Find("Body")!.gameObject;

        Assert.Equal("LevelManagerObject", level.tag);
        // The scene file gives the layer by name, and the "layers" table in scenes.json maps
        // "Character" to 9.
        Assert.Equal(9, level.layer);
        Assert.Equal("Player", player.tag);
        // The transform at the placement sets the position of the template's root, while Body's
        // rotation and scale come from Runner.json.
        Assert.Equal(new Vector3(1, 0, 2), player.transform.localPosition);
        Assert.Equal(90f, playerBody.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), playerBody.transform.localScale);
        Assert.False(enemy.activeSelf);

        var links = level.GetComponent<Linker>()!;
        // The same path "Level/Player/Body" fills a GameObject field and a Transform field; the
        // type of the field decides what is taken from the object. The Mover field uses the
        // "#Mover" form.
        Assert.Same(playerBody, links.target);
        Assert.Same(playerBody.transform, links.targetTransform);
        Assert.Same(playerBody.GetComponent<Mover>(), links.mover);
        // List order follows the file, Enemy before Player, and an inactive object can be referred
        // to like any other.
        Assert.Equal([enemy, player], links.others);

        // Each instance's own references point inside that instance.
        Assert.Same(playerBody, player.GetComponent<Linker>()!.target);
        Assert.Same(enemyBody, enemy.GetComponent<Linker>()!.target);
        Assert.Same(enemyBody.GetComponent<Mover>(), enemy.GetComponent<Linker>()!.mover);

        var mover = links.mover!;
        Assert.Equal(7f, mover.speed);
        // Awake copies speed, so 7 here proves that the override was applied before Awake ran.
        // Applying it afterwards would leave the template's 3.
        Assert.Equal(7f, mover.speedSeenInAwake);
        // The override gives only armor, so it is merged into the template's stats: hp stays 5 and
        // armor goes from 1 to 2.
        Assert.Equal((5f, 2f), (mover.stats.hp, mover.stats.armor));
        Assert.Equal(Heading.West, mover.heading);
        Assert.Equal(new Vector3(0, 1, 0), mover.offset);
        Assert.Equal(new Color(1, 0, 0, 0.5f), mover.tint);
        // A mask is written as a list of layer names; "Character" is layer 9, so only bit 9 is
        // set, which is 512.
        Assert.Equal(1 << 9, mover.mask.value);
        Assert.Equal([0.5f, 1f], mover.weights);
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], mover.waypoints);
        // Laps reads the private field _laps, which is filled from the file because it is marked
        // SerializeField; its default is 1.
        Assert.Equal(4, mover.Laps);

        var enemyMover = enemyBody.GetComponent<Mover>()!;
        Assert.Equal(3f, enemyMover.speed);
        Assert.Equal((5f, 1f), (enemyMover.stats.hp, enemyMover.stats.armor));
        // Enemy is placed inactive, so Awake has not run on its Body and the field keeps its
        // initial -1.
        Assert.Equal(-1f, enemyMover.speedSeenInAwake);
        // Each copy needs its own Stats object; with a shared one, Player's armor override would
        // show up in Enemy.
        Assert.NotSame(mover.stats, enemyMover.stats);
        // Hat is a template nested in Runner, found by its bare name although its file lies in the
        // props subfolder.
        Assert.Equal(0.5f, playerBody.transform.Find("Hat")!.GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void Event_bindings_call_their_operation_and_template_references_instantiate_with_their_own_bindings()
    {
        var level = LoadArena();
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        var button = GameObject.Find("Button")!.GetComponent<Trigger>()!;

        // onFire names the Counter component and onEnd names only the object, leaving the
        // component to be found from the operation. One call through each gives 2 hits.
        button.Fire();
        EventBinding.InvokeAll(button.onEnd);
        Assert.Equal(2, counter.hits);

        var links = level.GetComponent<Linker>()!;
        var template = links.prefab!;
        Assert.Same(template.GetComponent<Mover>(), links.prefabMover);
        // A template can be referred to but is not among the world's objects. Crate also refers to
        // itself, and that must resolve to the same template object, not to a further copy.
        Assert.DoesNotContain(template, _world.Objects);
        Assert.Same(template, template.GetComponent<Linker>()!.prefab);

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        first.GetComponent<Trigger>()!.Fire();
        first.GetComponent<Trigger>()!.Fire();
        second.GetComponent<Trigger>()!.Fire();
        // Crate's binding targets its own Counter. Two fires on the first copy and one on the
        // second must stay apart, and the template's counter must stay at 0.
        Assert.Equal((2, 1, 0), (first.GetComponent<Counter>()!.hits, second.GetComponent<Counter>()!.hits, template.GetComponent<Counter>()!.hits));
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_running_scene_intact()
    {
        var level = LoadArena();
        // Capture starts after the good load and before the bad one, so the message found at the
        // end comes from the failure.
        using var log = new LogCapture();

        var op = SceneManager.LoadSceneAsync(1);
        _world.RunSteps(1);

        // The message leads from the file to the object, component and field, then gives the
        // expected kind and the value found. It must be in both LastError and the log.
        const string why = "scenes/broken.json: object 'Oops', component 'Mover', field 'speed': expected a number, got \"fast\"";
        Assert.True(op.isDone && op.Failed);
        // Failure ends the operation without replacing anything: Level is still there, scene 0 is
        // still active, and no half-made Oops is left behind.
        Assert.True(level != null);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("Oops"));
        Assert.Contains(why, _world.Scenes.LastError);
        Assert.True(log.Contains(why));
    }

    [Fact]
    public void The_scene_list_knows_its_bonus_levels_and_names_its_layers()
    {
        var source = _content.Source();

        Assert.Equal(3, source.Count);
        Assert.Equal("Monster", source.NameOf(2));
        // Only Monster, at index 2, is marked as a bonus, so the last regular scene is index 1.
        Assert.Equal([2], source.List!.BonusIndices);
        Assert.Equal(1, source.List.LastRegularIndex);
        // The layer name is known although no scene has been loaded in this test.
        Assert.Equal(9, LayerMask.NameToLayer("Character"));
        Assert.Null(source.Check(0));
    }
}
