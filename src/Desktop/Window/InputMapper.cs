/*
 * Passes raylib's mouse position and its key and button changes to an InputState. Feed walks a key
 * table built once and a short button list, and remembers nothing between calls. It must therefore
 * run once per raylib input poll: a skipped poll loses its presses and releases, and a second call
 * repeats them.
 */
using System.Numerics;
using CapeChase.Engine.Input;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>Reports raylib's mouse and keyboard to the world's input state before each tick.</summary>
public static class InputMapper
{
    static readonly (KeyboardKey raylib, KeyCode key)[] Keys = BuildKeyTable();

    static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>();
        // These loops pair keys by offset, so both enums must number each run consecutively: i = 3
        // pairs D with D, then Three with Alpha3.
        for (var i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        table.AddRange([
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        ]);
        return table.ToArray();
    }

    /// <summary>
    /// The index here is the button number InputState receives (0 left, 1 right, 2 middle), so
    /// order matters.
    /// </summary>
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public static void Feed(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        // Flips raylib's y-down position to y up: at height 720, y 100 becomes 620.
        input.SetPointerPosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        for (var b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) input.PressButton(b);
            if (Raylib.IsMouseButtonReleased(Buttons[b])) input.ReleaseButton(b);
        }
        foreach (var (raylib, key) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) input.PressKey(key);
            if (Raylib.IsKeyReleased(raylib)) input.ReleaseKey(key);
        }
    }
}
