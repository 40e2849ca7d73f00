/*
 * Checks how command lines are refused, parsed and explained, inside the test process and without
 * starting the built executable. Refusals and help go through Program.Run, with string writers
 * standing in for the two output streams and the exit code as the return value. Accepted flags go
 * straight to CommandLine.Parse, so the values can be read from the options it returns.
 */
namespace CapeChase.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with a fragment of the expected message, so it may leave out
    /// the end of a long one. A flag after --level is not taken as its value (--level --headless
    /// "needs a value"), but -1 is taken and then refused for its range. 20x9000 has the right form
    /// and still gets the same message as 1280, so the size limits share that wording. With scenes
    /// 0 to 12, 13 is the first index refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown flag --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "--headless" }, "--level needs a value")]
    [InlineData(new[] { "--level", "two" }, "--level expects a whole number of at least 0, not 'two'")]
    [InlineData(new[] { "--level", "-1" }, "--level expects a whole number of at least 0, not '-1'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects a whole number, not '1.5'")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "a.png" }, "--frames expects a whole number of at least 1")]
    [InlineData(new[] { "--headless", "--seconds", "-2" }, "--seconds expects a number of seconds above 0, not '-2'")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "--seconds expects a number of seconds above 0")]
    [InlineData(new[] { "--seconds", "3" }, "--seconds only applies with --headless")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--frames", "5" }, "--frames counts window frames")]
    [InlineData(new[] { "--headless", "--show-navmesh" }, "--show-navmesh draws in the window")]
    [InlineData(new[] { "--headless", "--frame-times", "f.txt" }, "--frame-times times window frames")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless", "--record", "r.rec" }, "--record records the window's input")]
    [InlineData(new[] { "--record", "r.rec", "--replay", "r.rec" }, "--record and --replay cannot be used together")]
    [InlineData(new[] { "--events" }, "--events needs a value")]
    [InlineData(new[] { "--headless", "--level", "13" }, "--level 13 is outside the scene list, which has scenes 0 to 12")]
    [InlineData(new[] { "--level", "2147483647" }, "--level 2147483647 is outside the scene list")]
    [InlineData(new[] { "--sample", "--level", "1" }, "--level 1 is outside the scene list, which has only scene 0")]
    [InlineData(new[] { "--headless", "--data-dir", "{file}" }, "cannot be used: it is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "{file}/saves/deeper" }, "cannot be used: it lies under {file}, which is a file, not a folder")]
    [InlineData(new[] { "--window", "1280" }, "--window expects WIDTHxHEIGHT in pixels")]
    [InlineData(new[] { "--window", "20x9000" }, "--window expects WIDTHxHEIGHT in pixels")]
    [InlineData(new[] { "--headless", "--window", "640x360" }, "--window sizes the window")]
    [InlineData(new[] { "--result", "draw" }, "--result expects victory or lose, not 'draw'")]
    public void A_bad_command_line_prints_the_reason_and_the_usage_and_exits_with_2(string[] args, string reason)
    {
        // A real file placed where some rows need a folder: it is passed once as the data folder
        // itself and once as a parent of it.
        using var temp = new TempFolder();
        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "a file where a folder is expected");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The temporary path is known only at run time, so {file} is filled in here for the
        // arguments and below for the expected reason. Rows without the placeholder pass through
        // unchanged.
        var code = Program.Run(args.Select(a => a.Replace("{file}", file)).ToArray(), stdout, stderr);
        reason = reason.Replace("{file}", file);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
        Assert.Contains("Usage: CapeChase", stderr.ToString());
        // The reason and the usage belong on standard error alone; a script reading standard
        // output gets nothing from a refused command line.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Every_flag_is_read_with_its_value_in_either_spelling()
    {
        // Mixes --flag=value with --flag value. The seed -7 begins with a dash and must still be
        // read as a value, not as a flag.
        var parsed = CommandLine.Parse(["--level=2", "--seed", "-7", "--headless", "--seconds", "1.5", "--autopilot", "--data-dir", "/tmp/x", "--events=e.jsonl"]);

        Assert.True(parsed.Ok, parsed.Error);
        var o = parsed.Options!;
        Assert.Equal(2, o.Level);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(1.5f, o.Seconds);
        Assert.True(o.Autopilot);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("e.jsonl", o.EventsPath);

        // The window flags need a second command line: --screenshot, --frames, --show-navmesh,
        // --window and --frame-times are each refused together with --headless, which the first
        // one sets.
        var window = CommandLine.Parse(["--screenshot", "shot.png", "--frames", "12", "--sample", "--show-navmesh", "--window=1280x720", "--result", "lose", "--frame-times", "f.txt"]).Options!;
        Assert.Equal(("shot.png", 12, true, true), (window.ScreenshotPath, window.Frames, window.Sample, window.ShowNavMesh));
        Assert.Equal((1280, 720), window.WindowSize);
        Assert.Equal("lose", window.Result);
        Assert.Equal("f.txt", window.FrameTimesPath);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var stdout = new StringWriter();

        // Help that was asked for goes to standard output with exit code 0, whereas a refused
        // command line prints the usage to standard error and returns 2.
        var code = Program.Run(["--help"], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout.ToString());
    }
}
