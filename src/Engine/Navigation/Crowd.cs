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
    const int OverlapPasses = 3;

    NavMeshAgent[] _agents = [];
    Vector3[] _start = [];

    public void Step(List<NavMeshAgent> registered, float dt)
    {
        if (dt <= 0f) return;
        foreach (var a in registered.ToArray()) a.Sync();
        var count = 0;
        if (_agents.Length < registered.Count)
        {
            _agents = new NavMeshAgent[registered.Count * 2];
            _start = new Vector3[registered.Count * 2];
        }
        foreach (var a in registered)
            if (a.Mesh != null) _agents[count++] = a;
        for (var i = 0; i < count; i++)
        {
            _agents[i].Steer(dt);
            _start[i] = _agents[i].Feet;
        }
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (!a.isStopped) a.Desired = Separate(a, i, count);
            var current = a.Velocity.Length();
            var target = a.Desired.Length();
            var change = MathF.Max(a.acceleration, 0f) * dt;
            var newSpeed = current < target ? MathF.Min(target, current + change) : MathF.Max(target, current - change);
            var direction = target > 1e-5f ? a.Desired / target : current > 1e-5f ? a.Velocity / current : Vector3.Zero;
            var moved = a.Mesh!.MoveAlongSurface(a.Feet, a.Feet + direction * newSpeed * dt);
            a.Velocity = new Vector3(moved.X - a.Feet.X, 0f, moved.Z - a.Feet.Z) / dt;
            a.Feet = moved;
        }
        for (var pass = 0; pass < OverlapPasses; pass++)
            if (!PushApart(count)) break;
        for (var i = 0; i < count; i++) _agents[i].WriteTransform(rotate: true);
        Array.Clear(_agents, 0, count);
    }

    /// <summary>The desired velocity bent away from neighbours within reach (positions from the step's start).</summary>
    Vector3 Separate(NavMeshAgent a, int self, int count)
    {
        var push = Vector3.Zero;
        for (var j = 0; j < count; j++)
        {
            if (j == self) continue;
            var b = _agents[j];
            var away = _start[self] - _start[j];
            if (MathF.Abs(away.Y) > MathF.Max(a.height, b.height)) continue;
            away.Y = 0f;
            var reach = a.radius + b.radius + Margin;
            var d2 = away.LengthSquared();
            if (d2 >= reach * reach) continue;
            var d = MathF.Sqrt(d2);
            var dir = d > 1e-5f ? away / d : Tiebreak(self, j);
            push += dir * ((reach - d) / reach);
        }
        if (push == Vector3.Zero) return a.Desired;
        var bent = a.Desired + push * a.speed;
        var len = bent.Length();
        return len > a.speed && len > 0f ? bent * (a.speed / len) : bent;
    }

    /// <summary>Moves overlapping pairs apart along the mesh, half each. Returns false when nothing overlapped.</summary>
    bool PushApart(int count)
    {
        var any = false;
        for (var i = 0; i < count; i++)
        for (var j = i + 1; j < count; j++)
        {
            var a = _agents[i];
            var b = _agents[j];
            var away = a.Feet - b.Feet;
            if (MathF.Abs(away.Y) > MathF.Max(a.height, b.height)) continue;
            away.Y = 0f;
            var min = a.radius + b.radius;
            var d2 = away.LengthSquared();
            if (d2 >= min * min) continue;
            any = true;
            var d = MathF.Sqrt(d2);
            var dir = d > 1e-5f ? away / d : Tiebreak(i, j);
            var half = dir * ((min - d) * 0.5f + 1e-4f);
            a.Feet = a.Mesh!.MoveAlongSurface(a.Feet, a.Feet + half);
            b.Feet = b.Mesh!.MoveAlongSurface(b.Feet, b.Feet - half);
        }
        return any;
    }

    /// <summary>A fixed direction for two agents on the very same spot.</summary>
    static Vector3 Tiebreak(int i, int j)
    {
        var angle = (i * 7 + j * 13) * 2.39996323f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
