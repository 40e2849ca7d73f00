using CapeChase.Engine.Core;

namespace CapeChase.Engine.Input;

/// <summary>The gamepad buttons the game uses, named by role: the face button that confirms, the one that goes back, Start and the pad's four directions.</summary>
public enum PadButton { Confirm, Back, Start, Up, Down, Left, Right }

/// <summary>
/// The first gamepad as the game sees it during one frame, reported by the host before it ticks the world like
/// the pointer and keys are: the left stick (x right, y up, each -1..1) and the buttons, whose "down" and "up" edges
/// last for the frame they happened in. A resting stick never sits exactly at the centre, so deflections shorter
/// than <see cref="RestRadius"/> read as the centre; past that the stick's value goes on unchanged, and the
/// on-screen stick applies its own dead zone and scaling to it exactly as to a drag.
/// </summary>
public sealed class GamepadState : WorldSystem
{
    public const float RestRadius = 0.12f;

    static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    readonly bool[] _held = new bool[ButtonCount];
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _up = new bool[ButtonCount];

    /// <summary>Clears the frame's edges after every other system's LateUpdate.</summary>
    public override int Order => int.MaxValue;

    public bool connected { get; private set; }

    /// <summary>The left stick, y up, inside the unit circle; zero at rest.</summary>
    public Vector2 leftStick { get; private set; }

    public void SetConnected(bool value)
    {
        connected = value;
        if (!value) ReleaseAll();
    }

    public void SetLeftStick(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        var length = value.Length();
        leftStick = length < RestRadius ? Vector2.Zero : length > 1f ? value / length : value;
    }

    public void Press(PadButton button)
    {
        var i = (int)button;
        if (!Valid(i) || _held[i]) return;
        _held[i] = true;
        _down[i] = true;
    }

    public void Release(PadButton button)
    {
        var i = (int)button;
        if (!Valid(i) || !_held[i]) return;
        _held[i] = false;
        _up[i] = true;
    }

    /// <summary>Releases every button and centres the stick, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var b in Enum.GetValues<PadButton>()) Release(b);
        leftStick = Vector2.Zero;
    }

    public bool GetButton(PadButton button) => Valid((int)button) && _held[(int)button];
    public bool GetButtonDown(PadButton button) => Valid((int)button) && _down[(int)button];
    public bool GetButtonUp(PadButton button) => Valid((int)button) && _up[(int)button];

    public override void LateUpdate() => EndFrame();

    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
    }

    /// <summary>The frame's pad input added to a recorded frame.</summary>
    public InputFrame Capture(InputFrame frame) => frame with
    {
        PadStick = leftStick,
        PadDown = Enum.GetValues<PadButton>().Where(b => _down[(int)b]).ToArray(),
        PadUp = Enum.GetValues<PadButton>().Where(b => _up[(int)b]).ToArray(),
    };

    /// <summary>Reports a recorded frame's pad input as the host would have (a press and a release in one frame, in the order the held state allows).</summary>
    public void Apply(InputFrame frame)
    {
        SetLeftStick(frame.PadStick);
        foreach (var b in frame.PadDown.Union(frame.PadUp))
        {
            var down = frame.PadDown.Contains(b);
            var up = frame.PadUp.Contains(b);
            if (down && up && GetButton(b)) Release(b);
            if (down) Press(b);
            if (up) Release(b);
        }
    }

    static bool Valid(int i) => i >= 0 && i < ButtonCount;
}
