using System.Diagnostics;
using System.Globalization;

namespace CapeChase.Desktop.Window;

/// <summary>
/// With --frame-times FILE, the window's frames timed in three parts: the game step (input, the world's tick, the
/// match report), building the frame's draw lists (with any character portraits queued), and drawing (the 3D
/// picture, the layers, presenting it). Each frame is one line of milliseconds, "step build draw", written when
/// the window closes.
/// </summary>
public sealed class FrameTimes(string path)
{
    readonly List<(double step, double build, double draw)> _frames = new(1024);
    long _start, _stepped, _built;

    public void BeginFrame() => _start = Stopwatch.GetTimestamp();
    public void Stepped() => _stepped = Stopwatch.GetTimestamp();
    public void Built() => _built = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        _frames.Add((Millis(_start, _stepped), Millis(_stepped, _built), Millis(_built, end)));
    }

    /// <summary>Writes the lines; a file that cannot be written is reported on standard error, and the run still ends normally.</summary>
    public void Save()
    {
        try
        {
            File.WriteAllLines(path, _frames.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.step:0.000} {f.build:0.000} {f.draw:0.000}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Could not write the frame times to " + path + ": " + e.Message);
        }
    }

    static double Millis(long from, long to) => (to - from) * 1e3 / Stopwatch.Frequency;
}
