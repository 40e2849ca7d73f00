using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Copies Raylib's window size, mouse and keys into a world's input feed. Call once a frame before
/// <see cref="World.Tick"/>. The left button is the touch; a press and release between two frames is still seen as
/// both edges. (The window layer releases held keys and buttons itself when the window loses focus.)
/// </summary>
public static class InputBridge
{
    static readonly (KeyCode key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    static readonly (int button, MouseButton raylib)[] Buttons =
    [
        (0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle),
    ];

    public static void Feed(World world)
    {
        var feed = Input.FeedOf(world);
        feed.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        feed.MovePointer(Rl.GetMousePosition());
        foreach (var (button, raylib) in Buttons)
        {
            var pressed = Rl.IsMouseButtonPressed(raylib);
            var released = Rl.IsMouseButtonReleased(raylib);
            if (pressed) feed.SetButton(button, true);
            if (released) feed.SetButton(button, false);
            if (!pressed && !released) feed.SetButton(button, Rl.IsMouseButtonDown(raylib));
        }
        foreach (var (key, raylib) in Keys)
        {
            var down = Rl.IsKeyDown(raylib);
            if (Rl.IsKeyPressed(raylib) && !down)
            {
                feed.SetKey(key, true);
                feed.SetKey(key, false);
            }
            else feed.SetKey(key, down);
        }
        feed.AddScroll(Rl.GetMouseWheelMoveV());
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
