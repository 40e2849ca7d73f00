/*
 * Supplies the two animation graphs and the small helpers that the animation tests share. Runner
 * and Monster parse their JSON anew on each call, so a test may change its controller without
 * touching another's. Animated puts a controller on a new object, and RunUntilStep advances the
 * world by frames where a test varies the frame length.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Animation;

/// <summary>The runner and monster graphs as the game supplies them (its parameter and event names), plus test bodies.</summary>
static class SampleControllers
{
    /// <summary>
    /// The order of transitions matters, since several can hold at once: "win" comes before "end"
    /// and "jump". A BaseSpeed of exactly 0.1 meets neither "&gt; 0.1" nor "&lt; 0.1", so the
    /// runner keeps the state it is in. Speed defaults to 1 to let the run and carry clips play
    /// before a test sets it.
    /// </summary>
    public const string RunnerJson = """
        {
          "name": "Runner",
          "defaultState": "idle",
          "parameters": [
            { "name": "JumpNow", "type": "bool" },
            { "name": "BombCarrying", "type": "bool" },
            { "name": "Speed", "type": "float", "default": 1 },
            { "name": "BaseSpeed", "type": "float" },
            { "name": "GameWon", "type": "bool" },
            { "name": "GameEnd", "type": "bool" }
          ],
          "states": [
            { "name": "idle", "clip": { "length": 2, "loop": true },
              "transitions": [ { "to": "carry", "when": [ "BombCarrying" ] }, { "to": "run", "when": [ "BaseSpeed > 0.1" ] } ] },
            { "name": "run", "pose": "Locomotion", "speedParameter": "Speed", "clip": { "length": 0.6, "loop": true, "rootMotionSpeed": 4 },
              "transitions": [ { "to": "carry", "when": [ "BombCarrying" ] }, { "to": "idle", "when": [ "BaseSpeed < 0.1" ] } ] },
            { "name": "carry", "pose": "Locomotion, Carry", "speedParameter": "Speed", "clip": { "length": 0.6, "loop": true, "rootMotionSpeed": 4 },
              "transitions": [ { "to": "idle", "when": [ "!BombCarrying" ] } ] },
            { "name": "jump", "pose": "Jump", "clip": { "length": 0.8, "events": [ { "time": 0.8, "operation": "jumpEnd" } ] },
              "transitions": [ { "to": "idle", "when": [ "!JumpNow" ] } ] },
            { "name": "win", "pose": "Celebrate", "clip": { "length": 1.2, "loop": true } },
            { "name": "end", "clip": { "length": 2, "loop": true } }
          ],
          "anyState": [
            { "to": "win", "when": [ "GameWon" ] },
            { "to": "end", "when": [ "GameEnd", "!GameWon" ] },
            { "to": "jump", "when": [ "JumpNow", "!GameEnd" ] }
          ]
        }
        """;

    /// <summary>
    /// No default state is named, so play starts in "idle", the first. The tests count steps from
    /// the event times 0.45 and 1.0 of "attack"; changing them or the clip's length shifts those
    /// numbers.
    /// </summary>
    public const string MonsterJson = """
        {
          "name": "Monster",
          "parameters": [
            { "name": "attack", "type": "bool" },
            { "name": "Speed", "type": "float" },
            { "name": "GameEnd", "type": "bool" }
          ],
          "states": [
            { "name": "idle", "clip": { "length": 2, "loop": true }, "transitions": [ { "to": "run", "when": [ "Speed > 0.1" ] } ] },
            { "name": "run", "pose": "Locomotion", "clip": { "length": 0.8, "loop": true }, "transitions": [ { "to": "idle", "when": [ "Speed < 0.1" ] } ] },
            { "name": "attack", "pose": "Attack",
              "clip": { "length": 1.0, "events": [ { "time": 0.45, "operation": "hitHorn" }, { "time": 1.0, "operation": "stopHit" } ] },
              "transitions": [ { "to": "idle", "when": [ "!attack" ] } ] },
            { "name": "roar", "pose": "Celebrate", "clip": { "length": 1.5, "loop": true } }
          ],
          "anyState": [
            { "to": "roar", "when": [ "GameEnd" ] },
            { "to": "attack", "when": [ "attack", "!GameEnd" ] }
          ]
        }
        """;

    public static AnimatorController Runner() => Checked(RunnerJson, "runner.json");

    public static AnimatorController Monster() => Checked(MonsterJson, "monster.json");

    static AnimatorController Checked(string json, string source)
    {
        var load = AnimatorControllerFile.Parse(json, source);
        // Parse reports faults instead of throwing and still returns a playable controller.
        // Without this check a slip in the JSON would show up as a wrong state in some distant
        // test.
        Assert.Empty(load.problems);
        return load.controller;
    }

    public static Animator Animated(AnimatorController controller, string name = "body")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        // Assigning the controller enters its start state at once, so callers may read
        // currentStateName before any step has run.
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>Runs frames of the given real length until the world has made the given number of physics steps.</summary>
    public static void RunUntilStep(this World world, long step, float frameSeconds)
    {
        while (world.Time.fixedStepCount < step) world.Tick(frameSeconds);
    }
}
