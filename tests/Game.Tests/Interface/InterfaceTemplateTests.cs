/*
 * Loads the interface the way content does: scene JSON is written to a temporary folder, code
 * templates build the objects, and a content scene source joins the two. The constructor prepares
 * all of this before the test boots the world. The test then checks that the field overrides
 * arrived, that a placed button can be clicked, and that moving on from the last regular level
 * leads back to the first.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The built interface written as a code template and placed by a start scene file, as a shipped start scene would.</summary>
public sealed class InterfaceTemplateTests : IDisposable
{
    readonly FlowWorld _flow = new();
    /// <summary>
    /// Each test instance gets its own folder, so runs side by side do not overwrite each other's
    /// scenes.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("capechase-interface-").FullName;

    public InterfaceTemplateTests()
    {
        // The position in this list is the scene index: Start is 0, the levels are 1 and 2, and
        // Bonus is 3, which is the number the start scene puts in `BonusLevelsInBuildIndex`.
        write("scenes.json", """
            { "scenes": [
              { "name": "Start", "file": "start.json" },
              { "name": "Level1", "file": "level.json" },
              { "name": "Level2", "file": "level.json" },
              { "name": "Bonus", "file": "level.json", "bonus": true } ] }
            """);
        write("start.json", """
            { "objects": [
              { "template": "MatchInterface",
                "overrides": [ { "component": "CanvasManager", "fields": { "monsterLevelCount": 1, "BonusLevelsInBuildIndex": [3] } } ] },
              { "template": "LevelPanels" },
              { "name": "Start Up", "components": [ { "type": "startGame" } ] } ] }
            """);
        write("level.json", """{ "objects": [ { "name": "Level", "components": [ { "type": "LevelController" } ] } ] }""");
        // The names given here must match the `template` values in start.json, or the start scene
        // cannot place its objects.
        var templates = CharacterCatalogue.AddModels(new CodeTemplates())
            .Add("MatchInterface", () => InterfaceBuilder.Build().Canvas.gameObject)
            .Add("LevelPanels", () => InterfaceBuilder.BuildLevelSystem().gameObject);
        _flow.World.Scenes.Source = new ContentSceneSource(_folder, GameContent.CreateRegistry(), templates);
    }

    void write(string file, string text) => File.WriteAllText(Path.Combine(_folder, file), text);

    public void Dispose()
    {
        // The world goes first, so the folder is deleted only after its scene source is out of
        // use.
        _flow.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_placed_interface_starts_the_stored_level_and_its_buttons_work()
    {
        _flow.Boot();
        // Asserted before anything else, so that a bad scene or template is reported as such and
        // not as a missing canvas.
        Assert.Null(_flow.World.Scenes.LastError);
        Assert.Equal(1, _flow.ActiveScene);
        var canvas = _flow.Canvas;
        Assert.Equal([3], canvas.BonusLevelsInBuildIndex);
        Assert.Equal(7, canvas.cards.Count);
        Assert.NotNull(LevelSystem.Instance);

        // `Single` also proves that the panel holds exactly one button with this role.
        var play = canvas.gameStartPanel!.GetComponentsInChildren<SceneControllerButton>().Single(b => b.targetScene == TargetScene.Hide);
        Assert.True(UiTestPointer.Click(play));
        Assert.Equal(Vector3.One, canvas.GameInPanel!.transform.localScale);

        var next = canvas.LosePanel!.GetComponentsInChildren<SceneControllerButton>().Single(b => b.targetScene == TargetScene.Next);
        next.NextBtnClick();
        _flow.Step(2);
        Assert.Equal(2, _flow.ActiveScene);
        // Scene 2 is the last regular level, so the next one is scene 1 again and not the bonus
        // scene at index 3.
        next.NextBtnClick();
        _flow.Step(2);
        Assert.Equal(1, _flow.ActiveScene);
        Assert.Equal("Level 1", canvas.levelText!.text);
    }
}
