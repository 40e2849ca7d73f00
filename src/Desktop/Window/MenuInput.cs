using CapeChase.Desktop.UiDrawing;
using CapeChase.Engine.Input;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// One frame of menu intent for the window's own panels (pause, settings), which run while the world stands
/// still: the arrows, Tab / Shift+Tab, Enter / Space and Esc, the same moves on the gamepad's pad and its confirm
/// and back buttons, and the mouse.
/// </summary>
public readonly record struct MenuInput(bool Up, bool Down, bool Left, bool Right, bool Confirm, bool Back, System.Numerics.Vector2 Mouse, bool Clicked, bool MouseHeld, bool MouseMoved)
{
    public bool UsedKeys => Up || Down || Left || Right || Confirm;

    public static MenuInput Read()
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Raylib.IsKeyPressed(KeyboardKey.Tab);
        var delta = Raylib.GetMouseDelta();
        return new MenuInput(
            Up: Raylib.IsKeyPressed(KeyboardKey.Up) || (tab && shift) || GamepadBridge.Pressed(PadButton.Up),
            Down: Raylib.IsKeyPressed(KeyboardKey.Down) || (tab && !shift) || GamepadBridge.Pressed(PadButton.Down),
            Left: Raylib.IsKeyPressed(KeyboardKey.Left) || GamepadBridge.Pressed(PadButton.Left),
            Right: Raylib.IsKeyPressed(KeyboardKey.Right) || GamepadBridge.Pressed(PadButton.Right),
            Confirm: Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space) || GamepadBridge.Pressed(PadButton.Confirm),
            Back: Raylib.IsKeyPressed(KeyboardKey.Escape) || GamepadBridge.Pressed(PadButton.Back),
            Mouse: Raylib.GetMousePosition(),
            Clicked: Raylib.IsMouseButtonReleased(MouseButton.Left),
            MouseHeld: Raylib.IsMouseButtonDown(MouseButton.Left),
            MouseMoved: delta.X != 0f || delta.Y != 0f);
    }
}
