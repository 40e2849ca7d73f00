/*
 * Checks how the cape changes hands between characters: who may receive it, which waits apply and
 * what happens when the receiver is jumping or dies. The constructor places the characters and
 * runs the world until _a carries the cape, so each test begins from that state. Tests then feed
 * touches to a character's catching detector through Touch and step the world to let the hand-over
 * happen. A receiver passes through a waiting state, in which it shows the cape but does not yet
 * carry it.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>Hand-overs by touch. Touches are reported through the catching detectors' results (see <see cref="Touch"/>).</summary>
public sealed class CapePassingTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly FixtureLevelBuilder.Level _level;
    readonly CharScript _a;
    readonly CharScript _b;
    readonly CharScript _c;

    public CapePassingTests()
    {
        _level = _match.BuildLevel(bots: 3, capePosition: new Vector3(0f, 1f, 0f));
        (_a, _b, _c) = (_level.Bots[0], _level.Bots[1], _level.Bots[2]);
        // From the cape at (0, 1, 0), _a is about 1.4 units away, _b 2.4, _c 3.3 and the player 9,
        // so the cape picks _a and arrives well within 0.3 seconds.
        place(_a, new Vector3(0f, 0f, 1f));
        place(_b, new Vector3(2f, 0f, 1f));
        place(_c, new Vector3(-3f, 0f, 1f));
        place(_level.Player, new Vector3(0f, 0f, -9f));
        _match.Run(0.3f);
    }

    public void Dispose() => _match.Dispose();

    static void place(CharScript character, Vector3 position) => character.transform.position = position;

    /// <summary>
    /// Counts how often the cape stands in the registry; hand-overs must not add it a second time.
    /// </summary>
    int capeRegistrations() => _level.Registry.allObjects.Count(o => o == _level.Cape.bullSearchInfo);

    [Fact]
    public void A_hand_over_follows_the_receive_and_return_waits()
    {
        Assert.True(_a.itCarriesBomb);
        Assert.True(_a.bombProp!.gameObject.activeSelf);
        Assert.False(_level.Cape.renderer!.enabled);

        // The carrier is listed among its own touches, after _b, and must be passed over. The
        // touch is released after one step so that it is not reported again later.
        Touch.Report(_a, _b, _a);
        _match.Step();
        Touch.Release(_a);
        Assert.False(_a.itCarriesBomb);
        Assert.False(_a.bombProp.gameObject.activeSelf);
        Assert.False(_a.canCarryBomb);
        Assert.Equal(0, _a.typeChanger!.currentActiveType);
        Assert.True(_b.willBeBomberSoon);
        Assert.False(_b.itCarriesBomb);
        // From here _b shows the cape and has switched its agent type, but itCarriesBomb stays
        // false until its wait is over.
        Assert.True(_b.bombProp!.gameObject.activeSelf);
        Assert.Equal(1, _b.typeChanger!.currentActiveType);
        Assert.Equal(AgentTypes.Restricted, _b.navAgent!.agentTypeID);
        Assert.Same(_b.Character!.gameObject, _level.Cape._mimicPosition!.referenceObject);

        // _b touches _a during the whole run, so only the waits hold the return back. After 1.16
        // seconds _b does not carry yet; after 1.24 it does, but _a still may not take the cape.
        // Within the next 1.2 seconds _a becomes the receiver.
        Touch.Report(_b, _a);
        _match.Run(1.16f);
        Assert.False(_b.itCarriesBomb);
        Assert.False(_a.willBeBomberSoon);

        _match.Run(0.08f);
        Assert.True(_b.itCarriesBomb);
        Assert.False(_a.willBeBomberSoon);
        Assert.True(_match.Log.Contains(" I COULDN'T GIVE IT BECAUSE : it cannot carry the cape now"));

        _match.Run(1.2f);
        Assert.True(_a.willBeBomberSoon);
        Assert.False(_b.itCarriesBomb);
        Assert.Equal(1, capeRegistrations());
    }

    [Fact]
    public void Only_a_holder_s_catching_detector_queries_from_the_hand_over_until_it_is_passed_on()
    {
        Assert.True(_a.catchingDetector!.Working);
        Assert.False(_b.catchingDetector!.Working);
        Assert.False(_c.catchingDetector!.Working);

        Touch.Report(_a, _b);
        _match.Step();
        Touch.Release(_a);
        _match.Step();

        Assert.True(_b.willBeBomberSoon);
        // The receiver's detector already works while it is still waiting, and the giver's has
        // stopped.
        Assert.True(_b.catchingDetector.Working);
        Assert.False(_a.catchingDetector.Working);
        Assert.False(_c.catchingDetector.Working);
    }

    [Theory]
    [InlineData("B,A", "B")]
    [InlineData("B,ghost", "B")]
    [InlineData("B,dead", "B")]
    [InlineData("ghost,B", "B")]
    [InlineData("dead", "")]
    [InlineData("A", "")]
    public void The_carrier_hands_the_cape_to_the_last_touched_character_that_may_take_it(string touched, string expected)
    {
        var ghost = _c;
        // The player serves as the dead character, since all three bots have other roles.
        var dead = _level.Player;
        if (touched.Contains("ghost")) ghost.startGhostPowerUp(30f);
        if (touched.Contains("dead"))
        {
            // Cleared before the death so that it counts as an ordinary one; the player's own
            // death would stop the cape.
            dead.itsThePlayer = false;
            dead.DieTest = true;
        }
        _match.Step();
        var byName = new Dictionary<string, CharScript> { ["A"] = _a, ["B"] = _b, ["ghost"] = ghost, ["dead"] = dead };

        Touch.Report(_a, touched.Split(',').Select(n => byName[n]).ToArray());
        _match.Step();

        var receivers = byName.Where(p => p.Value.willBeBomberSoon).Select(p => p.Key).ToList();
        // The whole list is compared, so a second receiver would fail too. With nobody eligible,
        // the list is empty and _a keeps the cape.
        Assert.Equal(expected.Length == 0 ? [] : [expected], receivers);
        Assert.Equal(expected.Length == 0, _a.itCarriesBomb);
    }

    /// <summary>The flying cape reaches B while B is in a jump (jumps set this flag): B shows the cape and waits.</summary>
    void capeReachesJumpingB()
    {
        // The flag must be set before the cape arrives. When _a dies, _b is 2 units away and _c 3,
        // so the cape flies to _b in about 0.13 seconds.
        _b.jumpingNow = true;
        _a.DieTest = true;
        _match.Run(0.3f);
        Assert.Same(_b, _level.Cape.CharScript);
        Assert.True(_b.waitForBombTaking);
        Assert.True(_b.bombProp!.gameObject.activeSelf);
        Assert.False(_b.itCarriesBomb);
    }

    [Fact]
    public void A_receiver_that_dies_while_waiting_for_its_jump_to_end_releases_the_cape()
    {
        capeReachesJumpingB();
        // _b never became the carrier, yet its death must free the cape. The next target, _c, is 5
        // units off, a flight of about 0.31 seconds.
        _b.DieTest = true;
        _match.Step();
        Assert.True(_level.Cape.searchingMode);
        Assert.True(_level.Cape.renderer!.enabled);
        Assert.False(_b.waitForBombTaking);

        _match.Run(0.5f);
        Assert.Same(_c, _level.Cape.CharScript);
        Assert.True(_c.itCarriesBomb);
    }

    [Fact]
    public void A_jumping_receiver_carries_the_cape_as_soon_as_the_jump_ends()
    {
        capeReachesJumpingB();
        _b.jumpingNow = false;
        _match.Step();
        Assert.True(_b.itCarriesBomb);
        Assert.True(_match.Log.Contains("BOMB TAKING LATE COMMANDS BEEN DONE" + _b.gameObject.name));
    }
}
