namespace CapeChase.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool Autopilot { get; init; }
    public bool Sample { get; init; }
    public bool ShowNavMesh { get; init; }
    public bool Help { get; init; }

    /// <summary>End every match at its start with this result ("victory" or "lose"), to look at the result card.</summary>
    public string? Result { get; init; }

    /// <summary>The window's size in pixels instead of the phone shape fitted to the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>--events FILE: the match's events, one JSON object per line.</summary>
    public string? EventsPath { get; init; }

    /// <summary>--frame-times FILE: each window frame's game step, draw-list and drawing time, one line a frame.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>--record FILE: the window's pointer and key input, frame by frame.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--replay FILE: plays a recording back instead of reading the pointer and keys.</summary>
    public string? ReplayPath { get; init; }

    public const int DefaultScreenshotFrames = 60;
}
