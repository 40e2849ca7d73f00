/*
 * Runs CrowdSweep and a simple reference sweep side by side on the same crowd and demands equal
 * results after each pass. The agents are ranked by x, and both sweeps get the same ranks, start
 * positions and reach. The reference keeps its own copy of the feet, while the tested sweep writes
 * its result back to the agents, from where the next pass is prepared.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Engine.Tests.Navigation;

/// <summary>
/// The overlap sweep, which screens pairs four at a time, against a plain sweep that gives every pair within reach
/// the full test: a packed crowd by a wall, of mixed sizes and heights (some on a ledge above the rest), some pairs on
/// the very same spot, must end every pass on the same feet, bit for bit.
/// </summary>
public sealed class CrowdSweepTests : IDisposable
{
    const float Margin = 0.3f;
    readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 60)]
    [InlineData(3, 150)]
    public void Screened_sweep_pushes_exactly_the_pairs_a_full_sweep_pushes(int seed, int count)
    {
        _w.Floor();
        _w.Wall(-1f, 3f, 1f, 3.5f);
        _w.Surface(0);
        var random = new Random(seed);
        var agents = new NavMeshAgent[count];
        for (var i = 0; i < count; i++)
        {
            // Each ninth agent takes its predecessor's exact spot, which leaves the pair no
            // direction to part in and forces the tiebreak.
            var at = i % 9 == 8 ? agents[i - 1].transform.position : new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
            agents[i] = _w.Agent(at);
            agents[i].radius = 0.2f + random.NextSingle() * 0.4f;
            agents[i].height = i % 5 == 0 ? 0.5f : 2f;
        }
        _w.World.RunSteps(1);
        var widest = agents.Max(a => a.radius);
        var reach = 2f * widest + Margin + 0.5f;
        // Lifts each seventh agent by 1. Two agents 0.5 tall then miss each other in height, while
        // a pair with one agent 2 tall still collides.
        for (var i = 0; i < count; i += 7) agents[i].Feet += new Vector3(0f, 1f, 0f);
        var start = agents.Select(a => a.Feet).ToArray();
        // Ties in x fall back to the agent index, so the ranking is the same on each run.
        var byX = Enumerable.Range(0, count).OrderBy(i => start[i].X).ThenBy(i => i).ToArray();
        var startByRank = byX.Select(i => start[i]).ToArray();
        var sweep = new CrowdSweep();
        sweep.Prepare(byX, agents, startByRank, reach);
        var plain = new PlainSweep(byX, agents, start, reach);
        for (var pass = 0; pass < 16; pass++)
        {
            var pushed = sweep.Pass();
            // Both must agree on whether anything moved, since that answer ends the loop.
            Assert.Equal(plain.Pass(), pushed);
            sweep.WriteBack(agents);
            for (var k = 0; k < count; k++) Assert.Equal(plain.Feet[k], agents[byX[k]].Feet);
            // The next pass starts from the feet just written, but keeps the ranks and start
            // positions of the beginning, as the reference sweep does.
            sweep.Prepare(byX, agents, startByRank, reach);
            if (!pushed) break;
        }
    }

    /// <summary>Every pair within reach, in rank order, through the full pair test.</summary>
    sealed class PlainSweep
    {
        readonly int[] _byX, _reachEnd;
        readonly NavMeshAgent[] _agents;
        public readonly Vector3[] Feet;

        public PlainSweep(int[] byX, NavMeshAgent[] agents, Vector3[] start, float reach)
        {
            _byX = byX;
            _agents = agents;
            Feet = byX.Select(i => agents[i].Feet).ToArray();
            // Holds for each rank the first rank out of reach in x, measured at the start. With x
            // at 0, 0.5 and 3 and a reach of 2, rank 0 ends at 2. TakeWhile may stop at the first
            // miss because the ranks ascend in x.
            _reachEnd = byX.Select((i, k) => k + 1 + byX.Skip(k + 1).TakeWhile(j => start[j].X - start[i].X < reach).Count()).ToArray();
        }

        /// <summary>
        /// Pushes take effect at once, so later pairs see feet that earlier ones moved. The pair
        /// order is therefore part of the result.
        /// </summary>
        public bool Pass()
        {
            var any = false;
            for (var k = 0; k < Feet.Length; k++)
            for (var m = k + 1; m < _reachEnd[k]; m++)
            {
                int a = k, b = m;
                // The agent with the lower index is always a, whatever the ranks, which settles
                // who moves first and the order of the tiebreak's arguments.
                if (_byX[m] < _byX[k]) (a, b) = (m, k);
                var (agentA, agentB) = (_agents[_byX[a]], _agents[_byX[b]]);
                var away = Feet[a] - Feet[b];
                if (MathF.Abs(away.Y) > MathF.Max(agentA.height, agentB.height)) continue;
                away.Y = 0f;
                var min = agentA.radius + agentB.radius;
                var d2 = away.LengthSquared();
                if (d2 >= min * min) continue;
                any = true;
                var d = MathF.Sqrt(d2);
                var dir = d > 1e-5f ? away / d : Crowd.Tiebreak(_byX[a], _byX[b]);
                // The extra 0.0001 leaves the pair slightly apart, so rounding does not count it
                // as touching again.
                var needed = min - d + 1e-4f;
                var before = Feet[a];
                Feet[a] = agentA.Mesh!.MoveAlongSurface(before, before + dir * (needed * 0.5f));
                // Whatever a could not cover is left to b. For needed = 0.2 in the open each moves
                // 0.1, but with a stopped by a wall taken is 0 and b moves the whole 0.2. The Max
                // keeps a slide in the wrong direction from counting as negative progress.
                var taken = MathF.Max(0f, Vector3.Dot(Feet[a] - before, dir));
                Feet[b] = agentB.Mesh!.MoveAlongSurface(Feet[b], Feet[b] - dir * (needed - taken));
            }
            return any;
        }
    }
}
