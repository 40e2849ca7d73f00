/*
 * Feeds the same pushes through pointer, gamepad and keys, and checks what JoyStickMover and
 * InputEvents derive from them. Mover builds a runner on the scene's stick for the scaling tests,
 * while EventLog records the edge events in firing order for the event tests. Both sit on a
 * SteeringScene, which has to run some steps after an input change before the result can be read.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Control;

namespace CapeChase.Game.Tests.Control;

/// <summary>What the stick mover and the input events make of a push: dead zone, effect range, full push and the edge events.</summary>
public sealed class StickReadingTests
{
    static JoyStickMover Mover(SteeringScene scene, float discard, float min, float max)
    {
        // Delays Awake until the method returns, so drive and mover wake with their references and
        // percentages in place.
        using var _ = scene.World.DeferAwake();
        var go = new GameObject("Runner");
        var drive = go.AddComponent<CCMovement>();
        drive.effectedObject = go;
        var mover = go.AddComponent<JoyStickMover>();
        mover.joystick = scene.Stick;
        mover._ccMovement = drive;
        mover.joyStickDiscardPercent = discard;
        mover.minEffectPercent = min;
        mover.maxEffectPercent = max;
        return mover;
    }

    public enum Source { Pointer, Gamepad }

    /// <summary>push (h, v), dead zone, effect range and the factor applied, the same for a drag and a gamepad stick.</summary>
    public static TheoryData<Source, float, float, float, float, float, float> Pushes()
    {
        // The factor is a percentage, not a fraction. A push of 0.5 with dead zone 5 gives (50 -
        // 5) / 95 = 47.368 percent. The reversed range 80 to 20 is taken as 20 to 80, giving 20 +
        // 0.47368 * 60 = 48.421. The push (0.6, 0.8) has length 1 and so counts as full, and 0.5
        // under a dead zone of 60 gives nothing.
        var rows = new (float h, float v, float discard, float min, float max, float factor)[]
        {
            (1f, 0f, 5f, 0f, 100f, 100f),
            (0.5f, 0f, 5f, 0f, 100f, 47.368f),
            (0.6f, 0.8f, 5f, 0f, 100f, 100f),
            (0.5f, 0f, 5f, 80f, 20f, 48.421f),
            (0f, 0.5f, 60f, 0f, 100f, 0f),
        };
        var data = new TheoryData<Source, float, float, float, float, float, float>();
        foreach (var source in Enum.GetValues<Source>())
            foreach (var row in rows) data.Add(source, row.h, row.v, row.discard, row.min, row.max, row.factor);
        // A push this small is inside the drag's dead zone; a gamepad reads it as a stick at rest.
        data.Add(Source.Pointer, 0.03f, 0f, 5f, 0f, 100f, 0f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Percent_management_scales_by_the_push_past_the_dead_zone(Source source, float h, float v, float discard, float min, float max, float factor)
    {
        using var scene = new SteeringScene();
        var mover = Mover(scene, discard, min, max);
        scene.Match.Step();
        if (source == Source.Pointer) scene.Hold(h, v);
        else
        {
            scene.World.GetSystem<GamepadState>().SetLeftStick(new Vector2(h, v));
            scene.Match.Run(0.1f);
        }
        // Scaling a unit vector leaves the factor itself in X.
        Assert.Equal(factor, mover.resizePower(Vector3.UnitX).X, 2);
        Assert.True(mover.getCCMovement()!.usePercentManagement);
        Assert.Equal(mover.gameObject.transform, mover.TargetObject);
    }

    [Fact]
    public void Keys_give_a_diagonal_the_same_full_push_as_the_rim()
    {
        using var scene = new SteeringScene();
        var mover = Mover(scene, 5f, 0f, 100f);
        // Two keys at once would add up to a length of about 1.41, or 141 percent, if the push
        // were not limited to the rim.
        Finger.Keys(scene.World, up: true, right: true);
        scene.Match.Run(0.1f);
        Assert.Equal(100f, mover.resizePower(Vector3.UnitX).X, 3);
        Assert.Equal(100f, scene.Steering.Events.InputPercentage, 3);
    }

    [Fact]
    public void Additive_mode_moves_along_the_frame_of_the_reference()
    {
        using var scene = new SteeringScene();
        var mover = Mover(scene, 5f, 0f, 100f);
        mover.ManageExistedPower = false;
        mover.ReferenceCompassElseTargetObj = true;
        mover.Compass = scene.Rig.Compass;
        mover.originalPowerAllWays = true;
        // Only the compass is turned, not the runner, so the velocity shows which of the two
        // frames was used.
        scene.Rig.Compass.rotation = Quat.Euler(0f, 90f, 0f);
        scene.Match.Step();
        scene.Hold(0f, 1f);
        var velocity = mover.AllProcess();
        Assert.Equal(0f, Vector3.Distance(scene.Rig.Compass.forward * mover.MovementPower, velocity), 3);
    }

    sealed class EventLog
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// Create it before the first input, since events fired earlier are not recorded.
        /// </summary>
        public EventLog(InputEvents events)
        {
            events.NewTouch += () => Seen.Add("touch");
            events.TouchRelease += () => Seen.Add("release");
            events.MaxInputReached += () => Seen.Add("max");
            events.MaxInputLost += () => Seen.Add("-max");
            events.MinInputReached += () => Seen.Add("min");
            events.MinInputLost += () => Seen.Add("-min");
        }
    }

    [Fact]
    public void Each_edge_event_fires_once_per_crossing_with_the_pointer()
    {
        using var scene = new SteeringScene();
        var events = scene.Steering.Events;
        var log = new EventLog(events);
        // The touch lands at the centre and then moves to the rim, giving touch, max and min.
        // Going to 0.5 loses max, 0.02 falls into the dead zone and loses min, and 0.5 upwards
        // regains min. The lift gives release first and then the loss of min.
        scene.Hold(1f, 0f, 0.2f);
        scene.Hold(0.5f, 0f, 0.2f);
        scene.Hold(0.02f, 0f, 0.2f);
        scene.Hold(0f, 0.5f, 0.2f);
        scene.Lift(0.2f);
        Assert.Equal(["touch", "max", "min", "-max", "-min", "min", "release", "-min"], log.Seen);
        // The first position is the screen centre where the finger landed, the last is where it
        // had been dragged to.
        Assert.NotEqual(events.getFirstTouchPosition(), events.getLastTouchPosition());
    }

    [Fact]
    public void Each_edge_event_fires_once_per_crossing_with_a_gamepad_stick()
    {
        using var scene = new SteeringScene();
        var log = new EventLog(scene.Steering.Events);
        var pad = scene.World.GetSystem<GamepadState>();
        pad.SetLeftStick(new Vector2(1f, 0f));
        scene.Match.Run(0.2f);
        pad.SetLeftStick(new Vector2(0.5f, 0f));
        scene.Match.Run(0.2f);
        // A gamepad has no finger to stay down, so a stick this close to rest counts as a release;
        // with the pointer, a push inside the dead zone only loses min.
        pad.SetLeftStick(new Vector2(0.01f, 0f));
        scene.Match.Run(0.2f);
        Assert.Equal(["touch", "max", "min", "-max", "release", "-min"], log.Seen);
    }

    [Fact]
    public void Each_edge_event_fires_once_per_crossing_with_the_keys()
    {
        using var scene = new SteeringScene();
        var log = new EventLog(scene.Steering.Events);
        Finger.Keys(scene.World, up: true);
        scene.Match.Run(0.2f);
        // Adding the second key fires nothing, because the diagonal is still a full push. Letting
        // go of both drops from full to none at once, so max and min are lost together, after the
        // release.
        Finger.Keys(scene.World, up: true, right: true);
        scene.Match.Run(0.2f);
        Finger.Keys(scene.World);
        scene.Match.Run(0.2f);
        Assert.Equal(["touch", "max", "min", "release", "-max", "-min"], log.Seen);
    }

    [Fact]
    public void The_effect_percentage_maps_the_push_onto_the_effect_range_when_asked()
    {
        using var scene = new SteeringScene();
        var events = scene.Steering.Events;
        events.OverwritePercentage = true;
        events.minEffectPercent = 10f;
        scene.Hold(0.525f, 0f);
        // 52.5 percent is halfway from the dead zone of 5 to 100, so it lands halfway between 10
        // and 100, at 55. The argument true asks for the same value as a fraction.
        Assert.Equal(10f + (52.5f - 5f) / 95f * 90f, events.getCurrentPercentage(false), 1);
        Assert.Equal(events.getCurrentPercentage(false) / 100f, events.getCurrentPercentage(true), 4);
        // Inside the dead zone the result is the lower end of the range, 10, and not zero.
        scene.Hold(0.02f, 0f);
        Assert.Equal(10f, events.getCurrentPercentage(false), 3);
    }

    [Fact]
    public void A_second_input_events_destroys_its_own_object()
    {
        using var scene = new SteeringScene();
        var extra = new GameObject("ExtraEvents");
        // The scene already holds the first instance, so this newcomer is the one to go, with its
        // whole game object, and Instance stays as it was.
        extra.AddComponent<InputEvents>();
        scene.Match.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(scene.Steering.Events, InputEvents.Instance);
        Assert.True(scene.Match.Log.Contains("SCRIPT DETECTED RELATED GAME OBJ DESTROYED"));
    }
}
