/*
 * Writes or records input files, plays them back with --replay and compares the event streams line
 * by line. The scripted recordings are made by driving a bare world's input state frame by frame,
 * with no scene loaded. Replay runs one recording in a data folder of its own and returns its
 * events; equal streams show that a run repeats, and a differing idle run shows that the input
 * matters. The last tests check that unusable recordings are refused with exit code 2.
 */
using CapeChase.Desktop.Replay;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Desktop.Tests;

/// <summary>Recorded input (--record) played back (--replay) repeats the run: the event streams are identical.</summary>
public sealed class ReplayTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    const int Width = 405;
    const int Height = 720;

    /// <summary>
    /// A scripted player, recorded the way the window records: a tap to start, then the stick held and dragged
    /// in a circle for six seconds, then W held for a while. The pointer is reported in window pixels.
    /// </summary>
    static void WriteScriptedRecording(string path, int seed, bool steer)
    {
        // The world is here only for its input state; the level named in the header is loaded when
        // the recording is replayed.
        using var world = new World();
        var input = world.GetSystem<InputState>();
        using var file = new StreamWriter(path);
        file.WriteLine(InputRecording.HeaderLine(new RecordingHeader(seed, Level: 1, Autopilot: false, Sample: false)));
        var centre = new Vector2(Width / 2f, Height / 2f);
        // 720 frames of 1/60 s make 12 seconds. The replay test expects this count in the game's
        // output, so change both together.
        for (var frame = 0; frame < 720; frame++)
        {
            input.SetScreenSize(Width, Height);
            // Puts the pointer back at the centre each frame; the steering block below overrides
            // it while the stick is held.
            input.SetPointerPosition(centre);
            if (frame == 30) input.PressAt(centre);
            if (frame == 32) input.ReleaseAt(centre);
            if (steer && frame >= 90 && frame < 450)
            {
                // One radian a second: frames 90 to 449 take the angle from 0 to just under 6, a
                // little short of a full turn (6.28). The pointer moves on a radius of 60 pixels
                // round (202.5, 216).
                var angle = (frame - 90) / 60f;
                var stick = new Vector2(Width * 0.5f, Height * 0.3f);
                input.SetPointerPosition(stick + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f);
                // Pressed after the pointer has moved, so the stick is grabbed on the circle and
                // not at the screen centre.
                if (frame == 90) input.PressButton(0);
            }
            if (steer && frame == 450) input.ReleaseButton(0);
            // W is held for 120 frames, two seconds, starting half a second after the stick is let
            // go.
            if (steer && frame == 480) input.PressKey(KeyCode.W);
            if (steer && frame == 600) input.ReleaseKey(KeyCode.W);
            // Capture comes after the frame's input is set and before EndFrame closes the frame,
            // so each line holds the presses of its own frame.
            file.WriteLine(InputRecording.FrameLine(input.Capture(1f / 60f)));
            input.EndFrame();
        }
    }

    /// <summary>A gamepad player: the confirm button presses Play and taps to start, then the left stick circles for six seconds.</summary>
    static void WritePadRecording(string path, int seed)
    {
        using var world = new World();
        var input = world.GetSystem<InputState>();
        var pad = world.GetSystem<GamepadState>();
        using var file = new StreamWriter(path);
        file.WriteLine(InputRecording.HeaderLine(new RecordingHeader(seed, Level: 1, Autopilot: false, Sample: false)));
        for (var frame = 0; frame < 600; frame++)
        {
            input.SetScreenSize(Width, Height);
            // Two separate presses of two frames each: the first for the Play button, the second
            // for tap-to-start.
            if (frame is 20 or 40) pad.Press(PadButton.Confirm);
            if (frame is 22 or 42) pad.Release(PadButton.Confirm);
            var angle = (frame - 90) / 60f;
            pad.SetLeftStick(frame is >= 90 and < 450 ? new Vector2(MathF.Cos(angle), MathF.Sin(angle)) : Vector2.Zero);
            // The pad adds its state to the frame captured from the pointer and keys, so one line
            // carries both. Both systems then need their own EndFrame.
            file.WriteLine(InputRecording.FrameLine(pad.Capture(input.Capture(1f / 60f))));
            input.EndFrame();
            pad.EndFrame();
        }
    }

    [Fact]
    public void A_gamepad_recording_steers_the_run_and_replays_to_the_same_event_stream()
    {
        using var temp = new TempFolder();
        var padded = temp.File("pad.rec");
        var idle = temp.File("idle.rec");
        WritePadRecording(padded, seed: 6);
        WriteScriptedRecording(idle, seed: 6, steer: false);
        // Makes sure the pad really reached the file; otherwise the comparisons below would say
        // nothing about gamepads.
        Assert.Contains("\"pad_down\":[\"Confirm\"]", File.ReadAllText(padded));

        var (_, once) = Replay(temp, padded, "first");
        var (_, twice) = Replay(temp, padded, "second");
        var (_, unsteered) = Replay(temp, idle, "idle");

        Assert.Equal(once, twice);
        Assert.NotEqual(once, unsteered);
    }

    /// <summary>
    /// The name picks both the events file and the data folder, so it must be unique within one
    /// temporary folder: a second run on the same data could start from the first one's saved
    /// progress. A failed run is reported here, leaving callers only the streams to compare.
    /// </summary>
    static (AppProcess.Result run, string[] events) Replay(TempFolder temp, string recording, string name, bool window = false)
    {
        var events = temp.File(name + ".jsonl");
        var data = temp.File(name);
        Directory.CreateDirectory(data);
        // The window run gets a frame limit far above the 360 frames recorded, so that the limit
        // does not cut the replay short.
        string[] args = [window ? "--frames=100000" : "--headless", "--replay", recording, "--events", events, "--data-dir", data];
        var run = window ? WindowRun.Run(args, Timeout) : AppProcess.Run(args, Timeout);
        Assert.True(run.ExitCode == 0, WindowRun.Describe(run, data));
        return (run, File.ReadAllLines(events));
    }

    [Fact]
    public void A_scripted_recording_replays_headless_to_the_same_event_stream_and_its_input_steers_the_run()
    {
        using var temp = new TempFolder();
        var steered = temp.File("steered.rec");
        var idle = temp.File("idle.rec");
        WriteScriptedRecording(steered, seed: 6, steer: true);
        // The same seed and the same starting tap, but no steering: the control run.
        WriteScriptedRecording(idle, seed: 6, steer: false);

        var (first, once) = Replay(temp, steered, "first");
        var (_, twice) = Replay(temp, steered, "second");
        var (_, unsteered) = Replay(temp, idle, "idle");

        Assert.Contains("The recording ends after 720 frames.", first.Stdout);
        Assert.StartsWith("{\"t\":", once[0]);
        Assert.Contains(once, l => l.Contains("\"type\":\"match_start\"", StringComparison.Ordinal));
        Assert.Equal(once, twice);
        // With one seed, two runs could agree even if the recording were ignored. The idle run
        // must differ to show that the steering has an effect.
        Assert.NotEqual(once, unsteered);
    }

    [SkippableFact]
    public void A_window_recording_replays_in_the_window_and_headless_to_the_run_s_own_event_stream()
    {
        Skip.If(WindowRun.Unavailable is not null, WindowRun.Unavailable);
        using var temp = new TempFolder();
        var recording = temp.File("window.rec");
        var recordedEvents = temp.File("recorded.jsonl");
        var data = temp.File("recorded");
        Directory.CreateDirectory(data);

        var recorded = WindowRun.Run(["--level", "1", "--seed", "4", "--autopilot", "--frames", "360", "--record", recording,
            "--events", recordedEvents, "--data-dir", data], Timeout);
        Assert.True(recorded.ExitCode == 0, WindowRun.Describe(recorded, data));
        var story = File.ReadAllLines(recordedEvents);
        // Requires a real match event in the recorded story, so that the comparisons below cannot
        // pass on an almost empty stream.
        Assert.Contains(story, l => l.Contains("\"type\":\"cape_attached\"", StringComparison.Ordinal));

        // The run recorded in the window is the reference: the headless replay and the window
        // replay must each give its exact lines.
        Assert.Equal(story, Replay(temp, recording, "headless").events);
        Assert.Equal(story, Replay(temp, recording, "window", window: true).events);
    }

    [Theory]
    [InlineData("", "holds no recording header")]
    [InlineData("{\"format\":\"something else\"}", "line 1: not a CapeChase input recording")]
    [InlineData("{\"format\":\"CapeChase input recording\",\"version\":9,\"seed\":1,\"level\":1,\"autopilot\":false,\"sample\":false}", "version 9")]
    [InlineData(Header + "\n{\"dt\":0.016,\"w\":405,\"h\":720,\"keys_down\":[\"Launch\"]}", "line 2: 'Launch' in keys_down is not a key name")]
    [InlineData(Header + "\n{\"dt\":0.016,\"w\":405,\"h\":720,\"keys_down\":[\"12\"]}", "is not a key name")]
    [InlineData(Header + "\n{\"dt\":5,\"w\":405,\"h\":720}", "line 2: frame length 5 s")]
    [InlineData(Header + "\n{\"dt\":0.016,\"w\":405,\"h\":720,\"down\":[7]}", "button 7")]
    [InlineData(Header + "\n{\"dt\":0.016,\"w\":405,\"h\":720,\"x\":0.5}", "needs both x and y")]
    [InlineData(Header + "\nnot json", "line 2:")]
    public void A_recording_that_cannot_be_replayed_is_refused_with_its_reason_before_the_run(string content, string reason)
    {
        using var temp = new TempFolder();
        var path = temp.File("bad.rec");
        File.WriteAllText(path, content);
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--replay", path, "--data-dir", temp.PathName], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
    }

    /// <summary>
    /// The device row matters because /dev/zero never reaches an end, so reading it as a recording
    /// would not finish. Systems without that device skip the row.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/zero", "is a named pipe, socket or device, not a recording")]
    [InlineData("{folder}", "is a directory, not a recording")]
    [InlineData("{folder}/missing.rec", "there is no file")]
    public void Only_a_regular_file_is_read_as_a_recording(string path, string reason)
    {
        using var temp = new TempFolder();
        path = path.Replace("{folder}", temp.PathName, StringComparison.Ordinal);
        Skip.If(path.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(path), "no " + path + " here");
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--replay", path, "--data-dir", temp.PathName], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
    }

    /// <summary>
    /// A valid header, so that the rows using it can fail only on the frame line that follows. It
    /// is a constant because attribute arguments must be.
    /// </summary>
    const string Header = "{\"format\":\"CapeChase input recording\",\"version\":1,\"seed\":1,\"level\":1,\"autopilot\":false,\"sample\":false}";
}
