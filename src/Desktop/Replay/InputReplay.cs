using CapeChase.Engine.Input;

namespace CapeChase.Desktop.Replay;

/// <summary>A recording being played back (--replay), frame by frame.</summary>
public sealed class InputReplay(RecordingHeader header, IReadOnlyList<InputFrame> frames)
{
    int _next;

    public RecordingHeader Header { get; } = header;
    public int FrameCount => frames.Count;

    public bool TryNext(out InputFrame frame)
    {
        if (_next >= frames.Count)
        {
            frame = new InputFrame();
            return false;
        }
        frame = frames[_next++];
        return true;
    }

    /// <summary>The run starts as the recorded one did; a flag given with --replay wins over the recording.</summary>
    public LaunchOptions StartLike(LaunchOptions options) => options with
    {
        Seed = options.Seed ?? Header.Seed,
        Level = options.Level ?? Header.Level,
        Autopilot = options.Autopilot || Header.Autopilot,
        Sample = options.Sample || Header.Sample,
    };
}

/// <summary>Writes the window's input frame by frame (--record), after a header saying how the run started.</summary>
public sealed class InputRecorder(StreamWriter output) : IDisposable
{
    public void Begin(RecordingHeader header) => output.WriteLine(InputRecording.HeaderLine(header));

    public void Write(InputFrame frame) => output.WriteLine(InputRecording.FrameLine(frame));

    public void Dispose() => output.Dispose();
}
