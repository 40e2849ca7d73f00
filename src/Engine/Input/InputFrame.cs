namespace CapeChase.Engine.Input;

/// <summary>
/// The input one frame handed to the world, as a recording keeps it: the frame length, the window size, the
/// pointer as fractions of the window (origin bottom left, y up; null before the pointer was ever seen), the
/// buttons and keys pressed and released in the frame, the wheel movement, and the gamepad's left stick and the
/// pad buttons pressed and released. What is held follows from the presses and releases of earlier frames.
/// </summary>
public sealed record InputFrame
{
    public float Seconds { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public double? PointerX { get; init; }
    public double? PointerY { get; init; }
    public IReadOnlyList<int> ButtonsDown { get; init; } = [];
    public IReadOnlyList<int> ButtonsUp { get; init; } = [];
    public IReadOnlyList<KeyCode> KeysDown { get; init; } = [];
    public IReadOnlyList<KeyCode> KeysUp { get; init; } = [];
    public Vector2 Scroll { get; init; }
    public Vector2 PadStick { get; init; }
    public IReadOnlyList<PadButton> PadDown { get; init; } = [];
    public IReadOnlyList<PadButton> PadUp { get; init; } = [];
}
