using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Content.Sample;

/// <summary>
/// The sample arena's demo controls. Until the first click the runners roam between seeded random points of the
/// mesh. A left click on the ground sends them there: each to its own spot of a small ring round the point, so
/// they gather instead of shoving for one spot, and they wait there for the next click. R bursts a ragdoll on
/// the ground under the pointer and B drops a handful of boxes there (at <see cref="defaultSpot"/>, the open
/// near end of the floor, while the pointer is off the ground or there is none).
/// The oldest ragdolls and boxes are removed once there are too many, so a held-down demo stays light.
/// </summary>
public sealed class SampleDemo : Component
{
    public const float StoppingDistance = 0.2f;
    public const int MaxRagdolls = 3;
    public const int BoxesPerDrop = 6;
    public const int MaxBoxes = 36;

    /// <summary>How far a clicked point may lie from the mesh (a wall top, a runner's side) and still count.</summary>
    const float ClickReach = 1.5f;
    const float SlotRadius = 0.9f;
    const float BurstPower = 6f;
    const float BurstRadius = 3f;
    const float BurstLift = 0.5f;

    public readonly List<NavMeshAgent> runners = [];
    public Vector2 roamHalfExtents = new(4f, 7f);
    public Vector3 defaultSpot = new(0f, 0f, -5.5f);
    public Transform? marker;

    readonly Queue<SampleRagdoll> _ragdolls = new();
    readonly Queue<GameObject> _boxes = new();
    int _ragdollsMade;

    /// <summary>True once a click has sent the runners somewhere; they stop roaming.</summary>
    public bool gathering { get; private set; }

    public IReadOnlyCollection<SampleRagdoll> ragdolls => _ragdolls;
    public IReadOnlyCollection<GameObject> boxes => _boxes;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && GroundPointUnder(Input.mousePosition) is { } point) SendRunnersTo(point);
        if (Input.GetKeyDown(KeyCode.R)) BurstRagdoll(SpotUnderPointer());
        if (Input.GetKeyDown(KeyCode.B)) DropBoxes(SpotUnderPointer());
    }

    protected override void FixedUpdate()
    {
        if (gathering) return;
        foreach (var runner in runners)
            if (runner.isOnNavMesh && !runner.pathPending && (!runner.hasPath || runner.remainingDistance <= StoppingDistance + 0.05f))
                runner.SetDestination(RoamPoint(runner));
    }

    /// <summary>The mesh point under a screen pixel (origin bottom left), or null when the ray meets no ground.</summary>
    Vector3? GroundPointUnder(Vector3 screenPoint)
    {
        if (EngineCamera.main is not { } camera) return null;
        var (origin, direction) = camera.ScreenPointToRayParts(screenPoint);
        if (!Physics.Raycast(origin, direction, out var hit, camera.farClipPlane)) return null;
        return NavMesh.SamplePosition(hit.point, out var onMesh, ClickReach, Filter) ? onMesh.position : null;
    }

    Vector3 SpotUnderPointer() =>
        World.Current.GetSystem<InputState>().hasPointer && GroundPointUnder(Input.mousePosition) is { } point ? point : defaultSpot;

    NavMeshQueryFilter Filter => new() { agentTypeID = runners.Count > 0 ? runners[0].agentTypeID : NavMeshAgentTypes.Default };

    void SendRunnersTo(Vector3 point)
    {
        gathering = true;
        if (marker != null)
        {
            marker.position = point;
            marker.gameObject.SetActive(true);
        }
        for (var i = 0; i < runners.Count; i++) runners[i].SetDestination(Slot(point, i));
    }

    /// <summary>
    /// The runner's spot on a ring round the point; the point itself when the ring spot is off the mesh or
    /// only reached the long way round (beyond a wall).
    /// </summary>
    Vector3 Slot(Vector3 point, int index)
    {
        if (runners.Count < 2) return point;
        var angle = (45f + index * 360f / runners.Count) * Mathf.Deg2Rad;
        var wanted = point + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * SlotRadius;
        if (!NavMesh.SamplePosition(wanted, out var hit, SlotRadius, Filter)) return point;
        var path = new NavMeshPath();
        var near = NavMesh.CalculatePath(point, hit.position, Filter, path) && path.length <= SlotRadius * 1.5f;
        return near ? hit.position : point;
    }

    Vector3 RoamPoint(NavMeshAgent runner)
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var p = new Vector3(Rng.Range(-roamHalfExtents.X, roamHalfExtents.X), 0f, Rng.Range(-roamHalfExtents.Y, roamHalfExtents.Y));
            if (NavMesh.SamplePosition(p, out var hit, 1f, Filter) && Vector3.Distance(hit.position, runner.transform.position) > 3f) return hit.position;
        }
        return runner.transform.position;
    }

    /// <summary>A ragdoll standing at the spot, blown apart by a burst at its knees, off to a seeded side.</summary>
    void BurstRagdoll(Vector3 spot)
    {
        var ragdoll = SampleRagdoll.Build(spot, ++_ragdollsMade);
        var side = Rng.Range(0f, 360f) * Mathf.Deg2Rad;
        ragdoll.burstPoint = spot + new Vector3(MathF.Cos(side) * 0.45f, 0.4f, MathF.Sin(side) * 0.45f);
        foreach (var part in ragdoll.parts) part.AddExplosionForce(BurstPower, ragdoll.burstPoint, BurstRadius, BurstLift, ForceMode.VelocityChange);
        _ragdolls.Enqueue(ragdoll);
        while (_ragdolls.Count > MaxRagdolls) Destroy(_ragdolls.Dequeue().gameObject);
    }

    static readonly Color[] BoxColors =
    [
        new(0.93f, 0.42f, 0.3f), new(0.3f, 0.62f, 0.92f), new(0.98f, 0.78f, 0.25f), new(0.45f, 0.8f, 0.45f), new(0.82f, 0.5f, 0.9f),
    ];

    /// <summary>A handful of boxes of a few sizes and colours, tumbling down from 4 to 8 m over the spot.</summary>
    void DropBoxes(Vector3 spot)
    {
        for (var i = 0; i < BoxesPerDrop; i++)
        {
            var size = Rng.Range(0.35f, 0.7f);
            var spread = Rng.insideUnitCircle * 1.4f;
            var box = new GameObject("Dropped Box");
            box.transform.position = spot + new Vector3(spread.X, 4f + i * 0.7f, spread.Y);
            box.transform.rotation = Quat.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
            using (World.Current.DeferAwake())
            {
                var look = box.AddComponent<MeshRenderer>();
                look.shape = PrimitiveShape.Box;
                look.size = new Vector3(size);
                look.material = new Material(BoxColors[Rng.Range(0, BoxColors.Length)], "Box");
                box.AddComponent<BoxCollider>().size = new Vector3(size);
                box.AddComponent<Rigidbody>().mass = size * 4f;
                box.AddComponent<BlobShadow>().radius = size * 0.75f;
            }
            _boxes.Enqueue(box);
        }
        while (_boxes.Count > MaxBoxes) Destroy(_boxes.Dequeue());
    }
}
