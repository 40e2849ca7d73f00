using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Input;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// The on-screen stick. Its rectangle is the play area: where the pointer goes down on it (and on nothing drawn
/// above it) the stick appears, and dragging moves the knob, clamped to the stick's circle. <see cref="Horizontal"/>
/// and <see cref="Vertical"/> are the knob's offset over the radius, each in -1..1 and together inside the unit
/// circle, up positive. While the stick is not held, a gamepad's left stick, or else WASD and the arrow keys, feed
/// the same values (diagonals clamped to the circle). Axis options, snapping and the dead zone apply to every source
/// alike. The play area catches the pointer through a clear image that is added when the object has no graphic.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The stick's radius in canvas units.</summary>
    public float radius = 140f;
    /// <summary>How far the knob travels, as a fraction of the radius.</summary>
    public float handleRange = 1f;
    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;
    public bool keyboardInput = true;
    public bool gamepadInput = true;
    /// <summary>Whether the renderer draws the stick while it is held.</summary>
    public bool showVisual = true;
    public Color baseColor = new(1f, 1f, 1f, 0.25f);
    public Color knobColor = new(1f, 1f, 1f, 0.85f);

    Vector2 _pointerInput;

    /// <summary>True while the pointer holds the stick.</summary>
    public bool isHeld { get; private set; }

    /// <summary>Where the stick appeared, in window pixels (origin bottom left).</summary>
    public Vector2 screenCenter { get; private set; }

    /// <summary>The knob's window-pixel position.</summary>
    public Vector2 screenKnob { get; private set; }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public Vector2 Direction
    {
        get
        {
            var raw = isHeld ? _pointerInput : DeviceInput();
            return Shape(raw);
        }
    }

    /// <summary>True while a gamepad stick or a stick key pushes the stick (the pointer not holding it).</summary>
    public bool steeredByDevice => !isHeld && DeviceInput() != Vector2.Zero;

    /// <summary>The gamepad's left stick when it is pushed, else the stick keys; zero for a source the stick does not take.</summary>
    Vector2 DeviceInput()
    {
        var world = gameObject.World;
        if (gamepadInput && world.FindSystem<GamepadState>() is { leftStick: var pad } && pad != Vector2.Zero) return pad;
        return keyboardInput ? Input.KeyboardStick(world.GetSystem<InputState>()) : Vector2.Zero;
    }

    public bool DragStartsAtPress => true;

    protected override void Awake()
    {
        RectTransform.Ensure(gameObject);
        if (GetComponent<Graphic>() is null) gameObject.AddComponent<Image>().color = Color.Clear;
    }

    public void OnPointerDown(PointerEventData e)
    {
        isHeld = true;
        screenCenter = e.position;
        screenKnob = e.position;
        _pointerInput = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isHeld) return;
        var pixelsPerUnit = UiLayout.Resolve(this)?.DrawScale.X ?? 1f;
        var radiusPixels = MathF.Max(1e-3f, radius * pixelsPerUnit);
        var input = (e.position - screenCenter) / radiusPixels;
        if (input.Length() > 1f) input = Vector2.Normalize(input);
        _pointerInput = input;
        var range = float.IsFinite(handleRange) ? MathF.Max(0f, handleRange) : 1f;
        screenKnob = screenCenter + input * radiusPixels * range;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisable() => Release();

    void Release()
    {
        isHeld = false;
        _pointerInput = Vector2.Zero;
        screenKnob = screenCenter;
    }

    /// <summary>The stick's own treatment of a raw deflection: dead zone, axis options, snapping.</summary>
    Vector2 Shape(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        if (raw.Length() > 1f) raw = Vector2.Normalize(raw);
        if (raw.Length() <= Mathf.Clamp01(deadZone)) return Vector2.Zero;
        var x = axisOptions == AxisOptions.Vertical ? 0f : raw.X;
        var y = axisOptions == AxisOptions.Horizontal ? 0f : raw.Y;
        if (snapX && x != 0f) x = SnapHorizontal(raw);
        if (snapY && y != 0f) y = SnapVertical(raw);
        return new Vector2(x, y);
    }

    /// <summary>Full left or right unless the stick points within 22.5 degrees of straight up or down.</summary>
    static float SnapHorizontal(Vector2 v)
    {
        var fromUp = MathX.Angle(new Vector3(v, 0f), Vector3.UnitY);
        return fromUp is > 22.5f and < 157.5f ? MathF.Sign(v.X) : 0f;
    }

    /// <summary>Full up or down unless the stick points within 22.5 degrees of straight left or right.</summary>
    static float SnapVertical(Vector2 v)
    {
        var fromUp = MathX.Angle(new Vector3(v, 0f), Vector3.UnitY);
        return fromUp < 67.5f ? 1f : fromUp > 112.5f ? -1f : 0f;
    }
}
