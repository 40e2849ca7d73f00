using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Bench.Chase;

/// <summary>What the chase measurements add up over matches.</summary>
public sealed class ChaseFigures
{
    public double ChaseSeconds;
    public double AimedSeconds;
    public double LongestStuckSeconds;
    public string LongestStuckWhere = "";
    public readonly Dictionary<string, float> TopSpeed = [];

    public static readonly string[] Kinds = ["free bot", "carrier bot", "player", "player+cape", "monster start", "monster late", "monster cap"];

    public void Speed(string kind, float speed)
    {
        if (!TopSpeed.TryGetValue(kind, out var top) || speed > top) TopSpeed[kind] = speed;
    }

    public void Add(ChaseFigures other)
    {
        ChaseSeconds += other.ChaseSeconds;
        AimedSeconds += other.AimedSeconds;
        if (other.LongestStuckSeconds > LongestStuckSeconds)
        {
            LongestStuckSeconds = other.LongestStuckSeconds;
            LongestStuckWhere = other.LongestStuckWhere;
        }
        foreach (var (kind, speed) in other.TopSpeed) Speed(kind, speed);
    }

    public string Describe()
    {
        var share = ChaseSeconds > 0 ? 100.0 * AimedSeconds / ChaseSeconds : 0.0;
        var speeds = string.Join(" ", Kinds.Select(k => k.Replace(' ', '-') + "=" + (TopSpeed.TryGetValue(k, out var s) ? s.ToString("0.0") : "n/a")));
        return $"aimed {share,5:0.0}% of {ChaseSeconds,6:0}s  stuck max {LongestStuckSeconds,4:0.00}s{LongestStuckWhere}  top {speeds}";
    }
}

/// <summary>
/// Follows one match a physics step at a time: where the monster's driver sends it while it chases, how long it
/// stays put while it wants to move, and the top speeds of the characters and the monster over 0.2 s windows
/// once a body has kept its pace for half a second (jumps, teleports, freezes, ghosts, speed pickups and deaths
/// excluded).
/// </summary>
public sealed class ChaseWatcher(ChaseFigures figures, World world, int seed)
{
    const int Window = 10;

    /// <summary>Steps a body must have kept its kind before a window counts, so a change of pace has settled.</summary>
    const int Settle = 25;
    const float StuckRadius = 0.3f;

    /// <summary>Closer than this to what it runs at, the monster has arrived rather than stalled.</summary>
    const float ArrivedDistance = 2f;

    readonly Dictionary<Transform, Queue<(Vector3 Position, string? Kind)>> _tracks = [];
    Vector3 _anchor;
    float _stuckSince = -1f;

    public void Step()
    {
        var level = LevelController.Instance;
        if (level == null || !level.GameHasStarted || level.GameHasEnded) return;
        var dt = world.Time.fixedDeltaTime;
        foreach (var c in Component.FindObjectsOfType<CharScript>())
            if (c.Character != null) track(c.Character, characterKind(c), dt);
        if (level.monsterScript is { monster: not null } monster)
        {
            track(monster.monster, monsterKind(monster), dt);
            watchChase(level, monster, dt);
        }
    }

    static string? characterKind(CharScript c)
    {
        if (c.itDied || c.jumpingNow || c.freezeDownCount || c.speedUpgradeDownCount || c.GhostModeActive || c.willBeBomberSoon) return null;
        if (c.itsThePlayer) return c.itCarriesBomb ? "player+cape" : "player";
        return c.itCarriesBomb ? "carrier bot" : "free bot";
    }

    /// <summary>A round ends long before the monster's speed ramp does; this far up the ramp counts as late in the match.</summary>
    const float LateFactor = 1.2f;

    static string? monsterKind(MonsterScript m)
    {
        if (m.freezeDownCount || m.attackingNow) return null;
        if (m.speedFactor < 1.05f) return "monster start";
        if (!m.updateSpeedFactor) return "monster cap";
        return m.speedFactor >= LateFactor ? "monster late" : null;
    }

    void track(Transform body, string? kind, float dt)
    {
        if (!_tracks.TryGetValue(body, out var track)) _tracks[body] = track = new();
        track.Enqueue((body.position, kind));
        if (track.Count <= Window + Settle) return;
        track.Dequeue();
        if (kind == null || track.Any(s => s.Kind != kind) || teleported(track)) return;
        var moved = body.position - track.ElementAt(Settle - 1).Position;
        figures.Speed(kind, new Vector2(moved.X, moved.Z).Length() / (Window * dt));
    }

    /// <summary>A step longer than this is a teleport (a pickup, a trap's launch), not running.</summary>
    const float TeleportStep = 1f;

    static bool teleported(Queue<(Vector3 Position, string? Kind)> track)
    {
        Vector3? last = null;
        foreach (var (position, _) in track)
        {
            if (last is { } previous && Vector3.Distance(previous, position) > TeleportStep) return true;
            last = position;
        }
        return false;
    }

    void watchChase(LevelController level, MonsterScript monster, float dt)
    {
        var cape = level.CapeObj;
        var wants = cape != null && cape.gameObject.activeInHierarchy && !monster.attackingNow && !monster.freezeDownCount && !monster.waitABitBeforeNextAttack;
        if (!wants)
        {
            _stuckSince = -1f;
            return;
        }
        var hunter = cape!.GetComponent<MonsterTargetScript>();
        var holder = hunter != null && !hunter.searchingMode && hunter.CharScript != null ? hunter.CharScript.Character : null;
        var aim = monster._navmeshReferencer?.targetTransform;
        figures.ChaseSeconds += dt;
        if (aim != null && (aim == cape || aim == holder)) figures.AimedSeconds += dt;

        var body = monster.monster!;
        var goal = holder ?? cape;
        var far = flat(goal.position - body.position).Length() > ArrivedDistance;
        var now = world.Time.time;
        if (!far || _stuckSince < 0f || flat(body.position - _anchor).Length() >= StuckRadius)
        {
            _anchor = body.position;
            _stuckSince = far ? now : -1f;
            return;
        }
        var span = now - _stuckSince;
        if (span > figures.LongestStuckSeconds)
        {
            figures.LongestStuckSeconds = span;
            figures.LongestStuckWhere = $" (seed {seed}, t={_stuckSince:0.0})";
        }
    }

    static Vector3 flat(Vector3 v) => new(v.X, 0f, v.Z);
}
