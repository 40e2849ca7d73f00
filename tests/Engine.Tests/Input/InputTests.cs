/*
 * Drives the on-screen joystick by pointer and by keyboard inside a UiScene and checks the
 * direction it reports. The first test sends pointer events straight to the UI, while the last
 * goes through the input state and ticks the world, so that the press is routed as in a running
 * game.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Tests.UI;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.Input;

public sealed class InputTests
{
    static Joystick MakeStick(UiScene scene)
    {
        // Stretched over the canvas, so the presses used by the tests land on the stick's area
        // unless something above takes them.
        var stick = UiFactory.CreateStretched("play area", scene.Canvas).gameObject.AddComponent<Joystick>();
        stick.radius = 100f;
        return stick;
    }

    [Theory]
    [InlineData(1080, 1920, 50, 0, 0.5f, 0f)]
    [InlineData(1080, 1920, 0, 100, 0f, 1f)]
    [InlineData(1080, 1920, -30, -40, -0.3f, -0.4f)]
    [InlineData(1080, 1920, 300, 0, 1f, 0f)]
    [InlineData(1080, 1920, 300, -300, 0.70711f, -0.70711f)]
    [InlineData(540, 960, 25, 0, 0.5f, 0f)]
    [InlineData(540, 960, 0, -400, 0f, -1f)]
    public void The_stick_reads_the_drag_over_its_radius_clamped_to_its_circle(int width, int height, float dx, float dy, float h, float v)
    {
        using var scene = new UiScene(width, height);
        var stick = MakeStick(scene);
        var press = new Vector2(width * 0.3f, height * 0.6f);
        scene.Ui.PointerDown(press);
        scene.Ui.PointerMove(press + new Vector2(dx, dy));
        Assert.True(stick.isHeld);
        Assert.Equal(press, stick.screenCenter);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        // The radius is given in canvas units for a width of 1080. At 540 pixels wide it is 100 *
        // 540 / 1080 = 50 pixels, so a 25 pixel drag reads 0.5.
        var radiusPixels = 100f * width / 1080f;
        Assert.True(Vector2.Distance(stick.screenKnob, press) <= radiusPixels + 0.01f);

        scene.Ui.PointerUp(press + new Vector2(dx, dy));
        Assert.False(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("W", 0f, 1f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("W D", 0.70711f, 0.70711f)]
    [InlineData("LeftArrow DownArrow", -0.70711f, -0.70711f)]
    [InlineData("A D", 0f, 0f)]
    [InlineData("S UpArrow RightArrow", 1f, 0f)]
    public void Keys_feed_the_same_values_clamped_to_the_circle(string keys, float h, float v)
    {
        using var scene = new UiScene();
        var stick = MakeStick(scene);
        // Opposite keys cancel even across the two key sets: S with UpArrow gives 0 vertically,
        // leaving RightArrow's full 1.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) scene.Input.PressKey(Enum.Parse<KeyCode>(key));
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The static GetAxisRaw takes no world, so the scene's world has to be made current first.
        scene.World.MakeCurrent();
        // The raw axis gives only the sign: a diagonal that reads 0.70711 on the stick is 1 here.
        Assert.Equal(MathF.Sign(h), Engine.Input.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void The_stick_appears_only_where_nothing_drawn_above_it_takes_the_press()
    {
        using var scene = new UiScene();
        var stick = MakeStick(scene);
        // As a child of the stick the button is drawn above it, so a press at its centre must
        // reach the button and leave the stick unheld.
        var button = UiFactory.CreateButton("pause", stick, "II", new Vector2(0.5f, 0.9f), new Vector2(150, 150), Engine.Rendering.Color.White);
        var paused = 0;
        button.onClick.AddListener(() => paused++);
        scene.Input.PressAt(UiTestPointer.CenterOf(button)!.Value);
        // Press and release are separated by a tick so that the UI handles each in its own frame.
        scene.World.Tick(1f / 60f);
        Assert.False(stick.isHeld);
        scene.Input.ReleaseAt(UiTestPointer.CenterOf(button)!.Value);
        scene.World.Tick(1f / 60f);
        Assert.Equal(1, paused);

        scene.Input.PressAt(new Vector2(300, 1500));
        scene.World.Tick(1f / 60f);
        // Dragging 100 pixels upward covers the full radius, so the vertical value reaches 1.
        scene.Input.SetPointerPosition(new Vector2(300, 1600));
        scene.World.Tick(1f / 60f);
        Assert.True(stick.isHeld);
        Assert.Equal(1f, stick.Vertical, 4);
    }
}
