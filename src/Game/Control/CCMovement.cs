using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;

namespace CapeChase.Game.Control;

/// <summary>
/// Character-controller movement: a constant force along a direction (by default the moved object's forward)
/// plus a gravity that can build up while airborne, optionally scaled or extended by the stick mover and by
/// feeds collected through a feed controller. A master moves its controller on every physics step of a
/// started match; a feed only computes a velocity for its master. Settings in pairs: the underscore field is
/// the live value set in the scene, the plain one the start value copied from it.
/// </summary>
public sealed class CCMovement : Component
{
    public bool TheScriptIsActive = true;
    public CharacterController? characterController;
    public GameObject? effectedObject;
    public string descriptionTextArea = "";
    public Vector3 _TheVelocity;
    public Vector3 ThisScriptsVelocity;
    public Vector3 CollectedVelocity;
    public Vector3 InputEffectVelocity;
    public bool _MasterScript_ElseSlave = true;
    public CCMovement? SupremeMasterScript;
    public bool UseCollectedPower;
    public CCFeedControl? CCFeedController;
    public bool BypassInHouseForces;
    public bool constantActiveAirborne = true;
    public bool _moveConstantlyActive = true;
    public bool moveConstantlyActive;
    public Vector3 constantMovingDirection = Vector3.UnitZ;
    public Vector3 targetConstantMovingDirection;
    public Vector3 _constantMovingForce;
    public bool constantDirectionLocal = true;
    public float _constantPower;
    public float constantPower;
    public bool _gravityUseActive;
    public bool gravityUseActive;
    public Vector3 gravityDirection = -Vector3.UnitY;
    public Vector3 targetGravityDirection;
    public Vector3 _gravitationalForce;
    public bool gravityDirectionLocal;
    public float _gravitationalPower = 9.81f;
    public float gravitationalPower;
    public bool useIncreasingGravity;
    public float gravityBuildUPPerSecond = 15f;
    public float ExtraPowerToCalculateMaxGravity = 60f;
    public float maxGravity;
    public List<Transform> surfaceCheckPositions = [];
    public float defaultSurfaceCheckDistance = 0.4f;
    public List<float> surfaceDetectionDistances = [];
    public LayerMask groundMask;
    public LayerMask surfaceMask;
    public bool onGround;
    public bool onGroundLatestRecord;
    public bool onSurface;
    public bool ConsDirectionIsChanging;
    public bool ConsPowerIsChanging;
    public bool changeConsDirectionNow;
    public bool changeConsPowerNow;
    public float ConsPowerChangeSpeed;
    public float ConsDirectionChangeSpeed;
    public bool GravityDirectionIsChanging;
    public bool GravityPowerIsChanging;
    public bool changeGravityDirectionNow;
    public bool changeGravityPowerNow;
    public float GravityPowerChangeSpeed;
    public float GravityDirectionChangeSpeed;
    public float TransformingSpeed;
    public Vector3 overWrittenVelocity;
    public Vector3 startValues;
    public bool transitionMode;
    public int TypeId;
    public CCFeedControl? ManagerScript;
    public int ManagerId;
    public JoyStickMover? InputManager;
    public bool useInputManager;
    public bool usePercentManagement;

    /// <summary>A transition ends once its velocity is this close to the computed one.</summary>
    const float TransitionDoneDistance = 0.1f;

    protected override void Start()
    {
        setUpEssentials();
        if (CCFeedController != null) CCFeedController.InformFeeds(this, effectedObject);
        else UseCollectedPower = false;
        ConsPowerChangeSpeed = MathF.Abs(ConsPowerChangeSpeed);
        constantMovingDirection = ReduceDirection(constantMovingDirection);
        gravityDirection = ReduceDirection(gravityDirection);
        setUpGravity();
        setUpProbes();
        moveConstantlyActive = _moveConstantlyActive;
        gravityUseActive = _gravityUseActive;
        constantPower = _constantPower;
        targetConstantMovingDirection = constantMovingDirection;
        targetGravityDirection = gravityDirection;
    }

    void setUpEssentials()
    {
        if (characterController == null) characterController = GetComponent<CharacterController>();
        if (characterController == null)
        {
            if (_MasterScript_ElseSlave) TheScriptIsActive = false;
            return;
        }
        if (!_MasterScript_ElseSlave)
        {
            characterController = null;
            return;
        }
        if (effectedObject == null) effectedObject = characterController.gameObject;
    }

