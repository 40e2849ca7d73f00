/*
 * Reads the stick and hands the result to a CCMovement, which pulls it on its own physics step.
 * Start registers with that mover, which then calls resizePower in percent management or
 * AllProcess in additive mode. Both begin with variableUpdate, so they work on fresh input
 * whichever component steps first, and the input may be read several times in one step.
 * FixedUpdate also runs AllProcess, which keeps the public input fields current but moves nothing.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Game.Control;

/// <summary>
/// Turns the stick into a movement velocity (additive mode) or into a factor on the velocity the
/// character-controller mover already has (percent management). It only computes; CCMovement moves.
/// The stick's direction is read in the frame of a frozen reference copied from the compass or the moved object.
/// </summary>
public sealed class JoyStickMover : Component
{
    /// <summary>
    /// CCMovement reads this too: while it is false, a master using this stick mover sets its
    /// velocity to zero and does not move, gravity included.
    /// </summary>
    public bool Working = true;
    public Vector3 TargetDirection;
    public bool takeHorizontal = true;
    public bool takeVertical = true;
    public float joyStickHorizontal;
    public float joyStickVertical;
    public Vector3 JoyStickRequestDirection;
    public bool InputAccepted;
    public Joystick? joystick;
    public CCMovement? _ccMovement;
    /// <summary>
    /// Off, the stick is applied before the feeds are added; on, after, so percent management
    /// scales them too. With an own velocity of 0.1, feeds of 2 and a factor of 50, that is 0.1 *
    /// 50 + 2 = 7 against 2.1 * 50 = 105.
    /// </summary>
    public bool effect_CCs_PowerCollection;
    public bool ManageExistedPower = true;
    public bool originalPowerAllWays;
    public float InputPercent;
    public float minEffectPercent;
    public float maxEffectPercent = 100f;
    public float joyStickDiscardPercent = 5f;
    public float lastJoyStickDiscardPercent;
    public float _joyStickDiscardPercent;
    public Vector3 GeneratedVelocity;
    public bool FreezeReference;
    public GameObject? frozenReference;
    public bool ReferenceCompassElseTargetObj;
    public Transform? Compass;
    public Transform? TargetObject;
    public char HorizontalEffectAxis = 'x';
    public char VerticalEffectAxis = 'z';
    public bool reverseHorizontal;
    public bool reverseVertical;
    public float MovementPower = 4f;
    public bool TouchActive;

    bool _noCCMovementReported;

    protected override void Start()
    {
        // Registering overwrites TargetObject with the mover's moved object, or null when it has
        // none yet, so setRelevant must come later to use another.
        if (_ccMovement != null) _ccMovement.InputTakingActive(this);
        solveInconsistency();
        setTolerance();
        if (joystick == null)
        {
            Working = false;
            Log.Info(" NO JOY STICK FOUNDED");
        }
        frozenReference = new GameObject("frozen Reference");
    }

    protected override void FixedUpdate()
    {
        if (Working) AllProcess();
    }

    /// <summary>This step's velocity: zero in percent management or without accepted input.</summary>
    public Vector3 AllProcess()
    {
        variableUpdate();
        // Percent management leaves here after the input read, so the directions and
        // GeneratedVelocity keep their last values.
        if (ManageExistedPower || !InputAccepted) return Vector3.Zero;
        TargetDirection = JoyStickRequestDirection = StickMath.JoystickInputToDirection(joyStickHorizontal, joyStickVertical, HorizontalEffectAxis, VerticalEffectAxis);
        // FreezeReference skips this refresh, so the stick's frame does not follow the source on
        // each step.
        if (!FreezeReference) StickMath.CaptureFrame(frozenReference, referenceSource);
        // Normalizing drops how far the stick is pushed, so MovementPower alone sets the size
        // here; the push comes back as a factor in resizePower. A MovementPower of 0.05 at a
        // factor of 60 gives 3 units per second.
        TargetDirection = MathX.Normalized(StickMath.getLocalDirection(MathX.Normalized(TargetDirection), frozenReference != null ? frozenReference.transform : null, 1f));
        GeneratedVelocity = TargetDirection * MovementPower;
        GeneratedVelocity = resizePower(GeneratedVelocity);
        return GeneratedVelocity;
    }

    /// <summary>
    /// The velocity scaled by how far the stick is pushed past the dead zone. The factor is a raw percentage
    /// (0..100 with the default range), so a drive power of 0.18 becomes up to 18 units per second.
    /// </summary>
    public Vector3 resizePower(Vector3 naturalPower)
    {
        variableUpdate();
        if (!InputAccepted) return Vector3.Zero;
        // Full drive power at any accepted push; the dead zone check above still stops it.
        if (originalPowerAllWays) return naturalPower;
        InputPercent = StickMath.DeflectionPercent(joyStickHorizontal, joyStickVertical);
        return naturalPower * StickMath.resizePercent(minEffectPercent, InputPercent, _joyStickDiscardPercent, 100f, maxEffectPercent);
    }

    /// <summary>The input read: touch tracking, the mover's management mode, the stick values, acceptance and the dead zone.</summary>
    void variableUpdate()
    {
        trackTouch();
        if (_ccMovement != null)
        {
            // ManageExistedPower owns the mode: a value set through CCMovement.setManagementType
            // is overwritten on the next read.
            if (_ccMovement.usePercentManagement != ManageExistedPower) _ccMovement.usePercentManagement = ManageExistedPower;
        }
        else if (!_noCCMovementReported)
        {
            _noCCMovementReported = true;
            Log.Info(gameObject.name + ": JoyStickMover has no CCMovement to feed");
        }
        var stick = StickInput.Values(joystick);
        joyStickHorizontal = takeHorizontal ? (reverseHorizontal ? -stick.X : stick.X) : 0f;
        joyStickVertical = takeVertical ? (reverseVertical ? -stick.Y : stick.Y) : 0f;
        // Acceptance is decided before a changed dead zone is applied, so it follows the new value
        // from the next read.
        InputAccepted = checkEligibility();
        if (MathF.Abs(joyStickDiscardPercent - lastJoyStickDiscardPercent) > 1f) setTolerance();
    }

    void trackTouch() => StickMath.TrackTouch(StickInput.Pressed(joystick), ref TouchActive, frozenReference, referenceSource);

    Transform? referenceSource => ReferenceCompassElseTargetObj ? Compass : TargetObject;

    public CCMovement? getCCMovement() => _ccMovement;

    public void setRelevant(Transform? subjectObj) => TargetObject = subjectObj;

    public void setTolerance()
    {
        joyStickDiscardPercent = StickMath.ClampDiscard(joyStickDiscardPercent);
        lastJoyStickDiscardPercent = _joyStickDiscardPercent = joyStickDiscardPercent;
    }

    public bool checkEligibility() => StickMath.DeflectionPercent(joyStickHorizontal, joyStickVertical) > _joyStickDiscardPercent;

    public void solveInconsistency() => (minEffectPercent, maxEffectPercent) = StickMath.OrderedEffectRange(minEffectPercent, maxEffectPercent);

    public static float calculateInputPercent(float horizontal, float vertical, float inputMax, float percentageOver) =>
        StickMath.calculateInputPercent(horizontal, vertical, inputMax, percentageOver);

    public static float resizePercent(float minEffectPer, float inputPer, float discardPercent, float percentageOver, float maxEffectPer) =>
        StickMath.resizePercent(minEffectPer, inputPer, discardPercent, percentageOver, maxEffectPer);

    public float adjustPercentage(float input, float calculateOver) => input <= 0f || calculateOver == 0f ? 0f : joyStickDiscardPercent / calculateOver;

    public static Vector3 JoystickInputToDirection(float h, float v, char hAxis, char vAxis) => StickMath.JoystickInputToDirection(h, v, hAxis, vAxis);

    public static Vector3 getLocalDirection(Vector3 direction, Transform? reference, float power) => StickMath.getLocalDirection(direction, reference, power);

    protected override void OnDestroy()
    {
        // The reference is a separate object with no parent set here, so it would outlive this
        // component if not destroyed.
        if (frozenReference != null) Destroy(frozenReference);
    }
}
