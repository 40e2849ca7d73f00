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
    internal sealed override UiPart PartPlayed => UiPart.Selectable;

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
        if (!AnyGroupSwitchedOff()) return true;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// Whether any canvas group of the world is enabled with interaction off: only such a group above the control
    /// can stop it, and most interfaces have none, so the walk up the parents is then skipped.
    /// </summary>
    bool AnyGroupSwitchedOff()
    {
        // The world keeps this list up to date as components come and go.
        _groups ??= gameObject.World.ComponentsOf(typeof(CanvasGroup));
        foreach (var c in _groups)
            if (c is CanvasGroup { IsDestroyed: false, enabled: true, interactable: false }) return true;
        return false;
    }

    List<Component>? _groups;

    protected override void Start() => Follow(1f);

    protected override void Update()
    {
        // Looks that already show the state stay as they are whatever the fraction, so it is only worked out to move them.
        if (Settled(out var targetScale, out var targetTint) && float.IsFinite(transitionSpeed)) return;
        var dt = gameObject.World.Time.unscaledDeltaTime;
        Follow(1f - MathF.Exp(-MathF.Max(0f, transitionSpeed) * dt), targetScale, targetTint);
    }

    void Follow(float fraction)
    {
        Settled(out var targetScale, out var targetTint);
        Follow(fraction, targetScale, targetTint);
    }

    /// <summary>Moves the looks the given fraction of the way toward the current state's.</summary>
    void Follow(float fraction, float targetScale, Color targetTint)
    {
        visualScale += (targetScale - visualScale) * fraction;
        _tint = Color.Lerp(_tint, targetTint, fraction);
        ApplyTint();
    }

    /// <summary>
    /// The looks of the current state, and whether a step toward them by any fraction from 0 to 1 would leave
    /// everything exactly as it is: scale and tint already equal to them (a negative zero would turn positive),
    /// and the tint already on the target graphic.
    /// </summary>
    bool Settled(out float targetScale, out Color targetTint)
    {
        var usable = IsInteractable();
        var lit = isHovered || isFocused;
        targetScale = !usable ? 1f : isPressed ? pressedScale : lit ? hoverScale : 1f;
        targetTint = !usable ? disabledColor : isPressed ? pressedColor : lit ? highlightedColor : normalColor;
        return Stays(visualScale, targetScale) && Stays(_tint.r, targetTint.r) && Stays(_tint.g, targetTint.g)
            && Stays(_tint.b, targetTint.b) && Stays(_tint.a, targetTint.a)
            && ReferenceEquals(_tinted, targetGraphic) && (!EngineObject.IsAlive(targetGraphic) || MathX.SameBits(targetGraphic!.tint, _tint));
    }

    static bool Stays(float value, float target) => value == target && BitConverter.SingleToInt32Bits(value) != int.MinValue;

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
