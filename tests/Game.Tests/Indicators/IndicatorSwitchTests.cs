/*
 * Checks which of the monster's two markers is enabled, and where the arrow starts and settles.
 * Both tests get their level from buildLevelWithIndicator, whose last act is a step, so the
 * indicator has had its first frame when they begin. They then turn off the on-screen test's own
 * Work and write itIsOnTheScreen by hand, which lets them choose the step at which the markers
 * change over.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Camera;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Indicators;

/// <summary>The arrow and the monster's sign in the fixture level: which one shows, and when they trade places.</summary>
public sealed class IndicatorSwitchTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Fact]
    public void The_first_frame_switches_once_and_later_frames_only_when_the_test_changes()
    {
        var (level, manager) = buildLevelWithIndicator();

        // The fixture's camera sees the whole arena, so the first test finds the monster on screen.
        var arrow = manager.IndicatorRenderer!;
        var sign = manager.monsterIndicatorRenderer!;
        Assert.True(manager.work);
        Assert.True(shown(sign) && !shown(arrow), "after the first frame the sign shows, not the arrow");
        // monsterOnTheScreen goes with the arrow: false while the sign shows and true while the
        // arrow does, the opposite of itIsOnTheScreen.
        Assert.False(manager.monsterOnTheScreen);

        var test = manager._ItsOnTheScreen!;
        // With Work off the component leaves the values written in the loop alone.
        test.Work = false;
        var switches = 0;
        var arrowShown = false;
        foreach (var onScreen in new[] { true, true, false, false, false, true, false })
        {
            test.itIsOnTheScreen = onScreen;
            _match.Step();
            if (shown(arrow) != arrowShown) switches++;
            arrowShown = shown(arrow);
            Assert.Equal(!onScreen, arrowShown);
            Assert.NotEqual(shown(arrow), shown(sign));
            Assert.Equal(arrowShown, manager.monsterOnTheScreen);
        }
        // Starting from a hidden arrow, the changes fall on the third, sixth and seventh values;
        // the repeated values must cause none.
        Assert.Equal(3, switches);
    }

    [Fact]
    public void The_arrow_that_appears_starts_from_the_sign_and_turns_toward_the_monster()
    {
        var (level, manager) = buildLevelWithIndicator();
        var test = manager._ItsOnTheScreen!;
        test.Work = false;
        test.itIsOnTheScreen = false;
        _match.Step();
        // One step after the change the arrow still has the sign's place and rotation. Position is
        // compared on the parents, rotation on the markers themselves.
        Assert.Equal(manager.monsterIndicatorRenderer!.transform.parent!.position, manager.IndicatorRenderer!.transform.parent!.position);
        Assert.Equal(manager.monsterIndicatorRenderer.transform.rotation, manager.IndicatorRenderer.transform.rotation);

        // A second gives the arrow time to travel from the sign to the player and to turn, so
        // small tolerances are enough below.
        _match.Run(1f);
        var player = level.Player.Character!.position;
        var monster = level.Controller.monsterScript!.charNavmeshReferencer!.transform.position;
        Assert.True(Vector3.Distance(MathX.Horizontal(player), MathX.Horizontal(manager.IndicatorRenderer.transform.position)) < 0.1f, "the arrow sits at the player");
        Assert.True(MathX.Angle(manager.IndicatorRenderer.transform.forward, MathX.Horizontal(monster - player)) < 3f, "the arrow points at the monster");
    }

    (FixtureLevelBuilder.Level, VisualIndicatormanager) buildLevelWithIndicator()
    {
        var level = _match.BuildLevel(bots: 2);
        MonsterBuilder.Build(level.Cape, new Vector3(0f, 0f, 4f));
        var manager = IndicatorBuilder.Template().GetComponent<VisualIndicatormanager>()!;
        manager.player = level.Player.Character;
        level.Controller._Indicatormanager = manager;
        level.Controller.useIndicator = true;
        // The manager has its player and the controller has its manager before this step, because
        // it is the first frame that the tests go on to examine.
        _match.Step();
        return (level, manager);
    }

    static bool shown(Renderer marker) => marker.enabled;
}
