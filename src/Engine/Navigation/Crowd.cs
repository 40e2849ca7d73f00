namespace CapeChase.Engine.Navigation;

/// <summary>
/// Moves the agents of a world one physics step: each steers along its path, is nudged away from
/// neighbours it is about to touch, changes speed by at most its acceleration, moves along its mesh, and
/// is then pushed out of any agent it still overlaps. Agents are handled in registration order, so a run
/// replays exactly.
/// </summary>
internal sealed class Crowd
{
    /// <summary>Agents closer than their radii plus this start to steer apart.</summary>
    const float Margin = 0.3f;

    /// <summary>
    /// Most overlap passes a step makes. A jam the steering keeps pressing together is never cleared within a
    /// step however many passes it gets; past ten, more passes barely lessen what is left of its deepest overlap,
    /// and in a packed crowd the sweep is the step's largest cost.
    /// </summary>
    const int OverlapPasses = 10;

    /// <summary>Slack on the sweep's reach for pushes made during the step.</summary>
    const float Slack = 0.5f;

    NavMeshAgent[] _agents = [], _registered = [];
    Vector3[] _start = [];
    int[] _byX = [], _rank = [];

    /// <summary>By rank in x order: start position, radius and height, which neighbour searches read side by side.</summary>
    Vector3[] _startByRank = [];
    float[] _radiusByRank = [], _heightByRank = [];
    readonly CrowdSweep _sweep = new();
    float _reach, _widest;
    Comparison<int>? _byStartX;

