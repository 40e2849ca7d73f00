using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Tests.Control;

/// <summary>A finger on the floating stick, through the world's input state and the interface routing the window uses.</summary>
static class Finger
{
    static Vector2 ScreenCentre(World world)
    {
        var (w, h) = Screen.SizeOf(world);
        return new Vector2(w / 2f, h / 2f);
    }

    /// <summary>
    /// Holds the stick pushed to the deflection (x right, y up; length 1 is the rim). A new touch lands first and
    /// is held for one frame, so the stick appears there before the finger moves.
    /// </summary>
    public static void Hold(World world, Joystick stick, Vector2 deflection)
    {
        var input = world.GetSystem<InputState>();
        if (!input.GetButton(0))
        {
            input.PressAt(ScreenCentre(world));
            world.RunSteps(1);
        }
        var pixelsPerUnit = UiLayout.Resolve(stick)?.DrawScale.X ?? 1f;
        var radius = stick.radius * pixelsPerUnit;
        input.SetPointerPosition(stick.screenCenter + deflection * radius);
    }

    public static void Lift(World world)
    {
        var input = world.GetSystem<InputState>();
        input.ReleaseAt(input.pointerPosition);
    }

    /// <summary>Holds or releases the stick's keys (W A S D).</summary>
    public static void Keys(World world, bool up = false, bool left = false, bool down = false, bool right = false)
    {
        var input = world.GetSystem<InputState>();
        set(KeyCode.W, up);
        set(KeyCode.A, left);
        set(KeyCode.S, down);
        set(KeyCode.D, right);

        void set(KeyCode key, bool held)
        {
            if (held) input.PressKey(key);
            else input.ReleaseKey(key);
        }
    }
}
