using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>How the host started the game, for game code that behaves differently when scripted.</summary>
public static class HostOptions
{
    /// <summary>--autopilot: a simple controller should steer the player's runner.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>--level N: the scene the player asked to start at, instead of the saved level.</summary>
    public static int? StartLevel { get; set; }

    /// <summary>--headless: no window; the match runs as fast as it can.</summary>
    public static bool Headless { get; set; }

    /// <summary>Where the host reads the match state for its summary; the match code replaces it.</summary>
    public static IMatchReporter Reporter { get; set; } = new NoMatchReporter();
}

/// <summary>The requests the game makes of its host (see the engine's host requests).</summary>
public static class GameRequests
{
    /// <summary>Open the host's settings panel (the start panel's Settings button).</summary>
    public const string OpenSettings = "open-settings";

    public static void Post(string request) => World.CurrentOrNull?.GetSystem<HostRequests>().Post(request);
}
