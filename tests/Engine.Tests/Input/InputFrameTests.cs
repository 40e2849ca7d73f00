/*
 * Runs the same starting state twice, applies a frame of input directly to one, and passes that
 * frame to the other through Capture and Apply. The two are then compared by a text snapshot of
 * keys, buttons, pointer, scroll and screen size. A second test replays into a window of another
 * size, where the pointer must scale with it.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Engine.Tests.Input;

/// <summary>A frame's input taken out of one input state and handed to another leaves both in the same state.</summary>
public sealed class InputFrameTests : IDisposable
{
    /// <summary>
    /// Fresh adds each world here because a test needs two of them alive at once, and Dispose then
    /// ends them all.
    /// </summary>
    readonly List<World> _worlds = [];

    public void Dispose() => _worlds.ForEach(w => w.Dispose());

    /// <summary>An input state of a world of its own, as each run has.</summary>
    InputState Fresh()
    {
        var world = new World();
        _worlds.Add(world);
        return world.GetSystem<InputState>();
    }

    /// <summary>
    /// Each action runs on a state from Held, where button 0 and A are already down. That is what
    /// makes releasing them a real edge, and a release followed by a press in one frame a case that
    /// the end state alone cannot show.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Frames => new()
    {
        { "a tap inside one frame", s => { s.PressAt(new Vector2(13f, 701f)); s.ReleaseAt(new Vector2(13f, 701f)); } },
        { "a held touch lifted and pressed again", s => { s.ReleaseButton(0); s.PressButton(0); } },
        { "keys pressed and released", s => { s.PressKey(KeyCode.W); s.PressKey(KeyCode.LeftArrow); s.ReleaseKey(KeyCode.A); } },
        { "a key released and pressed again", s => { s.ReleaseKey(KeyCode.A); s.PressKey(KeyCode.A); } },
        { "the wheel and an odd pointer", s => { s.AddScroll(new Vector2(0f, -1.5f)); s.SetPointerPosition(new Vector2(333.37f, 0.01f)); } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Applying_a_captured_frame_reproduces_every_edge_held_state_and_the_pointer(string name, Action<InputState> frame)
    {
        var recorded = Held();
        var replayed = Held();
        frame(recorded);

        replayed.Apply(recorded.Capture(1f / 60f));

        Assert.True(Snapshot(recorded) == Snapshot(replayed), name);
    }

    [Fact]
    public void A_frame_replayed_in_a_window_of_another_size_keeps_the_pointer_at_the_same_fraction()
    {
        var recorded = Held();
        recorded.SetPointerPosition(new Vector2(101.25f, 360f));
        var replayed = Fresh();

        replayed.Apply(recorded.Capture(0.02f), width: 810, height: 1440);

        // The pointer was a quarter across and halfway up a 405 by 720 window. Doubling both sides
        // gives 202.5 and 720, and the replayed state also takes over the new size.
        Assert.Equal(new Vector2(202.5f, 720f), replayed.pointerPosition);
        Assert.Equal((810, 1440), (replayed.screenWidth, replayed.screenHeight));
    }

    /// <summary>A state like the window's after a few frames: the touch and A held, the frame's edges cleared.</summary>
    InputState Held()
    {
        var s = Fresh();
        s.SetScreenSize(405, 720);
        s.PressAt(new Vector2(200f, 300f));
        s.PressKey(KeyCode.A);
        // Without this the presses above would still count as this frame's edges and would mix
        // with those of the frame under test.
        s.EndFrame();
        return s;
    }

    static string Snapshot(InputState s)
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None)
            .Select(k => k + ":" + s.GetKey(k) + s.GetKeyDown(k) + s.GetKeyUp(k));
        var buttons = Enumerable.Range(0, InputState.ButtonCount).Select(b => b + ":" + s.GetButton(b) + s.GetButtonDown(b) + s.GetButtonUp(b));
        return string.Join(",", keys.Concat(buttons)) + " " + s.pointerPosition + " " + s.scrollDelta + " " + s.screenWidth + "x" + s.screenHeight;
    }
}
