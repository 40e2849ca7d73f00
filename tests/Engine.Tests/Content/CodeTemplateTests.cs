/*
 * Exercises templates that are C# builder functions registered in a CodeTemplates under a name,
 * which scene JSON then uses through its "template" key. A test hands the templates to a
 * ContentSceneSource together with a temporary content folder and the component registry, loads
 * scene 0, runs one step and only then looks objects up by name. The world and the two-scene
 * folder are fields shared by the tests; a test needing other scenes makes its own folder and
 * deletes it in a finally block. The last test loads nothing and reads the JSON that a template is
 * written as.
 */
using System.Text.Json;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Content;

/// <summary>Templates made by code are placed, overridden and referred into like template files.</summary>
public sealed class CodeTemplateTests : IDisposable
{
    readonly World _world = new(seed: 3);
    /// <summary>
    /// "Arena" (index 0) places Runner twice, so what one copy is given can be told from what the
    /// other keeps. "Bad" (index 1) is never loaded, only checked. Both need their template names
    /// registered by the test.
    /// </summary>
    readonly ContentFolder _content = new(
        ("scenes.json", """{ "scenes": [ { "name": "Arena", "file": "arena.json" }, { "name": "Bad", "file": "bad.json" } ] }"""),
        ("arena.json", """
            { "objects": [
              { "template": "Runner", "name": "Red", "transform": { "position": [4, 0, 0] },
                "overrides": [ { "path": "Body", "component": "Mover", "fields": { "speed": 9, "stats": { "armor": 2 } } } ] },
              { "template": "Runner", "name": "Blue" },
              { "name": "Watcher", "components": [ { "type": "Linker", "fields": { "mover": "Red/Body", "target": "Blue/Body/Hat" } } ] }
            ] }
            """),
        ("bad.json", """{ "objects": [ { "template": "Leaky" } ] }"""));

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Builds Runner with Body under it and Hat under Body. The root's Linker points at Body's
    /// Mover and Hat's transform, two references inside the tree that each placed copy must turn
    /// into references to its own parts. The scene's "Body" and "Blue/Body/Hat" paths depend on
    /// these names.
    /// </summary>
    static GameObject Runner()
    {
        var root = new GameObject("Runner");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var hat = new GameObject("Hat") { layer = 5 };
        hat.transform.SetParent(body.transform);
        hat.transform.localRotation = Quat.Euler(0, 45, 0);
        var mover = body.AddComponent<Mover>();
        mover.speed = 3f;
        mover.tint = new Color(1f, 0f, 0f);
        mover.waypoints = [new Vector3(1, 2, 3)];
        root.AddComponent<Linker>().mover = mover;
        root.GetComponent<Linker>()!.targetTransform = hat.transform;
        return root;
    }

    [Fact]
    public void Code_templates_place_with_overrides_and_inner_references_point_at_each_copy()
    {
        // Lives outside the template trees and is kept through the Single load below, so it still
        // exists when the Leaky builder's reference to it is examined at the end.
        var outsider = new GameObject("outside");
        EngineObject.DontDestroyOnLoad(outsider);
        var templates = new CodeTemplates().Add("Runner", Runner).Add("Leaky", () =>
        {
            var go = new GameObject("Leaky");
            go.AddComponent<Linker>().target = outsider;
            return go;
        });
        _world.Scenes.Source = new ContentSceneSource(_content.Root, ContentFolder.Registry(), templates);
        _world.Scenes.Load(0, LoadSceneMode.Single);
        _world.RunSteps(1);

        var red = GameObject.Find("Red")!;
        var redMover = red.transform.Find("Body")!.GetComponent<Mover>()!;
        // The placement puts the root at (4, 0, 0) and Body keeps its local (0, 1, 0), which gives
        // (4, 1, 0). The override names only speed and stats.armor, so tint and waypoints must
        // still hold what the builder set.
        Assert.Equal(new Vector3(4, 1, 0), redMover.transform.position);
        Assert.Equal(9f, redMover.speed);
        Assert.Equal(2f, redMover.stats.armor);
        Assert.Equal(new Color(1f, 0f, 0f), redMover.tint);
        Assert.Equal([new Vector3(1, 2, 3)], redMover.waypoints);
        Assert.Same(redMover, red.GetComponent<Linker>()!.mover);
        var blueHat = GameObject.Find("Blue")!.transform.Find("Body/Hat")!;
        // The builder pointed targetTransform at the template's Hat; Blue's copy must point at
        // Blue's Hat. The lines after it show that layer and rotation survive, and that Red's
        // speed of 9 did not reach Blue, which keeps 3.
        Assert.Same(blueHat, GameObject.Find("Blue")!.GetComponent<Linker>()!.targetTransform);
        Assert.Equal(5, blueHat.gameObject.layer);
        // Compared by the angle between the rotations, with a small tolerance, because going
        // through Euler angles and floats need not give back identical components.
        Assert.True(Quat.Angle(Quat.Euler(0, 45, 0), blueHat.localRotation) < 0.01f);
        Assert.Equal(3f, blueHat.parent!.GetComponent<Mover>()!.speed);
        var watcher = GameObject.Find("Watcher")!.GetComponent<Linker>()!;
        // Watcher's references are paths in the scene, "Red/Body" and "Blue/Body/Hat", so they use
        // the names given at placement and not the template name Runner.
        Assert.Same(redMover, watcher.mover);
        Assert.Same(blueHat.gameObject, watcher.target);

        var source = (ContentSceneSource)_world.Scenes.Source!;
        // Scene 1 places Leaky, whose Linker targets an object that is not below Leaky's root.
        // Check reports this as a returned error, where a scene without problems gives null.
        var error = source.Check(1);
        Assert.NotNull(error);
        Assert.Contains("outside the written tree", error!.Message);
    }

