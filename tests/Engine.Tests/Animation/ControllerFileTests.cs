/*
 * Checks that a faulty animator controller, read from JSON or built in code, reports what is wrong
 * and still gives an animator something to play. Parse and Load return the controller together
 * with a list of problems instead of throwing, and the problems are logged as well. The tests
 * capture the log before loading, then play the result to see that the same fault is not logged
 * again.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Animation;

public sealed class ControllerFileTests : IDisposable
{
    readonly World _world = new(seed: 6);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// STATES is replaced by the one state under test. The parameters are sound, a bool "on" and a
    /// float "speed", so the state is the single source of faults.
    /// </summary>
    const string Wrapper = """{ "name": "Broken", "parameters": [ { "name": "on", "type": "bool" }, { "name": "speed", "type": "float" } ], "states": [ STATES ] }""";

    [Theory]
    [InlineData("""{ "name": "a", "clip": { "length": 1, "loop": true }, "transitions": [ { "to": "nowhere", "when": [ "on" ] } ] }""", "to 'nowhere': the state does not exist; it is left out")]
    [InlineData("""{ "name": "a", "clip": { "length": 1 }, "transitions": [ { "to": "a", "when": [ "missing" ] } ] }""", "names an undeclared parameter")]
    [InlineData("""{ "name": "a", "clip": { "length": 1 }, "transitions": [ { "to": "a", "when": [ "speed" ] } ] }""", "cannot test the float parameter 'speed'")]
    [InlineData("""{ "name": "a", "clip": { "length": 1 }, "transitions": [ { "to": "a", "when": [ "speed >> 1" ] } ] }""", "is not 'parameter > number'")]
    [InlineData("""{ "name": "a", "clip": { "length": 1 }, "transitions": [ { "to": "a" } ] }""", "would fire on every step")]
    [InlineData("""{ "name": "a", "clip": { "length": 0 } }""", "state 'a': clip length 0 is not a positive number of seconds; 1 s is used")]
    [InlineData("""{ "name": "a", "clip": { "length": 1, "events": [ { "time": 1.5, "operation": "x" } ] } }""", "event 'x' at 1.5 s lies outside the clip")]
    [InlineData("""{ "name": "a", "speedParameter": "on", "clip": { "length": 1 } }""", "speed parameter 'on' is not a declared float parameter")]
    [InlineData("""{ "name": "a", "pose": "Dance", "clip": { "length": 1 } }""", "pose 'Dance' is not one of")]
    [InlineData("""{ "name": "a", "clip": { "length": 1, "lenght": 2 } }""", "not a valid controller file")]
    [InlineData("""{ "name": "a", "clip": { "length": "long" } }""", "not a valid controller file")]
    public void Faults_are_named_with_the_file_and_the_controller_still_plays(string state, string expectedProblem)
    {
        using var log = new LogCapture();
        var load = AnimatorControllerFile.Parse(Wrapper.Replace("STATES", state), "broken.json");
        // Exactly one problem: a fault must not bring others after it, even when the whole file is
        // rejected, as for the misspelt "lenght".
        var problem = Assert.Single(load.problems);
        Assert.StartsWith("broken.json: ", problem);
        Assert.Contains(expectedProblem, problem);
        Assert.Contains(log.Lines, l => l.Contains(expectedProblem, StringComparison.Ordinal));

        var animator = SampleControllers.Animated(load.controller);
        // Meets the condition "on", so a transition wrongly kept for the missing state "nowhere"
        // would be tried during the steps below.
        animator.SetBool("on", true);
        _world.RunSteps(60);
        Assert.NotEqual("", animator.currentStateName);
        // Checked again after playing, because using the controller must not repeat the message
        // that loading has logged.
        Assert.Single(log.Lines, l => l.Contains(expectedProblem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_gives_a_still_controller_and_names_the_file()
    {
        using var log = new LogCapture();
        // The folder does not exist either, so this covers a missing directory as well as a
        // missing file.
        var load = AnimatorControllerFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-anim", "runner.json"));
        Assert.Contains("runner.json: cannot be read", Assert.Single(load.problems));
        Assert.Equal("Idle", SampleControllers.Animated(load.controller).currentStateName);
    }

    [Fact]
    public void Code_built_controllers_report_their_faults_once_on_first_use()
    {
        using var log = new LogCapture();
        var controller = new AnimatorController("coded") { defaultState = "ghost" };
        controller.AddState("only", AnimationClip.Looping(1f));
        var first = SampleControllers.Animated(controller, "first");
        // Shares the controller with the first animator. The fault belongs to the controller, so a
        // second user must not log it again.
        SampleControllers.Animated(controller, "second");
        // With the named default state missing, play starts in the state that does exist.
        Assert.Equal("only", first.currentStateName);
        Assert.Single(log.Lines, l => l.Contains("default state 'ghost' does not exist", StringComparison.Ordinal));
    }
}
