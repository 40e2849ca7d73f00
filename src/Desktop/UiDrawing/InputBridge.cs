/*
 * Carries one frame of Raylib input into a world's InputState, then passes the same world to
 * GamepadBridge. Feed sends the window size first, then the pointer, the button and key edges from
 * the two static tables, and the wheel. Key edges come through KeyTaps, so KeyTaps.Capture has to
 * run earlier in the same frame or quick taps are missed.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Copies Raylib's window size, mouse (turned to y-up window pixels), wheel, keys and gamepad into a world's input state.
/// Call once a frame before <see cref="World.Tick"/>. The left button is the touch; a press and a release between
/// two frames are both seen.
/// </summary>
public static class InputBridge
{
    static readonly (KeyCode key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    /// <summary>
    /// The position in this array is the button number InputState receives: 0 left, 1 right, 2
    /// middle. Reordering it changes what each button does.
    /// </summary>
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public static void Feed(World world)
    {
        var input = world.GetSystem<InputState>();
        var height = Rl.GetScreenHeight();
        input.SetScreenSize(Rl.GetScreenWidth(), height);
        var mouse = Rl.GetMousePosition();
        // Raylib counts y down from the top, so in a window 720 high a mouse y of 100 becomes 620.
        input.SetPointerPosition(new Vector2(mouse.X, height - mouse.Y));
        for (var b = 0; b < Buttons.Length; b++)
        {
            if (Rl.IsMouseButtonPressed(Buttons[b])) input.PressButton(b);
            if (Rl.IsMouseButtonReleased(Buttons[b])) input.ReleaseButton(b);
        }
        foreach (var (key, raylib) in Keys)
        {
            // A quick tap is both pressed and released in one frame; press goes first so the pair
            // arrives in order.
            if (KeyTaps.Pressed(raylib)) input.PressKey(key);
            if (KeyTaps.Released(raylib)) input.ReleaseKey(key);
        }
        input.AddScroll(Rl.GetMouseWheelMoveV());
        GamepadBridge.Feed(world);
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        };
        // Stepping both enums by the same i needs each run to be consecutive and in the same order
        // in both.
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