    [Fact]
    public void A_code_template_naming_another_template_refers_to_that_template_after_loading()
    {
        var templates = new CodeTemplates().Add("Runner", Runner).Add("Pointer", () =>
        {
            var go = new GameObject("Pointer");
            // Calls the Runner method directly, so the target is a separate tree from any that the
            // registered "Runner" builder returns. The reference must still end at a Runner
            // template.
            go.AddComponent<Linker>().target = Runner();
            return go;
        });
        var content = new ContentFolder(
            ("scenes.json", """{ "scenes": [ { "name": "Arena", "file": "arena.json" } ] }"""),
            ("arena.json", """{ "objects": [ { "template": "Pointer" } ] }"""));
        try
        {
            _world.Scenes.Source = new ContentSceneSource(content.Root, ContentFolder.Registry(), templates);
            _world.Scenes.Load(0, LoadSceneMode.Single);
            _world.RunSteps(1);

            var target = GameObject.Find("Pointer")!.GetComponent<Linker>()!.target!;
            Assert.Equal("Runner", target.name);
            // The target is the template itself and not a placed copy: it is inactive and missing
            // from the world's object list. Only Pointer was placed by the scene.
            Assert.False(target.activeInHierarchy);
            Assert.DoesNotContain(_world.Objects, o => o.name == "Runner");
        }
        finally
        {
            content.Dispose();
        }
    }

    [Fact]
    public void A_code_template_is_built_once_for_every_load_until_its_builder_is_replaced()
    {
        var builds = 0;
        // Counts each run of a builder. Both registered lambdas call it, so the count carries on
        // across the replacement.
        GameObject Sign(float speed)
        {
            builds++;
            var go = new GameObject("Sign");
            go.AddComponent<Mover>().speed = speed;
            return go;
        }
        var templates = new CodeTemplates().Add("Sign", () => Sign(2f));
        var content = new ContentFolder(
            ("scenes.json", """{ "scenes": [ { "name": "Arena", "file": "arena.json" } ] }"""),
            ("arena.json", """
                { "objects": [
                  { "template": "Sign", "name": "A" },
                  { "template": "Sign", "name": "B", "overrides": [ { "component": "Mover", "fields": { "speed": 7 } } ] }
                ] }
                """));
        // Loads in Single mode so the earlier A and B give way to new ones, then returns the
        // speeds in the order A, B. A has no override and shows the builder's speed; B always
        // shows 7.
        float[] LoadSpeeds()
        {
            _world.Scenes.Load(0, LoadSceneMode.Single);
            _world.RunSteps(1);
            return [.. new[] { "A", "B" }.Select(n => GameObject.Find(n)!.GetComponent<Mover>()!.speed)];
        }
        try
        {
            _world.Scenes.Source = new ContentSceneSource(content.Root, ContentFolder.Registry(), templates);
            Assert.Equal([2f, 7f], LoadSpeeds());
            // The second load must give the same speeds without running the builder again, so the
            // count stays at 1 after four placements.
            Assert.Equal([2f, 7f], LoadSpeeds());
            Assert.Equal(1, builds);

            // Adding under a name already taken replaces the builder and drops the tree built from
            // the old one. The next load gives A the new 5 while B's override still wins, and the
            // count goes to 2.
            templates.Add("Sign", () => Sign(5f));
            Assert.Equal([5f, 7f], LoadSpeeds());
            Assert.Equal(2, builds);
        }
        finally
        {
            content.Dispose();
        }
    }

    [Fact]
    public void A_code_template_writes_only_the_fields_that_differ_from_a_new_component()
    {
        var templates = new CodeTemplates().Add("Signs", () =>
        {
            var go = new GameObject("Signs");
            var mover = go.AddComponent<Mover>();
            // Speed 1 and white are what a new Mover already has, so setting them must leave no
            // trace in the written fields. Heading, offset and armor differ from their defaults
            // and must appear.
            mover.speed = 1f;
            mover.tint = Color.White;
            mover.offset = new Vector3(0f, 2f, 0f);
            mover.heading = Heading.West;
            mover.stats.armor = 0.5f;
            return go;
        });

        using var doc = JsonDocument.Parse(templates.Write("Signs"));
        var fields = doc.RootElement.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal(["heading", "offset", "stats"], fields.EnumerateObject().Select(p => p.Name));
        // The comparison goes down into nested objects: hp still has its default of 10, so stats
        // is written with armor alone.
        Assert.Equal(["armor"], fields.GetProperty("stats").EnumerateObject().Select(p => p.Name));
    }
}
