/*
 * Prepares a match character once in Start, then drives it on the physics step: FixedUpdate deals
 * with falling and a postponed cape hand-over, and then, while work is set, refreshes speed, polls
 * the jump and catch checks and runs down the pickup timers. Pickups only set flags and counters
 * such as speedUpgradeDownCount and speedUpCounter; the countdown here notices when they run out
 * and calls the matching stop method. Start has to run first, because it records the base values
 * that the later steps scale or restore, and it disables the component when there is no body to
 * move.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Game.Appearance;
using CapeChase.Game.Camera;
using CapeChase.Game.Control;
using CapeChase.Game.Navigation;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Match;

/// <summary>
/// One character of a match, a bot or the player's runner: registers with the match controller, keeps the
/// character's state (alive, carrying the cape, jumping, frozen, ghost, sped up), turns it into a speed,
/// switches between the free runner's and the cape carrier's agent types, and runs the death.
/// The root object holds this; the moving body is <see cref="Character"/>.
/// </summary>
public sealed partial class CharScript : Component
{
    public TotalLayerChange? layerSwitcher;
    public bool GhostModeActive;
    public float GhostRemainingTime;
    public GameObject? speedTrail;
    public bool useSpeedTrail;
    /// <summary>
    /// Applied to the drive power with opposite signs when a boost starts and stops, so a change to
    /// it in between would leave the power off by the difference.
    /// </summary>
    [NonSerializedField] public float speedPowerUpCounterExtra = 0.05f;
    public float originalCCPOwer;
    public float withCapeSpeed;
    public float speedDifferenceTOCapeSpeed;
    [NonSerializedField] public bool checkJumpLandingSite = true;
    public SphereDetector? landingSiteDetector;
    public bool updateCameraFocusSpeed;
    public CameraFocusPositioner? _CameraFocusPositioner;
    /// <summary>
    /// The agent gets this pace back when a speed boost ends. With type2Animator the speed half is
    /// overwritten on the next UpdateSpeed, while the acceleration stays.
    /// </summary>
    [NonSerializedField] public int normalAgentSpeed = 10;
    [NonSerializedField] public int normalAgentAccelaration = 20;
    [NonSerializedField] public int PowerUpAgentSpeed = 16;
    [NonSerializedField] public int PowerUpAgentAccelaration = 25;
    public CharSwitchFromArchive? charSwitcher;
    /// <summary>
    /// True from the first freeze until its counter runs out; while it is set, another freeze
    /// pickup only adds to freezeCounter.
    /// </summary>
    public bool freezeDownCount;
    public float freezeCounter;
    public bool speedUpgradeDownCount;
    public float speedUpCounter;
    public bool LevelManagerIntervention = true;
    /// <summary>
    /// Gates the routine part of FixedUpdate. While it is false the pickup timers stand still too,
    /// so an overlay neither shortens nor ends.
    /// </summary>
    public bool work = true;
    public bool itDied;
    public bool UnderMazeKillMode = true;
    public float killHeight;
    public bool DieTest;
    public float DiePower;
    public float DieUpPower;
    public RagdollStateControl? RagdollStateControler;
    public MonsterTargetScript? _monsterTargetScript;
    public bool closeWhenGiveBomb;
    public Transform? TheBombBeenCarried;
    public CharScript? caughtChar;
    public float _bombReceiveWaitTime = 1.2f;
    public NavMeshInFoManager? typeChanger;
    public bool canCarryBomb = true;
    public bool itCarriesBomb;
    public bool JumpingAgentActive;
    public bool RestrictedAgentActive;
    public bool itHasPowerUp;
    public float powerUpRemainingTime;
    public float speedPowerUpFactor = 2f;
    public float bombCarryingSpeed = 0.6f;
    public float NormalSpeed = 1f;
    public float currentSpeed;
    public float resultSpeed;
    public float SpeedExtraFactor = 1f;
    public float SpeedBombFactor = 1f;
    public PowerUPScript? _powerUpScript;
    public bool CanJumpWalls = true;
    public bool jumpingNow;
    public float WaitBeetWeenJumps;
    public Transform? Character;
    public NavMeshAgent? navAgent;
    public CapsuleCollider? capsuleCollider;
    public Rigidbody? RB;
    public NavmeshReferencer? charNavmeshReferencer;
    public Animator? _Animator;
    public string jumpBool = "JumpNow";
    public string bombCarryingBool = "BombCarrying";
    public SphereDetector? jumpDetector;
    public SphereDetector? catchingDetector;
    public bool UseNotJumpDetector;
    public SphereDetector? notJumpDetector;
    public NavMeshBehavior? _NavMeshBehavior;
    public NavmeshTarget? NavmeshTargeter;
    public string SpeedFloat = "Speed";
    public bool HoldOnToTheWall;
    public Transform? PlaceHolder;
    public float jumpLandingDistance = 4f;
    public bool MoveWhenJump;
    public BezierFollow? _BezierFollow;
    public Transform? tempWallParent;
    public Transform? TrueParent;
    public Transform? bombProp;
    public bool takeItFromBombPromp;
    public Vector3 correctLocalRotationForBomb;
    public Vector3 correctLocalPositionForBomb;
    public bool extraCheckJumpDirection;
    public Transform? JumpUpstandingAngleCenter;
    public float acceptedAngle;
    public float currentAngle;
    public float currentAngleBackWards;
    public bool changeTypeToJump;
    public bool changeTypeToRestricted;
    public bool testStart;
    public bool testEnd;
    public bool becomeTheBomber;
    public bool becomeRunner;
    /// <summary>
    /// Marks a cape hand-over that has to wait for the end of a jump; FixedUpdate completes it on
    /// the first step with jumpingNow false.
    /// </summary>
    public bool waitForBombTaking;
    public bool willBeBomberSoon;
    public bool itsThePlayer;
    public bool PlayerNavMeshWallPassingLimit;
    public float originalTargetterDistance;
    public float replaceTargetterDistance = 1f;
    public SphereDetector? PlayerNavmeshPassDetector;
    public bool type2Animator;
    public float agentOriginalSpeed;
    public float agentOriginalAcceleration;
    /// <summary>
    /// True when the character controller moves the character. The speed boost then leaves the
    /// agent's pace alone, and UpdateSpeed without type2Animator leaves the animator's speed value
    /// alone.
    /// </summary>
    public bool PlayerCCModeActive;
    public JoyStickMover? _joyStickMover;
    public JoyStickRotator? _joyStickRotator;
    public CCMovement? _CCmovement;
    public float SpeedUpWhenBomberBy = 2f;
    /// <summary>
    /// Latch for the one-time jump veto setup in FixedUpdate; setting it beforehand would skip that
    /// setup.
    /// </summary>
    [NonSerializedField] public bool justOnceForCancellingExtraWallChecking;
    public bool useIceParticle;
    public ParticalPlayer? IceParticlePlayer;
    /// <summary>
    /// Keeps the ice effect to one play per freeze, as playIceParticle is called on each step of
    /// the last 0.2 seconds. stopFreezePowerUp clears it for the next freeze.
    /// </summary>
    public bool itPlayed;

    /// <summary>The player's drive power without the cape.</summary>
    const float PlayerDrivePower = 0.18f;

    // Wall jumps (the jump test, the jump, its end and the jump-direction angles) are a piece of their own;
    // until it lands these calls compile to nothing.
    partial void jumpChecker();
    partial void Jump();
    partial void JumpEnded();
    partial void refreshJumpDirectionAngles();

    protected override void Start()
    {
        // Leaving here also skips charCount, so a character without a body is not counted.
        // Disabling the component keeps FixedUpdate from running, which is why it can use
        // Character without a null check.
        if (Character == null)
        {
            Log.Info(gameObject.name + " has no body (Character); the character stays out of the match");
            enabled = false;
            return;
        }
        var level = LevelController.Instance;
        if (level == null) Log.Info(gameObject.name + " found no match controller; it is not counted in the match");
        if (itsThePlayer && level != null) level.playerBot = Character;
        if (checkJumpLandingSite)
        {
            // The sensor comes from the place holder object; without one the landing check is
            // switched off instead of staying on with nothing to read.
            landingSiteDetector = PlaceHolder != null ? PlaceHolder.GetComponent<SphereDetector>() : null;
            if (landingSiteDetector == null) checkJumpLandingSite = false;
        }
        var focus = GameObject.FindWithTag("cameraFocusPos");
        if (focus != null) _CameraFocusPositioner = focus.GetComponent<CameraFocusPositioner>();
        if (_CameraFocusPositioner != null) updateCameraFocusSpeed = true;
        // Fixed once from the starting height: a body that starts at Y 3 dies when it drops below
        // -7. Maps with deeper drops than 10 units need this margin changed.
        if (UnderMazeKillMode) killHeight = Character.position.Y - 10f;
        // Must come before the map centre lookup below, which is skipped once this flag is
        // cleared.
        if (LevelManagerIntervention && level != null && level.CancelCharExtraJumpCheck) extraCheckJumpDirection = false;
        // Read before the first UpdateSpeed, which writes navAgent.speed on each step; recorded
        // any later, the base would already be scaled.
        if (type2Animator && navAgent != null)
        {
            agentOriginalSpeed = navAgent.speed;
            agentOriginalAcceleration = navAgent.acceleration;
        }
        // Recorded before UpdateVariables starts to overwrite the factor, so that it can be put
        // back when the detector is clear.
        if (PlayerNavMeshWallPassingLimit && NavmeshTargeter != null) originalTargetterDistance = NavmeshTargeter.HorizontalResizeOffsetFactor;
        if (itsThePlayer && level != null)
        {
            level.playerAlive = true;
            level.playerAnimator = _Animator;
        }
        if (level != null) level.charCount += 1;
        // Sets currentSpeed from JumpingAgentActive, so that flag must already hold the starting
        // agent type.
        adjustments();
        if (extraCheckJumpDirection && JumpUpstandingAngleCenter == null)
        {
            var centre = GameObject.FindWithTag("MapCenter");
            if (centre != null) JumpUpstandingAngleCenter = centre.transform;
        }
        if (itsThePlayer) setUpPlayerDrive();
        var ice = findINChildWithTag(gameObject, "ParticleManager");
        if (ice != null)
        {
            IceParticlePlayer = ice.GetComponent<ParticalPlayer>();
            useIceParticle = IceParticlePlayer != null;
        }
        // Added at run time, so a ghost pickup before this point would change no layers; the ghost
        // methods check for null.
        layerSwitcher = gameObject.AddComponent<TotalLayerChange>();
        var trail = findINChildWithTag(gameObject, "speedTrail");
        if (trail != null)
        {
            speedTrail = trail;
            useSpeedTrail = true;
            // Hidden only once the reference is stored; startSpeedPowerUp shows the trail and
            // stopSpeedPowerUp hides it again.
            trail.SetActive(false);
        }
    }

    /// <summary>
    /// Derives the cape powers from the base: with SpeedUpWhenBomberBy at 2, 0.18 gives a cape
    /// power of 0.36 and a difference of 0.18. A later change to the multiplier has no effect on
    /// these stored values.
    /// </summary>
    void setUpPlayerDrive()
    {
        if (_CCmovement != null) _CCmovement._constantPower = PlayerDrivePower;
        else Log.Info(gameObject.name + " is the player but has no CCMovement; its drive power is not set");
        originalCCPOwer = PlayerDrivePower;
        withCapeSpeed = PlayerDrivePower * SpeedUpWhenBomberBy;
        speedDifferenceTOCapeSpeed = withCapeSpeed - PlayerDrivePower;
    }

    protected override void FixedUpdate()
    {
        // Only a holder reads its catching sensor, so the sensor's queries run only from the moment the cape is
        // handed over (the wait before it can be passed on included) until it is passed on.
        if (catchingDetector != null) catchingDetector.Working = holdsTheCape;
        // Checked on each step, so a bot that carries the cape loses wall jumps again even if
        // something sets the flag meanwhile. Nothing here gives the ability back.
        if (itCarriesBomb && !itsThePlayer) CanJumpWalls = false;
        if (!justOnceForCancellingExtraWallChecking)
        {
            justOnceForCancellingExtraWallChecking = true;
            if (UseNotJumpDetector) setUpJumpVeto();
        }
        // Stands above the work check, so a character whose routine is switched off still dies
        // when it falls.
        if (UnderMazeKillMode && Character!.position.Y < killHeight) dieWithExplode(Vector3.UnitY, DeathCause.Fall);
        if (waitForBombTaking && !jumpingNow)
        {
            Log.Info("BOMB TAKING LATE COMMANDS BEEN DONE" + gameObject.name);
            // Cleared before the call so that the hand-over is completed once and not repeated on
            // the next step.
            waitForBombTaking = false;
            compleateBombTaking();
        }
        if (!work) return;
        UpdateVariables();
        jumpChecker();
        catchingChecker();
        test();
        if (extraCheckJumpDirection) refreshJumpDirectionAngles();
        countDownOverlays();
    }

    /// <summary>On maps without the extra jump check, the second detector on the jump detector's object vetoes jumps.</summary>
    void setUpJumpVeto()
    {
        var level = LevelController.Instance;
        if (level != null && level.CancelCharExtraJumpCheck && notJumpDetector == null && jumpDetector != null)
        {
            // Relies on component order: with two detectors on the object, index 1 becomes the
            // veto. With only one, the veto stays null and is switched off below. A veto detector
            // assigned beforehand is kept.
            var detectors = jumpDetector.gameObject.GetComponents<SphereDetector>();
            if (detectors.Length > 1)
            {
                notJumpDetector = detectors[1];
                if (catchingDetector != null) notJumpDetector.addSoloChecker(catchingDetector.transform);
            }
        }
        if (notJumpDetector == null) UseNotJumpDetector = false;
    }

    /// <summary>
    /// Each flag is cleared before its stop method runs, because the stop methods return early for
    /// a dead character and the speed and freeze ones do not clear their flag. Left set, the speed
    /// flag would make stopSpeedPowerUp add its drive power again on each step.
    /// </summary>
    void countDownOverlays()
    {
        var dt = Time.deltaTime;
        if (speedUpgradeDownCount)
        {
            speedUpCounter -= dt;
            // A counter of exactly zero still counts as running; the overlay ends on the step that
            // takes it below zero.
            if (speedUpCounter < 0f)
            {
                speedUpgradeDownCount = false;
                stopSpeedPowerUp();
            }
        }
        if (freezeDownCount)
        {
            freezeCounter -= dt;
            // A freeze shorter than 0.2 seconds plays the effect on its first counted step. Time
            // added after the effect has played does not play it again.
            if (freezeCounter < 0.2f) playIceParticle();
            if (freezeCounter < 0f)
            {
                freezeDownCount = false;
                stopFreezePowerUp();
            }
        }
        if (GhostModeActive)
        {
            GhostRemainingTime -= dt;
            if (GhostRemainingTime < 0f)
            {
                GhostModeActive = false;
                stopGhostPowerUp();
            }
        }
    }

    public void UpdateVariables()
    {
        if (PlayerNavMeshWallPassingLimit && NavmeshTargeter != null)
        {
            // Someone who can jump walls is judged by the pass detector, others by the jump
            // detector. A touching detector selects the replacement distance; a missing one counts
            // as clear and keeps the original.
            var detector = CanJumpWalls ? PlayerNavmeshPassDetector : jumpDetector;
            var factor = detector != null && detector.OnCollision ? replaceTargetterDistance : originalTargetterDistance;
            NavmeshTargeter.HorizontalResizeOffsetFactor = factor;
            NavmeshTargeter.VerticalResizeOffsetFactor = factor;
        }
        UpdateSpeed();
    }

    /// <summary>
    /// A free runner moves at NormalSpeed, a carrier at bombCarryingSpeed, times the timed and cape factors.
    /// With type2Animator the result scales the agent's speed (its recorded speed, or the power-up's agent speed
    /// while a speed pickup runs, so the pickup and the carrier's pace combine instead of overwriting each other),
    /// and the run cycle is paced by the agent's real ground speed as a share of its recorded speed.
    /// </summary>
    public void UpdateSpeed()
    {
        // Runs before the product, so a factor that expires on this step is no longer used in it.
        resetPowerUpSpeed();
        resultSpeed = currentSpeed * SpeedExtraFactor * SpeedBombFactor;
        if (type2Animator)
        {
            if (navAgent == null) return;
            // Worked example with both factors at 1 and a recorded speed of 10: a carrier at 0.6
            // runs at 6, and at 0.6 * 16 = 9.6 during a speed pickup. A free runner at 1 gets 10
            // and 16.
            navAgent.speed = resultSpeed * (speedUpgradeDownCount ? PowerUpAgentSpeed : agentOriginalSpeed);
            // Height is left out, so falling does not speed up the run cycle: a velocity of 3 and
            // 4 on the ground axes is 5, or 0.5 of a recorded 10. The check above avoids dividing
            // by zero when no speed was recorded.
            if (_Animator != null && agentOriginalSpeed > 0f)
                _Animator.SetFloat(SpeedFloat, new Vector2(navAgent.velocity.X, navAgent.velocity.Z).Length() / agentOriginalSpeed);
        }
        else if (!PlayerCCModeActive && _Animator != null)
        {
            _Animator.SetFloat(SpeedFloat, resultSpeed);
        }
    }

    /// <summary>
    /// Ends the SpeedExtraFactor boost that itHasPowerUp marks. Its timer is separate from
    /// speedUpCounter, so the two kinds of boost run out independently.
    /// </summary>
    public void resetPowerUpSpeed()
    {
        if (!itHasPowerUp) return;
        powerUpRemainingTime -= Time.deltaTime;
        if (powerUpRemainingTime >= 0f) return;
        powerUpRemainingTime = 0f;
        SpeedExtraFactor = 1f;
        itHasPowerUp = false;
    }

    /// <summary>Test switches set from the scene: each runs its operation once.</summary>
    public void test()
    {
        if (DieTest)
        {
            // DieTest is not cleared, unlike the other switches; turning work off is what keeps
            // FixedUpdate from coming back here and repeating the death.
            work = false;
            dieWithExplode(-Character!.forward);
        }
        if (changeTypeToJump)
        {
            changeTypeToJump = false;
            TypeChangeJumper();
        }
        if (changeTypeToRestricted)
        {
            changeTypeToRestricted = false;
            TypeChangeRestricted();
        }
        if (testStart)
        {
            testStart = false;
            Jump();
        }
        if (testEnd)
        {
            testEnd = false;
            JumpEnded();
        }
        if (becomeTheBomber)
        {
            becomeTheBomber = false;
            GetTheBomb();
        }
        if (becomeRunner)
        {
            becomeRunner = false;
            reviveItself();
        }
    }

    public void adjustments()
    {
        if (takeItFromBombPromp && bombProp != null)
        {
            // Takes the prop's placement in the scene as the carried cape's local pose, replacing
            // the values set by hand.
            correctLocalPositionForBomb = bombProp.localPosition;
            correctLocalRotationForBomb = bombProp.localEulerAngles;
        }
        // Sets the base that UpdateSpeed multiplies; it does not follow JumpingAgentActive by
        // itself, so a change of that flag needs currentSpeed set again.
        currentSpeed = JumpingAgentActive ? NormalSpeed : bombCarryingSpeed;
    }

    /// <summary>The last object with the tag among the subject and its active descendants, in hierarchy order.</summary>
    public GameObject? findINChildWithTag(GameObject subject, string tag) => TagSearch.LastWithTag(subject, tag);

    /// <summary>The end event of the jump animation reaches the character through its body's proxy.</summary>
    internal void jumpEndFromAnimation() => JumpEnded();
}
