/*
 * Drives one trap door through waiting, moving and resting, and counts the navigation rebuilds it
 * asks for. The constructor builds a level with a runner, a baker and a door with two buttons,
 * which the tests share as fields. A test starts the door with activateIt() or with press(), which
 * holds a button at the runner, and then runs the clock past the next stage. The checks lean on
 * the times set in doorWithButtons(), so changing one of those shifts the expected moments in each
 * test.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Pickups;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>A door with two floor buttons in the fixture arena, its moves and the rebuild requests they hold.</summary>
public sealed class TrapDoorTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly TrapDoor _door;
    readonly NavMeshBaker _baker;
    readonly CharScript _runner;

    public TrapDoorTests()
    {
        // The level comes first because it provides LevelController.Instance. The baker is
        // registered there before the door exists and takes its first step, since
        // doorWithButtons() hands the door no baker.
        _runner = _match.BuildLevel(bots: 1).Player;
        _baker = bakerObject();
        LevelController.Instance!._NavMeshBaker = _baker;
        _door = doorWithButtons();
        _match.Step();
    }

    public void Dispose() => _match.Dispose();

    NavMeshBaker bakerObject()
    {
        var go = new GameObject("Navigation");
        var baker = go.AddComponent<NavMeshBaker>();
        baker.Work = false;
        var surface = go.AddComponent<NavMeshSurface>();
        surface.agentTypeID = AgentTypes.FreeRunner;
        baker.surfaces = [surface];
        return baker;
    }

    static TrapDoor doorWithButtons()
    {
        var door = TrapBuilder.Door();
        door.transform.position = new Vector3(0f, 0.8f, 3f);
        door.transform.localScale = new Vector3(4f, 1.6f, 0.6f);
        var trapDoor = door.GetComponent<TrapDoor>()!;
        // The centre drops from 0.8 to -0.95, so a body 1.6 high ends with its top at -0.15, just
        // below the floor.
        trapDoor.offsetsForTheOtherPosition = new Vector3(0f, -1.75f, 0f);
        // Counted from a press, the door starts moving at 1 second, is fully open at 3, and its
        // buttons may come back at 4.
        trapDoor.waitTimeBeforeActivation = 1f;
        trapDoor.openingTime = 2f;
        trapDoor.closingTime = 2f;
        trapDoor.waitTimeForReActivation = 1f;
        trapDoor._detector1 = button(new Vector3(-5f, 0f, 0f));
        trapDoor._detector2 = button(new Vector3(5f, 0f, 0f));
        return trapDoor;
    }

    static SphereDetector button(Vector3 at)
    {
        var pad = TrapBuilder.DoorButton();
        pad.transform.position = at;
        return pad.GetComponent<SphereDetector>()!;
    }

    [Fact]
    public void A_press_opens_the_door_after_the_wait_holding_one_rebuild_request_while_it_moves()
    {
        var capture = new EventCapture(_match.World);
        Assert.True(_door.activateIt());
        // The first call has already started the opening, so a second one is refused and must not
        // restart the wait.
        Assert.False(_door.activateIt());
        Assert.True(_door.itsOpening);
        _match.Run(0.9f);
        Assert.Equal(0, _baker.requests);

        // 1.1 seconds after the press the wait of 1 second is over and the door is moving, so it
        // holds its request.
        _match.Run(0.2f);
        Assert.Equal(1, _baker.requests);
        var rebuildsBefore = _baker.rebuildCount;
        _match.Run(1.7f);
        Assert.Equal(1, _baker.requests);
        // The single held request makes the baker rebuild again and again: 7 or 8 times in 1.7
        // seconds is a little over four a second.
        Assert.InRange(_baker.rebuildCount - rebuildsBefore, 7, 8);

        // This brings the total to 3.1 seconds, just past the end of the move at 3, where the
        // request is given back.
        _match.Run(0.3f);
        Assert.Equal(0, _baker.requests);
        Assert.True(_door.itsOpen);
        Assert.False(_door.itsOpening);
        Assert.Equal(_door.theFirstPosition + _door.offsetsForTheOtherPosition, _door.transform.position);
        var rebuildsAfter = _baker.rebuildCount;
        _match.Run(1f);
        Assert.Equal(rebuildsAfter, _baker.rebuildCount);
        Assert.Equal(["opening", "open"], capture.OfType("door").Select(e => e.GetProperty("action").GetString()));
    }

    [Fact]
    public void In_ordered_mode_the_buttons_take_turns()
    {
        _door.UseTriggersInOrder = true;
        press(_door._detector1!);
        Assert.False(_door._detector1!.Working);
        Assert.True(_door._detector2!.Working);
        Assert.Equal(2, _door.activateButtonNo);

        // The door is still opening, so this press is refused and button 2 keeps its turn instead
        // of using it up.
        press(_door._detector2);
        Assert.True(_door._detector2.Working, "the other button cannot toggle a door that is moving");

        // Wait, opening move and re-activation wait, with 0.1 second to spare.
        _match.Run(1f + 2f + 1.1f);
        Assert.True(_door.itsOpen);
        Assert.False(_door._detector1.Working);
        Assert.True(_door._detector2.Working);
        press(_door._detector2);
        Assert.True(_door.itsClosing);
        Assert.Equal(1, _door.activateButtonNo);
    }

    [Fact]
    public void Returning_by_itself_the_door_gives_the_buttons_back_only_after_it_has_closed()
    {
        _door.returnToOriginal = true;
        _door.beforeReturnWaitTime = 2f;
        press(_door._detector1!);
        Assert.False(_door._detector1!.Working);
        Assert.False(_door._detector2!.Working);
        _match.Run(1f + 2f + 0.1f);
        Assert.True(_door.itsOpen);
        // Two seconds standing open, one of wait and two of closing. About 8.1 seconds after the
        // press the door is shut, but the re-activation wait still holds the buttons until about
        // 9.
        _match.Run(2f + 1f + 2f);
        Assert.True(_door.itsClosed);
        Assert.False(_door._detector1.Working);
        _match.Run(1.1f);
        Assert.True(_door._detector1.Working);
        Assert.True(_door._detector2.Working);
        Assert.Equal(0, _baker.requests);
        Assert.Equal(_door.theFirstPosition, _door.transform.position);
    }

    [Fact]
    public void A_door_without_a_baker_moves_without_rebuilds_and_says_so_once()
    {
        // Cleared after the constructor's step, so the door has already started when it loses its
        // baker.
        _door._NavMeshBaker = null;
        _door.activateIt();
        _match.Run(3.2f);
        // At 3.2 seconds the re-activation wait is still running, yet this call closes the door:
        // that wait holds back the buttons, not activateIt().
        _door.activateIt();
        _match.Run(3.2f);
        Assert.True(_door.itsClosed);
        Assert.Single(_match.Log.Lines, l => l.Contains("TrapDoor has no NavMeshBaker; it moves without navigation rebuilds"));
    }

    /// <summary>A runner on the pad until the door has read it (the pad is brought to the runner, then put back).</summary>
    void press(SphereDetector sensor)
    {
        // Remembered so the pad can go back after two steps; left at the runner it would go on
        // reporting a press.
        var home = sensor.transform.position;
        sensor.transform.position = _runner.Character!.position;
        _match.Step(2);
        sensor.transform.position = home;
    }
}
