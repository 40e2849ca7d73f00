using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Tests.Control;

/// <summary>A finger on the floating stick, through the input feed and the interface routing the window uses.</summary>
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
        var feed = Input.FeedOf(world);
        if (!feed.IsHeld(0))
        {
            feed.Press(ScreenCentre(world));
            world.RunSteps(1);
        }
        var pixelsPerUnit = UiLayout.Resolve(stick)?.DrawScale.X ?? 1f;
        var radius = stick.radius * pixelsPerUnit;
        feed.MovePointer(stick.screenCenter + new Vector2(deflection.X, -deflection.Y) * radius);
    }

    public static void Lift(World world)
    {
        var feed = Input.FeedOf(world);
        feed.Release(feed.PointerPosition);
    }

    /// <summary>Holds or releases the stick's keys (W A S D).</summary>
    public static void Keys(World world, bool up = false, bool left = false, bool down = false, bool right = false)
    {
        var feed = Input.FeedOf(world);
        feed.SetKey(KeyCode.W, up);
        feed.SetKey(KeyCode.A, left);
        feed.SetKey(KeyCode.S, down);
        feed.SetKey(KeyCode.D, right);
    }
}