    public void Step(List<NavMeshAgent> registered, float dt)
    {
        if (dt <= 0f) return;
        // A snapshot, as an agent's sync may enrol or remove agents.
        var enrolled = registered.Count;
        if (_registered.Length < enrolled) _registered = new NavMeshAgent[enrolled * 2];
        registered.CopyTo(_registered);
        for (var i = 0; i < enrolled; i++) _registered[i].Sync();
        Array.Clear(_registered, 0, enrolled);
        var count = 0;
        if (_agents.Length < registered.Count)
        {
            _agents = new NavMeshAgent[registered.Count * 2];
            _start = new Vector3[registered.Count * 2];
            _byX = new int[registered.Count * 2];
            _rank = new int[registered.Count * 2];
            _startByRank = new Vector3[registered.Count * 2];
            _radiusByRank = new float[registered.Count * 2];
            _heightByRank = new float[registered.Count * 2];
        }
        var widest = 0f;
        foreach (var a in registered)
            if (a.Mesh != null)
            {
                _agents[count++] = a;
                widest = MathF.Max(widest, a.radius);
            }
        _widest = widest;
        _reach = 2f * widest + Margin + Slack;
        for (var i = 0; i < count; i++)
        {
            _agents[i].Steer(dt);
            _start[i] = _agents[i].Feet;
        }
        SortByX(count);
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            a.DestinationOccupied = !a.isStopped && a.hasPath && DestinationTaken(a, i, count);
            if (a.DestinationOccupied) a.Desired = Vector3.Zero;
            else if (!a.isStopped) a.Desired = Separate(a, i, count);
            var current = a.Velocity.Length();
            var target = a.Desired.Length();
            var change = MathF.Max(a.acceleration, 0f) * dt;
            var direction = target > 1e-5f ? a.Desired / target : current > 1e-5f ? a.Velocity / current : Vector3.Zero;
            if (target > 1e-5f && current > 1e-5f) current *= CarriedSpeed(Vector3.Dot(a.Velocity / current, direction));
            var newSpeed = current < target ? MathF.Min(target, current + change) : MathF.Max(target, current - change);
            var moved = a.Mesh!.MoveAlongSurface(a.Feet, a.Feet + direction * newSpeed * dt);
            a.Velocity = new Vector3(moved.X - a.Feet.X, 0f, moved.Z - a.Feet.Z) / dt;
            a.Feet = moved;
        }
        _sweep.Prepare(_byX.AsSpan(0, count), _agents, _startByRank.AsSpan(0, count), _reach);
        for (var pass = 0; pass < OverlapPasses; pass++)
            if (!_sweep.Pass()) break;
        _sweep.WriteBack(_agents);
        for (var i = 0; i < count; i++) _agents[i].WriteTransform(rotate: true);
        Array.Clear(_agents, 0, count);
    }

    /// <summary>
    /// The share of its speed an agent keeps when its heading changes by the angle of that cosine: all of it
    /// up to a square turn, then less the further back it turns, none for a full turn. Without it an agent
    /// that overshoots a stop or is sent back would flip round and run the other way at full speed.
    /// </summary>
    static float CarriedSpeed(float cosine) => Math.Clamp(1f + cosine, 0f, 1f);

    /// <summary>
    /// The desired velocity bent away from neighbours within reach (positions from the step's start). A
    /// neighbour ahead also makes the agent sidestep to its right, so two agents meeting head-on pass each
    /// other instead of pushing straight against each other forever.
    /// </summary>
    Vector3 Separate(NavMeshAgent a, int self, int count)
    {
        var push = Vector3.Zero;
        var speed = a.Desired.Length();
        var forward = speed > 1e-5f ? a.Desired / speed : Vector3.Zero;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var k = _rank[self];
        var start = _startByRank[k];
        var x = start.X;
        // Neighbours in x order on both sides, within the sweep's reach.
        for (int m = k - 1, side = -1; ; m += side)
        {
            if (side < 0 && (m < 0 || x - _startByRank[m].X >= _reach))
            {
                side = 1;
                m = k;
                continue;
            }
            if (side > 0 && (m >= count || _startByRank[m].X - x >= _reach)) break;
            var away = start - _startByRank[m];
            if (MathF.Abs(away.Y) > MathF.Max(a.height, _heightByRank[m])) continue;
            away.Y = 0f;
            var reach = a.radius + _radiusByRank[m] + Margin;
            var d2 = away.LengthSquared();
            if (d2 >= reach * reach) continue;
            var d = MathF.Sqrt(d2);
            var dir = d > 1e-5f ? away / d : Tiebreak(self, _byX[m]);
            var strength = (reach - d) / reach;
            push += dir * strength;
            var ahead = -Vector3.Dot(dir, forward);
            if (ahead > 0f) push += right * (ahead * strength * 1.5f);
        }
        if (push == Vector3.Zero) return a.Desired;
        var bent = a.Desired + push * a.speed;
        var len = bent.Length();
        return len > a.speed && len > 0f ? bent * (a.speed / len) : bent;
    }

    /// <summary>
    /// A neighbour within reach stands on the agent's destination, at rest or bound for the same spot, so the
    /// agent cannot get there without pushing it off: it stops beside it instead of shoving against it. It
    /// starts braking early enough to stop before it touches.
    /// </summary>
    bool DestinationTaken(NavMeshAgent a, int self, int count)
    {
        var goal = a.destination;
        var braking = a.Velocity.LengthSquared() / (2f * MathF.Max(a.acceleration, 1e-3f));
        // Only neighbours this close in x at the step's start can be close enough; the slack covers rounding.
        var window = a.radius + _widest + Margin + braking + 1e-3f * (1f + MathF.Abs(_start[self].X));
        var k = _rank[self];
        var x = _start[self].X;
        for (var m = k - 1; m >= 0 && x - _startByRank[m].X < window; m--)
            if (Holds(a, self, _byX[m], goal, braking)) return true;
        for (var m = k + 1; m < count && _startByRank[m].X - x < window; m++)
            if (Holds(a, self, _byX[m], goal, braking)) return true;
        return false;
    }

    /// <summary>Whether the neighbour stands on the agent's goal, at rest or bound there, near enough to stop beside.</summary>
    bool Holds(NavMeshAgent a, int self, int j, Vector3 goal, float braking)
    {
        var b = _agents[j];
        if (MathF.Abs(b.Feet.Y - goal.Y) > MathF.Max(a.height, b.height)) return false;
        var span = a.radius + b.radius;
        var holds = b.Velocity.LengthSquared() <= RestSpeed * RestSpeed || (b.hasPath && Horizontal(b.destination - goal).Length() < span);
        var onGoal = Horizontal(b.Feet - goal).Length() < span;
        return holds && onGoal && Horizontal(_start[self] - _start[j]).Length() < span + Margin + braking;
    }

    /// <summary>Below this speed a neighbour counts as standing.</summary>
    const float RestSpeed = 0.5f;

    static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Orders the agents by x at the step's start (ties by registration) and lays out their start, radius and height by rank.</summary>
    void SortByX(int count)
    {
        for (var i = 0; i < count; i++) _byX[i] = i;
        // A span sort with a cached comparison: sorting an array with a comparer makes a new delegate every call.
        _byX.AsSpan(0, count).Sort(_byStartX ??= (p, q) => _start[p].X != _start[q].X ? _start[p].X.CompareTo(_start[q].X) : p.CompareTo(q));
        for (var i = 0; i < count; i++)
        {
            var index = _byX[i];
            _rank[index] = i;
            _startByRank[i] = _start[index];
            _radiusByRank[i] = _agents[index].radius;
            _heightByRank[i] = _agents[index].height;
        }
    }

    /// <summary>A fixed direction for two agents on the very same spot.</summary>
    internal static Vector3 Tiebreak(int i, int j)
    {
        var angle = (i * 7 + j * 13) * 2.39996323f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
