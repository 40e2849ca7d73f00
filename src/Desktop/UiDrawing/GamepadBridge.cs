using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Copies the first gamepad Raylib sees into a world's gamepad state: the left stick (turned y up) and the buttons
/// by role. The bottom face button confirms, the right one goes back, Start pauses, the pad moves the focus.
/// </summary>
public static class GamepadBridge
{
    const int Pad = 0;

    public static readonly (PadButton role, RlButton raylib)[] Buttons =
    [
        (PadButton.Confirm, RlButton.RightFaceDown), (PadButton.Back, RlButton.RightFaceRight), (PadButton.Start, RlButton.MiddleRight),
        (PadButton.Up, RlButton.LeftFaceUp), (PadButton.Down, RlButton.LeftFaceDown),
        (PadButton.Left, RlButton.LeftFaceLeft), (PadButton.Right, RlButton.LeftFaceRight),
    ];

    public static bool Available => Rl.IsGamepadAvailable(Pad);

    public static void Feed(World world)
    {
        var pad = world.GetSystem<GamepadState>();
        var available = Available;
        if (available != pad.connected)
        {
            pad.SetConnected(available);
            Log.Info(available ? "Gamepad connected: " + Rl.GetGamepadName_(Pad) : "Gamepad disconnected");
        }
        if (!available) return;
        pad.SetLeftStick(new Vector2(Rl.GetGamepadAxisMovement(Pad, RlAxis.LeftX), -Rl.GetGamepadAxisMovement(Pad, RlAxis.LeftY)));
        foreach (var (role, raylib) in Buttons)
        {
            if (Rl.IsGamepadButtonPressed(Pad, raylib)) pad.Press(role);
            if (Rl.IsGamepadButtonReleased(Pad, raylib)) pad.Release(role);
        }
    }

    /// <summary>True on the frame the button with this role went down (for the window's own panels, which run while the world is paused).</summary>
    public static bool Pressed(PadButton role)
    {
        if (!Available) return false;
        foreach (var (r, raylib) in Buttons)
            if (r == role) return Rl.IsGamepadButtonPressed(Pad, raylib);
        return false;
    }
}
