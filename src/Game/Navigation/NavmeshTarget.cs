using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Control;
using CapeChase.Game.Match;

namespace CapeChase.Game.Navigation;

/// <summary>
/// The player's navigation target in navigation mode. Every physics step it sits at the player's body
/// (<see cref="Center"/>) plus an offset toward where the stick points, read in the frame of the camera's compass,
/// as long as the resize factors and scaled by how far past the dead zone the stick is pushed. The player's
/// agent driver runs toward it; on release the offset can shrink back to the body, which stops the runner.
/// </summary>
public sealed class NavmeshTarget : Component
{
    /// <summary>Stopping times shorter than this reset the offset at once.</summary>
    const float InstantStop = 0.0001f;

    public bool Working = true;
    public Transform? Center;
    public bool reCenterInTheStart = true;
    public bool recenterAll = true;
    public Vector3 permanentOffset;
    public bool trackX = true;
    public bool trackY = true;
    public bool trackZ = true;
    public bool TouchActive;
    public Vector3 JoyStickRequestDirection;
    public Vector3 Joystickoffset;
    public bool ResetWhenReleased;
    public Transform? Compass;
    public bool ReferenceCompassElseTargetObj = true;
    public Joystick? joystick;
    public float joyStickHorizontal;
    public float joyStickVertical;
    public bool InputAccepted;
    public bool horizontalActive = true;
    public bool verticalActive = true;
    public char HorizontalEffectAxis = 'x';
    public char VerticalEffectAxis = 'z';
    public bool reverseHorizontal;
    public bool reverseVertical;
    public float joyStickDiscardPercent = 15f;
    public float lastJoyStickDiscardPercent;
    public float _joyStickDiscardPercent;
    public float InputPercent;
    public float minEffectPercent;
    public float maxEffectPercent = 100f;
    public bool originalPowerAllWays;
    public bool FreezeReference;
    public GameObject? frozenReference;
    public float HorizontalResizeOffsetFactor = 1f;
    public float VerticalResizeOffsetFactor = 1f;
    public float stoppingTime;
    public float stoppingSpeed = 1f;
    public bool getTouchInfoByJoystickBacGround;
    public GameObject? joyStickBackGround;

    Vector2 _stepStick;

    protected override void Start()
    {
        if (joyStickBackGround == null) getTouchInfoByJoystickBacGround = false;
        if (Center == null) Log.Info(gameObject.name + ": NavmeshTarget has no Center to follow; it stays where it is");
        else recentre();
        if (joystick == null) Log.Info(" NO JOY STICK FOUNDED");
        frozenReference = new GameObject("frozen Reference");
        (minEffectPercent, maxEffectPercent) = StickMath.OrderedEffectRange(minEffectPercent, maxEffectPercent);
        setTolerance();
    }

    void recentre()
    {
        var own = transform.position;
        var centre = Center!.position;
        if (reCenterInTheStart) transform.position = recenterAll ? centre : tracked(own, centre);
        var offset = transform.position - centre;
        permanentOffset = new Vector3(trackX ? offset.X : 0f, trackY ? offset.Y : 0f, trackZ ? offset.Z : 0f);
    }

    protected override void FixedUpdate()
    {
        if (!Working) return;
        _stepStick = StickInput.Values(joystick);
        readInput();
        if (InputAccepted) steer();
        else if (ResetWhenReleased && !TouchActive) settle();
        if (Center != null) transform.position = tracked(transform.position, Center.position) + Joystickoffset + permanentOffset;
    }

    /// <summary>Switches the target on or off; either way the stick offset is dropped, so it snaps back onto the body.</summary>
    public void activation(bool active)
    {
        Working = active;
        Joystickoffset = Vector3.Zero;
    }

    void readInput()
    {
        trackTouch();
        joyStickHorizontal = horizontalActive ? (reverseHorizontal ? -_stepStick.X : _stepStick.X) : 0f;
        joyStickVertical = verticalActive ? (reverseVertical ? -_stepStick.Y : _stepStick.Y) : 0f;
        if (ResetWhenReleased && !TouchActive) joyStickHorizontal = joyStickVertical = 0f;
        InputPercent = calculateInputPercent(joyStickHorizontal, joyStickVertical, 1f, 100f);
        InputAccepted = checkEligibility();
        if (MathF.Abs(joyStickDiscardPercent - lastJoyStickDiscardPercent) > 1f) setTolerance();
    }

