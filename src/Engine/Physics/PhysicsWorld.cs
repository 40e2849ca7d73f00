using System.Collections.Concurrent;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace CapeChase.Engine.Physics;

/// <summary>
/// The physics of one world, stepped after every component's FixedUpdate and every other system's FixedStep
/// (so all moves made during a step are simulated in it). Each step: take in what game code changed (new and
/// removed bodies, colliders and joints, edited fields, moved transforms), drive kinematic bodies toward their
/// transforms, simulate single-threaded in the repeatable solve mode, write dynamic bodies back to their
/// transforms, then deliver trigger and collision events. The same scene stepped the same way gives the same
/// poses bit for bit.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>A kinematic body whose transform jumped further than this in one step is teleported rather than swept.</summary>
    const float TeleportDistance = 2f;
    const float TeleportAngle = MathF.PI / 2f;

    static readonly ConcurrentDictionary<string, int> LibraryMessages = new();

    static PhysicsWorld() => Logger.Listener = ForwardLibraryMessage;

    /// <summary>The simulation's warnings go to the log, each distinct one only a few times (some can repeat every step).</summary>
    static void ForwardLibraryMessage(Logger.LogLevel level, string message)
    {
        if (level is not (Logger.LogLevel.Warning or Logger.LogLevel.Error)) return;
        const int repeatsLogged = 3;
        var seen = LibraryMessages.AddOrUpdate(message, 1, static (_, n) => n + 1);
        if (seen > repeatsLogged) return;
        var text = "Physics: " + message + (seen == repeatsLogged ? " (not logged again)" : "");
        if (level == Logger.LogLevel.Error) Log.Error(text);
        else Log.Warning(text);
    }

    JWorld? _sim;
    readonly LayerMatrix _layers = new();
    readonly JointRegistry _joints = new();
    readonly ContactTracker _contacts;
    QueryEngine? _queries;
    readonly List<Rigidbody> _rigidbodies = [];
    readonly List<Collider> _colliders = [];
    readonly List<Collider> _triggers = [];
    readonly List<SimBody> _controllers = [];
    readonly List<SimBody> _written = [];
    bool _homesDirty;
    bool _nestedBodies;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    bool _deterministic = true;
    bool _disposed;

    readonly Action<SimBody> _unparkBeforeJoining;

    public PhysicsWorld()
    {
        _contacts = new ContactTracker(_layers);
        _unparkBeforeJoining = Unpark;
    }

    public override int Order => 1000;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!MathX.IsFinite(value)) return;
            _gravity = value;
            WakeAll();
        }
    }

    /// <summary>Whether queries report triggers when they are not told (QueryTriggerInteraction.UseGlobal).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// When set, every query first takes in transforms moved since the last step. Off by default: queries see
    /// colliders where the last physics step (or SyncTransforms) left them; colliders added or switched on since
    /// are always seen.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>
    /// Sub-steps per physics step while any jointed body is awake and dynamic (joint limits hold far better at
    /// shorter steps); a step where every jointed body rests, or none is formed, is simulated in one. A body woken
    /// by a contact inside a step joins the sub-stepping from the next step.
    /// </summary>
    public int SubstepsWithJoints { get; set; } = 4;

    /// <summary>Solve contacts and constraints in a repeatable order (on by default; the cost is measured in bench/).</summary>
    internal bool DeterministicSolve
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            if (_sim is not null) _sim.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Uses the simulation's worker threads; results then vary from run to run (bench comparison only).</summary>
    internal bool MultiThreaded { get; set; }

    internal JWorld Sim => _sim ??= CreateSimulation();
    internal QueryEngine Queries => _queries ??= new QueryEngine(Sim, _layers);

    JWorld CreateSimulation()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var sim = new JWorld
        {
            Gravity = JVector.Zero,
            SolveMode = _deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            BroadPhaseFilter = new PairFilter(_layers, _joints),
            AllowDeactivation = true,
        };
        sim.IslandDeactivated += StopSleepingBodies;
        return sim;
    }

    /// <summary>
    /// Bodies put to sleep keep no velocity: the gravity given to them for the step they fell asleep in was never
    /// solved against what holds them up, and would read as motion and be carried into their waking step.
    /// </summary>
    static void StopSleepingBodies(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    public override void FixedStep() => Step(World.Time.fixedDeltaTime);

    internal void Step(float dt)
    {
        if ((_sim is null && !_homesDirty) || !(dt > 0f) || !float.IsFinite(dt)) return;
        Sync(dt);
        ApplyForcesAndGravity(dt);
        var sim = Sim;
        sim.SubstepCount = _joints.AnyMoving() ? Math.Max(1, SubstepsWithJoints) : 1;
        DriveKinematicBodies(dt, sim.SubstepCount);
        sim.Step(dt, MultiThreaded);
        WriteBack();
        _contacts.AfterStep(sim, _triggers, _colliders);
    }

    /// <summary>
    /// Gravity is applied here rather than by the simulation, which would fold it into the following step's
    /// velocity change, so that switching it, or setting a velocity, takes effect on exactly the next step. It goes
    /// straight into the velocity of awake bodies: an impulse would also restart a body's rest timer every step, so
    /// a body lying still could never be put to sleep.
    /// </summary>
    void ApplyForcesAndGravity(float dt)
    {
        var pull = (_gravity * dt).ToJ();
        var pulls = !MathHelper.CloseToZero(pull);
        foreach (var rb in _rigidbodies)
        {
            rb.ApplyPendingForces(dt);
            var body = rb.Sim!.Body;
            if (!pulls || !rb.Applied.UseGravity || rb.Applied.IsKinematic || !body.IsActive) continue;
            ref var data = ref body.Data;
            data.Velocity += JVector.Multiply(pull * body.Mass, data.InverseMassVector);
        }
    }

    /// <summary>Takes in transforms moved and fields edited by game code now instead of at the next step.</summary>
    public void SyncTransforms()
    {
        if (_sim is not null || _homesDirty) Sync(World.Time.fixedDeltaTime);
    }

    /// <summary>Before a query: new and re-homed colliders always, moved transforms when AutoSyncTransforms is on.</summary>
    internal void PrepareQuery()
    {
        if (AutoSyncTransforms) SyncTransforms();
        else if (_homesDirty) ResolveHomes();
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error("IgnoreLayerCollision: layers are 0..31, got " + layer1 + " and " + layer2);
            return;
        }
        if (_layers.Collide(layer1, layer2) == !ignore) return;
        _layers.SetIgnored(layer1, layer2, ignore);
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && !_layers.Collide(layer1, layer2);

    void WakeAll()
    {
        foreach (var rb in _rigidbodies)
            if (rb.Sim is { Removed: false } sim) sim.Body.SetActivationState(true);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Sim is { Removed: false }) return;
        var t = rb.transform;
        var body = Sim.CreateRigidBody();
        var sim = new SimBody(body, BodyKind.Rigid, rb, null);
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.BeginCollide += _contacts.OnBeginCollide;
        rb.Sim = sim;
        Apply(rb, RigidbodySettings.Of(rb), World.Time.fixedDeltaTime, force: true);
        var (linear, angular) = rb.PendingVelocities;
        if (!rb.isKinematic)
        {
            body.Velocity = linear.ToJ();
            body.AngularVelocity = angular.ToJ();
        }
        sim.SeenVersion = t.version;
        _rigidbodies.Add(rb);
        if (t.parent?.GetComponentInParent<Rigidbody>(includeInactive: true) is not null || rb.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length > 1)
            _nestedBodies = true;
        foreach (var c in rb.GetComponentsInChildren<Collider>(includeInactive: false))
            if (c.Registered && c is not CharacterController) MarkForHoming(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Sim is not { Removed: false } sim) return;
        _joints.Forget(sim, Sim);
        foreach (var c in sim.Colliders.ToArray())
        {
            DetachShape(c, forget: false);
            MarkForHoming(c);
        }
        sim.Removed = true;
        Sim.Remove(sim.Body);
        _rigidbodies.Remove(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _colliders.Add(c);
        MarkForHoming(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.NeedsHome = false;
        DetachShape(c, forget: true);
        _colliders.Remove(c);
        _badValuesReported.Remove(c);
    }

    internal void AddJoint(Joint joint) => _joints.Add(joint);

    internal void RemoveJoint(Joint joint) => _joints.Remove(joint, _sim);

    void MarkForHoming(Collider c)
    {
        c.NeedsHome = true;
        _homesDirty = true;
    }

    public override void Dispose()
    {
        _disposed = true;
        _sim?.Dispose();
        _sim = null;
        _queries = null;
    }
}
