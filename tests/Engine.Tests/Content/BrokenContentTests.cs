/*
 * Checks that faulty scenes, templates and scene lists are refused with a message that leads to
 * the fault. A test writes its files into a ContentFolder, opens a source on it and asks for scene
 * 0 with TryPrepare, which returns false and a message instead of throwing. Faults inside a scene
 * or template appear only at that call, while faults in scenes.json are found when the source is
 * opened and leave it without scenes. Cases holds the scene faults and BrokenLists the faults of
 * the list.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Content;

/// <summary>Every kind of broken content fails to load with one message naming the file, the object and the field.</summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A sound list with one scene, so index 0 is the Level scene and any fault comes from the
    /// files beside it. "Character" is the one layer it names, which makes "Walls" in the layer
    /// case unknown.
    /// </summary>
    const string SceneList = """{ "layers": { "9": "Character" }, "scenes": [ { "name": "Level", "file": "scenes/level.json" } ] }""";

    /// <summary>A scene whose Level object holds the given children; templates as (name, text).</summary>
    static (string, string)[] Files(string children, params (string name, string text)[] templates) =>
        [("scenes.json", SceneList), ("scenes/level.json", """{ "objects": [ { "name": "Level", "children": [ """ + children + " ] } ] }"),
         .. templates.Select(t => ("templates/" + t.name + ".json", t.text))];

    /// <summary>
    /// Maps a case name to its files, the start of the message and a fragment of the rest. Places
    /// in lists count from zero: "waypoints[1][1]" is the second number of the second point. Lines
    /// in invalid JSON count from one. A fault inside a template is reported under the template's
    /// own file and object, not under the scene that uses it; the cycle A -&gt; B -&gt; A is
    /// therefore reported in B, where it closes.
    /// </summary>
    static readonly Dictionary<string, ((string, string)[] files, string where, string what)> Cases = new()
    {
        ["unknown template"] = (Files("""{ "template": "Ghost", "name": "Player" }"""),
            "scenes/level.json: object 'Level/Player', field 'template': ", "unknown template 'Ghost'"),
        ["unknown component"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mvr" } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mvr': ", "unknown component"),
        ["unknown field"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "sped": 2 } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'sped': ", "unknown field: Mover has no stored field of this name"),
        ["a property is not a stored field"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "Laps": 2 } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'Laps': ", "unknown field"),
        ["wrong type"] = (Files("""{ "name": "Player", "children": [ { "name": "Body", "components": [ { "type": "Mover", "fields": { "speed": "fast" } } ] } ] }"""),
            "scenes/level.json: object 'Level/Player/Body', component 'Mover', field 'speed': ", "expected a number, got \"fast\""),
        ["wrong type in a nested object"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "stats": { "hp": true } } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'stats.hp': ", "expected a number, got true"),
        ["wrong vector element"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "waypoints": [ [0, 0, 0], [1, "x", 0] ] } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'waypoints[1][1]': ", "expected a number, got \"x\""),
        ["enum by unknown name"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "heading": "Up" } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'heading': ", "expected one of North, East, South, West, got \"Up\""),
        ["enum by number"] = (Files("""{ "name": "Wall", "components": [ { "type": "Mover", "fields": { "heading": "2" } } ] }"""),
            "scenes/level.json: object 'Level/Wall', component 'Mover', field 'heading': ", "expected one of"),
        ["dangling reference"] = (Files("""{ "name": "Player", "components": [ { "type": "Linker", "fields": { "target": "Level/Enemy" } } ] }"""),
            "scenes/level.json: object 'Level/Player', component 'Linker', field 'target': ", "'Level/Enemy' leads nowhere: 'Level' has no child 'Enemy'"),
        ["reference to an object without the component"] = (Files("""{ "name": "Wall" }, { "name": "Player", "components": [ { "type": "Linker", "fields": { "mover": "Level/Wall" } } ] }"""),
            "scenes/level.json: object 'Level/Player', component 'Linker', field 'mover': ", "'Level/Wall' has no component of type Mover"),
        ["ambiguous reference"] = (Files("""{ "name": "Wall" }, { "name": "Wall" }, { "name": "Player", "components": [ { "type": "Linker", "fields": { "target": "Level/Wall" } } ] }"""),
            "scenes/level.json: object 'Level/Player', component 'Linker', field 'target': ", "'Level/Wall' is ambiguous: 2 objects have this path"),
        ["unknown layer name"] = (Files("""{ "name": "Wall", "layer": "Walls" }"""),
            "scenes/level.json: object 'Level/Wall', field 'layer': ", "unknown layer name \"Walls\""),
        ["misspelt key"] = (Files("""{ "name": "Wall", "transform": { "positon": [0, 1, 0] } }"""),
            "scenes/level.json: object 'Level/Wall', field 'transform': ", "unknown key 'positon'"),
        ["bad JSON"] = ([("scenes.json", SceneList), ("scenes/level.json", "{\n  \"objects\": [\n    { \"name\" \"Wall\" }\n  ]\n}")],
            "scenes/level.json: line 3: ", "invalid JSON"),
        ["repeated key"] = ([("scenes.json", SceneList), ("scenes/level.json", "{ \"objects\": [\n  { \"name\": \"Wall\",\n    \"name\": \"Door\" }\n] }")],
            "scenes/level.json: line 3: ", "invalid JSON: Duplicate property 'name'"),
        ["missing scene file"] = ([("scenes.json", SceneList)], "scenes/level.json: ", "file not found"),
        ["cyclic template"] = (Files("""{ "template": "A" }""",
                ("A", """{ "name": "A", "children": [ { "template": "B", "name": "Inner" } ] }"""),
                ("B", """{ "name": "B", "children": [ { "template": "A", "name": "Inner" } ] }""")),
            "templates/B.json: object 'B/Inner', field 'template': ", "cyclic template: A -> B -> A"),
        ["error inside a template"] = (Files("""{ "template": "Crate" }""", ("Crate", """{ "name": "Crate", "components": [ { "type": "Mover", "fields": { "speed": [1] } } ] }""")),
            "templates/Crate.json: object 'Crate', component 'Mover', field 'speed': ", "expected a number, got [1]"),
        ["override of a missing child"] = (Files("""{ "template": "Crate", "name": "Box", "overrides": [ { "path": "Lid", "component": "Mover", "fields": { "speed": 2 } } ] }""",
                ("Crate", """{ "name": "Crate", "components": [ { "type": "Mover" } ] }""")),
            "scenes/level.json: object 'Level/Box', field 'overrides[0]': ", "'Lid' leads nowhere: 'Level/Box' has no child 'Lid'"),
        ["override of a missing component"] = (Files("""{ "template": "Crate", "overrides": [ { "component": "Counter", "fields": { "hits": 2 } } ] }""",
                ("Crate", """{ "name": "Crate", "components": [ { "type": "Mover" } ] }""")),
            "scenes/level.json: object 'Level/Crate', component 'Counter': ", "no such component"),
        ["event binding to an unknown operation"] = (Files("""{ "name": "Counter", "components": [ { "type": "Counter" } ] }, { "name": "Button", "components": [ { "type": "Trigger", "fields": { "onFire": { "target": "Level/Counter#Counter", "operation": "Hitt" } } } ] }"""),
            "scenes/level.json: object 'Level/Button', component 'Trigger', field 'onFire.operation': ", "Counter has no parameterless operation 'Hitt'"),
        ["event binding without a target"] = (Files("""{ "name": "Button", "components": [ { "type": "Trigger", "fields": { "onEnd": [ { "operation": "Hit" } ] } } ] }"""),
            "scenes/level.json: object 'Level/Button', component 'Trigger', field 'onEnd[0].target': ", "an event binding needs a target"),
    };

    /// <summary>
    /// Hands xUnit plain names instead of whole cases, so a failed test is listed under a readable
    /// name and the files are looked up when it runs. A case added to the dictionary is picked up
    /// here without further work.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_scene_fails_with_file_object_and_field_named(string caseName)
    {
        var (files, where, what) = Cases[caseName];
        // Has to outlive the source, which reads the scene and template files from it when the
        // scene is prepared.
        using var content = new ContentFolder(files);
        var source = content.Source();

        // The list is sound in these cases, so opening the source succeeds and the refusal comes
        // from this call.
        Assert.False(source.TryPrepare(0, out var build, out string message));

        // No half-built scene may be handed out next to the error.
        Assert.Null(build);
        // The expected start ends in a colon and a space, so the place must match in full: a
        // message that stopped at field 'stats' would not pass for 'stats.hp'.
        Assert.StartsWith(where, message);
        // Only a fragment is compared here, which leaves the message free to add details, such as
        // the list of allowed enum names or the parser's own words.
        Assert.Contains(what, message);
    }

    /// <summary>
    /// Pairs a faulty list with its whole message. Where two entries clash, the later one is named:
    /// a regular level at index 2 after a bonus level at index 1, or the second use of "Start" at
    /// index 1.
    /// </summary>
    public static TheoryData<string, string> BrokenLists => new()
    {
        { """{ "scenes": [ { "name": "Start", "file": "s.json" }, { "name": "B", "file": "b.json", "bonus": true }, { "name": "L", "file": "l.json" } ] }""",
          "scenes.json: field 'scenes[2]': regular levels must come before the bonus levels" },
        { """{ "scenes": [ { "name": "Start", "file": "s.json", "bonus": true } ] }""",
          "scenes.json: field 'scenes[0]': scene 0 is the start scene and cannot be a bonus level" },
        { """{ "scenes": [ { "name": "Start", "file": "../outside.json" } ] }""",
          "scenes.json: field 'scenes[0]': the file '../outside.json' must be a relative path inside the content folder" },
        { """{ "scenes": [ { "name": "Start", "file": "s.json" }, { "name": "Start", "file": "t.json" } ] }""",
          "scenes.json: field 'scenes[1]': the scene name 'Start' is used twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_scene_list_leaves_the_source_empty_and_says_why(string list, string expected)
    {
        // The scene files named in the lists are not written, so the expected messages also show
        // that the list is judged before a scene file is looked for.
        using var content = new ContentFolder(("scenes.json", list));
        // Must be in place before the source is opened, because the fault is logged at that
        // moment.
        using var log = new LogCapture();

        // Returns a usable object even for a faulty list; the fault is kept in ListError instead
        // of being thrown.
        var source = content.Source();

        // One bad entry voids the whole list, including the sound entries around it.
        Assert.Equal(0, source.Count);
        // Compared in full, unlike the scene cases. If no error was recorded, the null shows up as
        // a plain mismatch.
        Assert.Equal(expected, source.ListError?.Message);
        Assert.True(log.Contains(expected));
        // There is no scene 0 in an empty source, yet the call must answer with the list's fault
        // and not with a complaint about the index, so that a caller who looks only here still
        // learns the cause.
        Assert.False(source.TryPrepare(0, out _, out string message));
        Assert.Equal(expected, message);
    }
}
