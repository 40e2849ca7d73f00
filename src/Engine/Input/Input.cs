using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Input;

/// <summary>
/// The current world's input for this frame. The left mouse button (index 0) stands for a touch on the screen.
/// <see cref="mousePosition"/> is in window pixels, origin top-left, y growing downward.
/// </summary>
public static class Input
{
    static InputFeed State => World.Current.GetSystem<InputSystem>().Feed;

    /// <summary>The feed a host writes the coming frame's input into.</summary>
    public static InputFeed FeedOf(World world) => world.GetSystem<InputSystem>().Feed;

    public static Vector2 mousePosition => State.PointerPosition;
    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    /// <summary>Button 0 is the primary pointer (left mouse button or a touch), 1 right, 2 middle; others read false.</summary>
    public static bool GetMouseButton(int button) => State.IsHeld(button);
    public static bool GetMouseButtonDown(int button) => State.WentDown(button);
    public static bool GetMouseButtonUp(int button) => State.WentUp(button);

    public static bool GetKey(KeyCode key) => State.IsHeld(key);
    public static bool GetKeyDown(KeyCode key) => State.WentDown(key);
    public static bool GetKeyUp(KeyCode key) => State.WentUp(key);

    /// <summary>
    /// "Horizontal" (D or right arrow +1, A or left arrow -1) and "Vertical" (W or up arrow +1, S or down arrow -1),
    /// without smoothing. Any other name reads 0 and is reported once.
    /// </summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal":
                return KeyAxis(State, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
            case "Vertical":
                return KeyAxis(State, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            default:
                if (World.Current.GetSystem<InputSystem>().FirstReportOf(axisName ?? ""))
                    Log.Error("Input axis '" + axisName + "' is not known; use \"Horizontal\" or \"Vertical\"");
                return 0f;
        }
    }

    /// <summary>WASD and the arrow keys as a stick: each axis in -1..1, the pair clamped to the unit circle.</summary>
    public static Vector2 KeyboardStick(InputFeed feed)
    {
        var v = new Vector2(
            KeyAxis(feed, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
            KeyAxis(feed, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow));
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    static float KeyAxis(InputFeed feed, KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        var value = 0f;
        if (feed.IsHeld(positive) || feed.IsHeld(positiveAlt)) value += 1f;
        if (feed.IsHeld(negative) || feed.IsHeld(negativeAlt)) value -= 1f;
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
        var feed = world.GetSystem<InputSystem>().Feed;
        return feed.ScreenWidth > 0 ? (feed.ScreenWidth, feed.ScreenHeight) : (Camera.ScreenWidth, Camera.ScreenHeight);
    }
}
