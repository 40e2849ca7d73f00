/*
 * Exercises trap boxes, which burst and fling landmines onto free spots, and the mines themselves.
 * boxSite() lays out the spots, the templates and the releaser, then steps the world so the
 * releaser starts with its settings in place. Tests set off a burst through the releaser's test
 * flag, or call its counting and spot methods directly. Spot bookkeeping links the parts: the box
 * and each landed trap hold a spot, and the number of free ones decides how many traps come out
 * and whether a new box may appear.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>Trap boxes and the traps they throw, in the fixture arena (no runner moves unless a test moves it).</summary>
public sealed class TrapTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly FixtureLevelBuilder.Level _level;

    public TrapTests()
    {
        _level = _match.BuildLevel(bots: 2);
        _match.Step();
    }

    public void Dispose() => _match.Dispose();

    /// <summary>A trap box over spots on a line at z = -8, standing on spot 0; its traps are landmines.</summary>
    TrapPowerUpReleser boxSite(int spots, int maxActiveTrap = 0)
    {
        var spotParent = new GameObject("TrapSpots");
        spotParent.AddComponent<getChildren>();
        for (var i = 0; i < spots; i++)
        {
            var spot = new GameObject("Spot").transform;
            spot.SetParent(spotParent.transform, false);
            spot.position = new Vector3(-8f + 2.5f * i, 0f, -8f);
        }
        var mine = TrapBuilder.Landmine();
        // The template waits far below the arena with its work flag off, so it cannot hurt a
        // runner while it serves as the source for thrown mines.
        mine.transform.position = new Vector3(0f, -50f, 0f);
        mine.GetComponentInChildren<trapScript>()!.work = false;
        var site = TrapBuilder.Site();
        site.transform.position = new Vector3(-8f, 0f, -8f);
        var releaser = site.GetComponent<TrapPowerUpReleser>()!;
        releaser.ReAppearParent = spotParent.transform;
        releaser.TrapTemplate = mine;
        releaser.ExplosionBoxTemplate = TrapBuilder.Crate();
        releaser.ExplosionBoxTemplate.transform.position = new Vector3(0f, -60f, 0f);
        releaser.maxActiveTrap = maxActiveTrap;
        // With a fixed delay, a test can run to just past ReAppearAfterSeconds and know the moment
        // has come.
        releaser.randomReAppearTime = false;
        _match.Step();
        return releaser;
    }

    /// <summary>
    /// The room is the maximum less the taken spots, the box's own included. With 8 spots and no
    /// maximum it is 4 - 1 = 3, so 1 or 2 traps come out; room for 2 or 1 gives 1; no room gives 0.
    /// </summary>
    public static TheoryData<int, int, int, int[]> ReleaseCounts => new()
    {
        // spots, maxActiveTrap (0: half the spots), spots taken besides the box, the counts that may come out
        { 8, 0, 0, [1, 2] },
        { 8, 3, 0, [1] },
        { 8, 2, 0, [1] },
        { 8, 2, 1, [0] },
        { 2, 0, 0, [0] },
        { 8, 8, 6, [1] },
    };

    [Theory]
    [MemberData(nameof(ReleaseCounts))]
    public void A_burst_releases_a_count_below_the_bound_left_by_the_taken_spots(int spots, int max, int taken, int[] expected)
    {
        var releaser = boxSite(spots, max);
        // Starts at 1 because the box itself stands on spot 0.
        for (var i = 1; i <= taken; i++) releaser.fillSpot(i);
        var seen = new SortedSet<int>();
        // The count is random, so it is drawn 200 times to make missing a possible value very
        // unlikely. The sorted set then lists the values in the order expected.
        for (var i = 0; i < 200; i++) seen.Add(releaser.releaseCount());
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_burst_flings_traps_that_are_harmless_in_flight_and_land_exactly_on_their_spots()
    {
        var releaser = boxSite(8);
        var capture = new EventCapture(_match.World);
        releaser.test = true;
        // Just past the release delay, so the traps are out but still in flight.
        _match.Run(TrapPowerUpReleser.ReleaseDelay + 0.06f);
        var traps = EngineObject.FindObjectsOfType<trapScript>().Where(t => t.releserOn).ToList();
        Assert.InRange(traps.Count, 1, 2);
        Assert.True(releaser.emptyPositions[0], "the box's spot is free once its traps are out");

        var trap = traps[0];
        Assert.True(trap.moveToLocation);
        var victim = _level.Bots[0];
        var landing = trap.reachPos!;
        // Slowed down and started where the runner stands, the flight passes right over it.
        trap.oldPos = victim.Character;
        // With a flight of 1000 seconds, three steps hardly move the trap away from the runner.
        trap.reachTime = 1000f;
        trap.reachPercent = 0f;
        _match.Step(3);
        // Shows that the runner survives because the trap is in flight, not because the sensor
        // missed him.
        Assert.True(trap._detector1!.OnCollision, "the trap's sensor reports the runner");
        Assert.False(victim.itDied);

        // Shortened again so that 0.6 seconds is enough for the trap to land.
        trap.reachTime = 0.5f;
        _match.Run(0.6f);
        Assert.False(trap.moveToLocation);
        Assert.Equal(landing.position, trap.toMoveParent!.position);
        Assert.Same(releaser.TrapBag, trap.toMoveParent.parent);
        Assert.False(releaser.emptyPositions[trap.givenSpot]);
        Assert.Equal(["burst", "released"], capture.OfType("trap").Select(e => e.GetProperty("action").GetString()));

        trap.toMoveParent.position = victim.Character!.position;
        _match.Step(2);
        Assert.True(victim.itDied);
        Assert.True(releaser.emptyPositions[trap.givenSpot], "a spent mine frees its spot");
    }

    [Fact]
    public void A_ghost_survives_a_landmine_and_uses_it_up()
    {
        var ghost = _level.Bots[0];
        ghost.GhostModeActive = true;
        // Ten seconds left keeps the ghost state from running out during the two steps.
        ghost.GhostRemainingTime = 10f;
        var mine = TrapBuilder.Landmine();
        mine.transform.position = ghost.Character!.position;
        _match.Step(2);
        Assert.False(ghost.itDied);
        Assert.True(mine.IsDestroyed);
    }

    [Fact]
    public void A_box_with_too_few_spots_is_switched_off_and_says_so()
    {
        var releaser = boxSite(1);
        Assert.False(releaser.enabled);
        Assert.True(_match.Log.Contains("trap box has fewer than 2 spots; it is switched off"));
    }

    [Fact]
    public void A_box_is_armed_again_only_once_a_new_box_stands()
    {
        var releaser = boxSite(3, maxActiveTrap: 3);
        // Together with the box on spot 0 this fills all three spots, so the burst releases
        // nothing. Afterwards only the box's own spot is free, one short of the two a new box
        // needs.
        releaser.fillSpot(1);
        releaser.fillSpot(2);
        releaser.test = true;
        _match.Step();
        Assert.False(releaser.activeNow);
        _match.Run(releaser.ReAppearAfterSeconds + 0.5f);
        Assert.False(releaser.activeNow);
        Assert.Null(releaser.ExplosionBox);
        Assert.True(_match.Log.Contains("fewer than 2 free spots; the trap box waits before appearing again"));

        // Spots 0 and 2 are now free, which is enough for the waiting box to appear after another
        // delay.
        releaser.emptySpot(2);
        _match.Run(releaser.ReAppearAfterSeconds + 0.1f);
        Assert.True(releaser.activeNow);
        Assert.NotNull(releaser.ExplosionBox);
        // The new box may stand on either free spot, so the expected position is looked up through
        // its position code.
        Assert.Equal(releaser.reAppearPositions[releaser.ExplosionBoxPositionCode].position, releaser.ExplosionPoint!.transform.position);
    }
}
