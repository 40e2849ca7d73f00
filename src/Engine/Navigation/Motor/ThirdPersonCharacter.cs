using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation.Motor;

/// <summary>
/// A small third-person motor: on each physics step it turns its body toward the requested velocity and
/// moves it along that velocity; a zero vector stops it. When it shares its object with a navigation agent
/// it takes over moving the body and hands the new position back to the agent, so the body moves once.
/// </summary>
public sealed class ThirdPersonCharacter : Component
{
    /// <summary>Degrees per second the body turns toward the way it is asked to go.</summary>
    public float turnSpeed = 720f;

    /// <summary>Scales the requested velocity into the body's movement.</summary>
    public float moveSpeedMultiplier = 1f;

    /// <summary>Below this speed a request counts as standing still.</summary>
    public float stillSpeed = 0.01f;

    NavMeshAgent? _agent;

    /// <summary>The velocity of the latest request, in units per second.</summary>
    public Vector3 requestedVelocity { get; private set; }

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (_agent != null) _agent.updatePosition = false;
    }

    /// <summary>Asks the body to go along the velocity from the next physics step on; zero stops it.</summary>
    public void Move(Vector3 move) => requestedVelocity = MathX.IsFinite(move) ? move : Vector3.Zero;

    protected override void FixedUpdate()
    {
        var ground = MathX.Horizontal(requestedVelocity);
        if (ground.Length() < stillSpeed) return;
        var body = transform;
        var wanted = Quat.LookRotation(ground, Vector3.UnitY, body.rotation);
        body.rotation = Quat.RotateTowards(body.rotation, wanted, turnSpeed * Time.deltaTime);
        body.position += requestedVelocity * moveSpeedMultiplier * Time.deltaTime;
        if (_agent != null) _agent.nextPosition = body.position;
    }
}
