/*
 * Follows a button from pointer to listeners: through the headless UiTestPointer, through pointer
 * calls on the UI system, and through input that a world tick picks up. It also covers the
 * situations that must stop a click, the looks that ease towards hover and disabled states, and
 * what a copied button keeps. Tests start from Setup, which hands over the scene, so the caller
 * has to dispose of it.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The returned list grows by one "play" for each click, which lets a test count clicks as well
    /// as detect them.
    /// </summary>
    static (UiScene scene, Button button, List<string> clicks) Setup()
    {
        var scene = new UiScene();
        var button = UiFactory.CreateButton("play", scene.Canvas, "PLAY", new Vector2(0.5f), new Vector2(400, 160), Engine.Rendering.Color.Green);
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("play"));
        return (scene, button, clicks);
    }

    [Fact]
    public void A_headless_click_raises_the_listeners_once()
    {
        var (scene, button, clicks) = Setup();
        using (scene)
        {
            Assert.True(UiTestPointer.Click(button));
            Assert.Equal(["play"], clicks);
        }
    }

    [Fact]
    public void A_press_and_release_fed_as_input_clicks_through_the_frame_loop()
    {
        var (scene, button, clicks) = Setup();
        using (scene)
        {
            var centre = UiTestPointer.CenterOf(button)!.Value;
            scene.Input.PressAt(centre);
            scene.World.Tick(1f / 60f);
            Assert.Empty(clicks);
            // The press alone marks the button as pressed; the click waits for the release.
            Assert.True(button.isPressed);
            scene.Input.ReleaseAt(centre);
            scene.World.Tick(1f / 60f);
            Assert.Equal(["play"], clicks);

            // Both events arrive before a single tick, and a quick tap like this must still count
            // as a full click.
            scene.Input.PressAt(centre);
            scene.Input.ReleaseAt(centre);
            scene.World.Tick(1f / 60f);
            Assert.Equal(["play", "play"], clicks);
        }
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("under a modal panel")]
    [InlineData("released away from it")]
    [InlineData("hidden at scale 0")]
    public void A_button_that_cannot_be_used_does_not_click(string situation)
    {
        var (scene, button, clicks) = Setup();
        using (scene)
        {
            // Read before the situation is set up, so that the raw click at the end aims at the
            // same spot even when the button has been hidden.
            var centre = UiTestPointer.CenterOf(button)!.Value;
            switch (situation)
            {
                case "not interactable":
                    button.interactable = false;
                    break;
                case "group not interactable":
                    // The group sits on the canvas, above the button, and its setting reaches down
                    // to it.
                    scene.Canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
                    break;
                case "under a modal panel":
                    // The blocker is a 10 by 10 element away from the button, yet it covers the
                    // button because it was added later.
                    UiFactory.CreateElement("modal", scene.Canvas, Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<ModalBlocker>();
                    Assert.False(UiTestPointer.Click(button));
                    break;
                case "released away from it":
                    scene.Ui.PointerDown(centre);
                    // The release lands 400 away while the button reaches just 80 up from its
                    // centre, so press and release do not belong to the same target.
                    scene.Ui.PointerUp(centre + new Vector2(0, 400));
                    Assert.Empty(clicks);
                    return;
                case "hidden at scale 0":
                    button.transform.localScale = Vector3.Zero;
                    Assert.False(UiTestPointer.Click(button));
                    break;
            }
            UiTestPointer.ClickAt(scene.Ui, centre);
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void The_looks_follow_hover_and_a_group_switched_off_after_they_settled()
    {
        var (scene, button, _) = Setup();
        using (scene)
        {
            var graphic = button.targetGraphic!;
            void settle()
            {
                // Ninety frames make 1.5 seconds, enough for the eased scale and tint to come to
                // rest.
                for (var i = 0; i < 90; i++) scene.World.Tick(1f / 60f);
            }
            settle();
            Assert.Equal((1f, button.normalColor), (button.visualScale, graphic.tint));

            button.isHovered = true;
            settle();
            Assert.Equal(button.hoverScale, button.visualScale, 1e-4f);
            Assert.Equal(button.highlightedColor.r, graphic.tint.r, 1e-4f);

            // A group that turns interaction off, added and then switched after the looks had come to rest.
            var group = scene.Canvas.gameObject.AddComponent<CanvasGroup>();
            // Rests again with the group still allowing interaction, so the later switch has to be
            // noticed by a button whose looks are no longer changing.
            settle();
            Assert.True(button.IsInteractable());
            group.interactable = false;
            settle();
            Assert.False(button.IsInteractable());
            // The button is still hovered here; being disabled wins, and the hover scale is
            // dropped.
            Assert.Equal(1f, button.visualScale, 1e-4f);
            Assert.Equal(button.disabledColor.a, graphic.tint.a, 1e-4f);

            // Disabling the component lifts its effect although its interactable flag stays false,
            // and the hover look returns because isHovered was never cleared.
            group.enabled = false;
            settle();
            Assert.True(button.IsInteractable());
            Assert.Equal(button.highlightedColor.r, graphic.tint.r, 1e-4f);
        }
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var (scene, button, clicks) = Setup();
        using (scene)
        using (var log = new LogCapture())
        {
            // Clears the listener that Setup added, which would otherwise put "play" in the list.
            button.onClick.RemoveAllListeners();
            // The throwing listener is added first, so "second" can appear only if the event
            // carries on after the exception.
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.onClick.AddListener(() => clicks.Add("second"));
            UiTestPointer.Click(button);
            Assert.Equal(["second"], clicks);
            Assert.True(log.Contains("boom"));
        }
    }

    sealed class Counter : Component
    {
        public int calls;
        public void Count() => calls++;
    }

    [Fact]
    public void A_copied_button_keeps_its_stored_calls_pointed_at_the_copy_but_not_run_time_listeners()
    {
        var (scene, button, clicks) = Setup();
        using (scene)
        {
            var counter = button.gameObject.AddComponent<Counter>();
            // A stored call names a component and a method, which is why it can be carried over to
            // a copy; the lambda added by Setup cannot.
            Assert.True(button.onClick.AddPersistentCall(counter, nameof(Counter.Count)));
            var copy = EngineObject.Instantiate(button.gameObject, scene.Canvas.transform);
            // Moved 500 away, well clear of the 160 high original, so the click cannot land on the
            // wrong button.
            copy.GetComponent<RectTransform>()!.anchoredPosition += new Vector2(0, 500);

            Assert.True(UiTestPointer.Click(copy.GetComponent<Button>()!));
            Assert.Empty(clicks);
            Assert.Equal(0, counter.calls);
            // The copy's own counter rises while the original's stays at 0: the stored target was
            // redirected to the matching component on the copy.
            Assert.Equal(1, copy.GetComponent<Counter>()!.calls);
        }
    }
}
