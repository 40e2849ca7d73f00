using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over a world's interface. The buttons a player can reach are those the pointer could
/// click at their centre (shown, usable, not under a modal panel, and not opted out), in reading order: top row
/// first, left to right. The focus starts on the screen's main button, its biggest (PLAY, the tap to start); Tab and
/// Shift+Tab step through them (wrapping); the arrow keys and the gamepad's pad move to the nearest button in that
/// direction; Enter, Space or the confirm button press the focused one, so with nothing focused yet one press
/// starts what the screen offers most. <see cref="GoBack"/> presses the reachable button
/// marked as the panel's way back. The focus shows (<see cref="ring"/>) after a key or pad press and hides again
/// when the pointer moves or presses, so the mouse and the keys never fight over the looks.
/// </summary>
public sealed class UiFocus : WorldSystem
{
    /// <summary>A button covering this share of the screen needs no ring (a tap-anywhere button).</summary>
    const float FullScreenShare = 0.9f;

    readonly List<UiNode> _nodes = [];
    Vector2? _lastPointer;

    /// <summary>Right after the pointer routing, before the components' looks follow.</summary>
    public override int Order => -99;

    public Button? focused { get; private set; }

    /// <summary>True while the focus is shown, i.e. the keys or the pad were used last.</summary>
    public bool visible { get; private set; }

    /// <summary>Where to draw the focus ring (window pixels, y up), or null when none shows.</summary>
    public Rect? ring { get; private set; }

    /// <summary>The buttons the player can reach now, in reading order.</summary>
    public IReadOnlyList<Button> Reachable()
    {
        LayoutNodes();
        return InReadingOrder(ReachableIn(_nodes));
    }

    public override void Update()
    {
        var input = World.GetSystem<InputState>();
        var pad = World.FindSystem<GamepadState>();
        FollowPointer(input);
        var move = Requested(input, pad);
        var confirm = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || pad?.GetButtonDown(PadButton.Confirm) == true;
        if (move is null && !confirm && focused is null)
        {
            ring = null;
            return;
        }
        LayoutNodes();
        var reachable = ReachableIn(_nodes);
        if (focused is not null && !reachable.Any(r => ReferenceEquals(r.button, focused))) SetFocus(null);
        if (move is { } step) Move(step, reachable);
        if (confirm) Confirm(reachable);
        ring = visible && focused is not null ? RingFor(reachable) : null;
    }

    /// <summary>Presses the reachable way-back button, if the screen has one; false when there is none.</summary>
    public bool GoBack()
    {
        LayoutNodes();
        var back = ReachableIn(_nodes).FirstOrDefault(r => r.button.isBack).button;
        if (back is null) return false;
        back.Press();
        return true;
    }

    enum Step { Next, Previous, Up, Down, Left, Right }

    static Step? Requested(InputState input, GamepadState? pad)
    {
        if (input.GetKeyDown(KeyCode.Tab))
            return input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? Step.Previous : Step.Next;
        if (input.GetKeyDown(KeyCode.UpArrow) || pad?.GetButtonDown(PadButton.Up) == true) return Step.Up;
        if (input.GetKeyDown(KeyCode.DownArrow) || pad?.GetButtonDown(PadButton.Down) == true) return Step.Down;
        if (input.GetKeyDown(KeyCode.LeftArrow) || pad?.GetButtonDown(PadButton.Left) == true) return Step.Left;
        if (input.GetKeyDown(KeyCode.RightArrow) || pad?.GetButtonDown(PadButton.Right) == true) return Step.Right;
        return null;
    }

    void FollowPointer(InputState input)
    {
        if (!input.hasPointer) return;
        var moved = _lastPointer is { } last && Vector2.DistanceSquared(last, input.pointerPosition) > 4f;
        _lastPointer = input.pointerPosition;
        if (moved || input.GetButtonDown(0)) visible = false;
    }

    void Move(Step step, List<(Button button, Rect rect)> reachable)
    {
        visible = true;
        if (reachable.Count == 0) return;
        var ordered = InReadingOrder(reachable);
        var at = focused is null ? -1 : IndexOf(ordered, focused);
        if (at < 0)
        {
            SetFocus(Main(reachable));
            return;
        }
        var next = step switch
        {
            Step.Next => ordered[(at + 1) % ordered.Count],
            Step.Previous => ordered[(at - 1 + ordered.Count) % ordered.Count],
            _ => Nearest(reachable, reachable.First(r => ReferenceEquals(r.button, focused)).rect, Direction(step)) ?? focused,
        };
        SetFocus(next);
    }

    void Confirm(List<(Button button, Rect rect)> reachable)
    {
        if (focused is null)
        {
            if (reachable.Count == 0) return;
            SetFocus(Main(reachable));
        }
        focused!.Press();
    }

    /// <summary>The screen's main button: the biggest, the first in reading order among equals.</summary>
    static Button Main(List<(Button button, Rect rect)> reachable)
    {
        float Area(Button b) => reachable.First(r => ReferenceEquals(r.button, b)).rect is var rect ? rect.width * rect.height : 0f;
        var ordered = InReadingOrder(reachable);
        var biggest = ordered.Max(Area);
        return ordered.First(b => Area(b) >= biggest * 0.999f);
    }

