/*
 * Steps small arenas a known number of times and checks what the bots' decision loop did: who had
 * a turn, which target was picked, and whether the bot moves, waits or stays frozen. Enrolled bots
 * share one counter on the LevelController that decides whose turn a step is, so tests with a lone
 * bot step LoneBotTurnEvery times to give it one turn. Avoiding and Targeting set up a bot as
 * fleeing or chasing when the fixture creates it. Some tests call a selection or a deactivation
 * directly, to see its effect without a step in between.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>The decision loop over the engine's physics step: turns, picks, freezing and target bookkeeping.</summary>
public sealed class BotDecisionTests
{
    /// <summary>With one bot enrolled the counter alternates 0 and 2, so the bot's turn comes every second step.</summary>
    const int LoneBotTurnEvery = 2;

    /// <summary>
    /// Sets up a fleeing bot: it reacts to threats within 5 units, and a point must lie more than 3
    /// units from the threat and less than 60 degrees off the direction away from it. With the bot
    /// at the origin and a threat at z = -2, a point at z = 8 qualifies and one at z = -8 does not.
    /// </summary>
    static void Avoiding(NavMeshBehavior bot)
    {
        bot.AvoidObjectsActive = true;
        bot.AvoidObjectsMaxAngle = 60f;
        bot.AvoidObjectsMinValidationDistance = 3f;
        bot.AvoidObjectsTriggerDistance = 5f;
    }

    /// <summary>
    /// The limits are wide enough that prey 3 or 6 units ahead qualifies, which leaves the choice
    /// between them to their distance.
    /// </summary>
    static void Targeting(NavMeshBehavior bot)
    {
        bot.TargetingObjectsActive = true;
        bot.TargetingObjectsMaxAngle = 180f;
        bot.TargetingMaxValidationDistance = 100f;
        bot.TargetingTriggerDistance = 100f;
    }

    /// <summary>
    /// Counter value c serves slots c - 1 and c where a bot holds them. So 3 serves slots 2 and 3,
    /// 0 serves none, 1 serves slot 1 alone, and 6 serves slot 5 alone because there are five bots.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(3, new[] { 2, 3 })]
    [InlineData(5, new[] { 4, 5 })]
    [InlineData(0, new int[0])]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(4, new[] { 3, 4 })]
    [InlineData(6, new[] { 5 })]
    public void Each_counter_value_serves_its_two_bot_slots(int counter, int[] servedSlots)
    {
        using var arena = new BotArenaFixture();
        var bots = Enumerable.Range(0, 5).Select(i => arena.Bot(new Vector3(i * 3f, 0f, 0f), Avoiding)).ToList();
        arena.Step();
        Assert.Equal([1, 2, 3, 4, 5], bots.Select(b => b.asynchronousUpdateSelfOrder));
        // Hold the counter still (the bots stay enrolled once the match runs) to show each value on its own.
        var level = arena.Level!;
        level.AsynchronousNavmeshBehaviorUpdateOrder3 = false;
        level.NBCurrentOrder = counter;

        Assert.Equal(servedSlots, botsServedInOneStep(arena, bots).Select(b => b.asynchronousUpdateSelfOrder));
    }

    [Fact]
    public void The_counter_cycle_serves_every_slot_once_per_cycle_and_an_unenrolled_bot_every_step()
    {
        using var arena = new BotArenaFixture(withController: false);
        var early = arena.Bot(Vector3.Zero, Avoiding);
        // The order of creation matters: the early bot exists before there is a controller to
        // enrol with and stays unenrolled, while the five created after this line take slots 1 to
        // 5.
        new GameObject("LevelManager").AddComponent<LevelController>();
        var bots = Enumerable.Range(0, 5).Select(i => arena.Bot(new Vector3(i * 3f, 0f, 0f), Avoiding)).ToList();
        // The counter runs 3, 5 on the first two steps, then cycles 0, 2, 4, 6.
        arena.Step(2);

        var served = new List<int>();
        var earlyTurns = 0;
        // Eight steps are two full cycles of the four counter values. In each cycle 0 serves
        // nobody, 2 serves slots 1 and 2, 4 serves 3 and 4, and 6 serves 5, so each slot turns up
        // twice.
        for (var step = 0; step < 8; step++)
        {
            var servedNow = botsServedInOneStep(arena, [early, .. bots]);
            // Remove both tells whether the early bot had its turn and takes it out, leaving the
            // enrolled bots for the slot tally.
            if (servedNow.Remove(early)) earlyTurns++;
            served.AddRange(servedNow.Select(b => b.asynchronousUpdateSelfOrder));
        }

        Assert.False(early.asynchronousUpdateActive);
        Assert.Equal(8, earlyTurns);
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4, 5, 5], served.Order());
    }

    /// <summary>
    /// Steps once and returns the bots that had their turn: only a turn's refresh lists an avoid object registered
    /// just before the step (far away, so no bot reacts to it).
    /// </summary>
    static List<NavMeshBehavior> botsServedInOneStep(BotArenaFixture arena, List<NavMeshBehavior> bots)
    {
        // Each call needs a fresh object, since one from an earlier call may already be listed by
        // bots that had their turn then.
        var newcomer = arena.Threat(new Vector3(0f, 0f, 500f));
        arena.Step();
        return bots.Where(b => b.AvoidObjectList.Contains(newcomer)).ToList();
    }

    /// <summary>
    /// The cap is the highest index and not a count: a cap of 3 allows indexes 0 to 3, four points
    /// in all. A shorter list limits the draw further, so two points give 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(1, new[] { 0 })]
    public void A_randomised_escape_picks_among_the_first_points_up_to_the_variety_cap(int escapePoints, int[] pickedIndexes)
    {
        using var arena = new BotArenaFixture();
        var bot = arena.Bot(Vector3.Zero, b =>
        {
            Avoiding(b);
            b.RandomizeEscapeTarget = true;
            b.RandomizeVarietyMax = 3;
        });
        var points = Enumerable.Range(0, escapePoints).Select(i => arena.Marker(new Vector3(i, 0f, 9f))).ToList();
        // The list is set by hand and no step follows, so no turn can refilter it between the
        // draws.
        bot.ValidEscapePointList = points;

        var picked = new SortedSet<int>();
        for (var draw = 0; draw < 200; draw++)
        {
            bot.findANewPrimaryTarget();
            picked.Add(points.IndexOf(bot.PrimaryTarget!));
        }

        Assert.Equal(pickedIndexes, picked);
    }

    [Fact]
    public void A_selection_from_an_empty_list_keeps_the_current_target_or_stops_a_bot_without_one()
    {
        using var arena = new BotArenaFixture();
        var bot = arena.Bot(Vector3.Zero, b =>
        {
            Avoiding(b);
            b.RandomizeEscapeTarget = true;
            b.RandomizeVarietyMax = 3;
        });
        var current = arena.Marker(new Vector3(0f, 0f, 9f));
        bot.PrimaryTarget = current;
        bot.CharacterMotionActive = true;

        bot.findANewPrimaryTarget();
        Assert.Same(current, bot.PrimaryTarget);
        Assert.True(bot.CharacterMotionActive);

        // Without a target to keep, the bot stops and its navigation target becomes its own
        // transform, so it has nowhere left to go.
        bot.PrimaryTarget = null;
        bot.findANewPrimaryTarget();
        Assert.False(bot.CharacterMotionActive);
        Assert.Same(bot.transform, bot.charNavmeshReferencer!.targetTransform);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void An_idle_bot_roams_to_any_roaming_point_with_equal_odds(int roamingPoints)
    {
        using var arena = new BotArenaFixture();
        var points = Enumerable.Range(0, roamingPoints).Select(i => arena.RoamingPoint(new Vector3(i * 4f, 0f, 6f))).ToList();
        var bot = arena.Bot(Vector3.Zero, b => b.IfNoCurrentDecisionRoamFree = true);
        arena.Step();
        Assert.Equal(points, bot.RoamingPointList);

        const int draws = 600;
        var counts = new int[roamingPoints];
        for (var draw = 0; draw < draws; draw++)
        {
            // Puts the bot back into the idle state with its waiting time used up, so that the one
            // turn in the following steps makes a new pick.
            bot.CharacterMotionActive = false;
            bot.RoamWaitingCounter = -1f;
            arena.Step(LoneBotTurnEvery);
            if (roamingPoints == 0) continue;
            // A target outside the list gives index -1 and the test fails here with an exception.
            counts[points.IndexOf(bot.PrimaryTarget!)]++;
        }

        if (roamingPoints == 0)
        {
            Assert.False(bot.CharacterMotionActive);
            Assert.Null(bot.PrimaryTarget);
        }
        // With three points each should come up about 200 times in 600 draws, and 160 to 240 is
        // accepted. With no points the array is empty, so the division by zero is not reached.
        foreach (var count in counts)
            Assert.InRange(count, draws / roamingPoints * 0.8, draws / roamingPoints * 1.2);
    }

    [Fact]
    public void Each_turn_lists_only_what_is_registered_then_and_filters_the_escape_points_anew()
    {
        using var arena = new BotArenaFixture();
        var north = arena.RoamingPoint(new Vector3(0f, 0f, 8f));
        var south = arena.RoamingPoint(new Vector3(0f, 0f, -8f));
        var fromSouth = arena.Threat(new Vector3(0f, 0f, -2f));
        var bot = arena.Bot(Vector3.Zero, Avoiding);
        // The threat at z = -2 leaves the north point, straight away from it. The south point is 6
        // units from the threat, far enough, but lies on the threat's side and fails the cone.
        arena.Step(LoneBotTurnEvery);
        Assert.Equal([fromSouth], bot.AvoidObjectList);
        Assert.Equal([north], bot.ValidEscapePointList);

        fromSouth.GetComponent<NavMeshBehaviorObjectInfo>()!.deActivateExistence(false);
        var fromNorth = arena.Threat(new Vector3(0f, 0f, 2f));
        arena.Step(LoneBotTurnEvery);
        Assert.Equal([fromNorth], bot.AvoidObjectList);
        Assert.Equal([south], bot.ValidEscapePointList);

        fromNorth.GetComponent<NavMeshBehaviorObjectInfo>()!.deActivateExistence(false);
        arena.Step(LoneBotTurnEvery);
        Assert.Empty(bot.AvoidObjectList);
        Assert.Empty(bot.ValidEscapePointList);
    }

    [Fact]
    public void A_frozen_bot_thaws_after_its_defrost_time_and_chooses_a_new_target_at_once()
    {
        using var arena = new BotArenaFixture();
        arena.Threat(new Vector3(0f, 0f, -2f));
        var escape = arena.RoamingPoint(new Vector3(0f, 0f, 8f));
        var bot = arena.Bot(Vector3.Zero, Avoiding);
        bot.freezeChar();

        // The two runs put the thaw between 2.9 and 3.1 seconds after the freeze. Until then the
        // bot stands still but goes on refreshing its lists, which is why it has an escape point
        // ready when it thaws.
        arena.Run(2.9f);
        Assert.True(bot.CharIsFrozen);
        Assert.False(bot.CharacterMotionActive);
        Assert.Equal([escape], bot.ValidEscapePointList);

        arena.Run(0.2f);
        Assert.False(bot.CharIsFrozen);
        Assert.True(bot.CharacterMotionActive);
        Assert.Same(escape, bot.PrimaryTarget);
    }

    [Fact]
    public void A_follower_whose_target_leaves_the_game_retargets_at_once()
    {
        using var arena = new BotArenaFixture();
        var nearPrey = arena.NavObject(new Vector3(0f, 0f, 3f), roaming: false, primary: true);
        var farPrey = arena.NavObject(new Vector3(0f, 0f, 6f), roaming: false, primary: true);
        var bot = arena.Bot(Vector3.Zero, Targeting);
        arena.Step(LoneBotTurnEvery);
        Assert.Same(nearPrey.transform, bot.PrimaryTarget);
        Assert.Contains(bot, nearPrey.interactedObjects);

        // No step follows, so the new target must be chosen inside this call, by way of the
        // followers that the prey keeps in interactedObjects.
        nearPrey.deActivateExistence(false);

        Assert.Same(farPrey.transform, bot.PrimaryTarget);
        Assert.Same(farPrey.transform, bot.charNavmeshReferencer!.targetTransform);
    }

    [Fact]
    public void A_chasing_bot_follows_its_target_once_however_often_it_repicks_it()
    {
        using var arena = new BotArenaFixture();
        var prey = arena.NavObject(new Vector3(0f, 0f, 3f), roaming: false, primary: true);
        var bot = arena.Bot(Vector3.Zero, Targeting);

        // The bot gets turn after turn in this second with the same lone prey to pick, and must
        // still be entered just once among its followers.
        arena.Run(1f);

        Assert.Same(prey.transform, bot.PrimaryTarget);
        Assert.Single(prey.interactedObjects);
    }

    [Fact]
    public void A_bot_that_reaches_its_escape_point_waits_until_a_threat_comes_within_the_trigger_distance()
    {
        using var arena = new BotArenaFixture();
        var threat = arena.Threat(new Vector3(0f, 0f, -2f));
        var first = arena.RoamingPoint(new Vector3(0f, 0f, 8f));
        var second = arena.RoamingPoint(new Vector3(0f, 0f, -12f));
        var bot = arena.Bot(Vector3.Zero, Avoiding);
        arena.Step(LoneBotTurnEvery);
        Assert.Same(first, bot.PrimaryTarget);

        // Here the bot is 10 units from the threat, outside the trigger distance of 5, so it has
        // no reason to leave.
        bot.Character!.position = first.position;
        arena.Run(2f);
        Assert.False(bot.CharacterMotionActive);
        Assert.InRange(bot.RoamWaitingCounter, 0f, bot.RoamMaxWaitingTime);

        // Now the threat is 2 units away on the far side. The first point is too close to it,
        // while the second lies straight away from it.
        threat.position = new Vector3(0f, 0f, 10f);
        arena.Step(LoneBotTurnEvery);
        Assert.True(bot.CharacterMotionActive);
        Assert.Same(second, bot.PrimaryTarget);
    }

    [Fact]
    public void The_first_step_appends_the_registrys_roaming_points_once_after_the_scenes_own()
    {
        using var arena = new BotArenaFixture();
        var shared = arena.RoamingPoint(new Vector3(4f, 0f, 4f));
        var sceneOnly = arena.Marker(new Vector3(-4f, 0f, 4f));
        var registered = arena.RoamingPoint(new Vector3(0f, 0f, 8f));
        var otherGroup = arena.NavObject(new Vector3(8f, 0f, 0f), group: 5).transform;
        var bot = arena.Bot(Vector3.Zero, b =>
        {
            b.NavMeshGroupType = 3;
            b.RoamingPointList = [sceneOnly, shared];
        });

        // The scene's two points come first, then the registry's that are not yet listed: the
        // shared point is not repeated and the one of group 5 is left out. The list is filled on
        // this step, so the point registered after it does not appear.
        arena.Step();
        var late = arena.RoamingPoint(new Vector3(0f, 0f, -8f));
        arena.Step(3);

        Assert.Equal([sceneOnly, shared, registered], bot.RoamingPointList);
        Assert.DoesNotContain(otherGroup, bot.RoamingPointList);
        Assert.DoesNotContain(late, bot.RoamingPointList);
    }
}
