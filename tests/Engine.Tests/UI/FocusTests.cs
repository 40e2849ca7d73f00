/*
 * Drives UiFocus with key presses and world ticks and reads back which buttons it can reach, which
 * one has the focus and whether the focus ring shows. A key must be released before it can count
 * as a new press, so the tests pair presses with releases around the ticks.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

/// <summary>Which buttons the keys can reach and where the focus starts.</summary>
public sealed class FocusTests
{
    [Fact]
    public void Focus_starts_on_the_biggest_button_skips_opted_out_and_covered_ones_and_enter_presses_it()
    {
        using var scene = new UiScene();
        var pressed = new List<string>();
        Button Make(string name, Vector2 anchor, Vector2 size)
        {
            var b = UiFactory.CreateButton(name, scene.Canvas, name, anchor, size, Engine.Rendering.Color.White);
            b.onClick.AddListener(() => pressed.Add(name));
            return b;
        }
        Make("small top", new Vector2(0.2f, 0.9f), new Vector2(200, 100));
        Make("main", new Vector2(0.5f, 0.5f), new Vector2(600, 200));
        Make("banner", new Vector2(0.5f, 0.05f), new Vector2(1080, 100)).focusable = false;
        var covered = Make("covered", new Vector2(0.8f, 0.3f), new Vector2(200, 100));
        // Added after the button and larger than it, the box catches the pointer at the button's
        // centre, which takes the button out of reach.
        scene.Box("cover", scene.Canvas, UiTestPointer.CenterOf(covered)!.Value, new Vector2(300, 300));
        var focus = scene.World.GetSystem<UiFocus>();

        Assert.Equal(["small top", "main"], focus.Reachable().Select(b => b.gameObject.name));
        // Enter works without any earlier navigation: it presses "main", the starting focus, and
        // shows no ring.
        scene.Input.PressKey(KeyCode.Return);
        scene.World.Tick(1f / 60f);
        Assert.Equal(["main"], pressed);
        Assert.Null(focus.ring);

        scene.Input.ReleaseKey(KeyCode.Return);
        // From "main", the last of the two reachable buttons, Tab comes round to "small top" and
        // brings up the ring.
        scene.Input.PressKey(KeyCode.Tab);
        scene.World.Tick(1f / 60f);
        Assert.Equal("small top", focus.focused!.gameObject.name);
        Assert.NotNull(focus.ring);
        scene.Input.SetPointerPosition(new Vector2(10, 10));
        scene.World.Tick(1f / 60f);
        // Moving the pointer from one position to another hands control back to it and puts the
        // ring away.
        scene.Input.SetPointerPosition(new Vector2(300, 300));
        scene.World.Tick(1f / 60f);
        Assert.Null(focus.ring);
    }

    [Fact]
    public void Stepping_down_a_scrolling_list_brings_each_hidden_row_into_view_and_focus()
    {
        using var scene = new UiScene();
        var view = UiFactory.CreateImage("view", scene.Canvas, new Vector2(0.5f), new Vector2(400, 400), Engine.Rendering.Color.Black);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the list does not drift on after a step.
        scroll.inertia = false;
        var content = UiFactory.CreateElement("content", view, new Vector2(0.5f, 1f), new Vector2(400, 1000));
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        for (var i = 0; i < 10; i++)
            UiFactory.CreateButton("row " + i, content, "", new Vector2(0.5f, 1f), new Vector2(380, 90), Engine.Rendering.Color.White, new Vector2(0, -50 - 100 * i));
        var focus = scene.World.GetSystem<UiFocus>();
        // Rows are 90 high and spaced 100 apart, so rows 0 to 3 fit the 400 high view; row 3 ends
        // at 395 and row 4 starts at 405.
        Assert.Equal(4, focus.Reachable().Count);

        var visited = new List<string>();
        // Ten presses visit rows 0 to 9, and the eleventh has nowhere to go and stays on row 9.
        for (var step = 0; step < 11; step++)
        {
            scene.Input.PressKey(KeyCode.DownArrow);
            scene.World.Tick(1f / 60f);
            scene.Input.ReleaseKey(KeyCode.DownArrow);
            scene.World.Tick(1f / 60f);
            visited.Add(focus.focused!.gameObject.name);
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "row " + i).Append("row 9"), visited);
        // A normalized position of 0 is the bottom of the content.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }
}
