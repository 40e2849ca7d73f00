/*
 * Samples touch and joystick on the physics step and raises an event where the new sample differs
 * from a stored flag, so TouchActive, InputMaximum and InputAccepted are the memory behind the
 * events. Awake claims the instance and prepares the effect range and dead zone; FixedUpdate then
 * runs trackTouch and, with a joystick, readStick. The arithmetic sits in StickMath and the device
 * reads in StickInput. JoyStickMover reads the stick itself with its own dead zone, so settings
 * changed here do not reach it.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Game.Control;

/// <summary>
/// Publishes the stick and touch state of the scene (deflection, the effect percentage the match camera reads,
/// first and last touch positions) and raises an event each time a threshold is crossed: a touch begins or ends,
/// the stick reaches or leaves full deflection, and it leaves or re-enters the dead zone. One per scene.
/// </summary>
public sealed class InputEvents : Component
{
    public static InputEvents? Instance { get => WorldInstance<InputEvents>.Get(); set => WorldInstance<InputEvents>.Set(value); }

    public float EffectPercentage;
    public float InputPercentage;
    public bool InputAccepted;
    public bool InputMaximum;
    public bool TouchActive;
    public float JoyStickHorizontal;
    public float JoyStickVertical;
    public Vector3 JoyStickPointDirection;
    public Vector2 FirstTouchPosition;
    public Vector2 LastTouchPosition;
    public bool ExcludeHorizontal;
    public bool ExcludeVertical;
    public char HorizontalEffectAxis = 'x';
    public char VerticalEffectAxis = 'z';
    public bool useCompass;
    public Transform? Compass;
    public Joystick? _joystick;
    public bool useJoystickInput = true;
    /// <summary>
    /// The editable dead zone in percent. FixedUpdate compares it with lastJoyStickDiscardPercent,
    /// and setTolerance copies the clamped value into _joyStickDiscardPercent, the one
    /// checkEligibility and _OverwritePercentage use.
    /// </summary>
    public float joyStickDiscardPercent = 5f;
    public float lastJoyStickDiscardPercent;
    public float _joyStickDiscardPercent;
    public bool OverwritePercentage;
    public float minEffectPercent;
    public float maxEffectPercent = 100f;

    public event Action? NewTouch;
    public event Action? TouchRelease;
    public event Action? MaxInputReached;
    public event Action? MaxInputLost;
    public event Action? MinInputReached;
    public event Action? MinInputLost;

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        solveInconsistency();
        setTolerance();
        if (_joystick == null)
        {
            // Without a joystick FixedUpdate skips readStick, so the percentages stay put and the
            // steps raise no maximum or dead-zone events; touch tracking goes on.
            useJoystickInput = false;
            Log.Info(" NO JOY STICK FOUNDED");
        }
        InputAccepted = false;
    }

    protected override void OnDestroy()
    {
        // Clears the instance only if it is this one, so destroying a duplicate leaves the claimed
        // one registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void FixedUpdate()
    {
        trackTouch();
        JoyStickPointDirection = StickMath.JoystickInputToDirection(JoyStickHorizontal, JoyStickVertical, HorizontalEffectAxis, VerticalEffectAxis);
        if (useCompass) JoyStickPointDirection = StickMath.getLocalDirection(JoyStickPointDirection, Compass, 1f);
        if (useJoystickInput) readStick();
        // Small edits wait until they add up, since the distance is measured from the last applied
        // value: from 5, a change to 5.8 does nothing, a further one to 6.2 is applied. Acceptance
        // follows the new dead zone from the next step.
        if (MathF.Abs(joyStickDiscardPercent - lastJoyStickDiscardPercent) > 1f) setTolerance();
    }

    void trackTouch()
    {
        var pressed = StickInput.Pressed(_joystick);
        if (pressed && !TouchActive)
        {
            // Flag and position are stored before the event, so handlers already read the new
            // touch; the flag also keeps a held touch from raising NewTouch again.
            TouchActive = true;
            FirstTouchPosition = StickInput.PointerPosition;
            ActivateNewTouchActions();
        }
        else if (!pressed && TouchActive)
        {
            TouchActive = false;
            LastTouchPosition = StickInput.PointerPosition;
            ActivateTouchReleaseActions();
        }
    }

    void readStick()
    {
        var stick = StickInput.Values(_joystick);
        // An excluded axis is zeroed before the percentage is taken, so it counts neither toward
        // full deflection nor toward leaving the dead zone.
        JoyStickHorizontal = ExcludeHorizontal ? 0f : stick.X;
        JoyStickVertical = ExcludeVertical ? 0f : stick.Y;
        InputPercentage = StickMath.DeflectionPercent(JoyStickHorizontal, JoyStickVertical);
        EffectPercentage = OverwritePercentage ? _OverwritePercentage() : InputPercentage;

        // The maximum events fire before InputMaximum changes, so their handlers still see the old
        // flag, unlike touch and dead-zone handlers. A stick thrown from rest to full in one step
        // raises MaxInputReached before MinInputReached.
        var atMaximum = InputPercentage >= 100f;
        if (atMaximum && !InputMaximum) ActivateMaxInputReachedActions();
        else if (!atMaximum && InputMaximum) ActivateMaxInputLostActions();
        InputMaximum = atMaximum;

        var accepted = checkEligibility();
        if (accepted && !InputAccepted)
        {
            InputAccepted = true;
            ActivateMinInputReachedActions();
        }
        else if (!accepted && InputAccepted)
        {
            InputAccepted = false;
            ActivateMinInputLostActions();
        }
    }

    /// <summary>
    /// Divides by 100 without clamping, so an effect of 50 returns 0.5 and one of 150 returns 1.5.
    /// </summary>
    public float getCurrentPercentage(bool getBetween0_1) => getBetween0_1 ? EffectPercentage / 100f : EffectPercentage;
    public float getInputPercentage() => InputPercentage;
    public float getJoyStickHorizontal() => JoyStickHorizontal;
    public float getJoyStickVertical() => JoyStickVertical;
    public bool getInputAccepted() => InputAccepted;
    public bool getTouchActive() => TouchActive;
    public bool getInputMaximum() => InputMaximum;
    public Vector2 getFirstTouchPosition() => FirstTouchPosition;
    public Vector2 getLastTouchPosition() => LastTouchPosition;
    public float getPercentageAcceptedOver() => _joyStickDiscardPercent;

    public void ActivateNewTouchActions() => NewTouch?.Invoke();
    public void ActivateTouchReleaseActions() => TouchRelease?.Invoke();
    public void ActivateMaxInputReachedActions() => MaxInputReached?.Invoke();
    public void ActivateMaxInputLostActions() => MaxInputLost?.Invoke();
    public void ActivateMinInputReachedActions() => MinInputReached?.Invoke();
    public void ActivateMinInputLostActions() => MinInputLost?.Invoke();

    /// <summary>The current deflection mapped onto the effect range; minEffectPercent inside the dead zone.</summary>
    public float _OverwritePercentage() => StickMath.resizePercent(minEffectPercent, InputPercentage, _joyStickDiscardPercent, 100f, maxEffectPercent);

    /// <summary>
    /// Strictly greater: a deflection of exactly 5 with a dead zone of 5 is not accepted.
    /// </summary>
    public bool checkEligibility() => StickMath.DeflectionPercent(JoyStickHorizontal, JoyStickVertical) > _joyStickDiscardPercent;

    public void setTolerance()
    {
        joyStickDiscardPercent = StickMath.ClampDiscard(joyStickDiscardPercent);
        lastJoyStickDiscardPercent = _joyStickDiscardPercent = joyStickDiscardPercent;
    }

    /// <summary>
    /// Awake calls this once and FixedUpdate does not, so a range changed later needs another call.
    /// </summary>
    public void solveInconsistency() => (minEffectPercent, maxEffectPercent) = StickMath.OrderedEffectRange(minEffectPercent, maxEffectPercent);

    public static float calculateInputPercent(float horizontal, float vertical, float inputMax, float percentageOver) =>
        StickMath.calculateInputPercent(horizontal, vertical, inputMax, percentageOver);

    public static float resizePercent(float minEffectPer, float inputPer, float discardPercent, float percentageOver, float maxEffectPer) =>
        StickMath.resizePercent(minEffectPer, inputPer, discardPercent, percentageOver, maxEffectPer);

    public static Vector3 JoystickInputToDirection(float h, float v, char hAxis, char vAxis) => StickMath.JoystickInputToDirection(h, v, hAxis, vAxis);

    public static Vector3 getLocalDirection(Vector3 direction, Transform? reference, float power) => StickMath.getLocalDirection(direction, reference, power);
}
