using CapeChase.Engine.Core;

namespace CapeChase.Engine.Input;

/// <summary>
/// The pointer and keyboard as the game sees them during one frame. The host (window or test) reports
/// presses, releases and the pointer position before it ticks the world; "down" and "up" stay true for
/// the whole frame they happened in, physics steps included, and are cleared when the frame ends.
/// Pointer positions are in screen pixels with the origin at the bottom left. Button 0 is the primary
/// pointer: the left mouse button, standing for a touch.
/// </summary>
public sealed class InputState : WorldSystem
{
    public const int ButtonCount = 3;

    readonly bool[] _held = new bool[ButtonCount];
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _up = new bool[ButtonCount];
    readonly HashSet<KeyCode> _keysHeld = [];
    readonly HashSet<KeyCode> _keysDown = [];
    readonly HashSet<KeyCode> _keysUp = [];

    /// <summary>Clears the frame's edges after every other system's LateUpdate.</summary>
    public override int Order => int.MaxValue;

    public Vector2 pointerPosition { get; private set; }

    public void SetPointerPosition(Vector2 screenPixels)
    {
        if (float.IsFinite(screenPixels.X) && float.IsFinite(screenPixels.Y)) pointerPosition = screenPixels;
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

    /// <summary>Forgets this frame's presses and releases; held state carries on.</summary>
    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
    }

    static bool ValidButton(int button) => button is >= 0 and < ButtonCount;
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    static InputState State => World.Current.GetSystem<InputState>();

    /// <summary>The pointer in screen pixels (origin bottom left), z = 0.</summary>
    public static Vector3 mousePosition => new(State.pointerPosition, 0f);

    public static bool GetMouseButton(int button) => State.GetButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool anyKey => State.anyKey;
    public static bool anyKeyDown => State.anyKeyDown;

    /// <summary>1 while the primary pointer is held (the mouse stands for a single touch), else 0.</summary>
    public static int touchCount => State.GetButton(0) ? 1 : 0;
}
