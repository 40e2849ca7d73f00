namespace CapeChase.Engine.Input;

/// <summary>
/// A source of input other than the host's window: it reports presses, releases and pointer moves into the
/// world's <see cref="InputState"/> at the start of each frame, exactly as the window's pointer and keys do,
/// so everything that reads input sees it the same way.
/// </summary>
public interface IInputDevice
{
    void Feed(InputState input);
}
