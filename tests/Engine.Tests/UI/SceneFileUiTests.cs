/*
 * Loads a menu from scene JSON and proves that its layout and its bound button click work, both in
 * the loaded objects and in a copy of them. Control runs from the content folder through the
 * component registry and scene source into the world, then through simulated clicks to
 * PlayCounter. The screen size, registry and source are set before the scene loads, and the
 * lookups follow one world step.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Tests.Content;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class SceneFileUiTests
{
    public sealed class PlayCounter : Component
    {
        public int plays;
        /// <summary>
        /// The scene file binds the button to this method by name, so renaming it means changing
        /// the operation in the JSON as well.
        /// </summary>
        public void Play() => plays++;
    }

    [Fact]
    public void A_panel_written_in_a_scene_file_lays_out_and_its_bound_click_runs_in_copies_too()
    {
        using var content = new ContentFolder(
            ("scenes.json", """{ "scenes": [ { "name": "Menu", "file": "scenes/menu.json" } ] }"""),
            ("scenes/menu.json", """
                {
                  "objects": [
                    { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "PlayCounter" } ],
                      "children": [
                        { "name": "Play", "transform": { "position": [0, 200, 0] },
                          "components": [
                            { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "sizeDelta": [400, 160] } },
                            { "type": "Image", "fields": { "color": [0.2, 0.8, 0.3], "cornerRadius": 40 } },
                            { "type": "Button", "fields": { "onClick": { "persistentCalls": [ { "target": "Canvas#PlayCounter", "operation": "Play" } ] } } }
                          ] }
                      ] }
                  ]
                }
                """));
        using var world = new World(seed: 3);
        world.GetSystem<InputState>().SetScreenSize(540, 960);
        // The file's type names are looked up here, so each component type it uses is registered,
        // including the test's own.
        var registry = new ComponentRegistry().Add<Canvas>().Add<RectTransform>().Add<Image>().Add<Button>().Add<PlayCounter>();
        world.Scenes.Source = new ContentSceneSource(content.Root, registry);
        SceneManager.LoadScene(0);
        world.RunSteps(1);

        var play = GameObject.Find("Play")!;
        // At scale 0.5 the centre (540, 200) becomes (270, 100) and the size 200 x 80, so the
        // corner is (170, 60).
        Assert.Equal(new Rect(170, 60, 200, 80), play.GetComponent<RectTransform>()!.GetScreenRect());
        var counter = GameObject.Find("Canvas")!.GetComponent<PlayCounter>()!;
        Assert.True(UiTestPointer.Click(play.GetComponent<Button>()!));
        Assert.Equal(1, counter.plays);

        var copy = EngineObject.Instantiate(GameObject.Find("Canvas")!);
        // The copy covers the same area as the source canvas, so it is raised to receive the
        // click.
        copy.GetComponent<Canvas>()!.sortingOrder = 1;
        var copyCounter = copy.GetComponent<PlayCounter>()!;
        copyCounter.plays = 0;
        Assert.True(UiTestPointer.Click(copy.transform.Find("Play")!.GetComponent<Button>()!));
        // Had the copy's button still called the first canvas's counter, this would read (2, 0).
        Assert.Equal((1, 1), (counter.plays, copyCounter.plays));
    }
}
