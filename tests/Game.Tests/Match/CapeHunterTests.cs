/*
 * Checks whom the loose cape hunts, how fast it flies, and what happens to it when its holder or
 * the player dies. Each test starts from a level with three bots and the cape at the origin,
 * places the characters at chosen distances and steps the world until the cape has had time to
 * arrive. Deaths are triggered by setting DieTest and take effect in the following step. Distances
 * are picked so that a wrong choice of target would leave a different character carrying.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

public sealed class CapeHunterTests : IDisposable
{
    /// <summary>
    /// With the cape at the origin, a character's distance from it is simply the length of its
    /// position.
    /// </summary>
    static readonly Vector3 CapeStart = new(0f, 0f, 0f);
    readonly MatchTestWorld _match = new();
    readonly FixtureLevelBuilder.Level _level;

    public CapeHunterTests()
    {
        _level = _match.BuildLevel(bots: 3, capePosition: CapeStart);
        // Ten units off, the player is farther away than the bots the tests place, so it is not
        // the one hunted.
        place(_level.Player, new Vector3(0f, 0f, -10f));
    }

    public void Dispose() => _match.Dispose();

    static void place(CharScript character, Vector3 position) => character.transform.position = position;

    CharScript Bot(int i) => _level.Bots[i];

    [Fact]
    public void The_cape_flies_to_the_closest_character_at_search_speed_and_makes_it_the_carrier_at_once()
    {
        place(Bot(0), new Vector3(0f, 0f, 5f));
        place(Bot(1), new Vector3(4f, 0f, 0f));
        place(Bot(2), new Vector3(-6f, 0f, 0f));
        // The bots are 5, 4 and 6 units away, so Bot(1) is the target. These steps get the flight
        // going before a single step is measured: 16 units per second for 0.02 seconds is 0.32
        // units.
        _match.Step(2);
        var before = _level.Cape.transform.position;
        _match.Step();
        Assert.Equal(16f * 0.02f, Vector3.Distance(before, _level.Cape.transform.position), 3);
        // CharScript names the target while the cape is still in flight; itCarriesBomb is checked
        // only after the 4 units, about 0.25 seconds, are covered.
        Assert.Same(Bot(1), _level.Cape.CharScript);

        _match.Run(0.5f);
        Assert.True(Bot(1).itCarriesBomb);
        Assert.True(Bot(1).bombProp!.gameObject.activeSelf);
        Assert.False(_level.Cape.renderer!.enabled);
        Assert.True(_level.Cape.bullSearchInfo!.activePoint);
    }

    [Fact]
    public void Of_equally_close_characters_the_one_registered_first_is_hunted()
    {
        place(Bot(0), new Vector3(-3f, 0f, 0f));
        place(Bot(1), new Vector3(3f, 0f, 0f));
        place(Bot(2), new Vector3(0f, 0f, 3f));
        // All three bots are exactly 3 units away, so only the order of registration can decide.
        _match.Run(0.5f);
        Assert.True(Bot(0).itCarriesBomb);
        Assert.False(Bot(1).itCarriesBomb || Bot(2).itCarriesBomb);
    }

    [Fact]
    public void A_ghost_is_hunted_but_a_primary_target_off_the_living_layers_is_not()
    {
        place(Bot(0), new Vector3(5f, 0f, 0f));
        place(Bot(1), new Vector3(0f, 0f, 3f));
        place(Bot(2), new Vector3(-8f, 0f, 0f));
        var decoy = new GameObject("Decoy");
        decoy.transform.position = new Vector3(1f, 0f, 0f);
        // The decoy is nearest, at 1 unit, and marked as primary, but its layer is left alone.
        // Bot(1), a ghost at 3 units, must still win over it and over the living bots at 5 and 8.
        decoy.AddComponent<NavMeshBehaviorObjectInfo>().primaryObject = true;
        _match.Step();
        Bot(1).startGhostPowerUp(10f);
        Assert.Equal(GameLayers.Ghost, Bot(1).Character!.gameObject.layer);

        _match.Run(0.5f);
        Assert.True(Bot(1).itCarriesBomb);
    }

    [Fact]
    public void When_the_holder_dies_the_cape_shows_itself_stays_the_monsters_target_and_hunts_the_closest_living_character_at_search_speed()
    {
        place(Bot(0), new Vector3(0f, 0f, 1f));
        place(Bot(1), new Vector3(6f, 0f, 1f));
        place(Bot(2), new Vector3(-9f, 0f, 1f));
        _match.Run(0.3f);
        Assert.True(Bot(0).itCarriesBomb);

        Bot(0).DieTest = true;
        _match.Step();
        Assert.True(_level.Cape.renderer!.enabled);
        Assert.True(_level.Cape.bullSearchInfo!.activePoint, "the monster keeps chasing the flying cape");
        var before = _level.Cape.transform.position;
        _match.Step();
        Assert.Equal(16f * 0.02f, Vector3.Distance(before, _level.Cape.transform.position), 3);
        // Measured from the dead holder, Bot(1) is 6 units away and Bot(2) is 9. The flight takes
        // about 0.38 seconds, which fits the half second run below.
        Assert.Same(Bot(1), _level.Cape.CharScript);

        _match.Run(0.5f);
        Assert.True(Bot(1).itCarriesBomb);
    }

    [Fact]
    public void Once_the_player_is_dead_the_cape_stops_following_its_holder()
    {
        place(Bot(0), new Vector3(0f, 0f, 1f));
        _match.Run(0.3f);
        Assert.True(Bot(0).itCarriesBomb);

        _level.Player.DieTest = true;
        _match.Step();
        var where = _level.Cape.transform.position;
        // Moving the holder is what gives the test its force: a cape that still followed would
        // leave the recorded position.
        place(Bot(0), new Vector3(5f, 0f, 5f));
        _match.Run(0.5f);
        Assert.Equal(where, _level.Cape.transform.position);
        Assert.False(_level.Cape.searchingMode);
        Assert.False(_level.Cape.gameObject.activeSelf);
    }

    [Fact]
    public void A_death_report_from_someone_who_does_not_hold_the_cape_is_ignored()
    {
        place(Bot(0), new Vector3(0f, 0f, 1f));
        _match.Run(0.3f);
        // The report is made directly, for a bot that is not the holder, so a refusal must come
        // from currentCharDead itself. It logs the line and starts no search.
        _level.Cape.currentCharDead(Bot(2));
        Assert.True(_match.Log.Contains(" I DONT CARE IF YOU DEAD"));
        Assert.False(_level.Cape.searchingMode);
    }
}
