using CapeChase.Engine.Core;

namespace CapeChase.Engine.Input;

/// <summary>
/// The input of one world for the coming frame. The host (the desktop bridge, a test, a script) writes into it
/// before <see cref="World.Tick"/>; everything the frame runs reads the same values. Held states carry over
/// between frames; the went-down / went-up edges and the wheel movement hold for one frame and are then cleared,
/// so a press and a release written before the same frame are both seen.
/// Positions are window pixels with the origin at the top-left corner and y growing downward.
/// </summary>
public sealed class InputFeed
{
    public const int PointerButtons = 3;

    readonly bool[] _held = new bool[PointerButtons];
    readonly bool[] _wentDown = new bool[PointerButtons];
    readonly bool[] _wentUp = new bool[PointerButtons];
    readonly HashSet<KeyCode> _keysHeld = [];
    readonly HashSet<KeyCode> _keysDown = [];
    readonly HashSet<KeyCode> _keysUp = [];

    /// <summary>The pointer in window pixels, y down; (-1, -1) until the host reports one.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    /// <summary>True once the host has reported a pointer position (a headless world may never have one).</summary>
    public bool HasPointer { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The drawing area in pixels; 0 until the host reports it.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void MovePointer(Vector2 windowPixels)
    {
        if (!float.IsFinite(windowPixels.X) || !float.IsFinite(windowPixels.Y)) return;
        PointerPosition = windowPixels;
        HasPointer = true;
    }

    /// <summary>Reports whether a pointer button is held; a change from the last report is an edge of this frame.</summary>
    public void SetButton(int button, bool held)
    {
        if ((uint)button >= PointerButtons || _held[button] == held) return;
        _held[button] = held;
        if (held) _wentDown[button] = true;
        else _wentUp[button] = true;
    }

    /// <summary>Moves the pointer to the point and presses the button there.</summary>
    public void Press(Vector2 windowPixels, int button = 0)
    {
        MovePointer(windowPixels);
        SetButton(button, true);
    }

    /// <summary>Moves the pointer to the point and releases the button there.</summary>
    public void Release(Vector2 windowPixels, int button = 0)
    {
        MovePointer(windowPixels);
        SetButton(button, false);
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (key == KeyCode.None) return;
        if (held)
        {
            if (_keysHeld.Add(key)) _keysDown.Add(key);
        }
        else if (_keysHeld.Remove(key)) _keysUp.Add(key);
    }

    public void AddScroll(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) ScrollDelta += delta;
    }

    /// <summary>Lets go of every held button and key (the window lost focus), reporting the releases as edges.</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < PointerButtons; b++) SetButton(b, false);
        foreach (var key in _keysHeld.ToArray()) SetKey(key, false);
    }

    public bool IsHeld(int button) => (uint)button < PointerButtons && _held[button];
    public bool WentDown(int button) => (uint)button < PointerButtons && _wentDown[button];
    public bool WentUp(int button) => (uint)button < PointerButtons && _wentUp[button];
    public bool IsHeld(KeyCode key) => _keysHeld.Contains(key);
    public bool WentDown(KeyCode key) => _keysDown.Contains(key);
    public bool WentUp(KeyCode key) => _keysUp.Contains(key);

    internal void EndFrame()
    {
        Array.Clear(_wentDown);
        Array.Clear(_wentUp);
        _keysDown.Clear();
        _keysUp.Clear();
        ScrollDelta = Vector2.Zero;
    }
}

/// <summary>Owns a world's <see cref="InputFeed"/> and clears its one-frame edges after everything else in the frame.</summary>
public sealed class InputSystem : WorldSystem
{
    readonly HashSet<string> _reportedAxes = [];

    public InputFeed Feed { get; } = new();

    public override int Order => int.MaxValue;

    public override void LateUpdate() => Feed.EndFrame();

    /// <summary>True the first time an unknown axis name is asked for, so it is reported once.</summary>
    internal bool FirstReportOf(string axisName) => _reportedAxes.Add(axisName);
}
