/*
 * Plays the installed game content from its start scene by pressing its buttons, and checks the
 * loaded scenes and visible screens after each press. The first class walks the level tour from
 * the menu through a win, a loss and a restart. The second builds the tour's screens alone to test
 * how completion and failure flags are handled, and the third covers the retry and skip panels of
 * the normal game. Match states are set directly on the level controller, and the world must then
 * be stepped before the screens show the change.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Flow;

/// <summary>The level tour in the shipped game: from the game start menu into the sequencer's screens and through its levels.</summary>
public sealed class LevelTourTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// Scenes with a negative build index are left out, so the list holds only those that belong to
    /// the build list.
    /// </summary>
    int[] Loaded => _match.World.Scenes.Loaded.Select(s => s.buildIndex).Where(i => i >= 0).ToArray();

    /// <summary>
    /// Invoking onClick runs the handlers even on a hidden or disabled button, so the press first
    /// asserts that a player could really have used it.
    /// </summary>
    static void press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.gameObject.activeInHierarchy && button.interactable, button.gameObject.name + " is not on offer");
        button.onClick.Invoke();
    }

    [Fact]
    public void The_tour_opens_from_the_menu_plays_levels_beside_the_start_scene_and_shows_its_screens()
    {
        GameContent.Install(_match.World);
        _match.World.Scenes.Load(0, LoadSceneMode.Single);
        _match.Run(0.5f);
        var tour = EngineObject.FindObjectsOfType<FrameworkTour>().Single();
        var manager = tour.screens!.GetComponent<UIManager>()!;
        var sequencer = GameManager.Instance!;
        Assert.Equal(0, sequencer.mainSceneAddress);
        Assert.False(tour.isOpen);

        press(tour.entryButton);
        _match.Run(0.2f);
        Assert.True(tour.isOpen);
        Assert.False(tour.entryButton!.gameObject.activeSelf);
        // Opening the tour also unloads the level that was running behind the menu, so none is
        // left until Start is pressed.
        Assert.Empty(Loaded);
        Assert.True(manager.uiBackground!.gameObject.activeSelf);

        // A double press loads one level, not two.
        press(manager.startButton);
        // Called directly, without the check in press, so the second request reaches the manager
        // whatever the first press did to the button.
        manager.StartButton();
        _match.Run(0.5f);
        // On failure the message shows the last 30 log lines, since the scene list alone would not
        // tell why a load went wrong.
        Assert.True(Loaded.SequenceEqual([1]), string.Join("\n", _match.Log.Lines.TakeLast(30)));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        _match.Run(1f);
        Assert.False(manager.uiBackground.gameObject.activeSelf);
        // A started match is what brings up the retry button in the normal game, so its absence is
        // worth checking only after this.
        LevelController.Instance!.GameHasStarted = true;
        _match.Step();
        Assert.False(EngineObject.FindObjectsOfType<LevelPanelButtons>().Single().retryButton!.gameObject.activeSelf, "retry is offered during the tour");

        // Sets the finishing place by hand instead of playing the round. Second place brings the
        // win screen here, and fifth place further down brings the losing one.
        LevelController.Instance!.resultPlace = 2;
        _match.Step();
        Assert.True(manager.winImage!.gameObject.activeSelf);
        press(manager.nextLevelButton);
        _match.Run(0.5f);
        Assert.Equal([2], Loaded);

        LevelController.Instance!.resultPlace = 5;
        _match.Step();
        Assert.True(manager.loseImage!.gameObject.activeSelf);
        // The win image may still be active while it fades, so this fails only if it is both
        // active and almost fully opaque.
        Assert.False(manager.winImage.gameObject.activeSelf && manager.winImage.alpha > 0.99f);
        // A restart leaves the loaded list at [2], so a different controller object is the
        // evidence that the level was loaded again.
        var before = LevelController.Instance;
        press(manager.restartButton);
        _match.Run(0.5f);
        Assert.Equal([2], Loaded);
        Assert.NotSame(before, LevelController.Instance);
        Assert.DoesNotContain(_match.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}

/// <summary>The sequencer's screens answering its completion and failure flags, when asked to.</summary>
public sealed class UIManagerFlagTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_flags_raise_the_screens_only_under_editor_control(bool editorControl, bool failed)
    {
        new GameObject("LevelManager").AddComponent<GameEvents>();
        var screens = FrameworkScreensBuilder.Build();
        screens.Manager.editorControlForUI = editorControl;
        screens.Tour.screens!.SetActive(true);
        // Lets the screens start before a flag is raised, so the next step tests their response to
        // the flag and not their start-up.
        _match.Step();

        if (failed) screens.Sequencer.levelFailed = true;
        else screens.Sequencer.levelCompleted = true;
        _match.Step();

        var shown = failed ? screens.Manager.loseImage! : screens.Manager.winImage!;
        Assert.Equal(editorControl, shown.gameObject.activeSelf);
        // Under editor control the manager shows the screen and clears the flag it answered;
        // otherwise the flag stays set and nothing appears. With editorControl and failed both
        // true, the lose image is active and levelFailed is false again.
        Assert.Equal(!editorControl, failed ? screens.Sequencer.levelFailed : screens.Sequencer.levelCompleted);
    }
}

/// <summary>The return and next-level panels, opened from the match in the shipped game.</summary>
public sealed class LevelPanelButtonTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    static void press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.gameObject.activeInHierarchy, button.gameObject.name + " is not shown");
        button.onClick.Invoke();
    }

    /// <summary>
    /// Searches one panel by object name, hidden children included, so a button can be found before
    /// press checks that it is visible.
    /// </summary>
    static Button buttonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name);

    [Fact]
    public void Retry_and_skip_ask_first_hold_the_match_and_a_yes_goes_to_the_next_level()
    {
        GameContent.Install(_match.World);
        _match.World.Scenes.Load(0, LoadSceneMode.Single);
        _match.Run(0.5f);
        var opener = EngineObject.FindObjectsOfType<LevelPanelButtons>().Single();
        var system = opener.levelSystem!;
        Assert.False(opener.retryButton!.gameObject.activeSelf);

        // Retry stays hidden until the match has started, so the flag is raised here and the
        // button appears on the next step.
        LevelController.Instance!.GameHasStarted = true;
        _match.Step();
        press(opener.retryButton);
        _match.Step();
        var returnPanel = system.transform.GetChild(0).gameObject;
        Assert.True(returnPanel.activeSelf);
        // The open panel stops game time, yet steps still run the interface, which is how the
        // answer below can close it. Skip is hidden meanwhile, so a second question cannot be
        // opened over the first.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(opener.skipButton!.gameObject.activeSelf);

        press(buttonIn(returnPanel, "No"));
        _match.Step();
        Assert.False(returnPanel.activeSelf);
        // Answering No must restore the time scale, or the match would stay frozen behind a closed
        // panel.
        Assert.Equal(1f, Time.timeScale);

        press(opener.skipButton);
        _match.Step();
        var nextPanel = system.transform.GetChild(1).gameObject;
        Assert.True(nextPanel.activeSelf);
        press(buttonIn(nextPanel, "Yes"));
        _match.Run(0.2f);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.False(nextPanel.activeSelf);
    }
}
