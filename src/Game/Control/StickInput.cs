using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Game.Control;

/// <summary>
/// Where the steering components read the stick. The floating on-screen stick, a gamepad and WASD / the arrow keys
/// give the same two values (an autopilot steers through the stick too, with a touch of its own). The pair is kept
/// inside the unit circle whatever its source, so a diagonal is never more than a full push.
/// </summary>
public static class StickInput
{
    /// <summary>The stick's horizontal and vertical values, each in -1..1 and together within the unit circle; zero without a stick.</summary>
    public static Vector2 Values(Joystick? joystick)
    {
        if (joystick == null) return Vector2.Zero;
        var raw = new Vector2(joystick.Horizontal, joystick.Vertical);
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        var length = raw.Length();
        return length > 1f ? raw / length : raw;
    }

    /// <summary>
    /// A touch: the primary pointer is down, or a gamepad stick or a stick key pushes the stick (for a stick that
    /// takes them). Devices count as a touch so that touch starts, releases and resets behave the same for all.
    /// </summary>
    public static bool Pressed(Joystick? joystick)
    {
        var state = World.CurrentOrNull?.GetSystem<InputState>();
        if (state != null && state.GetButton(0)) return true;
        if (joystick == null) return false;
        return joystick.steeredByDevice;
    }

    /// <summary>The primary pointer's screen position (pixels from the bottom-left corner).</summary>
    public static Vector2 PointerPosition => World.CurrentOrNull?.GetSystem<InputState>().pointerPosition ?? Vector2.Zero;
}
