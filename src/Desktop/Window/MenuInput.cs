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

    /// <summary>The same mouse with no key or button pressed.</summary>
    public static MenuInput Idle(MenuInput from) => new(false, false, false, false, false, false, from.Mouse, false, from.MouseHeld, false);

    public static MenuInput Read()
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = KeyTaps.Pressed(KeyboardKey.Tab);
        var delta = Raylib.GetMouseDelta();
        return new MenuInput(
            Up: KeyTaps.Pressed(KeyboardKey.Up) || (tab && shift) || GamepadBridge.Pressed(PadButton.Up),
            Down: KeyTaps.Pressed(KeyboardKey.Down) || (tab && !shift) || GamepadBridge.Pressed(PadButton.Down),
            Left: KeyTaps.Pressed(KeyboardKey.Left) || GamepadBridge.Pressed(PadButton.Left),
            Right: KeyTaps.Pressed(KeyboardKey.Right) || GamepadBridge.Pressed(PadButton.Right),
            Confirm: KeyTaps.Pressed(KeyboardKey.Enter) || KeyTaps.Pressed(KeyboardKey.KpEnter) || KeyTaps.Pressed(KeyboardKey.Space) || GamepadBridge.Pressed(PadButton.Confirm),
            Back: KeyTaps.Pressed(KeyboardKey.Escape) || GamepadBridge.Pressed(PadButton.Back),
            Mouse: Raylib.GetMousePosition(),
            Clicked: Raylib.IsMouseButtonReleased(MouseButton.Left),
            MouseHeld: Raylib.IsMouseButtonDown(MouseButton.Left),
            MouseMoved: delta.X != 0f || delta.Y != 0f);
    }
}
