/*
 * Checks how a match ends: by the player's death, by the last bot's death, by the timer or by a
 * direct call to endLevel. Each test starts a level with its interface, triggers one ending and
 * steps through the kill cam until the canvas shows victory or defeat. Delays are checked by a run
 * that stops just short of the expected moment and a short one that passes it. The tests also
 * check the place handed over and whether the coins earned in the level are kept.
 */
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

public sealed class EndOfMatchTests : IDisposable
{
    /// <summary>
    /// Any amount above zero would do: it only has to tell kept coins from dropped ones.
    /// </summary>
    const int LevelCoins = 40;
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// The bots exclude the player, so Start(3) makes a match of four.
    /// </summary>
    FixtureLevel Start(int bots)
    {
        var level = _match.BuildLevel(bots, withInterface: true);
        _match.Step();
        level.Controller.startTheGAme();
        GameDataManager.AddCointCurrent(LevelCoins);
        _match.Step();
        return new FixtureLevel(level);
    }

    sealed record FixtureLevel(FixtureLevelBuilder.Level Level)
    {
        public LevelController Controller => Level.Controller;
        public CanvasManager Canvas => CanvasManager.Instance!;
    }

    /// <summary>
    /// The place is the number of others alive plus one: with 3 alive the player comes fourth. In
    /// these rows places 2 and 3 count as victory and 4 as defeat.
    /// </summary>
    [Theory]
    [InlineData(3, false, 4)]
    [InlineData(2, true, 3)]
    [InlineData(1, true, 2)]
    public void The_players_death_shows_its_place_after_the_kill_cam_and_drops_the_level_coins(int othersAlive, bool victory, int place)
    {
        var level = Start(othersAlive);
        level.Level.Player.DieTest = true;
        _match.Step();

        Assert.False(level.Controller.GameWon);
        Assert.True(level.Controller.GameHasEnded);
        Assert.True(level.Controller.killCamCountDownActive);
        // The result is due 5 seconds after the death: nothing may show at 4.9, and one panel must
        // show at 5.1.
        _match.Run(4.9f);
        Assert.False(level.Canvas.victory || level.Canvas.lose);

        _match.Run(0.2f);
        Assert.Equal(victory, level.Canvas.victory);
        Assert.Equal(!victory, level.Canvas.lose);
        Assert.Equal(place, level.Controller.resultPlace);
        // The coins are lost even where the place counts as a victory.
        Assert.Equal(0, GameDataManager.GetCurrentCoins());
        Assert.True(_match.Log.Contains(victory ? "victory panelll" : "lose panelll"));
    }

    [Fact]
    public void The_last_bots_death_wins_at_once_starts_the_kill_cam_after_one_second_and_the_result_five_seconds_later()
    {
        var level = Start(bots: 1);
        level.Level.Bots[0].DieTest = true;
        _match.Step();
        Assert.True(level.Controller.GameWon);
        Assert.True(_match.Log.Contains("game will be won"));

        // The win is already set in the step of the death, but the kill cam waits one second: off
        // at 0.96, on at 1.04.
        _match.Run(0.96f);
        Assert.False(level.Controller.killCamCountDownActive);
        _match.Run(0.08f);
        Assert.True(level.Controller.killCamCountDownActive);
        Assert.True(level.Controller.GameHasEnded);

        _match.Run(4.9f);
        Assert.False(level.Canvas.victory);
        _match.Run(0.2f);
        Assert.True(level.Canvas.victory);
        Assert.Equal(1, level.Controller.resultPlace);
        Assert.Equal(LevelCoins, GameDataManager.GetCurrentCoins());
        Assert.True(_match.Log.Contains("game Have Won"));

        // Once the match is won, even a direct call to kill the player must have no effect.
        level.Level.Player.dieWithExplode(Vector3.UnitY);
        Assert.False(level.Level.Player.itDied);
    }

    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 3)]
    [InlineData(3, false, 4)]
    public void At_the_timers_end_a_surviving_player_is_placed_among_the_living_and_the_kill_cam_runs_its_full_length(int bots, bool victory, int place)
    {
        var level = Start(bots);
        // The signal starts the kill cam on the next step, without the one-second wait that
        // follows a last bot's death. The surviving player is ranked behind the living bots: with
        // 2 bots it comes third.
        Assert.True(MatchSignals.Of(_match.World).EndRound());
        _match.Step();
        Assert.True(level.Controller.killCamCountDownActive);

        _match.Run(4.9f);
        Assert.False(level.Canvas.victory || level.Canvas.lose);
        _match.Run(0.2f);
        Assert.Equal(victory, level.Canvas.victory);
        Assert.Equal(!victory, level.Canvas.lose);
        Assert.Equal(place, level.Controller.resultPlace);
    }

    [Fact]
    public void In_monster_mode_no_cape_is_released_the_kill_cam_skips_its_half_time_turn_and_the_result_is_first_place_with_the_coins_kept()
    {
        var level = _match.BuildLevel(bots: 4, withInterface: true);
        // The mode has to be set before the first step, which is why this test does not use Start.
        level.Controller.MonsterGameMode = true;
        _match.Step();
        Assert.True(CanvasManager.Instance!.timerRun);
        level.Controller.startTheGAme();
        GameDataManager.AddCointCurrent(LevelCoins);
        _match.Step();
        Assert.False(level.Cape.gameObject.activeSelf);

        level.Controller.endLevel();
        _match.Run(5.1f);
        // The run lasts past half time and the result, so the flag shows that the turn was skipped
        // and not merely pending. First place is given although no bot was killed.
        Assert.False(level.Controller.midKillCamActionsDone);
        Assert.True(CanvasManager.Instance!.victory);
        Assert.Equal(1, level.Controller.resultPlace);
        Assert.Equal(0, level.Controller.charCount);
        Assert.Equal(LevelCoins, GameDataManager.GetCurrentCoins());
    }

    [Fact]
    public void The_kill_cam_turns_the_camera_rig_at_the_start_and_to_the_player_at_half_time()
    {
        var level = Start(bots: 1);
        level.Level.Bots[0].DieTest = true;
        _match.Run(1.1f);
        Assert.Equal(2f, level.Level.CameraRig.turn_speed);
        Assert.True(_match.Log.Contains("No monster for the kill cam to look at"));

        // The kill cam starts about 1 second after the death and its half time comes 2.5 seconds
        // later, near 3.5. The checks fall at 3.4 and 3.7.
        _match.Run(2.3f);
        Assert.False(level.Controller.midKillCamActionsDone);
        _match.Run(0.3f);
        Assert.True(level.Controller.midKillCamActionsDone);
        Assert.Same(level.Level.Player.Character!.gameObject, level.Level.CameraRig.target);
    }

    [Fact]
    public void End_calls_after_the_result_change_nothing()
    {
        var level = Start(bots: 3);
        level.Level.Player.DieTest = true;
        _match.Run(5.2f);
        Assert.True(level.Canvas.lose);
        // Cleared by hand so that a second showing of the result would be visible; the next
        // endLevel call must leave both flags false.
        level.Canvas.lose = false;

        level.Controller.endLevel();
        _match.Run(1f);
        Assert.False(level.Canvas.lose || level.Canvas.victory);
    }
}
