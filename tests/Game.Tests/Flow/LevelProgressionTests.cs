/*
 * Checks which scene opens and which level number is stored at start-up, after Next and after Play
 * again, using a real interface in the start scene. A test adds its objects to StartScene, calls
 * Boot to build them, opens the level to be played and then clicks. Clicks act on the handlers at
 * once, but the scene changes only when the world steps, so the active scene is read after a step.
 * The stored level is kept apart from the scene being played, and several cases make the two
 * differ on purpose.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Flow;

namespace CapeChase.Game.Tests.Flow;

/// <summary>
/// The single-scene flow on a list of start scene, regular levels 1 to 3 and bonus levels 4 and 5: what the
/// start-up opens, and what Next opens and stores, for the screen button and the level panels alike.
/// </summary>
public sealed class LevelProgressionTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 3, bonusLevels: 2);

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Index 4 exists but is a bonus level, 9 is past the list and -2 is below it. All three are
    /// treated like a missing key, and the key is rewritten to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 1, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(-2, 1, 1)]
    public void Start_up_opens_the_stored_regular_level_and_level_1_for_an_unset_or_stale_key(int? stored, int opened, int storedAfter)
    {
        // Must come before Boot, since start-up reads the key while the start scene comes up.
        if (stored is int s) Prefs.SetInt(LevelProgression.LevelKey, s);
        _flow.WithInterface();
        // Added after WithInterface, so the interface already exists when this object is built.
        _flow.StartScene += () => new GameObject("Start Up").AddComponent<startGame>();

        _flow.Boot();

        Assert.Equal(opened, _flow.ActiveScene);
        Assert.Equal(storedAfter, Prefs.GetInt(LevelProgression.LevelKey));
        Assert.Null(_flow.World.Scenes.LastError);
    }

    public enum Via { NextButton, LevelPanel }

    /// <summary>
    /// Leaving a bonus level opens the stored level without advancing it: playing 4 with 2 stored
    /// opens 2. A stale key counts as 1, so playing bonus level 5 with 9 stored opens 1. Playing 2
    /// with 7 stored opens 2 and not 3, which shows that the step is taken from the stored number
    /// and not from the active scene.
    /// </summary>
    [Theory]
    [InlineData(Via.NextButton, 1, 1, 2, 2, false)]
    [InlineData(Via.NextButton, 2, 2, 3, 3, false)]
    [InlineData(Via.NextButton, 3, 3, 1, 1, true)]
    [InlineData(Via.NextButton, 4, 2, 2, 2, false)]
    [InlineData(Via.NextButton, 5, 9, 1, 1, false)]
    [InlineData(Via.NextButton, 2, 7, 2, 2, false)]
    [InlineData(Via.LevelPanel, 1, 1, 2, 2, false)]
    [InlineData(Via.LevelPanel, 2, 2, 3, 3, false)]
    [InlineData(Via.LevelPanel, 3, 3, 1, 1, true)]
    [InlineData(Via.LevelPanel, 4, 2, 2, 2, false)]
    public void Next_walks_the_regular_levels_in_order_wraps_after_the_last_and_returns_from_a_bonus_level(
        Via via, int playing, int stored, int opened, int storedAfter, bool wraps)
    {
        LevelSystem? panels = null;
        _flow.WithInterface();
        _flow.StartScene += () => panels = InterfaceBuilder.BuildLevelSystem();
        _flow.Boot();
        _flow.Open(playing);
        // Written after boot and load, so that neither can alter the pairing of played and stored
        // level that the case asks for.
        Prefs.SetInt(LevelProgression.LevelKey, stored);
        // An unusual value used as a marker: the wrap after the last level resets the time scale
        // to 1, and the other cases must leave 0.5 untouched.
        Time.timeScale = 0.5f;

        if (via == Via.NextButton) _flow.Interface!.Button(TargetScene.Next).button!.onClick.Invoke();
        else panels!.NextBtnClick();

        Assert.Equal(wraps ? 1f : 0.5f, Time.timeScale);
        _flow.Step();
        Assert.Equal(opened, _flow.ActiveScene);
        Assert.Equal(storedAfter, Prefs.GetInt(LevelProgression.LevelKey));
    }

    [Fact]
    public void Next_shows_the_game_start_panel_and_the_tap_overlay_and_clears_the_round_end()
    {
        _flow.WithInterface();
        _flow.Boot();
        _flow.Open(1);
        var canvas = _flow.Canvas;
        // These four lines put the interface into an end-of-round state, so the checks below can
        // pass only if Next undoes it.
        canvas.TimerEnd = true;
        canvas.seekModeSelect = true;
        canvas.tapToGO!.SetActive(false);
        canvas.movieBtn!.interactable = false;

        _flow.Interface!.Button(TargetScene.Next).button!.onClick.Invoke();
        // Covers the load and gives the start panel time to reach full scale.
        _flow.Run(1f);

        Assert.False(canvas.TimerEnd);
        Assert.False(canvas.seekModeSelect);
        Assert.True(canvas.tapToGO.activeSelf && canvas.tapToBtn!.activeSelf);
        Assert.True(canvas.movieBtn.interactable);
        Assert.Equal(Vector3.One, canvas.gameStartPanel!.transform.localScale);
    }

    [Fact]
    public void Play_again_reloads_the_level_being_played_and_keeps_the_stored_level()
    {
        _flow.WithInterface();
        _flow.Boot();
        _flow.Open(2);
        Prefs.SetInt(LevelProgression.LevelKey, 2);
        var before = _flow.Controller;

        _flow.Interface!.Button(TargetScene.PlayAgain).button!.onClick.Invoke();
        _flow.Step(2);

        Assert.Equal(2, _flow.ActiveScene);
        Assert.NotSame(before, _flow.Controller);
        // The variable still holds a reference, so this passes only because the engine's
        // comparison treats a destroyed object as null. It shows that the old controller is gone,
        // not merely replaced.
        Assert.False(before != null);
        Assert.Equal(2, Prefs.GetInt(LevelProgression.LevelKey));
    }

    [Fact]
    public void The_level_panels_follow_their_flags_and_record_the_use_of_their_buttons()
    {
        LevelSystem? panels = null;
        _flow.StartScene += () => panels = InterfaceBuilder.BuildLevelSystem();
        _flow.Boot();
        // The panels are found by child order, return first and next second, so reordering the
        // children breaks this test.
        var returnPanel = panels!.transform.GetChild(0).gameObject;
        var nextPanel = panels.transform.GetChild(1).gameObject;

        panels.DidYouReturnPanel = true;
        _flow.Step();
        Assert.True(returnPanel.activeSelf);
        Assert.False(nextPanel.activeSelf);

        _flow.Open(2);
        panels.ReturnBtnClick();
        _flow.Step(2);
        Assert.Equal(2, _flow.ActiveScene);
        Assert.False(returnPanel.activeSelf);
        Assert.Equal(2, Prefs.GetInt(LevelProgression.TutorialKey));
        // The panel object comes from the start scene and has to outlive both single loads, of
        // level 2 and of its reload.
        Assert.True(panels != null);
    }
}
