/*
 * Plays the built interface through whole rounds and checks which scene, panel and controller
 * result. The first class sends pointer clicks through `Press`, which also reports whether the
 * click reached its button, so covered buttons can be told from usable ones. Wins and losses are
 * forced on the controller, after which the world runs long enough for the result panel. The
 * second class sets the headless option before booting and expects levels to start with no click
 * at all.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The built interface played with the pointer alone, as in the window: start, tap, result, next.</summary>
public sealed class InterfaceLoopTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 3, bonusLevels: 0);

    public InterfaceLoopTests()
    {
        _flow.WithInterface(rewardList: [0]);
        // Has to be added before `Boot`, which opens the start scene. The `startGame` object then
        // moves on to the stored level, so each test here begins in scene 1.
        _flow.StartScene += () => new GameObject("Start Up").AddComponent<startGame>();
        _flow.Boot();
    }

    public void Dispose() => _flow.Dispose();

    CanvasManager Canvas => _flow.Canvas;

    Button ButtonOf(TargetScene role) => _flow.Interface!.Button(role).button!;

    /// <summary>
    /// Returns whether the pointer hit the button itself. The two steps afterwards let the click
    /// take effect, including a scene change, before the caller asserts.
    /// </summary>
    bool Press(TargetScene role)
    {
        var reached = UiTestPointer.Click(ButtonOf(role));
        _flow.Step(2);
        return reached;
    }

    [Fact]
    public void A_level_plays_from_the_start_panel_through_the_tap_to_its_victory_and_on_to_the_next()
    {
        Assert.Equal(1, _flow.ActiveScene);
        // The tap button must be out of the pointer's reach until Play has been pressed.
        Assert.False(UiTestPointer.Click(ButtonOf(TargetScene.TapTo)));
        Assert.True(Press(TargetScene.Hide));
        Assert.Equal(Vector3.One, Canvas.GameInPanel!.transform.localScale);

        Assert.True(Press(TargetScene.TapTo));
        Assert.True(_flow.Controller.GameHasStarted);
        Assert.False(Canvas.tapToGO!.activeSelf);

        _flow.Controller.GameWon = true;
        // Seven seconds cover the win sequence up to the point where the victory panel takes
        // clicks.
        _flow.Run(7f);
        Assert.Equal("VICTORY", Canvas.winRankText!.text);
        Assert.True(Press(TargetScene.TakeGoldButton));

        Assert.Equal(2, _flow.ActiveScene);
        _flow.Run(0.5f);
        Assert.Equal(Vector3.One, Canvas.gameStartPanel!.transform.localScale);
        Assert.Equal(Vector3.Zero, Canvas.VictoryPanel!.transform.localScale);
        Assert.True(Canvas.tapToGO.activeSelf);
        Assert.Equal("Level 2", Canvas.levelText!.text);
    }

    [Fact]
    public void A_lost_level_is_tried_again_from_the_lose_panel()
    {
        Press(TargetScene.Hide);
        Press(TargetScene.TapTo);
        // Cleared before `endLevel` so that the level ends as a loss.
        _flow.Controller.playerAlive = false;
        _flow.Controller.endLevel();
        _flow.Run(6f);
        Assert.Equal(Vector3.One, Canvas.LosePanel!.transform.localScale);
        // A retry stays on scene index 1, so only a different controller instance proves that the
        // level was loaded afresh.
        var before = _flow.Controller;

        Assert.True(Press(TargetScene.PlayAgain));

        Assert.Equal(1, _flow.ActiveScene);
        Assert.NotSame(before, _flow.Controller);
    }

    [Fact]
    public void The_shop_opens_from_the_start_panel_and_closes_back_to_it()
    {
        Assert.True(Press(TargetScene.Shop));
        _flow.Run(0.5f);
        // While the shop is open, a click aimed at the start panel's Play button must not reach
        // it.
        Assert.False(UiTestPointer.Click(ButtonOf(TargetScene.Hide)));
        Assert.True(Press(TargetScene.MainMenu));
        _flow.Run(0.5f);
        Assert.Equal(Vector3.One, Canvas.gameStartPanel!.transform.localScale);
        Assert.Equal(Vector3.Zero, Canvas.ShopPanel!.transform.localScale);
    }
}

/// <summary>Scripted runs press Play and the tap-to-start themselves, level after level.</summary>
public sealed class ScriptedStartTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 2, bonusLevels: 0);

    public ScriptedStartTests()
    {
        // Set before the test boots the world, so the first level already starts in headless mode.
        Platform.HostOptions.Of(_flow.World).Headless = true;
        _flow.WithInterface(rewardList: [0]);
        _flow.StartScene += () => new GameObject("Start Up").AddComponent<startGame>();
    }

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void A_scripted_run_starts_every_level_from_its_overlay()
    {
        _flow.Boot();
        _flow.Step(2);
        Assert.True(_flow.Controller.GameHasStarted);
        Assert.False(_flow.Canvas.tapToGO!.activeSelf);

        // Calls the handler directly, so the button need not be visible or within the pointer's
        // reach.
        _flow.Interface!.Button(TargetScene.Next).NextBtnClick();
        _flow.Step(4);
        Assert.Equal(2, _flow.ActiveScene);
        Assert.True(_flow.Controller.GameHasStarted);
    }
}
