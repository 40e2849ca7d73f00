using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;

namespace CapeChase.TestSupport;

/// <summary>
/// Stands in for the monster in fixture levels: every interval it trips the die switch of one living bot
/// picked at random, so a match counts down to its end without anyone steering.
/// </summary>
public sealed class FixtureReaper : Component
{
    public float interval = 3f;
    public List<CharScript> bots = [];
    public float untilNext;

    protected override void Start() => untilNext = interval;

    protected override void FixedUpdate()
    {
        var match = MatchView.Current;
        if (interval <= 0f || match is null || !match.HasStarted || match.HasEnded) return;
        untilNext -= Time.deltaTime;
        if (untilNext > 0f) return;
        untilNext = interval;
        var living = bots.Where(b => b != null && !b.itDied && !b.DieTest).ToList();
        if (Rng.Pick(living) is { } victim) victim.DieTest = true;
    }
}
