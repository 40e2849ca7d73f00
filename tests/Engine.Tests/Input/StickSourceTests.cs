/*
 * Feeds the same deflections to one joystick from a pointer drag, from keys and from a gamepad,
 * and expects the same output for given dead zone, axis and snap settings. Cases crosses a table
 * of deflections with the sources, and Feed turns each deflection into that source's own input. A
 * separate test covers the priority between a held pointer and a pushed pad.
 */
using CapeChase.Engine.Input;
using CapeChase.Engine.Tests.UI;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.Input;

/// <summary>The pointer, the stick keys and a gamepad's left stick go through the on-screen stick's one set of rules.</summary>
public sealed class StickSourceTests
{
    public enum Source { Pointer, Keys, Gamepad }

    const float Radius = 100f;

    /// <summary>deflection (x, y), dead zone, axis option, snap x, the stick's value; rows keys can give are run for keys too.</summary>
    public static TheoryData<Source, float, float, float, AxisOptions, bool, float, float> Cases()
    {
        // The order of the rules shows in the numbers. (1, 1) with the vertical axis alone gives
        // 0.70711 and not 1, because the circle clamp comes before the other axis is dropped.
        // (0.2, 0.1) has length 0.22, under the dead zone of 0.3, and reads zero. Snapping turns x
        // = 0.9 into 1 but leaves y = 0.3.
        var rows = new (float x, float y, float dead, AxisOptions axes, bool snap, float h, float v)[]
        {
            (0.5f, 0f, 0f, AxisOptions.Both, false, 0.5f, 0f),
            (-0.3f, 0.4f, 0f, AxisOptions.Both, false, -0.3f, 0.4f),
            (1f, 0f, 0f, AxisOptions.Both, false, 1f, 0f),
            (1f, 1f, 0f, AxisOptions.Both, false, 0.70711f, 0.70711f),
            (0.2f, 0.1f, 0.3f, AxisOptions.Both, false, 0f, 0f),
            (0f, -1f, 0.3f, AxisOptions.Both, false, 0f, -1f),
            (0.6f, 0.8f, 0f, AxisOptions.Horizontal, false, 0.6f, 0f),
            (1f, 1f, 0f, AxisOptions.Vertical, false, 0f, 0.70711f),
            (0.9f, 0.3f, 0f, AxisOptions.Both, true, 1f, 0.3f),
        };
        var data = new TheoryData<Source, float, float, float, AxisOptions, bool, float, float>();
        // Four of the nine rows are within reach of the keys, so the table yields 9 * 2 + 4 = 22
        // cases.
        foreach (var r in rows)
            foreach (var source in Enum.GetValues<Source>())
                if (source != Source.Keys || KeysCanGive(r.x, r.y))
                    data.Add(source, r.x, r.y, r.dead, r.axes, r.snap, r.h, r.v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_source_reads_through_the_same_dead_zone_axes_and_snapping(Source source, float x, float y, float deadZone, AxisOptions axes, bool snapX, float h, float v)
    {
        using var scene = new UiScene();
        var stick = UiFactory.CreateStretched("play area", scene.Canvas).gameObject.AddComponent<Joystick>();
        stick.radius = Radius;
        stick.deadZone = deadZone;
        stick.axisOptions = axes;
        stick.snapX = snapX;
        Feed(scene, source, new Vector2(x, y));

        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The flag follows the device's input and not the stick's output: a pad at (0.2, 0.1)
        // counts as steering even though the dead zone of 0.3 turns the value into zero.
        Assert.Equal(source != Source.Pointer && new Vector2(x, y) != Vector2.Zero, stick.steeredByDevice);
    }

    [Fact]
    public void A_resting_pad_reads_as_the_centre_and_the_pointer_wins_over_a_pushed_pad()
    {
        using var scene = new UiScene();
        var stick = UiFactory.CreateStretched("play area", scene.Canvas).gameObject.AddComponent<Joystick>();
        stick.radius = Radius;
        var pad = scene.World.GetSystem<GamepadState>();
        // A small offset, about 0.08 long, stands for a pad at rest. It must read as zero although
        // this test sets no dead zone on the stick.
        pad.SetLeftStick(new Vector2(0.05f, -0.06f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.steeredByDevice);

        pad.SetLeftStick(new Vector2(0f, 1f));
        // The pad stays pushed fully up while the pointer drags left, so any mixing of the two
        // would show in the vertical value.
        Feed(scene, Source.Pointer, new Vector2(-0.5f, 0f));
        Assert.Equal(new Vector2(-0.5f, 0f), stick.Direction);
        Assert.False(stick.steeredByDevice);

        // The pad is still pushed, so it is switched off before the pointer lifts. The stick must
        // then return to the centre and not follow the pad.
        stick.gamepadInput = false;
        scene.Ui.PointerUp(Vector2.Zero);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// A key is either down or up, so on each axis keys can give -1, 0 or 1 and nothing between.
    /// </summary>
    static bool KeysCanGive(float x, float y) => x is -1f or 0f or 1f && y is -1f or 0f or 1f;

    /// <summary>
    /// Leaves the input held on return, so the caller reads the stick mid-gesture. For the pointer,
    /// (0.5, 0) becomes a press at (500, 900) and a move 50 pixels to the right.
    /// </summary>
    static void Feed(UiScene scene, Source source, Vector2 deflection)
    {
        switch (source)
        {
            case Source.Pointer:
                var press = new Vector2(500f, 900f);
                scene.Ui.PointerDown(press);
                scene.Ui.PointerMove(press + deflection * Radius);
                break;
            case Source.Keys:
                if (deflection.X > 0f) scene.Input.PressKey(KeyCode.D);
                if (deflection.X < 0f) scene.Input.PressKey(KeyCode.A);
                if (deflection.Y > 0f) scene.Input.PressKey(KeyCode.W);
                if (deflection.Y < 0f) scene.Input.PressKey(KeyCode.S);
                break;
            default:
                scene.World.GetSystem<GamepadState>().SetLeftStick(deflection);
                break;
        }
    }
}
