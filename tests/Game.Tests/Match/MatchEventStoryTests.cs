/*
 * Runs whole matches under fixed seeds, captures the events they emit and replays them in order to
 * check that they agree with each other and with the final state of the characters and the
 * controller. The test first checks the frame of the stream: its start, end, times and the kinds
 * present. It then walks the events while keeping track of the holder, the dead and the monster's
 * target, and finally compares the last event with the controller.
 */
using System.Text.Json;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>
/// The event stream of whole fixture matches with a monster, read as a story and checked against the match's
/// own state: it starts, the cape attaches and is passed on by its holder, the monster's strikes kill, and
/// the end reports the place the controller handed over.
/// </summary>
public sealed class MatchEventStoryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_fixture_match_tells_its_story_from_start_to_result(int seed)
    {
        using var match = new MatchTestWorld(seed);
        // The capture is attached before the level is built, so that match_start is among the
        // events.
        var events = new EventCapture(match.World);
        var level = FixtureLevelBuilder.Build(new FixtureLevelBuilder.Options { Bots = 4 });
        MonsterBuilder.Build(level.Cape, new Vector3(0f, 0f, 8f));
        // Events refer to characters by object name. A duplicate name would make ToDictionary
        // throw, so names must be unique in the level.
        var characters = level.Bots.Prepend(level.Player).ToDictionary(c => c.gameObject.name);

        match.Run(60f);

        var story = events.Events;
        var types = story.Select(Type).ToList();
        Assert.Equal("match_start", types[0]);
        Assert.Equal((seed, "hide"), (story[0].GetProperty("seed").GetInt32(), story[0].GetProperty("mode").GetString()));
        Assert.Equal("match_end", types[^1]);
        Assert.Single(types, t => t == "match_end");
        // Pairs each time with the next one. Equal times are allowed, as a strike and the death it
        // causes share one.
        Assert.True(story.Select(e => e.GetProperty("t").GetDouble()).Zip(story.Skip(1), (a, b) => b.GetProperty("t").GetDouble() >= a).All(x => x));
        // Without this, the checks in the loop could pass simply because no such event came up.
        foreach (var kind in new[] { "cape_attached", "cape_passed", "strike", "death", "monster_target" }) Assert.Contains(kind, types);

        string? holder = null;
        string? chased = "";
        var dead = new HashSet<string>();
        for (var i = 0; i < story.Count; i++)
        {
            var e = story[i];
            switch (Type(e))
            {
                case "cape_attached":
                    holder = Field(e, "to");
                    Assert.Contains(holder!, characters.Keys);
                    break;
                case "cape_passed":
                    // The giver must be the holder as the events so far tell it.
                    Assert.Equal(holder, Field(e, "from"));
                    Assert.DoesNotContain(Field(e, "to")!, dead);
                    holder = Field(e, "to");
                    break;
                case "death":
                    var who = Field(e, "who")!;
                    Assert.True(dead.Add(who), who + " dies only once");
                    Assert.True(characters[who].itDied);
                    Assert.Equal("monster", Field(e, "cause"));
                    // A death needs an earlier event in the stream that is a strike on the same
                    // character at the same time.
                    Assert.Contains(story.Take(i), s => Type(s) == "strike" && Field(s, "who") == who && s.GetProperty("t").GetDouble() == e.GetProperty("t").GetDouble());
                    // With its holder dead the cape belongs to nobody until the next cape_attached
                    // names a new one.
                    if (who == holder) holder = null;
                    break;
                case "monster_target":
                    // The event marks a change, so two in a row may not name the same target.
                    Assert.NotEqual(chased, Field(e, "target"));
                    chased = Field(e, "target");
                    break;
            }
        }
        // The loop showed that each reported death is real; this also catches a death that was
        // never reported.
        Assert.Equal(characters.Values.Where(c => c.itDied).Select(c => c.gameObject.name).Order(), dead.Order());

        var end = story[^1];
        Assert.True(level.Controller.canvasAlreadyCalled);
        Assert.Equal(level.Controller.resultPlace, end.GetProperty("place").GetInt32());
        Assert.Equal(level.Controller.IsVictory, end.GetProperty("won").GetBoolean());
        Assert.Equal(level.Controller.GameWon, end.GetProperty("last_standing").GetBoolean());
    }

    static string Type(JsonElement e) => e.GetProperty("type").GetString()!;

    /// <summary>
    /// A JSON null comes back as null, but a missing property throws, so a misspelt or absent field
    /// fails the test.
    /// </summary>
    static string? Field(JsonElement e, string name) => e.GetProperty(name).GetString();
}
