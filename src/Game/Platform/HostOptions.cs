using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>How the host started one world's game: what the game code that behaves differently when scripted reads.</summary>
public sealed class HostSettings
{
    /// <summary>--autopilot: a simple controller steers the player's runner.</summary>
    public bool Autopilot { get; set; }

    /// <summary>--level N: the scene the player asked to start at, instead of the saved level (the start scene takes it once).</summary>
    public int? StartLevel { get; set; }

    /// <summary>--headless: no window; the match runs as fast as it can.</summary>
    public bool Headless { get; set; }

    /// <summary>Where the host reads the match state for its summary (installed with the game's content).</summary>
    public IMatchReporter Reporter { get; set; } = new NoMatchReporter();
}

/// <summary>The current world's <see cref="HostSettings"/>, for game code; the host installs them (GameContent.InstallServices).</summary>
public static class HostOptions
{
    /// <summary>The world's settings (defaults when the host installed none).</summary>
    public static HostSettings Of(World world) => world.Services.GetOrAdd(static () => new HostSettings());

    public static void Use(World world, HostSettings settings) => world.Services.Set(settings);

    static HostSettings Current => Of(World.Current);

    /// <inheritdoc cref="HostSettings.Autopilot"/>
    public static bool Autopilot { get => Current.Autopilot; set => Current.Autopilot = value; }

    /// <inheritdoc cref="HostSettings.StartLevel"/>
    public static int? StartLevel { get => Current.StartLevel; set => Current.StartLevel = value; }

    /// <inheritdoc cref="HostSettings.Headless"/>
    public static bool Headless { get => Current.Headless; set => Current.Headless = value; }

    /// <inheritdoc cref="HostSettings.Reporter"/>
    public static IMatchReporter Reporter { get => Current.Reporter; set => Current.Reporter = value; }
}

/// <summary>The requests the game makes of its host (see the engine's host requests).</summary>
public static class GameRequests
{
    /// <summary>Open the host's settings panel (the start panel's Settings button).</summary>
    public const string OpenSettings = "open-settings";

    public static void Post(string request) => World.CurrentOrNull?.GetSystem<HostRequests>().Post(request);
}
