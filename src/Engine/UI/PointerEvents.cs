using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

/// <summary>One pointer event, in window pixels (origin bottom left, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last drag event.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The object the pointer went down on (the topmost hit), if any.</summary>
    public GameObject? pressedObject { get; internal set; }
}

// Handlers are components; an event goes to the first live handler found from the hit object up through its parents.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler
{
    void OnDrag(PointerEventData e);

    /// <summary>True for controls that follow the pointer from the press (sliders, sticks); others wait for a small movement first.</summary>
    bool DragStartsAtPress => false;
}

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }
