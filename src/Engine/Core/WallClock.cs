namespace CapeChase.Engine.Core;

/// <summary>
/// The one place that reads the machine's clock. Game time never comes from here; it is only
/// used to stamp log lines and the names of set-aside files, and to measure real frame time.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the wall clock is read here on purpose
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Seconds on a monotonic clock, for frame pacing and benchmarks.</summary>
    public static double MonotonicSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030

    /// <summary>A compact UTC stamp safe to put in a file name.</summary>
    public static string FileStamp() => UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
}