    /// <summary>
    /// The base strength is the one configured in the scene, and the build-up cap sits the extra power above
    /// it, so a scene that sets a stronger gravity also gets a higher cap.
    /// </summary>
    void setUpGravity()
    {
        _gravitationalPower = MathF.Abs(_gravitationalPower);
        gravitationalPower = _gravitationalPower;
        gravityBuildUPPerSecond = MathF.Abs(gravityBuildUPPerSecond);
        ExtraPowerToCalculateMaxGravity = MathF.Abs(ExtraPowerToCalculateMaxGravity);
        maxGravity = gravitationalPower + ExtraPowerToCalculateMaxGravity;
    }

    void setUpProbes()
    {
        if (surfaceCheckPositions.Count == 0)
        {
            useIncreasingGravity = false;
            return;
        }
        foreach (var probe in surfaceCheckPositions)
            surfaceDetectionDistances.Add(probe != null && probe.GetComponent<Renderer>() != null ? probe.localScale.Y * 0.5f : defaultSurfaceCheckDistance);
    }

    protected override void FixedUpdate()
    {
        var level = LevelController.Instance;
        if (level == null || !level.GameHasStarted || !_MasterScript_ElseSlave || !TheScriptIsActive) return;
        if (steeringSwitchedOff)
        {
            _TheVelocity = Vector3.Zero;
            return;
        }
        makeMovement(AllProcess());
    }

    /// <summary>
    /// The character switches its stick mover off while it is dead or in a jump; the body then makes no move of
    /// its own, since the mover would otherwise still scale (or add to) the drive from the stick.
    /// </summary>
    bool steeringSwitchedOff => useInputManager && InputManager != null && !InputManager.Working;

    /// <summary>This step's velocity: probes, own forces, a running transition, the stick and the feeds.</summary>
    public Vector3 AllProcess()
    {
        probeSurfaces();
        var v = Vector3.Zero;
        if (!BypassInHouseForces)
        {
            if (_moveConstantlyActive)
            {
                _constantMovingForce = along(constantMovingDirection, constantDirectionLocal) * _constantPower;
                v += _constantMovingForce;
            }
            if (_gravityUseActive)
            {
                buildUpGravity();
                _gravitationalForce = along(gravityDirection, gravityDirectionLocal) * MathF.Abs(_gravitationalPower);
                v += _gravitationalForce;
            }
        }
        ThisScriptsVelocity = v;
        if (transitionMode)
        {
            overWrittenVelocity = MathX.MoveTowards(overWrittenVelocity, v, TransformingSpeed * Time.deltaTime);
            if (Vector3.Distance(overWrittenVelocity, v) < TransitionDoneDistance) transitionMode = false;
            v = overWrittenVelocity;
        }
        if (!constantActiveAirborne && !onGround) v = Vector3.Zero;
        if (useInputManager && InputManager != null && !InputManager.effect_CCs_PowerCollection) v = applyStick(v);
        CollectedVelocity = UseCollectedPower && CCFeedController != null ? CCFeedController.CollectActiveFeedVelocities() : Vector3.Zero;
        v += CollectedVelocity;
        if (useInputManager && InputManager != null && InputManager.effect_CCs_PowerCollection) v = applyStick(v);
        _TheVelocity = v;
        return v;
    }

    Vector3 applyStick(Vector3 v) => usePercentManagement ? InputManager!.resizePower(v) : v + InputManager!.AllProcess();

    /// <summary>Airborne with build-up on, the strength grows up to the cap; on ground (or without build-up) it is the base.</summary>
    void buildUpGravity()
    {
        if (!useIncreasingGravity || onGround)
        {
            _gravitationalPower = gravitationalPower;
            return;
        }
        _gravitationalPower += gravityBuildUPPerSecond * Time.deltaTime;
        if (MathF.Abs(_gravitationalPower) > MathF.Abs(maxGravity)) _gravitationalPower = maxGravity;
    }

    void probeSurfaces()
    {
        if (!_MasterScript_ElseSlave)
        {
            if (SupremeMasterScript != null)
            {
                onGround = SupremeMasterScript.onGround;
                onSurface = SupremeMasterScript.onSurface;
            }
            return;
        }
        onGround = onSurface = false;
        var probes = Math.Min(surfaceCheckPositions.Count, surfaceDetectionDistances.Count);
        for (var i = 0; i < probes && !(onGround && onSurface); i++)
        {
            var probe = surfaceCheckPositions[i];
            if (probe == null) continue;
            onGround |= Physics.CheckSphere(probe.position, surfaceDetectionDistances[i], groundMask);
            onSurface |= Physics.CheckSphere(probe.position, surfaceDetectionDistances[i], surfaceMask);
        }
    }

