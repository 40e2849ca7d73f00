/*
 * Plays one fixture level from start to result, with a scripted death every 2 seconds, and checks
 * it at two moments. After 1 second exactly one character must show the cape; after 20 more the
 * match must be won with first place and no error logged.
 */
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>The fixture level played headless from start to result, with scripted movers and scripted deaths.</summary>
public sealed class FixtureLevelPlayTests : IDisposable
{
    readonly MatchTestWorld _match = new(seed: 7);

    public void Dispose() => _match.Dispose();

    [Fact]
    public void The_cape_finds_a_carrier_and_the_deaths_count_down_to_a_won_match_with_first_place()
    {
        var level = FixtureLevelBuilder.Build(new FixtureLevelBuilder.Options { KillEverySeconds = 2f });
        _match.Run(1f);
        // Single fails both when nobody shows the cape and when two characters do.
        var holder = level.Bots.Prepend(level.Player).Single(c => c.bombProp!.gameObject.activeSelf);
        Assert.Same(holder, level.Cape.CharScript);
        Assert.False(level.Cape.renderer!.enabled);
        Assert.Equal(6, level.Controller.charCount);

        _match.Run(20f);
        Assert.True(level.Controller.GameWon);
        Assert.True(level.Controller.canvasAlreadyCalled);
        Assert.Equal(1, level.Controller.resultPlace);
        Assert.True(_match.Log.Contains("victory panelll"));
        Assert.True(_match.Log.Contains("result place 1"));
        // The references still exist, so this relies on the engine's own equality, by which a
        // destroyed object equals null.
        Assert.All(level.Bots, b => Assert.True(b == null));
        Assert.DoesNotContain(_match.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