    /// <summary>
    /// The closest button lying wholly on the given side, measured between the buttons' edges: one that overlaps
    /// the focused button across the direction of travel (the next row down) beats one off to the side.
    /// </summary>
    static Button? Nearest(List<(Button button, Rect rect)> reachable, Rect from, Vector2 direction)
    {
        Button? best = null;
        var bestScore = float.PositiveInfinity;
        var vertical = direction.X == 0f;
        foreach (var (button, rect) in reachable)
        {
            var delta = rect.center - from.center;
            if (!Beyond(from, rect, direction)) continue;
            var ahead = vertical ? Gap(from.yMin, from.yMax, rect.yMin, rect.yMax) : Gap(from.xMin, from.xMax, rect.xMin, rect.xMax);
            var aside = vertical ? Gap(from.xMin, from.xMax, rect.xMin, rect.xMax) : Gap(from.yMin, from.yMax, rect.yMin, rect.yMax);
            var score = ahead + 2f * aside + 0.01f * delta.Length();
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    /// <summary>True when the candidate starts past the focused button's edge on that side (a slight overlap allowed).</summary>
    static bool Beyond(Rect from, Rect candidate, Vector2 direction)
    {
        var slack = 0.25f * MathF.Min(MathF.Min(from.width, from.height), MathF.Min(candidate.width, candidate.height));
        if (direction.X > 0f) return candidate.xMin >= from.xMax - slack;
        if (direction.X < 0f) return candidate.xMax <= from.xMin + slack;
        if (direction.Y > 0f) return candidate.yMin >= from.yMax - slack;
        return candidate.yMax <= from.yMin + slack;
    }

    /// <summary>The empty space between two spans on one axis; 0 when they overlap.</summary>
    static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    static Vector2 Direction(Step step) => step switch
    {
        Step.Up => Vector2.UnitY,
        Step.Down => -Vector2.UnitY,
        Step.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>Rows from the top (centres within half the lower button's height share a row), each row left to right.</summary>
    static List<Button> InReadingOrder(List<(Button button, Rect rect)> items)
    {
        var byHeight = items.OrderByDescending(i => i.rect.center.Y).ToList();
        var ordered = new List<Button>(byHeight.Count);
        var row = new List<(Button button, Rect rect)>();
        foreach (var item in byHeight)
        {
            if (row.Count > 0 && row[0].rect.center.Y - item.rect.center.Y > MathF.Min(row[0].rect.height, item.rect.height) / 2f)
            {
                ordered.AddRange(row.OrderBy(r => r.rect.center.X).Select(r => r.button));
                row.Clear();
            }
            row.Add(item);
        }
        ordered.AddRange(row.OrderBy(r => r.rect.center.X).Select(r => r.button));
        return ordered;
    }

    /// <summary>Usable buttons the pointer would click at their centre: shown, not faded out, not covered.</summary>
    static List<(Button button, Rect rect)> ReachableIn(IReadOnlyList<UiNode> nodes)
    {
        var found = new List<(Button, Rect)>();
        foreach (var node in nodes)
        {
            if (node.alpha <= 0.01f || !node.blocksRaycasts) continue;
            if (node.gameObject.GetComponent<Button>() is not { focusable: true } button || !button.IsInteractable()) continue;
            var rect = Rect.Bounding(node.frame.ScreenCorners());
            if (node.clip is { } clip) rect = rect.Intersect(clip);
            if (rect.width < 1f || rect.height < 1f) continue;
            var hit = UiSystem.RaycastIn(nodes, rect.center);
            if (ReferenceEquals(UiSystem.FindHandler<IPointerClickHandler>(hit), button)) found.Add((button, rect));
        }
        return found;
    }

    Rect? RingFor(List<(Button button, Rect rect)> reachable)
    {
        var rect = reachable.First(r => ReferenceEquals(r.button, focused)).rect;
        var screen = World.GetSystem<UiSystem>().ScreenSize;
        return rect.width * rect.height >= FullScreenShare * screen.X * screen.Y ? null : rect;
    }

    static int IndexOf(List<Button> ordered, Button button) => ordered.FindIndex(b => ReferenceEquals(b, button));

    void LayoutNodes()
    {
        _nodes.Clear();
        _nodes.AddRange(World.GetSystem<UiSystem>().Layout());
    }

    void SetFocus(Button? next)
    {
        if (ReferenceEquals(focused, next)) return;
        if (EngineObject.IsAlive(focused)) focused!.isFocused = false;
        focused = next;
        if (next is null) return;
        next.isFocused = true;
        // A button in a scrolling list comes to the middle of the view, which brings its neighbours into reach.
        UiSystem.FindHandler<ScrollRect>(next.transform.parent?.gameObject)?.ScrollToShow(next.rectTransform);
    }

    public override void Dispose()
    {
        _nodes.Clear();
        focused = null;
    }
}
