using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Match;

/// <summary>
/// Wall jumps. A runner whose jump detector touches a wall jumps when the landing site beyond it is clear
/// and, on circular maps, when it faces the centre or directly away from it. During the jump it leaves its
/// agent and collider, rides its curved route, and lands at the jump clip's end event.
/// </summary>
public sealed partial class CharScript
{
    /// <summary>
    /// Longest a jump may last. The clip's end event lands the character; should that event never come (the
    /// animator replaced or switched off mid-jump), the character lands here instead of staying unkillable.
    /// </summary>
    public const float JumpTimeOut = 3f;

    /// <summary>
    /// Height of the landing probe above the feet: a probe at foot height would always touch the floor it
    /// stands on, so it looks at what a landing body would run into.
    /// </summary>
    public const float LandingProbeHeight = 1.1f;

    /// <summary>Radius within which anything of the probe's layers spoils the landing.</summary>
    public const float LandingClearance = 1f;

    float _jumpTimeLeft;

    /// <summary>The current jump was started by Jump (and so is timed out), not flagged from outside.</summary>
    bool _jumpStarted;

    /// <summary>Set when this character gives the cape away, until it may be handed it again; decides canCarryBomb at landing.</summary>
    bool _receiveBlocked;

    partial void jumpChecker()
    {
        if (jumpingNow)
        {
            if (!_jumpStarted) return;
            _jumpTimeLeft -= Time.deltaTime;
            if (_jumpTimeLeft < 0f)
            {
                Log.Info(gameObject.name + " did not land by its jump clip's end; it lands now");
                JumpEnded();
            }
            return;
        }
        if (!CanJumpWalls || jumpDetector == null || !jumpDetector.OnCollision) return;
        if (UseNotJumpDetector && notJumpDetector != null && notJumpDetector.OnCollision) return;
        Jump();
    }

