using System.Numerics;
using System.Runtime.Intrinsics;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// The crowd's overlap sweep: agents in x order at the step's start, each pushed out of the agents that follow it
/// within reach in x, pair by pair in that order. The feet, radius, height and mesh of each rank sit in arrays side by
/// side; four pairs at a time are screened for the two tests that rule most pairs out (apart in z by their radii, or
/// in ground distance), with the very arithmetic the pair test uses, and only the pairs left are tested in full and
/// pushed. A push moves the row's own agent, so the screen starts again after it.
/// </summary>
internal sealed class CrowdSweep
{
    /// <summary>Room past the last rank, so a screen of four starting at any rank reads inside the arrays.</summary>
    const int Pad = Lanes - 1;

    const int Lanes = 4;

    /// <summary>How much further than reach, as a factor on its square, a pair is still handed to the full test.</summary>
    const float ScreenSlack = 1.001f;

    float[] _x = [], _y = [], _z = [], _radius = [], _height = [];
    NavMeshData[] _mesh = [];
    int[] _agent = [], _reachEnd = [];
    int _count;

    /// <summary>Takes the agents in x order (by their index in the step), with their start positions in that order for the reach.</summary>
    public void Prepare(ReadOnlySpan<int> byX, NavMeshAgent[] agents, ReadOnlySpan<Vector3> startByRank, float reach)
    {
        var count = byX.Length;
        if (_x.Length < count + Pad) Grow(count * 2 + Pad);
        _count = count;
        for (var k = 0; k < count; k++)
        {
            var i = byX[k];
            var agent = agents[i];
            _agent[k] = i;
            _x[k] = agent.Feet.X;
            _y[k] = agent.Feet.Y;
            _z[k] = agent.Feet.Z;
            _radius[k] = agent.radius;
            _height[k] = agent.height;
            _mesh[k] = agent.Mesh!;
        }
        // Start x is fixed for the step, so where each reach ends holds for every pass. Agents further apart in x at
        // the step's start are not pushed apart.
        for (var k = 0; k < count; k++)
        {
            var m = k + 1;
            while (m < count && startByRank[m].X - startByRank[k].X < reach) m++;
            _reachEnd[k] = m;
        }
    }

    void Grow(int size)
    {
        _x = new float[size];
        _y = new float[size];
        _z = new float[size];
        _radius = new float[size];
        _height = new float[size];
        _mesh = new NavMeshData[size];
        _agent = new int[size];
        _reachEnd = new int[size];
    }

    /// <summary>Moves overlapping pairs apart along the mesh, pair by pair in x order. Returns false when nothing overlapped.</summary>
    public bool Pass()
    {
        var any = false;
        for (var k = 0; k < _count; k++)
        {
            var end = _reachEnd[k];
            for (var m = k + 1; m < end;)
            {
                var left = Screen(k, m) & ((1 << Math.Min(Lanes, end - m)) - 1);
                if (left == 0)
                {
                    m += Lanes;
                    continue;
                }
                m += BitOperations.TrailingZeroCount(left);
                any |= Push(k, m);
                m++;
            }
        }
        return any;
    }

    /// <summary>
    /// One bit for each of the four ranks from m on whose pair with rank k the pair test might not rule out at once.
    /// The z test is the pair test's own arithmetic; the distance test keeps pairs a hair beyond reach, so that no
    /// rounding of the squared distance can screen out a pair the full test would push. A test that fails on a value
    /// that is not a number leaves the pair to the full test.
    /// </summary>
    int Screen(int k, int m)
    {
        var x = Vector128.Create(_x.AsSpan(m, Lanes));
        var z = Vector128.Create(_z.AsSpan(m, Lanes));
        var radius = Vector128.Create(_radius.AsSpan(m, Lanes));
        var dz = Vector128.Create(_z[k]) - z;
        var dx = Vector128.Create(_x[k]) - x;
        var reach = Vector128.Create(_radius[k]) + radius;
        var apart = Vector128.GreaterThanOrEqual(Vector128.Abs(dz), reach)
            | Vector128.GreaterThanOrEqual(dx * dx + dz * dz, reach * reach * ScreenSlack);
        return (int)(~apart.ExtractMostSignificantBits() & 0xF);
    }

    /// <summary>The full pair test, and the push apart when they overlap; reports whether they did.</summary>
    bool Push(int k, int m)
    {
        // a is the agent registered first, b the other.
        int a = k, b = m;
        if (_agent[m] < _agent[k]) (a, b) = (m, k);
        var away = Feet(a) - Feet(b);
        if (MathF.Abs(away.Y) > MathF.Max(_height[a], _height[b])) return false;
        away.Y = 0f;
        var min = _radius[a] + _radius[b];
        var d2 = away.LengthSquared();
        if (d2 >= min * min) return false;
        var d = MathF.Sqrt(d2);
        var dir = d > 1e-5f ? away / d : Crowd.Tiebreak(_agent[a], _agent[b]);
        // Half each; what a wall keeps one of them from taking, the other takes.
        var needed = min - d + 1e-4f;
        var before = Feet(a);
        var aFeet = _mesh[a].MoveAlongSurface(before, before + dir * (needed * 0.5f));
        var taken = MathF.Max(0f, Vector3.Dot(aFeet - before, dir));
        var bFeet = Feet(b);
        bFeet = _mesh[b].MoveAlongSurface(bFeet, bFeet - dir * (needed - taken));
        SetFeet(a, aFeet);
        SetFeet(b, bFeet);
        return true;
    }

    Vector3 Feet(int rank) => new(_x[rank], _y[rank], _z[rank]);

    void SetFeet(int rank, Vector3 feet)
    {
        _x[rank] = feet.X;
        _y[rank] = feet.Y;
        _z[rank] = feet.Z;
    }

    /// <summary>Hands the feet back to the agents and lets go of them.</summary>
    public void WriteBack(NavMeshAgent[] agents)
    {
        for (var k = 0; k < _count; k++) agents[_agent[k]].Feet = Feet(k);
        Array.Clear(_mesh, 0, _count);
        _count = 0;
    }
}
