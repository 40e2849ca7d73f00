using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh of its agent type toward a destination, on the physics step.
/// Reading <see cref="destination"/> returns what was last asked for. Path searches are queued and run
/// within the world's per-step budget; meanwhile <see cref="pathPending"/> is true and
/// <see cref="remainingDistance"/> is the straight distance to the destination. Changing
/// <see cref="agentTypeID"/> moves the agent to that type's mesh where it stands. Moving the object's
/// transform from outside places the agent at the nearest mesh point there.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far from a mesh an agent (or a query point) may be and still be put on it.</summary>
    public const float AttachDistance = 2.5f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int agentTypeID;

    NavMeshSystem? _system;
    internal NavMeshData? Mesh;
    int _boundType;
    internal Vector3 Feet;
    Vector3 _written = new(float.NaN);
    Vector3 _destination;
    bool _hasDestination;
    /// <summary>The path's corners are the first <see cref="_cornerCount"/> of this buffer, which later searches reuse.</summary>
    Vector3[] _corners = [];
    int _cornerCount;
    internal Span<Vector3> Corners => _corners.AsSpan(0, _cornerCount);
    internal int NextCorner;
    NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;
    bool _pathPending;
    internal Vector3 Velocity;
    internal Vector3 Desired;
    bool _reportedOffMesh;

    internal bool Queued;
    internal bool PathWanted => _hasDestination && _pathPending;

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>While true the agent keeps its path but brakes to a stop and does not steer.</summary>
    public bool isStopped { get; set; }

    public Vector3 velocity
    {
        get => Velocity;
        set => Velocity = MathX.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>The velocity the agent wants: along its path, at its speed, slowing down to arrive.</summary>
    public Vector3 desiredVelocity => Desired;

    /// <summary>True while the agent has stopped beside another agent that stands on its destination.</summary>
    public bool destinationOccupied => DestinationOccupied;

    internal bool DestinationOccupied;

    public bool pathPending => _pathPending && _hasDestination;
    public bool hasPath => Corners.Length >= 2;
    public NavMeshPathStatus pathStatus => _status;
    public bool isOnNavMesh => Mesh != null && isActiveAndEnabled;

    /// <summary>Length of the rest of the path; while a path is pending, the straight distance to the destination.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            if (_pathPending || !hasPath) return Vector3.Distance(Feet, _destination);
            var corners = Corners;
            var sum = Vector3.Distance(Feet, corners[NextCorner]);
            for (var i = NextCorner + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>The rest of the current path, from the corner the agent steers toward to the end; valid until the next path search.</summary>
    public ReadOnlySpan<Vector3> remainingCorners => hasPath ? Corners[NextCorner..] : [];

    /// <summary>The current path (a copy).</summary>
    public NavMeshPath path => new() { corners = Corners.ToArray(), status = _status };

    /// <summary>Where the agent is on the mesh (plus the base offset), even when it does not move its transform.</summary>
    public Vector3 nextPosition
    {
        get => Feet + new Vector3(0f, baseOffset, 0f);
        set
        {
            if (Mesh != null && MathX.IsFinite(value)) Feet = Mesh.MoveAlongSurface(Feet, value - new Vector3(0f, baseOffset, 0f));
        }
    }

    /// <summary>Asks for a path to the point. False when the agent is not on a mesh (the destination is still recorded).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target)) return false;
        _destination = target;
        _hasDestination = true;
        if (!isActiveAndEnabled || Mesh == null || _system == null) return false;
        _pathPending = true;
        _system.RequestPath(this);
        return true;
    }

    /// <summary>Puts the agent at the mesh point nearest to the position; its destination, if any, is searched for again.</summary>
    public bool Warp(Vector3 position)
    {
        if (!isActiveAndEnabled || !MathX.IsFinite(position) || !Attach(position - new Vector3(0f, baseOffset, 0f))) return false;
        Velocity = Desired = Vector3.Zero;
        WriteTransform(rotate: false);
        Replan();
        return true;
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _pathPending = false;
        _cornerCount = 0;
        _status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>A path from where the agent stands, without following it.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path)
    {
        if (Mesh == null) { path.ClearCorners(); return false; }
        return Mesh.CalculatePath(Feet, targetPosition, path, AttachDistance);
    }

    /// <summary>Moves the agent by the offset along the mesh, sliding at its edges.</summary>
    public void Move(Vector3 offset)
    {
        if (Mesh == null || !MathX.IsFinite(offset)) return;
        Feet = Mesh.MoveAlongSurface(Feet, Feet + offset);
        WriteTransform(rotate: false);
    }

    protected override void OnEnable()
    {
        _system = gameObject.World.GetSystem<NavMeshSystem>();
        _system.Register(this);
        Attach(transform.position - new Vector3(0f, baseOffset, 0f));
        if (Mesh != null) WriteTransform(rotate: false);
        Replan();
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        Mesh = null;
        Velocity = Desired = Vector3.Zero;
        DestinationOccupied = false;
        _cornerCount = 0;
        _pathPending = false;
    }

    /// <summary>Finds the mesh of the agent's type at the point; the point itself is kept when it lies on that mesh.</summary>
    bool Attach(Vector3 feet)
    {
        _boundType = agentTypeID;
        var mesh = _system?.FindMesh(agentTypeID, feet, AttachDistance);
        if (mesh == null || !mesh.SamplePosition(feet, out var hit, AttachDistance))
        {
            Mesh = null;
            if (!_reportedOffMesh && _system?.AnyMesh(agentTypeID) != null)
            {
                _reportedOffMesh = true;
                Log.Warning(name + ": navigation agent is not close enough to a mesh of agent type " + agentTypeID);
            }
            return false;
        }
        Mesh = mesh;
        Feet = mesh.IsOnMesh(feet, settlingTolerance) ? new Vector3(feet.X, hit.position.Y, feet.Z) : hit.position;
        _reportedOffMesh = false;
        return true;
    }

    const float settlingTolerance = 0.05f;

    void Replan()
    {
        if (!_hasDestination || Mesh == null || _system == null) return;
        _pathPending = true;
        _system.RequestPath(this);
    }

    internal void RunPathSearch()
    {
        _pathPending = false;
        if (Mesh == null) return;
        _cornerCount = Mesh.FindCorners(Feet, _destination, AttachDistance, exact: false, ref _corners, out _status);
        NextCorner = Math.Min(1, Math.Max(0, Corners.Length - 1));
        InsetCorners(Corners, Mesh, MathF.Min(CornerInset, radius * 0.25f));
    }

    /// <summary>How far the agent's turning points sit off the obstacle corners they bend around.</summary>
    const float CornerInset = 0.1f;

    /// <summary>
    /// Moves each inner corner of the path a little out of the turn, away from the obstacle corner it lies on,
    /// so that a walker that is a hair off the line does not run into the obstacle's edge.
    /// </summary>
    static void InsetCorners(Span<Vector3> corners, NavMeshData mesh, float inset)
    {
        for (var i = 1; i < corners.Length - 1; i++)
        {
            var incoming = Flat(corners[i] - corners[i - 1]);
            var outgoing = Flat(corners[i + 1] - corners[i]);
            if (incoming.LengthSquared() < 1e-8f || outgoing.LengthSquared() < 1e-8f) continue;
            var outward = Vector3.Normalize(incoming) - Vector3.Normalize(outgoing);
            if (outward.LengthSquared() < 1e-8f) continue;
            var moved = corners[i] + Vector3.Normalize(outward) * inset;
            if (mesh.IsOnMesh(moved, 0.5f)) corners[i] = new Vector3(moved.X, corners[i].Y, moved.Z);
        }
    }

    /// <summary>After its mesh was rebuilt: stay where it stands if still on the mesh, else step onto it; search again.</summary>
    internal void MeshChanged()
    {
        if (!isActiveAndEnabled) return;
        if (Mesh == null || !Mesh.IsOnMesh(Feet, settlingTolerance)) Attach(Feet);
        Replan();
    }

    /// <summary>Start of a physics step: follow outside moves of the transform and changes of agent type.</summary>
    internal void Sync()
    {
        if (Mesh == null)
        {
            if (Attach(transform.position - new Vector3(0f, baseOffset, 0f))) { WriteTransform(rotate: false); Replan(); }
            return;
        }
        if (updatePosition && transform.position != _written && Attach(transform.position - new Vector3(0f, baseOffset, 0f)))
        {
            WriteTransform(rotate: false);
            Replan();
        }
        if (agentTypeID != _boundType && Attach(Feet))
        {
            WriteTransform(rotate: false);
            Replan();
        }
    }

    /// <summary>The velocity wanted along the path, braking to arrive within the stopping distance.</summary>
    internal void Steer(float dt)
    {
        Desired = Vector3.Zero;
        if (isStopped || !hasPath || Mesh == null) return;
        const float reach = 0.05f;
        while (NextCorner < Corners.Length - 1 && (Flat(Corners[NextCorner] - Feet).Length() <= reach || Passed(NextCorner))) NextCorner++;
        var remaining = remainingDistance - stoppingDistance;
        if (remaining <= 1e-3f) return;
        var toCorner = Flat(Corners[NextCorner] - Feet);
        var distance = toCorner.Length();
        if (distance < 1e-5f) return;
        var wanted = speed;
        if (autoBraking) wanted = MathF.Min(wanted, MathF.Min(MathF.Sqrt(2f * MathF.Max(acceleration, 0f) * remaining), remaining / dt));
        Desired = toCorner / distance * MathF.Max(wanted, 0f);
    }

    /// <summary>
    /// True once the agent has come round the corner: beyond it along the leg that arrives there, and across the
    /// line through it square to the next leg. That line alone is not enough: on a path that doubles back round
    /// the end of a wall, an agent pressed against the wall's near side is across it too, however far from the end.
    /// </summary>
    bool Passed(int corner)
    {
        var fromCorner = Flat(Feet - Corners[corner]);
        return Vector3.Dot(fromCorner, Flat(Corners[corner] - Corners[corner - 1])) > 0f
            && Vector3.Dot(fromCorner, Flat(Corners[corner + 1] - Corners[corner])) > 0f;
    }

    /// <summary>
    /// Turns the object toward its velocity (when asked) and puts it on the agent's feet. The turn comes first:
    /// neither depends on the other, and the position set then finds the hierarchy already marked as changed,
    /// where setting it first and reading it back would have the turn mark every descendant a second time.
    /// </summary>
    internal void WriteTransform(bool rotate)
    {
        if (rotate && updateRotation)
        {
            var flat = Flat(Velocity);
            if (!(flat.LengthSquared() < 1e-6f))
            {
                var dt = gameObject.World.Time.fixedDeltaTime;
                transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(flat), angularSpeed * dt);
            }
        }
        if (!updatePosition) return;
        transform.position = Feet + new Vector3(0f, baseOffset, 0f);
        _written = transform.position;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
