/*
 * Turns a target object toward the stick's direction, one step per fixed update once a match has
 * started. A step reads the stick into the public fields and decides whether the push counts, then
 * converts it to a world direction through a reference object and slerps the target toward it.
 * That reference is created in Start, takes its pose from Compass and is destroyed with the
 * component. StickInput supplies the values and StickMath the direction arithmetic.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Physics;
using CapeChase.Game.Match;

namespace CapeChase.Game.Control;

/// <summary>
/// Turns its target object (normally the player's character) toward where the stick points, read in the frame
/// of a frozen reference copied from the compass. Each axis is tested against the dead zone on its own.
/// Rotations are read and written in world space, so a parented target turns the same as a free one.
/// </summary>
public sealed class JoyStickRotator : Component
{
    /// <summary>The slow first turn ends once the facing is this close (degrees) to the stick's direction.</summary>
    const float SlowTurnDoneDegrees = 5f;

    /// <summary>
    /// World-space direction of the last accepted push; it keeps its value while input is refused,
    /// which lockRotationToInput relies on.
    /// </summary>
    public Vector3 TargetDirection;
    public float joyStickHorizontal;
    public float joyStickVertical;
    public Vector3 JoyStickRequestDirection;
    public bool InputAccepted;
    public Transform? Compass;
    public Transform? TargetObject;
    public char HorizontalEffectAxis = 'x';
    public char VerticalEffectAxis = 'z';
    public bool reverseHorizontal;
    public bool reverseVertical;
    public bool Working = true;
    public bool lockRotationToInput;
    public float rotationSpeed = 300f;
    public float joyStickRotationDiscardPercent = 20f;
    public float lastJoyStickRotationDiscardPercent;
    public float _joyStickRotationDiscardPercent;
    public Joystick? _joystick;
    public bool checkSurfaceTouch;
    public List<Transform> surfaceCheckPositions = [];
    public float defaultSurfaceCheckDistance = 0.4f;
    public List<float> surfaceDetectionDistances = [];
    public LayerMask groundMask;
    public bool onGround;
    public bool TouchActive;
    /// <summary>
    /// True keeps the frame taken at the press, so a compass that turns mid-push does not bend the
    /// direction; false refreshes it on each accepted step.
    /// </summary>
    public bool FreezeReference;
    public GameObject? frozenReference;
    public bool useSlowTurnWithFirstTouch;
    public bool slowTurningActive;
    public float slowTurningSpeed;

    protected override void Start()
    {
        if (TargetObject == null) TargetObject = transform;
        setTolerance();
        if (_joystick == null)
        {
            // Stops the FixedUpdate path. Nothing in this class sets it back, so a stick assigned
            // later also needs Working set to true.
            Working = false;
            Log.Info(" NO JOY STICK FOUNDED");
        }
        frozenReference = new GameObject("frozen Reference of script in : " + transform);
    }

    protected override void FixedUpdate()
    {
        var match = MatchView.Current;
        if (match is not null && match.HasStarted && Working) AllProcess();
    }

    /// <summary>One input read and one turn.</summary>
    public void AllProcess()
    {
        readInput();
        var turnSpeed = useSlowTurnWithFirstTouch && slowTurningActive ? slowTurningSpeed : rotationSpeed;
        var target = TargetObject != null ? TargetObject : transform;
        var dt = Time.deltaTime;
        if (InputAccepted)
        {
            var direction = StickMath.JoystickInputToDirection(joyStickHorizontal, joyStickVertical, HorizontalEffectAxis, VerticalEffectAxis);
            JoyStickRequestDirection = TargetDirection = direction;
            if (!FreezeReference) StickMath.CaptureFrame(frozenReference, Compass);
            // With the default axes a push of (0, 0.5) becomes (0, 0, 0.5), is normalised to (0,
            // 0, 1) and comes out as the reference's forward, so the strength of an accepted push
            // does not change the turn.
            TargetDirection = MathX.Normalized(StickMath.getLocalDirection(MathX.Normalized(direction), frozenReference != null ? frozenReference.transform : null, 1f));
            var goal = Quat.LookRotation(TargetDirection, Vector3.UnitY, target.rotation);
            // The last argument is a share of the remaining angle, not degrees: a speed of 5 over
            // a 0.02 s step covers a tenth of what is left.
            target.rotation = Quat.Slerp(target.rotation, goal, turnSpeed * dt);
            if (useSlowTurnWithFirstTouch && Quat.Angle(target.rotation, goal) < SlowTurnDoneDegrees) slowTurningActive = false;
        }
        // Runs whether or not input was accepted, so the target keeps turning to the last
        // direction after release; on an accepted step it adds to the turn above.
        if (lockRotationToInput)
        {
            var goal = Quat.LookRotation(TargetDirection, Vector3.UnitY, target.rotation);
            target.rotation = Quat.Slerp(target.rotation, goal, rotationSpeed * dt);
        }
    }

    void readInput()
    {
        // Comes first because the slow-turn test below needs this step's TouchActive.
        trackTouch();
        var stick = StickInput.Values(_joystick);
        joyStickHorizontal = reverseHorizontal ? -stick.X : stick.X;
        joyStickVertical = reverseVertical ? -stick.Y : stick.Y;
        InputAccepted = checkEligibility();
        // Re-armed while there is no touch, so the next one starts slow until AllProcess brings
        // the facing close enough.
        if (useSlowTurnWithFirstTouch && !TouchActive) slowTurningActive = true;
        if (checkSurfaceTouch)
        {
            onGround = probeGround();
            InputAccepted = InputAccepted && onGround;
        }
        // Picks up a dead zone changed at run time if it moved by more than one point: 20 to 20.5
        // is ignored, 20 to 22 is applied. The test above has already run, so the new value counts
        // from the next step.
        if (MathF.Abs(joyStickRotationDiscardPercent - lastJoyStickRotationDiscardPercent) > 1f) setTolerance();
    }

    void trackTouch() => StickMath.TrackTouch(StickInput.Pressed(_joystick), ref TouchActive, frozenReference, Compass);

    bool probeGround()
    {
        // Position i is paired with distance i, and the shorter list sets the count. With no pairs
        // the result is false, which refuses all input while checkSurfaceTouch is on.
        var probes = Math.Min(surfaceCheckPositions.Count, surfaceDetectionDistances.Count);
        for (var i = 0; i < probes; i++)
        {
            var probe = surfaceCheckPositions[i];
            if (probe != null && Physics.CheckSphere(probe.position, surfaceDetectionDistances[i], groundMask)) return true;
        }
        return false;
    }

    /// <summary>Applies the configured dead zone; the rotator keeps it as a per-axis fraction.</summary>
    public void setTolerance()
    {
        // The clamped value is written back, so 150 becomes 100. The default 20 ends as the
        // fraction 0.2, comparable with stick values in -1..1.
        joyStickRotationDiscardPercent = StickMath.ClampDiscard(joyStickRotationDiscardPercent);
        lastJoyStickRotationDiscardPercent = joyStickRotationDiscardPercent;
        _joyStickRotationDiscardPercent = adjustPercentage(joyStickRotationDiscardPercent, 100f);
    }

    /// <summary>
    /// With a dead zone of 0.2, (0.25, 0) passes but (0.15, 0.15) fails, though its length is about
    /// 0.21. The strict comparison refuses a resting stick even at a dead zone of 0.
    /// </summary>
    public bool checkEligibility() =>
        MathF.Abs(joyStickHorizontal) > _joyStickRotationDiscardPercent || MathF.Abs(joyStickVertical) > _joyStickRotationDiscardPercent;

    public float adjustPercentage(float input, float calculateOver) => input <= 0f || calculateOver == 0f ? 0f : joyStickRotationDiscardPercent / calculateOver;

    public static Vector3 JoystickInputToDirection(float h, float v, char hAxis, char vAxis) => StickMath.JoystickInputToDirection(h, v, hAxis, vAxis);

    public static Vector3 getLocalDirection(Vector3 direction, Transform? reference, float power) => StickMath.getLocalDirection(direction, reference, power);

    protected override void OnDestroy()
    {
        if (frozenReference != null) Destroy(frozenReference);
    }
}
