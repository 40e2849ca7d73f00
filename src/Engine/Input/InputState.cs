using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Input;

/// <summary>
/// The pointer and keyboard as the game sees them during one frame. The host (window, test, script) reports
/// presses, releases, the pointer position, wheel movement and the window size before it ticks the world;
/// "down" and "up" stay true for the whole frame they happened in, physics steps included, and are cleared when
/// the frame ends, so a press and a release reported before the same frame are both seen. Held states carry on.
/// Pointer positions are in window pixels with the origin at the bottom left and y up, as camera screen points
/// and interface screen rectangles are. Button 0 is the primary pointer: the left mouse button, standing for a touch.
/// </summary>
public sealed partial class InputState : WorldSystem
{
    public const int ButtonCount = 3;

    readonly bool[] _held = new bool[ButtonCount];
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _up = new bool[ButtonCount];
    readonly HashSet<KeyCode> _keysHeld = [];
    readonly HashSet<KeyCode> _keysDown = [];
    readonly HashSet<KeyCode> _keysUp = [];
    readonly HashSet<string> _reportedAxes = [];
    readonly List<IInputDevice> _devices = [];
    /// <summary>The devices as they feed this frame; one added or removed meanwhile counts from the next frame on.</summary>
    IInputDevice[]? _feeding;

    /// <summary>Clears the frame's edges after every other system's LateUpdate.</summary>
    public override int Order => int.MaxValue;

    public Vector2 pointerPosition { get; private set; }

    /// <summary>True once the host has reported a pointer position (a headless world may never have one).</summary>
    public bool hasPointer { get; private set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; private set; }

    /// <summary>The drawing area in pixels as the host reported it; 0 until then.</summary>
    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    /// <summary>Adds a device that reports into this state at the start of every frame, after the host's own input.</summary>
    public void AddDevice(IInputDevice device)
    {
        if (_devices.Contains(device)) return;
        _devices.Add(device);
        _feeding = null;
    }

    public void RemoveDevice(IInputDevice device)
    {
        if (_devices.Remove(device)) _feeding = null;
    }

    public override void BeginFrame()
    {
        foreach (var device in _feeding ??= [.. _devices]) device.Feed(this);
    }

    public void SetPointerPosition(Vector2 screenPixels)
    {
        if (!float.IsFinite(screenPixels.X) || !float.IsFinite(screenPixels.Y)) return;
        pointerPosition = screenPixels;
        hasPointer = true;
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        screenWidth = width;
        screenHeight = height;
        var screen = ScreenSize.Of(World);
        screen.width = width;
        screen.height = height;
    }

    public void AddScroll(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) scrollDelta += delta;
    }

    public void PressButton(int button)
    {
        if (!ValidButton(button) || _held[button]) return;
        _held[button] = true;
        _down[button] = true;
    }

    public void ReleaseButton(int button)
    {
        if (!ValidButton(button) || !_held[button]) return;
        _held[button] = false;
        _up[button] = true;
    }

    /// <summary>Moves the pointer to the point and presses the primary button there (a touch going down).</summary>
    public void PressAt(Vector2 screenPixels)
    {
        SetPointerPosition(screenPixels);
        PressButton(0);
    }

    /// <summary>Moves the pointer to the point and releases the primary button there (a touch lifting).</summary>
    public void ReleaseAt(Vector2 screenPixels)
    {
        SetPointerPosition(screenPixels);
        ReleaseButton(0);
    }

    public void PressKey(KeyCode key)
    {
        if (key == KeyCode.None || !_keysHeld.Add(key)) return;
        _keysDown.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (!_keysHeld.Remove(key)) return;
        _keysUp.Add(key);
    }

    /// <summary>Releases everything held, e.g. when the window loses focus, so nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++) ReleaseButton(b);
        foreach (var key in _keysHeld.ToArray()) ReleaseKey(key);
    }

    public bool GetButton(int button) => ValidButton(button) && _held[button];
    public bool GetButtonDown(int button) => ValidButton(button) && _down[button];
    public bool GetButtonUp(int button) => ValidButton(button) && _up[button];
    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);
    public bool anyKey => _keysHeld.Count > 0 || _held.Any(h => h);
    public bool anyKeyDown => _keysDown.Count > 0 || _down.Any(d => d);

    public override void LateUpdate() => EndFrame();

    /// <summary>Forgets this frame's presses, releases and wheel movement; held state carries on.</summary>
    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        scrollDelta = Vector2.Zero;
    }

    /// <summary>True the first time an unknown axis name is asked for, so it is reported once.</summary>
    internal bool FirstReportOf(string axisName) => _reportedAxes.Add(axisName);

    static bool ValidButton(int button) => button is >= 0 and < ButtonCount;
}