    void trackTouch()
    {
        var match = MatchView.Current;
        var ended = match is not null && match.HasEnded;
        var pressed = StickInput.Pressed(joystick)
            || (getTouchInfoByJoystickBacGround && joyStickBackGround != null && joyStickBackGround.activeInHierarchy);
        if (pressed && !ended)
        {
            if (TouchActive) return;
            TouchActive = true;
            StickMath.CaptureFrame(frozenReference, frameSource);
        }
        else if (TouchActive)
        {
            TouchActive = false;
            stoppingSpeed = stoppingTime < InstantStop ? 0f : (permanentOffset + Joystickoffset).Length() / stoppingTime;
        }
    }

    void steer()
    {
        var direction = Vector3.Zero;
        setAxis(ref direction, HorizontalEffectAxis, HorizontalResizeOffsetFactor * joyStickHorizontal);
        setAxis(ref direction, VerticalEffectAxis, VerticalResizeOffsetFactor * joyStickVertical);
        direction = MathX.Normalized(direction);
        scaleAxis(ref direction, HorizontalEffectAxis, HorizontalResizeOffsetFactor);
        scaleAxis(ref direction, VerticalEffectAxis, VerticalResizeOffsetFactor);
        JoyStickRequestDirection = Joystickoffset = direction;
        if (!FreezeReference) StickMath.CaptureFrame(frozenReference, frameSource);
        Joystickoffset = getLocalDirection(Joystickoffset, frozenReference != null ? frozenReference.transform : null, 1f);
        Joystickoffset = resizePower(Joystickoffset);
    }

    /// <summary>Released with reset on: the offset runs straight back to zero within stoppingTime.</summary>
    void settle()
    {
        Joystickoffset = stoppingTime < InstantStop
            ? Vector3.Zero
            : MathX.MoveTowards(Joystickoffset, Vector3.Zero, Time.deltaTime * stoppingSpeed);
    }

    /// <summary>
    /// Scales an offset by how far past the effective dead zone the stick is pushed, mapped onto the effect range.
    /// The fraction is taken over the dead zone actually in force and kept within 0..1, so a dead zone changed by
    /// less than the applied step never turns the factor negative, and a dead zone of 100 % never divides by zero.
    /// </summary>
    public Vector3 resizePower(Vector3 naturalPower)
    {
        readInput();
        if (!InputAccepted) return Vector3.Zero;
        if (originalPowerAllWays) return naturalPower;
        var band = 100f - _joyStickDiscardPercent;
        var fraction = band > 0f ? Mathf.Clamp01((InputPercent - _joyStickDiscardPercent) / band) : 1f;
        return naturalPower * ((minEffectPercent + fraction * (maxEffectPercent - minEffectPercent)) / 100f);
    }

    public void setTolerance()
    {
        joyStickDiscardPercent = StickMath.ClampDiscard(joyStickDiscardPercent);
        lastJoyStickDiscardPercent = _joyStickDiscardPercent = joyStickDiscardPercent;
    }

    public bool checkEligibility() => calculateInputPercent(joyStickHorizontal, joyStickVertical, 1f, 100f) > _joyStickDiscardPercent;

    public static float calculateInputPercent(float horizontal, float vertical, float inputMax, float percentageOver) =>
        StickMath.calculateInputPercent(horizontal, vertical, inputMax, percentageOver);

    public static Vector3 getLocalDirection(Vector3 planedDirection, Transform? subject, float power) => StickMath.getLocalDirection(planedDirection, subject, power);

    Transform? frameSource => ReferenceCompassElseTargetObj ? Compass : Center;

    Vector3 tracked(Vector3 own, Vector3 centre) => new(trackX ? centre.X : own.X, trackY ? centre.Y : own.Y, trackZ ? centre.Z : own.Z);

    static void setAxis(ref Vector3 v, char axis, float value)
    {
        switch (axis)
        {
            case 'x' or 'X': v.X = value; break;
            case 'y' or 'Y': v.Y = value; break;
            case 'z' or 'Z': v.Z = value; break;
        }
    }

    static void scaleAxis(ref Vector3 v, char axis, float factor)
    {
        switch (axis)
        {
            case 'x' or 'X': v.X *= factor; break;
            case 'y' or 'Y': v.Y *= factor; break;
            case 'z' or 'Z': v.Z *= factor; break;
        }
    }

    protected override void OnDestroy()
    {
        if (frozenReference != null) Destroy(frozenReference);
    }
}
