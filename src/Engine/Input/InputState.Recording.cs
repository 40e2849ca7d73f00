namespace CapeChase.Engine.Input;

/// <summary>Taking a frame's input out for a recording, and handing a recorded frame back in.</summary>
public sealed partial class InputState
{
    /// <summary>What the host has reported since the last frame ended, to be ticked with the given frame length.</summary>
    public InputFrame Capture(float frameSeconds)
    {
        var size = (w: Math.Max(1, screenWidth), h: Math.Max(1, screenHeight));
        return new InputFrame
        {
            Seconds = frameSeconds,
            Width = screenWidth,
            Height = screenHeight,
            PointerX = hasPointer ? pointerPosition.X / (double)size.w : null,
            PointerY = hasPointer ? pointerPosition.Y / (double)size.h : null,
            ButtonsDown = Enumerable.Range(0, ButtonCount).Where(b => _down[b]).ToArray(),
            ButtonsUp = Enumerable.Range(0, ButtonCount).Where(b => _up[b]).ToArray(),
            KeysDown = _keysDown.Order().ToArray(),
            KeysUp = _keysUp.Order().ToArray(),
            Scroll = scrollDelta,
        };
    }

    /// <summary>
    /// Reports a recorded frame as the host would have, in a window of the given size (the recorded one when
    /// 0). A press and a release of the same frame are replayed in the only order the held state allows.
    /// </summary>
    public void Apply(InputFrame frame, int width = 0, int height = 0)
    {
        if (width <= 0 || height <= 0) (width, height) = (frame.Width, frame.Height);
        SetScreenSize(width, height);
        if (frame.PointerX is { } x && frame.PointerY is { } y)
            SetPointerPosition(new Vector2((float)(x * Math.Max(1, width)), (float)(y * Math.Max(1, height))));
        foreach (var b in frame.ButtonsDown.Union(frame.ButtonsUp))
            EdgeBoth(frame.ButtonsDown.Contains(b), frame.ButtonsUp.Contains(b), GetButton(b), () => PressButton(b), () => ReleaseButton(b));
        foreach (var k in frame.KeysDown.Union(frame.KeysUp))
            EdgeBoth(frame.KeysDown.Contains(k), frame.KeysUp.Contains(k), GetKey(k), () => PressKey(k), () => ReleaseKey(k));
        AddScroll(frame.Scroll);
    }

    static void EdgeBoth(bool down, bool up, bool held, Action press, Action release)
    {
        if (down && up && held)
        {
            release();
            press();
            return;
        }
        if (down) press();
        if (up) release();
    }
}
