using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>
/// Vibration feedback. A desktop has no vibration motor, so a request is only noted in the debug log; the
/// callers stay as they would be on a device that has one.
/// </summary>
public static class Haptics
{
    public static void Play(string pattern) => Log.Debug("haptic feedback: " + pattern);
}

/// <summary>A named haptic pattern a component plays, set per scene.</summary>
public sealed class HapticFeedbackPlayer : Component
{
    public string pattern = "light";

    public void Play() => Haptics.Play(pattern);
}
