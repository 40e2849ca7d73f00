using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>Presses interface elements headless, through the same routing the window uses.</summary>
public static class UiTestPointer
{
    /// <summary>The window-pixel centre of an element, or null when it is not laid out on a canvas or has no area.</summary>
    public static Vector2? CenterOf(Component element)
    {
        if (UiLayout.Resolve(element) is not { HasArea: true } frame) return null;
        return Vector2.Transform(frame.LocalRect.center, frame.ToScreen);
    }

    /// <summary>
    /// Presses and releases at the element's centre. True when the press reached the element itself (nothing
    /// drawn above it, no modal panel over it, shown and laid out); a usable button then raises its click.
    /// </summary>
    public static bool Click(Component element)
    {
        if (CenterOf(element) is not { } point) return false;
        var ui = element.gameObject.World.GetSystem<UiSystem>();
        var reached = UiSystem.FindHandler<IPointerClickHandler>(ui.Raycast(point)) is Component handler && ReferenceEquals(handler.gameObject, element.gameObject);
        ClickAt(ui, point);
        return reached;
    }

    public static void ClickAt(UiSystem ui, Vector2 screenPixels)
    {
        ui.PointerDown(screenPixels);
        ui.PointerUp(screenPixels);
    }

    /// <summary>Presses at one point, moves to the other in even steps and releases there.</summary>
    public static void Drag(UiSystem ui, Vector2 from, Vector2 to, int steps = 8)
    {
        ui.PointerDown(from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) ui.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        ui.PointerUp(to);
    }
}
