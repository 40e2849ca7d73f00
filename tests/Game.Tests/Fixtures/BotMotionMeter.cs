/*
 * Measures how bots move in a running match, turning positions into counts of stuck spans and
 * sharp direction changes. Sample is meant to run once after each physics step, because it divides
 * the position change by one fixed step to get a speed. It keeps one Track per bot between calls,
 * hands it to the stuck check and then to the heading check, and adds what they find to Result.
 * StuckAt gains a readable line for each stuck span, and Totals.Add sums the results of several
 * meters.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Tests.Fixtures;

/// <summary>Samples every living bot after each physics step: stuck spans and heading reversals.</summary>
public sealed class BotMotionMeter(World world)
{
    /// <summary>A bot that wants to move yet stays within this of where it was counts as stuck after <see cref="StuckSeconds"/>.</summary>
    const float StuckRadius = 0.3f;
    const float StuckSeconds = 2f;

    /// <summary>Below this ground speed a bot stands; its direction means nothing.</summary>
    const float RunningSpeed = 1f;

    /// <summary>Directions this far apart within <see cref="ReversalWindow"/> seconds are a reversal.</summary>
    const float ReversalDegrees = 150f;
    const float ReversalWindow = 0.2f;

    /// <summary>A desired velocity above this is a clear wish to move.</summary>
    const float WantedSpeed = 0.5f;

    public sealed class Totals
    {
        public int BotMatches;
        public int StuckSpans;
        public int Reversals;
        public float RunningSeconds;

        public void Add(Totals other)
        {
            BotMatches += other.BotMatches;
            StuckSpans += other.StuckSpans;
            Reversals += other.Reversals;
            RunningSeconds += other.RunningSeconds;
        }
    }

    sealed class Track
    {
        public Vector3 Last;
        public bool HasLast;
        public Vector3 Anchor;
        /// <summary>
        /// Negative while no wait is being timed, as on a new track or after the bot stops wanting
        /// to move.
        /// </summary>
        public float AnchorTime = -1f;
        /// <summary>
        /// Set once the present span is counted, so a bot stuck for 10 s adds one span and not one
        /// per step.
        /// </summary>
        public bool Counted;
        public readonly Queue<(float Time, Vector3 Direction)> Headings = new();
        public float QuietUntil;
    }

    readonly Dictionary<CharScript, Track> _tracks = [];
    CharScript[] _bots = [];
    int _stepsSinceFind = int.MaxValue;

    public Totals Result { get; } = new();
    public List<string> StuckAt { get; } = [];

    public void Sample()
    {
        var level = LevelController.Instance;
        if (level == null || !level.GameHasStarted) return;
        // The test uses the value before the increment. Starting at int.MaxValue makes the first
        // sample search at once, and the reset to 0 replaces the overflowed counter. After that
        // the scene is searched again on every 52nd sample, so a bot that appears in between is
        // picked up late.
        if (_stepsSinceFind++ > 50)
        {
            _bots = EngineObject.FindObjectsOfType<CharScript>().Where(c => !c.itsThePlayer && c._NavMeshBehavior != null).ToArray();
            _stepsSinceFind = 0;
        }
        var now = world.Time.time;
        var dt = world.Time.fixedDeltaTime;
        foreach (var bot in _bots)
        {
            if (bot == null || bot.itDied || bot.Character == null) continue;
            if (!_tracks.TryGetValue(bot, out var track))
            {
                _tracks[bot] = track = new Track();
                Result.BotMatches++;
            }
            var body = bot.Character.position;
            // Height is dropped, so falling or climbing is not speed. The first sample has no
            // earlier position and gives zero, which avoids a false leap from the origin.
            var velocity = track.HasLast ? new Vector3(body.X - track.Last.X, 0f, body.Z - track.Last.Z) / dt : Vector3.Zero;
            track.Last = body;
            track.HasLast = true;
            var busy = bot.jumpingNow;
            // A jumping bot still goes through the stuck check, but as not wanting to move, which
            // restarts its wait. Skipping the call would let time in the air count towards a span.
            sampleStuck(bot, track, body, now, !busy && wantsToMove(bot));
            // Forgetting the headings keeps the direction before a jump from being compared with
            // the one after landing.
            if (busy) track.Headings.Clear();
            else sampleHeading(track, velocity, now, dt);
        }
    }

    static bool wantsToMove(CharScript bot)
    {
        var loop = bot._NavMeshBehavior!;
        var driver = bot.charNavmeshReferencer;
        if (loop.CharIsFrozen || driver == null || !driver.Work) return false;
        var agent = bot.navAgent;
        if (agent != null && agent.isActiveAndEnabled && agent.desiredVelocity.Length() > WantedSpeed) return true;
        // Catches a bot whose agent shows no desired velocity although its target is still beyond
        // reaching distance; judged by the agent alone, it would pass as content to stand.
        return loop.CharacterMotionActive && loop.PrimaryTarget != null
            && NavMeshBehavior.CalculateDistanceNoY(loop.PrimaryTarget, bot.Character!) > loop.reachingDistance;
    }

    void sampleStuck(CharScript bot, Track track, Vector3 body, float now, bool wants)
    {
        // The anchor stays put while the bot is within the radius, so slow drift adds up and
        // finally frees it. Anchored at t=10 and moved 0.2 by t=12, a bot counts as stuck; at 0.31
        // from the anchor the wait starts again.
        if (!wants || track.AnchorTime < 0f || Flat(body - track.Anchor).Length() > StuckRadius)
        {
            track.Anchor = body;
            track.AnchorTime = wants ? now : -1f;
            track.Counted = false;
            return;
        }
        if (track.Counted || now - track.AnchorTime < StuckSeconds) return;
        track.Counted = true;
        Result.StuckSpans++;
        var loop = bot._NavMeshBehavior!;
        StuckAt.Add(bot.name + " at " + Fmt(body) + " t=" + now.ToString("F1") + " target " + (loop.PrimaryTarget == null ? "none" : Fmt(loop.PrimaryTarget.position))
            + " desired " + (bot.navAgent?.desiredVelocity.Length() ?? 0f).ToString("F2") + " carrier " + bot.itCarriesBomb);
    }

    void sampleHeading(Track track, Vector3 velocity, float now, float dt)
    {
        while (track.Headings.Count > 0 && now - track.Headings.Peek().Time > ReversalWindow) track.Headings.Dequeue();
        var speed = velocity.Length();
        if (speed < RunningSpeed) return;
        Result.RunningSeconds += dt;
        var direction = velocity / speed;
        var limit = MathF.Cos(ReversalDegrees * MathF.PI / 180f);
        // The dot product of two unit directions is the cosine of the angle between them, and cos
        // 150° is about -0.87, so a smaller value means a wider turn. Headings from before the
        // turn stay queued for up to 0.2 s, and the quiet time keeps them from counting the same
        // turn again.
        if (now >= track.QuietUntil && track.Headings.Any(h => Vector3.Dot(h.Direction, direction) < limit))
        {
            Result.Reversals++;
            track.QuietUntil = now + ReversalWindow;
        }
        track.Headings.Enqueue((now, direction));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    static string Fmt(Vector3 v) => "(" + v.X.ToString("F1") + ", " + v.Z.ToString("F1") + ")";
}
