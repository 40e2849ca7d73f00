using CapeChase.Engine.Core;

namespace CapeChase.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (either may be the larger), optionally whole,
/// shown by a fill rectangle and a handle, set by pressing or dragging along it. The value always reads inside the
/// range, also after the range changes. Setting a different value raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();

    [SerializeField] float _value;

    public float value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range from the minimum (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => minValue == maxValue ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public bool DragStartsAtPress => true;

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        var previous = value;
        _value = Constrain(input);
        UpdateVisuals();
        if (notify && _value != previous) onValueChanged.Invoke(_value);
    }

    float Constrain(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, low, high);
        return wholeNumbers ? Mathf.Clamp(MathF.Round(v), MathF.Ceiling(low), MathF.Floor(high)) : v;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void Update()
    {
        base.Update();
        UpdateVisuals();
    }

    /// <summary>Anchors the fill from the start edge to the value and the handle at the value.</summary>
    void UpdateVisuals()
    {
        var n = normalizedValue;
        var (low, high) = direction switch
        {
            SliderDirection.RightToLeft => (1f - n, 1f),
            SliderDirection.TopToBottom => (1f - n, 1f),
            _ => (0f, n),
        };
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (EngineObject.IsAlive(fillRect))
        {
            fillRect!.anchorMin = vertical ? new Vector2(0f, low) : new Vector2(low, 0f);
            fillRect.anchorMax = vertical ? new Vector2(1f, high) : new Vector2(high, 1f);
        }
        if (EngineObject.IsAlive(handleRect))
        {
            var at = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - n : n;
            handleRect!.anchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            handleRect.anchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        SetFromPointer(e.position);
    }

    public void OnPointerUp(PointerEventData e) => isPressed = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    /// <summary>The value under the pointer along the track: the fill's parent area, else the handle's, else the slider itself.</summary>
    void SetFromPointer(Vector2 screenPixels)
    {
        var track = (fillRect?.transform.parent ?? handleRect?.transform.parent)?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        if (UiLayout.Resolve(track) is not { } frame || !frame.TryScreenToLocal(screenPixels, out var local)) return;
        var r = frame.LocalRect;
        var n = direction switch
        {
            SliderDirection.LeftToRight => Mathf.InverseLerp(r.xMin, r.xMax, local.X),
            SliderDirection.RightToLeft => Mathf.InverseLerp(r.xMax, r.xMin, local.X),
            SliderDirection.BottomToTop => Mathf.InverseLerp(r.yMin, r.yMax, local.Y),
            _ => Mathf.InverseLerp(r.yMax, r.yMin, local.Y),
        };
        normalizedValue = n;
    }
}
