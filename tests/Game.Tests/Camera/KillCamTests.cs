/*
 * Follows the camera from the end of a match to the result panel. KillCamArena builds a level with
 * four bots, a monster and a camera rig that takes the place of the level's own, and steps once so
 * that the rig is hooked to the level controller. The main test then walks a timeline of short
 * runs and checks who the rig faces, the field of view and whether the result has been called. The
 * last test drives the field of view changer alone.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Camera;

/// <summary>The end of a match through the camera rig: the kill cam's turns and field of view, then the result.</summary>
public sealed class KillCamTests
{
    sealed class KillCamArena : IDisposable
    {
        public MatchTestWorld Match { get; } = new();
        public FixtureLevelBuilder.Level Level { get; }
        public MonsterBuilder.Monster Monster { get; }
        public CameraRigBuilder.Rig Rig { get; }

        public KillCamArena(bool monsterMode)
        {
            Level = Match.BuildLevel(bots: 4);
            Level.Controller.MonsterGameMode = monsterMode;
            // The fixture level brings a camera rig of its own; it is switched off before the
            // tested rig is built, so that just one is active.
            Level.CameraRig.gameObject.SetActive(false);
            Monster = MonsterBuilder.Build(Level.Cape, new Vector3(8f, 0f, 8f));
            Rig = CameraRigBuilder.Build(Level.Player.Character!);
            Match.Step();
        }

        /// <summary>
        /// Zero means the rig looks straight at the target; it shrinks as the rig turns.
        /// </summary>
        public float AngleToward(Transform target) => MathX.Angle(Rig.Facing.transform.forward, target.position - Rig.Facing.transform.position);

        public void Dispose() => Match.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kill_cam_turns_to_the_monster_then_in_hide_mode_to_the_player_and_ends_with_the_result(bool monsterMode)
    {
        using var arena = new KillCamArena(monsterMode);
        var level = arena.Level.Controller;
        var monster = arena.Monster.Body;
        var player = arena.Level.Player.Character!;
        Assert.Same(arena.Rig.Facing, level.CameraFacingTarget);
        Assert.Same(arena.Rig.FieldView, level._FieldViewChanger);
        Assert.False(arena.Rig.FieldView.enabled);

        // In monster mode the level is ended directly; otherwise the player's death has to end it.
        if (monsterMode) level.endLevel();
        else arena.Level.Player.dieWithExplode(Vector3.UnitY);
        arena.Match.Step();
        Assert.Same(monster.gameObject, arena.Rig.Facing.target);
        Assert.Equal(2f, arena.Rig.Facing.turn_speed);
        Assert.True(arena.Rig.FieldView.enabled);
        Assert.Equal(40f, arena.Rig.FieldView.currentTargetView);
        var startAngle = arena.AngleToward(monster);

        // Run times add up: after about 2.3 seconds the first view is reached, by 2.7 the second
        // target is chosen, at 4.7 the result is still held back and by 5.1 it has been called.
        arena.Match.Run(2.3f);
        Assert.Equal(40f, arena.Rig.Camera.fieldOfView, 2);
        Assert.True(arena.AngleToward(monster) < startAngle / 2f, "the rig has turned toward the monster");
        Assert.False(level.canvasAlreadyCalled);

        arena.Match.Run(0.4f);
        // Without monster mode the view moves on to the player at 67; in monster mode it stays on
        // the monster at 40.
        Assert.Equal(monsterMode ? 40f : 67f, arena.Rig.FieldView.currentTargetView);
        Assert.Same(monsterMode ? monster.gameObject : player.gameObject, arena.Rig.Facing.target);
        arena.Match.Run(2f);
        Assert.Equal(monsterMode ? 40f : 67f, arena.Rig.Camera.fieldOfView, 2);
        Assert.False(level.canvasAlreadyCalled);

        arena.Match.Run(0.4f);
        Assert.True(level.canvasAlreadyCalled);
        // Four bots and the player make five, so a player who dies first finishes fifth.
        Assert.Equal(monsterMode ? 1 : 5, level.resultPlace);
        Assert.True(arena.Match.Log.Contains(monsterMode ? "victory panelll" : "lose panelll"));
    }

    [Fact]
    public void The_field_of_view_changer_takes_its_second_stage_once_the_first_is_reached()
    {
        using var arena = new KillCamArena(monsterMode: false);
        var view = arena.Rig.FieldView;
        view.enabled = true;
        view.currentTargetView = 45f;
        view.changeSpeed = 20f;
        view.twoTime = true;
        view.secondField = 70f;
        view.secondSpeed = 50f;
        // The two runs bracket the moment the first view is reached: at 0.38 seconds it is still
        // pending, by 0.48 the flag is cleared and secondField has become the target.
        arena.Match.Run(0.38f);
        Assert.True(view.twoTime);
        arena.Match.Run(0.1f);
        Assert.False(view.twoTime);
        Assert.Equal(70f, view.currentTargetView);
        arena.Match.Run(0.6f);
        Assert.Equal(70f, arena.Rig.Camera.fieldOfView, 2);
    }
}
