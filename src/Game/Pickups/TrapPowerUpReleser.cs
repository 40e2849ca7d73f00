using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Game.Audio;
using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The trap box: it stands on one of a set of spots (the children of ReAppearParent). A character touching it
/// bursts it, and 0.4 s later a random number of traps fly along curves to free spots. A new box appears on
/// another free spot once the wait is over; the box and its traps together hold at most maxActiveTrap spots.
/// </summary>
public sealed class TrapPowerUpReleser : Component
{
    public const float ReleaseDelay = 0.4f;
    public const int NoFreeSpot = -50;
    const float BoxScale = 0.9f;

    public bool test;
    public BezierRoute? BezierReference;
    public int maxActiveTrap;
    public int emptySpotCount;
    public GameObject? TrapTemplate;
    public GameObject? ExplosionBoxTemplate;
    public Transform? TrapBag;
    public Transform? TrapReleseBag;
    public int ExplosionBoxPositionCode;
    public explosion? ExplosionScript;
    public GameObject? ExplosionBox;
    public GameObject? ExplosionPoint;
    public bool activeNow = true;
    public bool readyForReActivation;
    public float ReAppearAfterSeconds = 5f;
    public bool randomReAppearTime;
    public bool waitForPlayerToGetCloseToAppear;
    public float appearPlayerCloseAs;
    public Transform? PlayerTransform;
    public SphereDetector? _detector1;
    public bool UseRandomPositions;
    public Transform? ReAppearParent;
    public List<Transform> reAppearPositions = [];
    public bool[] emptyPositions = [];
    public bool willReleaseTraps;
    public float TrapCountDown;

    /// <summary>Who burst the box, for the event stream; null for a burst by hand.</summary>
    string? _burstBy;

    protected override void Start()
    {
        if (PlayerTransform == null) PlayerTransform = PickupCycle.playerAgent();
        resolveSpots();
        emptyPositions = new bool[reAppearPositions.Count];
        Array.Fill(emptyPositions, true);
        if (emptyPositions.Length > 0) emptyPositions[0] = false;
        if (maxActiveTrap == 0) maxActiveTrap = reAppearPositions.Count / 2;
        calculateEmptyPoints();
        if (_detector1 == null || ExplosionPoint == null || TrapTemplate == null || ExplosionBoxTemplate == null)
        {
            Log.Info(gameObject.name + ": trap box misses its sensor, explosion point or templates; it is switched off");
            enabled = false;
        }
        else if (emptySpotCount < 1)
        {
            // Two spots at least: one for the box, one for a trap.
            Log.Info(gameObject.name + ": trap box has fewer than 2 spots; it is switched off");
            enabled = false;
        }
    }

    void resolveSpots()
    {
        if (reAppearPositions.Count > 0 || ReAppearParent == null) return;
        var lister = ReAppearParent.GetComponent<getChildren>();
        reAppearPositions = lister != null ? lister.getTheChildren() : ReAppearParent.Children.ToList();
    }

    protected override void FixedUpdate()
    {
        if (PickupCycle.matchEnded()) return;
        if (test)
        {
            test = false;
            mainAction();
        }
        var toucher = activeNow ? PickupCycle.reportedCharacter(_detector1) : null;
        if (toucher != null)
        {
            _burstBy = toucher.gameObject.name;
            mainAction();
        }
        if (readyForReActivation && (!waitForPlayerToGetCloseToAppear || playerIsNear())) reActivateIt();
        if (!willReleaseTraps) return;
        TrapCountDown -= Time.fixedDeltaTime;
        if (TrapCountDown >= 0f) return;
        willReleaseTraps = false;
        releaseTraps();
    }

    bool playerIsNear()
    {
        if (PlayerTransform == null) PlayerTransform = PickupCycle.playerAgent();
        var point = ExplosionPoint != null ? ExplosionPoint.transform : transform;
        return PlayerTransform != null && Navigation.NavMeshBehavior.CalculateDistanceNoY(point, PlayerTransform) < appearPlayerCloseAs;
    }

    /// <summary>Bursts the current box now.</summary>
    public void mainAction()
    {
        calculateEmptyPoints();
        explodeTheBox();
        activeNow = false;
        Invoke(nameof(getReadyToReActivated), randomReAppearTime ? Rng.Range(2.2f, ReAppearAfterSeconds) : ReAppearAfterSeconds);
    }