    partial void Jump()
    {
        if (GhostModeActive || freezeDownCount || itDied || Character == null) return;
        if (!PlayerCCModeActive && navAgent != null && navAgent.isOnNavMesh
            && navAgent.remainingDistance < navAgent.stoppingDistance + 0.2f) return;
        if (checkJumpLandingSite && !landingSiteClear()) return;
        if (extraCheckJumpDirection && !extraJumpCalculationValid()) return;

        if (!itsThePlayer && _NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = true;
        jumpingNow = true;
        _jumpStarted = true;
        _jumpTimeLeft = JumpTimeOut;
        canCarryBomb = false;
        if (_Animator != null) _Animator.SetBool(jumpBool, true);
        if (!PlayerCCModeActive)
        {
            if (RB != null) RB.useGravity = false;
            if (navAgent != null) navAgent.enabled = false;
        }
        placeProbeAhead();
        if (!PlayerCCModeActive && capsuleCollider != null) capsuleCollider.enabled = false;
        setPlayerSteering(false);
        if (HoldOnToTheWall) holdOnToWall();
        CanJumpWalls = false;
        if (MoveWhenJump && _BezierFollow != null)
        {
            _BezierFollow.enabled = true;
            _BezierFollow.startMove();
        }
        if (!PlayerCCModeActive && charNavmeshReferencer != null)
        {
            charNavmeshReferencer.itsAJump = true;
            charNavmeshReferencer.Activation(false);
        }
        Events.Emit("jump", ("who", gameObject.name), ("phase", "start"));
    }

    partial void JumpEnded()
    {
        if (!jumpingNow) return;
        if (!itsThePlayer && _NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = false;
        // A cape that arrived mid-jump is taken on the next step, and a former carrier stays unable to take it
        // back until its wait is over, so landing frees the character only when neither holds.
        canCarryBomb = !(itCarriesBomb || waitForBombTaking || _receiveBlocked);
        jumpingNow = false;
        _jumpStarted = false;
        if (_Animator != null) _Animator.SetBool(jumpBool, false);
        if (HoldOnToTheWall) letGoOfWall();
        if (!PlayerCCModeActive)
        {
            if (RB != null) RB.useGravity = true;
            if (navAgent != null) navAgent.enabled = true;
            if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(true);
            if (capsuleCollider != null) capsuleCollider.enabled = true;
        }
        if (PlaceHolder != null) PlaceHolder.gameObject.SetActive(false);
        setPlayerSteering(true);
        if (JumpingAgentActive) Invoke(nameof(ReActivateJump), WaitBeetWeenJumps);
        if (MoveWhenJump && _BezierFollow != null)
        {
            _BezierFollow.allBezierPathEnded();
            _BezierFollow.enabled = false;
        }
        if (!PlayerCCModeActive && charNavmeshReferencer != null) charNavmeshReferencer.itsAJump = false;
        if (itCarriesBomb) TypeChangeRestricted();
        Events.Emit("jump", ("who", gameObject.name), ("phase", "land"));
    }

    public void ReActivateJump() => CanJumpWalls = true;

    /// <summary>The probe ahead finds nothing in the way, and there is walkable ground for the agent to land on.</summary>
    bool landingSiteClear()
    {
        if (landingSiteDetector == null || PlaceHolder == null) return true;
        // The query reads only the probe's position, so the probe is moved without being switched on: bots
        // against a wall test their landing site on every step.
        PlaceHolder.position = probePoint();
        var blocked = landingSiteDetector.isThereObstacle(LandingClearance);
        PlaceHolder.gameObject.SetActive(false);
        if (blocked) return false;
        if (navAgent == null || PlayerCCModeActive) return true;
        var feet = landingPoint();
        var filter = new NavMeshQueryFilter { agentTypeID = navAgent.agentTypeID };
        return NavMesh.SamplePosition(feet, out _, LandingClearance, filter);
    }

    Vector3 landingPoint() => Character!.position + Character.forward * jumpLandingDistance;

    void placeProbeAhead()
    {
        if (PlaceHolder == null) return;
        PlaceHolder.position = probePoint();
        PlaceHolder.gameObject.SetActive(true);
    }

    Vector3 probePoint() => landingPoint() + new Vector3(0f, LandingProbeHeight, 0f);

    void holdOnToWall()
    {
        var wall = jumpDetector != null ? jumpDetector.detectedObject : null;
        var info = wall != null ? wall.GetComponent<MainParentInfo>() : null;
        if (info == null || info.MainTransformParent == null)
        {
            // An ordinary wall does not move: the jumper stays under its own root.
            tempWallParent = null;
            return;
        }
        tempWallParent = info.MainTransformParent;
        Character!.SetParent(tempWallParent, true);
        if (PlaceHolder != null) PlaceHolder.SetParent(tempWallParent, true);
    }

    void letGoOfWall()
    {
        if (tempWallParent == null || TrueParent == null) return;
        Character!.SetParent(TrueParent, true);
        if (PlaceHolder != null) PlaceHolder.SetParent(TrueParent, true);
        tempWallParent = null;
    }

    /// <summary>The player's own steering pauses during a jump: the drive and stick, or the navigation target.</summary>
    void setPlayerSteering(bool on)
    {
        if (!itsThePlayer) return;
        if (PlayerCCModeActive)
        {
            if (_CCmovement != null) _CCmovement._moveConstantlyActive = on;
            if (_joyStickMover != null) _joyStickMover.Working = on;
            if (_joyStickRotator != null) _joyStickRotator.Working = on;
        }
        else if (NavmeshTargeter != null)
        {
            NavmeshTargeter.activation(on);
        }
    }

    /// <summary>Facing the map's centre, or directly away from it, within acceptedAngle (height ignored).</summary>
    public bool extraJumpCalculationValid()
    {
        if (JumpUpstandingAngleCenter == null || Character == null) return true;
        var forward = Character.forward;
        currentAngle = CalculateAngle(Character, JumpUpstandingAngleCenter, forward);
        return ValidateAngle(Character, JumpUpstandingAngleCenter, forward, acceptedAngle, "y")
            || ValidateAngle(Character, JumpUpstandingAngleCenter, -forward, acceptedAngle, "y");
    }

    partial void refreshJumpDirectionAngles()
    {
        if (JumpUpstandingAngleCenter == null || Character == null) return;
        currentAngle = CalculateAngle(transform, JumpUpstandingAngleCenter, Character.forward);
        currentAngleBackWards = CalculateAngle(transform, JumpUpstandingAngleCenter, -Character.forward);
    }

    public bool ValidateAngle(Transform originOfGaze, Transform PossibleTarget, Vector3 CenterAngleLineDirection, float AngleRange, string discardAxis) =>
        NavMeshBehavior.ValidateAngle(originOfGaze, PossibleTarget, CenterAngleLineDirection, AngleRange, discardAxis);

    public float CalculateAngle(Transform originOfGaze, Transform PossibleTarget, Vector3 CenterForDirection) =>
        NavMeshBehavior.CalculateAngle(originOfGaze, PossibleTarget, CenterForDirection);

    public Vector3 DiscardAxis(Vector3 input, string exclusionAxis) => NavMeshBehavior.DiscardAxis(input, exclusionAxis);

    public Vector3 DirectionFromOneToOther(Transform origin, Transform towards) => NavMeshBehavior.DirectionFromOneToOther(origin, towards);

    public float CalculateDistance(Transform objA, Transform objB, bool acceptX, bool acceptY, bool acceptZ) =>
        NavMeshBehavior.CalculateDistance(objA, objB, acceptX, acceptY, acceptZ);

    public float CalculateDistanceNoY(Transform objA, Transform objB) => NavMeshBehavior.CalculateDistanceNoY(objA, objB);
}
