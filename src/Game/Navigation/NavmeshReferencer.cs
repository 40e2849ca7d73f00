using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Navigation.Motor;

namespace CapeChase.Game.Navigation;

/// <summary>
/// Keeps a navigation agent's destination on a target transform. The destination is sent again only when
/// the target has moved more than <see cref="RetargetDistance"/> from the point last sent, which keeps path
/// requests rare. Optionally writes the agent's speed ratio to the animation controller and, when the body
/// has a third-person motor, moves the body through it along the agent's desired velocity.
/// </summary>
public sealed class NavmeshReferencer : Component
{
    /// <summary>How far the target may drift from the point last sent before the destination follows it.</summary>
    public const float RetargetDistance = 0.5f;

    public bool neverWork;
    public bool Work = true;
    public NavMeshAgent? agent;
    public bool followTransform = true;
    public Transform? targetTransform;
    public Vector3 currentTargetVector;
    public Vector3 agentSays;
    public bool useThirdPersonCharacter = true;
    public ThirdPersonCharacter? charMovementControl;
    public float remainingDistance;
    public bool NeedTOMove;
    public bool NoNeedToMove;
    public bool itsAJump;
    public bool updateAnimatorSpeed;
    public Animator? _Animator;
    public string speedBool = "BaseSpeed";
    public float currentAgentSpeed;

    protected override void Start()
    {
        if (neverWork) return;
        if (!findAgent()) return;
        if (_Animator == null) _Animator = GetComponent<Animator>();
        if (followTransform)
        {
            if (targetTransform == null) targetTransform = transform;
            currentTargetVector = targetTransform.position;
        }
        if (useThirdPersonCharacter)
        {
            if (charMovementControl == null) charMovementControl = GetComponent<ThirdPersonCharacter>();
            if (charMovementControl == null) useThirdPersonCharacter = false;
            else agent!.updateRotation = false;
        }
        agent!.SetDestination(currentTargetVector);
    }

    protected override void FixedUpdate()
    {
        if (neverWork || !Work || agent == null) return;
        if (targetTransform == null) targetTransform = transform;
        if (updateAnimatorSpeed) writeSpeedRatio();
        agentSays = agent.destination;
        if (agentSays != currentTargetVector) agent.SetDestination(currentTargetVector);
        if (followTransform && !stillBrakingToAStop() && Vector3.Distance(currentTargetVector, targetTransform.position) > RetargetDistance)
        {
            currentTargetVector = targetTransform.position;
            agent.SetDestination(currentTargetVector);
        }
        remainingDistance = agent.remainingDistance;
        if (useThirdPersonCharacter) movement_Animation();
    }

    /// <summary>
    /// Follows a new target. The agent gets the current point again at once; the destination moves to the
    /// new target on the next physics step, so right after this call the remaining distance is the old one.
    /// </summary>
    public void SetTarget(Transform newTarget)
    {
        if (neverWork) return;
        followTransform = true;
        targetTransform = newTarget;
        if (!Work || agent == null) return;
        agent.SetDestination(currentTargetVector);
        remainingDistance = agent.remainingDistance;
    }

    /// <summary>Destinations are always given as transforms; a bare point is refused with a message.</summary>
    public void SetTarget(Vector3 newTarget)
    {
        if (neverWork) return;
        Log.Info(" METHOD NOT IN USE !!!!!!!!!!!!!!!!!!!!!!!!!!! : " + newTarget);
    }

    /// <summary>
    /// Stops: the agent brakes to a stop where its speed lets it, and the driver follows its own body from
    /// then on. Aiming at the spot it stood on when asked would make a running agent overshoot it and turn
    /// back.
    /// </summary>
    public void stopThere()
    {
        if (neverWork) return;
        targetTransform = transform;
        currentTargetVector = agent != null && agent.isOnNavMesh ? restingPoint(agent) : transform.position;
        if (agent != null) agent.SetDestination(currentTargetVector);
        if (useThirdPersonCharacter && charMovementControl != null) charMovementControl.Move(Vector3.Zero);
    }

    /// <summary>Pauses (jumps, freezes, death) or resumes the physics-step work; a pause also halts the motor.</summary>
    public void Activation(bool state)
    {
        if (neverWork) return;
        Work = state;
        if (!state && useThirdPersonCharacter && charMovementControl != null) charMovementControl.Move(Vector3.Zero);
    }

    /// <summary>Feeds the motor the agent's desired velocity while the path goes on, and a zero vector once it is done.</summary>
    public void movement_Animation()
    {
        if (neverWork || agent == null || charMovementControl == null) return;
        var move = agent.remainingDistance > agent.stoppingDistance;
        charMovementControl.Move(move ? agent.desiredVelocity : Vector3.Zero);
        NeedTOMove = move;
        NoNeedToMove = !move;
    }

    /// <summary>The agent's current speed as a share of its configured speed; 0 for an agent configured to stand.</summary>
    void writeSpeedRatio()
    {
        currentAgentSpeed = agent!.speed > 0f ? agent.velocity.Length() / agent.speed : 0f;
        if (_Animator != null) _Animator.SetFloat(speedBool, currentAgentSpeed);
    }

    /// <summary>Where the agent comes to rest braking from its current velocity at its acceleration.</summary>
    static Vector3 restingPoint(NavMeshAgent agent)
    {
        var velocity = new Vector3(agent.velocity.X, 0f, agent.velocity.Z);
        var speed = velocity.Length();
        var position = agent.transform.position;
        if (speed < StillSpeed || agent.acceleration <= 0f) return position;
        return position + velocity * (speed / (2f * agent.acceleration));
    }

    /// <summary>Following its own body after a stop, the destination stays put until the agent has come to rest.</summary>
    bool stillBrakingToAStop() =>
        targetTransform == transform && agent!.velocity.LengthSquared() > StillSpeed * StillSpeed;

    /// <summary>Below this speed an agent counts as standing.</summary>
    const float StillSpeed = 0.1f;

    bool findAgent()
    {
        if (agent == null) agent = GetComponent<NavMeshAgent>();
        if (agent != null) return true;
        Log.Info("No navigation agent for the driver on " + gameObject.name + ": it stays off");
        neverWork = true;
        return false;
    }
}