    /// <summary>A direction in world axes, or in the moved object's own axes when local.</summary>
    Vector3 along(Vector3 direction, bool local)
    {
        var axes = effectedObject != null ? effectedObject.transform : transform;
        return local ? direction.X * axes.right + direction.Y * axes.up + direction.Z * axes.forward : direction;
    }

    /// <summary>
    /// Divides by the sum of the components' absolute values rather than the length, so (1, 0, 1) becomes
    /// (0.5, 0, 0.5). The zero vector stays zero.
    /// </summary>
    public static Vector3 ReduceDirection(Vector3 direction)
    {
        var sum = MathF.Abs(direction.X) + MathF.Abs(direction.Y) + MathF.Abs(direction.Z);
        return sum > 0f && float.IsFinite(sum) ? direction / sum : Vector3.Zero;
    }

    /// <summary>The stick mover registers as this mover's input and takes its moved object as its own.</summary>
    public void InputTakingActive(JoyStickMover source)
    {
        InputManager = source;
        useInputManager = true;
        usePercentManagement = source.ManageExistedPower;
        source.TargetObject = effectedObject != null ? effectedObject.transform : null;
    }

    /// <summary>A feed's velocity for its controller; a master or an inactive component gives nothing.</summary>
    public Vector3 getAllForces() => !_MasterScript_ElseSlave && TheScriptIsActive ? AllProcess() : Vector3.Zero;

    public void makeMovement(Vector3 input)
    {
        if (characterController != null) characterController.Move(input * Time.deltaTime);
    }

    /// <summary>The output velocity eases from this start toward the computed one at TransformingSpeed.</summary>
    public void makeTransition(Vector3 startPoint)
    {
        Log.Info("Taken Start Point : " + startPoint);
        overWrittenVelocity = startPoint;
        transitionMode = true;
    }

    public void setConstantPower(float newPower)
    {
        _constantPower = constantPower = newPower;
        ConsPowerIsChanging = false;
    }

    public void setConstantDirection(Vector3 newDirection)
    {
        constantMovingDirection = targetConstantMovingDirection = newDirection;
        ConsDirectionIsChanging = false;
    }

    public void setConstant(Vector3 newDirection, float newPower)
    {
        setConstantDirection(newDirection);
        setConstantPower(newPower);
    }

    public void setGravityBasePower(float newPower)
    {
        _gravitationalPower = gravitationalPower = newPower;
        GravityPowerIsChanging = false;
    }

    public void setGravityDirection(Vector3 newDirection)
    {
        gravityDirection = targetGravityDirection = newDirection;
        GravityDirectionIsChanging = false;
    }

    public void setGravity(Vector3 newDirection, float newPower)
    {
        setGravityDirection(newDirection);
        setGravityBasePower(newPower);
    }

    /// <summary>Makes this instance a feed of the supreme master, moving the master's object.</summary>
    public void setMasters(CCMovement supreme, GameObject? masterG, CCFeedControl manager)
    {
        effectedObject = masterG;
        SupremeMasterScript = supreme;
        ManagerScript = manager;
        _MasterScript_ElseSlave = false;
    }

    /// <summary>Copies this instance's settings and state into a dormant one, keeping that one's own feed bookkeeping.</summary>
    public void InsertItself(CCMovement dormantScript)
    {
        foreach (var field in typeof(CCMovement).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
            if (field.Name is not (nameof(InputEffectVelocity) or nameof(ManagerScript) or nameof(ManagerId)))
                field.SetValue(dormantScript, field.GetValue(this));
    }

    public void stopAllEffects()
    {
        if (!_MasterScript_ElseSlave)
        {
            if (ManagerScript != null) ManagerScript.removeFromActiveFeeds(this);
        }
        else TheScriptIsActive = false;
    }

    public bool getManagementType() => usePercentManagement;
    public void setManagementType(bool managementType) => usePercentManagement = managementType;
    public int getManagerId() => ManagerId;
    public void setManagerId(int newID) => ManagerId = newID;
    public int getTypeId() => TypeId;
    public void setTypeId(int newID) => TypeId = newID;
}
