using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Input;

/// <summary>
/// Static access to the current world's input (see <see cref="InputState"/>): pointer positions in window pixels,
/// origin bottom left, y up; button 0 is the touch.
/// </summary>
public static class Input
{
    static InputState State => World.Current.GetSystem<InputState>();

    /// <summary>The pointer in window pixels (origin bottom left), z = 0.</summary>
    public static Vector3 mousePosition => new(State.pointerPosition, 0f);
    public static Vector2 mouseScrollDelta => State.scrollDelta;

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

    /// <summary>
    /// "Horizontal" (D or right arrow +1, A or left arrow -1) and "Vertical" (W or up arrow +1, S or down arrow -1),
    /// without smoothing. Any other name reads 0 and is reported once.
    /// </summary>
    public static float GetAxisRaw(string axisName)
    {
        var state = State;
        switch (axisName)
        {
            case "Horizontal":
                return KeyAxis(state, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
            case "Vertical":
                return KeyAxis(state, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            default:
                if (state.FirstReportOf(axisName ?? ""))
                    Log.Error("Input axis '" + axisName + "' is not known; use \"Horizontal\" or \"Vertical\"");
                return 0f;
        }
    }

    /// <summary>WASD and the arrow keys as a stick: each axis in -1..1, the pair clamped to the unit circle.</summary>
    public static Vector2 KeyboardStick(InputState state)
    {
        var v = new Vector2(
            KeyAxis(state, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
            KeyAxis(state, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow));
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    static float KeyAxis(InputState state, KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        var value = 0f;
        if (state.GetKey(positive) || state.GetKey(positiveAlt)) value += 1f;
        if (state.GetKey(negative) || state.GetKey(negativeAlt)) value -= 1f;
        return value;
    }
}

/// <summary>The current world's drawing area in pixels, as the host reports it (the camera's screen size until then).</summary>
public static class Screen
{
    public static int width => SizeOf(World.Current).width;
    public static int height => SizeOf(World.Current).height;

    public static (int width, int height) SizeOf(World world)
    {
        var screen = ScreenSize.Of(world);
        return (Math.Max(1, screen.width), Math.Max(1, screen.height));
    }
}
