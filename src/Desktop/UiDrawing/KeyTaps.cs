using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// The keys pressed since the last frame, including taps so quick that the key was already up again when the frame
/// looked (Raylib's pressed state alone misses those; its queue of presses does not). Capture once at the start of a
/// frame, then ask; every reader of the frame sees the same presses.
/// </summary>
public static class KeyTaps
{
    static readonly HashSet<KeyboardKey> Tapped = [];

    public static void Capture()
    {
        Tapped.Clear();
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed()) Tapped.Add((KeyboardKey)key);
    }

    public static bool Pressed(KeyboardKey key) => Rl.IsKeyPressed(key) || Tapped.Contains(key);

    /// <summary>Released this frame, or tapped and already up again.</summary>
    public static bool Released(KeyboardKey key) => Rl.IsKeyReleased(key) || (Tapped.Contains(key) && !Rl.IsKeyDown(key));
}
