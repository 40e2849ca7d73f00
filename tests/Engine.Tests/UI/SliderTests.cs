/*
 * Checks that a slider keeps its value in range, reports changes, resizes its fill and follows the
 * pointer. MakeSlider builds the same 800 x 40 slider for each test, which then sets the limits
 * and works through the value property or the scene's pointer calls. The fill's right anchor holds
 * the value as a fraction of the range, so the tests read it to see what is drawn.
 */
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class SliderTests
{
    static Slider MakeSlider(UiScene scene)
    {
        var slider = UiFactory.CreateElement("slider", scene.Canvas, new Vector2(0.5f), new Vector2(800, 40)).gameObject.AddComponent<Slider>();
        var area = UiFactory.CreateStretched("fill area", slider);
        slider.fillRect = UiFactory.CreateStretched("fill", area);
        slider.fillRect.gameObject.AddComponent<Image>();
        // This image spans the whole track, including the part the fill leaves bare.
        slider.gameObject.AddComponent<Image>();
        return slider;
    }

    /// <summary>
    /// The limits may come in either order: with 10 and 0, a value of 12 becomes 10 and -1 becomes
    /// 0. Whole numbers round 3.6 to 4, and NaN ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 30f, false, 12.5f, 12.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 11f, 10f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(10f, 0f, false, -1f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void The_value_stays_inside_the_range(float min, float max, bool whole, float set, float expected)
    {
        using var scene = new UiScene();
        var slider = MakeSlider(scene);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Changes_are_reported_once_and_a_shrunk_range_clamps_the_value_and_the_fill()
    {
        using var scene = new UiScene();
        var slider = MakeSlider(scene);
        slider.maxValue = 30f;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        slider.value = 30f;
        slider.value = 30f;
        slider.SetValueWithoutNotify(20f);
        // The repeated 30 and the silent 20 add nothing to the list, though the silent one does
        // move the fill to 20 / 30.
        Assert.Equal([30f], reported);
        Assert.Equal(2f / 3f, slider.fillRect!.anchorMax.X, 4);

        slider.maxValue = 10f;
        // The fill is read after a tick, which gives the UI a chance to follow the new limit.
        scene.World.Tick(0.02f);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.fillRect.anchorMax.X, 4);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_under_the_pointer()
    {
        using var scene = new UiScene();
        var slider = MakeSlider(scene);
        slider.maxValue = 100f;
        var track = slider.GetComponent<RectTransform>()!.GetScreenRect();
        var y = track.center.Y;
        scene.Ui.PointerDown(new Vector2(track.x + track.width * 0.25f, y));
        Assert.Equal(25f, slider.value, 3);
        scene.Ui.PointerMove(new Vector2(track.x + track.width * 0.75f, y));
        Assert.Equal(75f, slider.value, 3);
        // The press keeps hold of the slider, so a pointer 500 past the end still drives it and
        // clamps to 100.
        scene.Ui.PointerMove(new Vector2(track.xMax + 500f, y));
        scene.Ui.PointerUp(new Vector2(track.xMax + 500f, y));
        Assert.Equal(100f, slider.value, 3);

        slider.interactable = false;
        // One pixel into the track would set about 0.125, so staying at 100 shows the click was
        // ignored.
        UiTestPointer.ClickAt(scene.Ui, new Vector2(track.x + 1f, y));
        Assert.Equal(100f, slider.value, 3);
    }
}
