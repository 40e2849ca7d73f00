/*
 * Drives the built interface with keyboard or gamepad input and checks where the focus goes and
 * what a press does. `Do` turns a semantic move into a key or pad button, holds it for one step
 * and releases it; `ReachableNames` reads which buttons the focus system currently offers. The
 * constructor boots into the first level with its start panel showing, and no button has the focus
 * until a test makes its first move. The tests cover tab order, arrow movement, going back and a
 * full round with one device.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The built interface driven by the keyboard alone and by a gamepad alone: focus order, pressing, going back.</summary>
public sealed class KeysAndPadTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 3, bonusLevels: 0);

    public KeysAndPadTests()
    {
        _flow.WithInterface(rewardList: [0]);
        _flow.StartScene += () => new GameObject("Start Up").AddComponent<startGame>();
        _flow.Boot();
        // Gives the start scene time to open the first level, so the tests find its start panel.
        _flow.Step(2);
    }

    public void Dispose() => _flow.Dispose();

    CanvasManager Canvas => _flow.Canvas;
    UiFocus Focus => _flow.World.GetSystem<UiFocus>();
    InputState Keys => _flow.World.GetSystem<InputState>();
    GamepadState Pad => _flow.World.GetSystem<GamepadState>();

    /// <summary>The semantic moves a menu needs, as each device gives them.</summary>
    public enum Move { Next, Up, Down, Right, Confirm }

    public enum Device { Keyboard, Gamepad }

    /// <summary>
    /// The input is held for one step so that the interface sees it go down, then released so that
    /// the next identical move counts as a new press. Two more steps let the effect settle. The pad
    /// has no counterpart to Tab, so `Next` becomes Down there.
    /// </summary>
    void Do(Device device, Move move)
    {
        if (device == Device.Keyboard)
        {
            var key = move switch { Move.Next => KeyCode.Tab, Move.Up => KeyCode.UpArrow, Move.Down => KeyCode.DownArrow, Move.Right => KeyCode.RightArrow, _ => KeyCode.Return };
            Keys.PressKey(key);
            _flow.Step();
            Keys.ReleaseKey(key);
        }
        else
        {
            var button = move switch { Move.Down or Move.Next => PadButton.Down, Move.Up => PadButton.Up, Move.Right => PadButton.Right, _ => PadButton.Confirm };
            Pad.Press(button);
            _flow.Step();
            Pad.Release(button);
        }
        _flow.Step(2);
    }

    /// <summary>
    /// Names come in the focus system's own order, which the tests compare as it stands.
    /// </summary>
    string[] ReachableNames() => Focus.Reachable().Select(b => b.gameObject.name).ToArray();

    [Fact]
    public void The_start_panel_is_visited_from_play_in_reading_order_and_tab_wraps()
    {
        Assert.Equal(["Settings Button", "Play Button", "Shop Button", "Bonus Level Button"], ReachableNames());
        var visited = new List<string>();
        // Five presses over four buttons show the wrap: the first lands on Play although Settings
        // heads the list, the fourth wraps to Settings, and the fifth is back on Play.
        for (var i = 0; i < 5; i++)
        {
            Do(Device.Keyboard, Move.Next);
            visited.Add(Focus.focused!.gameObject.name);
        }
        Assert.Equal(["Play Button", "Shop Button", "Bonus Level Button", "Settings Button", "Play Button"], visited);
        Assert.NotNull(Focus.ring);
        Assert.True(Focus.focused!.isFocused);
    }

    [Fact]
    public void The_settings_button_asks_the_host_for_its_settings_panel()
    {
        // Starting without focus, four Tabs pass Play, Shop and Bonus Level and end on Settings.
        for (var i = 0; i < 4; i++) Do(Device.Keyboard, Move.Next);
        Assert.Equal("Settings Button", Focus.focused!.gameObject.name);
        Do(Device.Keyboard, Move.Confirm);
        var requests = _flow.World.GetSystem<HostRequests>();
        Assert.True(requests.Take(Platform.GameRequests.OpenSettings));
        // Taking a request uses it up, so one press yields one request.
        Assert.False(requests.Take(Platform.GameRequests.OpenSettings));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_on_that_side_and_stop_at_the_edge()
    {
        // With nothing focused, the first arrow only picks Play as the starting point; the second
        // one moves.
        Do(Device.Keyboard, Move.Down);
        Assert.Equal("Play Button", Focus.focused!.gameObject.name);
        Do(Device.Keyboard, Move.Down);
        Assert.Equal("Shop Button", Focus.focused!.gameObject.name);
        Do(Device.Keyboard, Move.Right);
        Assert.Equal("Bonus Level Button", Focus.focused!.gameObject.name);
        // Nothing lies further right, so the focus stays where it is instead of wrapping as Tab
        // does.
        Do(Device.Keyboard, Move.Right);
        Assert.Equal("Bonus Level Button", Focus.focused!.gameObject.name);
        // Movement goes by position and not by list order: up from Bonus Level leads to Play,
        // although Shop precedes it in the list.
        Do(Device.Keyboard, Move.Up);
        Assert.Equal("Play Button", Focus.focused!.gameObject.name);
        Do(Device.Keyboard, Move.Up);
        Assert.Equal("Settings Button", Focus.focused!.gameObject.name);
    }

    [Fact]
    public void The_shop_goes_back_to_the_start_panel_with_the_back_key()
    {
        Do(Device.Keyboard, Move.Next);
        Do(Device.Keyboard, Move.Next);
        Assert.Equal("Shop Button", Focus.focused!.gameObject.name);
        Do(Device.Keyboard, Move.Confirm);
        _flow.Run(0.5f);
        Assert.Equal(Vector3.One, Canvas.ShopPanel!.transform.localScale);
        Assert.DoesNotContain("Play Button", ReachableNames());

        // `GoBack` returns true when there was something to go back from. On the start panel it
        // returns false.
        Assert.True(Focus.GoBack());
        _flow.Run(0.5f);
        Assert.Equal(Vector3.One, Canvas.gameStartPanel!.transform.localScale);
        Assert.False(Focus.GoBack());
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_level_is_started_won_and_the_next_one_opened_with_one_device_alone(Device device)
    {
        // No button has the focus yet, and Confirm must still press Play.
        Do(device, Move.Confirm);
        Assert.Equal(["Tap To Start Button"], ReachableNames());
        Do(device, Move.Confirm);
        Assert.True(_flow.Controller.GameHasStarted);
        Assert.Empty(ReachableNames());

        _flow.Controller.GameWon = true;
        _flow.Run(8f);
        Assert.Equal(Vector3.One, Canvas.VictoryPanel!.transform.localScale);
        var names = ReachableNames();
        Assert.Equal("Continue Button", names[^1]);
        // As many Down presses as there are buttons are enough to reach the last one even from no
        // focus. Surplus presses do no harm, because arrows stop at the edge.
        for (var i = 0; i < names.Length; i++) Do(device, Move.Down);
        Assert.Equal("Continue Button", Focus.focused!.gameObject.name);
        Do(device, Move.Confirm);

        Assert.Equal(2, _flow.ActiveScene);
        _flow.Run(0.5f);
        // The first Confirm presses Play on the new level's start panel, the second the tap
        // overlay.
        Do(device, Move.Confirm);
        Do(device, Move.Confirm);
        Assert.True(_flow.Controller.GameHasStarted);
    }
}
