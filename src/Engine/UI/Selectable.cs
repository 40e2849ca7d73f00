using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.UI;

/// <summary>
/// A control the player can use. It reacts to hover and press with a small scale pop (drawn only: the element's
/// own scale and its hit area stay as they are) and a tint on its target graphic; a control that cannot be used
/// shows the disabled tint. Looks ease on unscaled time, so they work while the game is paused.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the looks; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f);
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.6f);
    public float hoverScale = 1.04f;
    public float pressedScale = 0.92f;
    /// <summary>How quickly the looks follow the state (per second).</summary>
    public float transitionSpeed = 18f;

    Graphic? _tinted;
    Color _tint = Color.White;

    /// <summary>The scale pop drawn around the pivot on top of the element's own scale.</summary>
    public float visualScale { get; private set; } = 1f;

    public bool isHovered { get; internal set; }
    /// <summary>True while keyboard or gamepad focus rests on the control; it looks hovered then.</summary>
    public bool isFocused { get; internal set; }
    public bool isPressed { get; protected set; }

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    protected override void Awake()
    {
        RectTransform.Ensure(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Usable now: its flag set, live, and no canvas group above it switched off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    protected override void Start() => Follow(1f);

    protected override void Update()
    {
        var dt = gameObject.World.Time.unscaledDeltaTime;
        Follow(1f - MathF.Exp(-MathF.Max(0f, transitionSpeed) * dt));
    }

    /// <summary>Moves the looks the given fraction of the way toward the current state's.</summary>
    void Follow(float fraction)
    {
        var usable = IsInteractable();
        var lit = isHovered || isFocused;
        var targetScale = !usable ? 1f : isPressed ? pressedScale : lit ? hoverScale : 1f;
        var targetTint = !usable ? disabledColor : isPressed ? pressedColor : lit ? highlightedColor : normalColor;
        visualScale += (targetScale - visualScale) * fraction;
        _tint = Color.Lerp(_tint, targetTint, fraction);
        ApplyTint();
    }

    void ApplyTint()
    {
        if (!ReferenceEquals(_tinted, targetGraphic) && EngineObject.IsAlive(_tinted)) _tinted!.tint = Color.White;
        _tinted = targetGraphic;
        if (EngineObject.IsAlive(targetGraphic)) targetGraphic!.tint = _tint;
    }

    protected override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
        isFocused = false;
        visualScale = 1f;
        _tint = interactable ? normalColor : disabledColor;
        ApplyTint();
    }
}

/// <summary>A pressable control: a press and a release over it, while it is usable, raise <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick = new();
    /// <summary>Marks the button that goes back from its panel: Esc or the gamepad's back button press it.</summary>
    public bool isBack;
    /// <summary>Whether the keys and the pad can focus the button; off for ones only the pointer should reach (a banner).</summary>
    public bool focusable = true;

    public void OnPointerDown(PointerEventData e) => isPressed = IsInteractable();

    public void OnPointerUp(PointerEventData e) => isPressed = false;

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as a pointer would (keyboard, gamepad, tools); nothing happens while it cannot be used.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
