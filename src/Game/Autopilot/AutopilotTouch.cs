using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Autopilot;

/// <summary>
/// The autopilot's hand: while it steers, a touch held on the play area where the on-screen stick catches it,
/// dragged from where it went down along the decided direction to just past the stick's rim, so the stick reads
/// a full push that way (as a thumb at the rim does, rounding aside). It lifts when the autopilot stops
/// steering or the stick it holds goes away.
/// </summary>
sealed class AutopilotTouch(AutopilotController pilot) : IInputDevice
{
    /// <summary>Fractions of the screen tried in turn for the touch, lower middle first (where the hand rests).</summary>
    static readonly Vector2[] TouchSpots =
    [
        new(0.5f, 0.3f), new(0.5f, 0.45f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.5f, 0.15f),
        new(0.5f, 0.6f), new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.75f),
    ];

    /// <summary>The drag's length over the stick's radius: a little beyond it, so the stick clamps it to exactly one.</summary>
    const float PastTheRim = 1.05f;

    Joystick? _held;
    bool _touching;
    Vector2 _down;
    Vector2 _at;

    public void Feed(InputState input)
    {
        var stick = pilot.isActiveAndEnabled && pilot.steering ? pilot.steeredStick : null;
        // A new stick, or a touch lifted by someone else (the window's mouse): start again with a fresh touch.
        if (_touching && (stick != _held || !input.GetButton(0))) Lift(input);
        if (stick == null || !stick.isActiveAndEnabled) return;
        if (!_touching)
        {
            Press(input, stick);
            return;
        }
        var frame = UiLayout.Resolve(stick);
        var radiusPixels = MathF.Max(1e-3f, stick.radius * (frame.HasValue ? frame.Value.DrawScale.X : 1f));
        _at = _down + pilot.stick * (radiusPixels * PastTheRim);
        input.SetPointerPosition(_at);
    }

    /// <summary>Lifts the touch, if one is down.</summary>
    public void Lift(InputState input)
    {
        if (!_touching) return;
        _touching = false;
        _held = null;
        input.ReleaseAt(_at);
    }

    void Press(InputState input, Joystick stick)
    {
        var ui = input.World.GetSystem<UiSystem>();
        var screen = Screen.SizeOf(input.World);
        foreach (var spot in TouchSpots)
        {
            var point = new Vector2(spot.X * screen.width, spot.Y * screen.height);
            if (!ReferenceEquals(UiSystem.FindHandler<IDragHandler>(ui.Raycast(point)), stick)) continue;
            _held = stick;
            _touching = true;
            _down = _at = point;
            input.PressAt(point);
            return;
        }
    }
}