    public void explodeTheBox()
    {
        Events.Emit("trap", ("kind", "box"), ("action", "burst"), ("spot", ExplosionBoxPositionCode), ("who", _burstBy));
        _burstBy = null;
        GameSounds.Play(GameSounds.Trap);
        if (ExplosionScript != null) ExplosionScript.explode();
        else Log.Info(gameObject.name + ": the trap box has no explosion to play");
        ExplosionScript = null;
        ExplosionBox = null;
        willReleaseTraps = true;
        TrapCountDown = ReleaseDelay;
        if (TrapReleseBag != null && ExplosionPoint != null) TrapReleseBag.position = ExplosionPoint.transform.position;
    }

    /// <summary>How many traps a burst releases: drawn below the bound left by the spots in use, never more than are free.</summary>
    public int releaseCount()
    {
        var occupied = reAppearPositions.Count - emptySpotCount;
        var bound = maxActiveTrap - occupied;
        var k = bound >= 2 ? Rng.Range(1, bound) : bound == 1 ? 1 : 0;
        return Math.Min(k, emptySpotCount);
    }

    public void releaseTraps()
    {
        var count = releaseCount();
        for (var i = 0; i < count; i++)
        {
            var trapObject = Instantiate(TrapTemplate!, TrapReleseBag);
            trapObject.transform.localPosition = Vector3.Zero;
            var trap = trapObject.GetComponentInChildren<trapScript>();
            if (trap == null)
            {
                Log.Info(gameObject.name + ": the trap template has no trapScript; nothing is released");
                Destroy(trapObject);
                break;
            }
            var spot = getRandomEmptyPos();
            fillSpot(spot);
            trap.givenSpot = spot;
            trap.reachPos = reAppearPositions[spot];
            trap.oldPos = reAppearPositions[ExplosionBoxPositionCode];
            if (trap.toMoveParent == null) trap.toMoveParent = trapObject.transform;
            trap.startWithBezier(this, BezierReference);
        }
        Events.Emit("trap", ("kind", "box"), ("action", "released"), ("count", count));
        emptySpot(ExplosionBoxPositionCode);
    }

    /// <summary>A free spot drawn uniformly, or NoFreeSpot when none is free.</summary>
    public int getRandomEmptyPos()
    {
        if (emptySpotCount <= 0) return NoFreeSpot;
        var m = Rng.Range(1, emptySpotCount + 1);
        for (var i = 0; i < emptyPositions.Length; i++)
        {
            if (!emptyPositions[i]) continue;
            if (--m == 0) return i;
        }
        return NoFreeSpot;
    }

    public void fillSpot(int spot) => setSpot(spot, false);

    public void emptySpot(int spot) => setSpot(spot, true);

    void setSpot(int spot, bool free)
    {
        if (spot < 0 || spot >= emptyPositions.Length) return;
        emptyPositions[spot] = free;
        calculateEmptyPoints();
    }

    public void calculateEmptyPoints() => emptySpotCount = emptyPositions.Count(free => free);

    /// <summary>Puts a new box on a free spot; false (and a retry later) when fewer than 2 spots are free.</summary>
    public bool installBox()
    {
        if (emptySpotCount < 2)
        {
            Log.Info(gameObject.name + ": fewer than 2 free spots; the trap box waits before appearing again");
            Invoke(nameof(getReadyToReActivated), randomReAppearTime ? Rng.Range(1f, ReAppearAfterSeconds) : ReAppearAfterSeconds);
            return false;
        }
        ExplosionBoxPositionCode = getRandomEmptyPos();
        fillSpot(ExplosionBoxPositionCode);
        ExplosionBox = Instantiate(ExplosionBoxTemplate!);
        ExplosionScript = ExplosionBox.GetComponentInChildren<explosion>();
        var point = ExplosionPoint!.transform;
        point.position = reAppearPositions[ExplosionBoxPositionCode].position;
        ExplosionBox.transform.SetParent(point, false);
        ExplosionBox.transform.localPosition = Vector3.Zero;
        ExplosionBox.transform.localScale = new Vector3(BoxScale);
        ExplosionBox.transform.ShakePosition(0.5f, 0.12f);
        Events.Emit("trap", ("kind", "box"), ("action", "installed"), ("spot", ExplosionBoxPositionCode));
        return true;
    }

    public void getReadyToReActivated() => readyForReActivation = true;

    /// <summary>The box is armed again only when a new one stands; otherwise it tries again after the wait.</summary>
    public void reActivateIt()
    {
        readyForReActivation = false;
        activeNow = installBox();
    }
}
