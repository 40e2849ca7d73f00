/*
 * Brings a match to its end inside a FlowWorld with the interface installed, then compares the
 * result panel with the controller, the host's summary and the captured events. Finish does the
 * playing: it opens a level, starts it through the interface, earns coins, overwrites the
 * controller's player and living count, and lets the result screen run out. The tests read the
 * canvas afterwards and share AssertReported for the place and victory checks. xUnit builds a new
 * instance per test case, so each case has its own world and event list, which is what lets a
 * single match_end be asserted.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The end of a match as the interface shows it: which panel, the place, the stars and the coins.</summary>
public sealed class ResultPanelTests : IDisposable
{
    const int LevelCoins = 40;
    const int BonusLevel = 3;
    readonly FlowWorld _flow = new(regularLevels: 2, bonusLevels: 1);
    readonly EventCapture _events;

    public ResultPanelTests()
    {
        // Attached before Boot, so events raised during booting are captured too.
        _events = new EventCapture(_flow.World);
        _flow.WithInterface(rewardList: [0]);
        _flow.Boot();
    }

    /// <summary>The host's summary and the match_end event agree with the panel: won exactly for a victory.</summary>
    void AssertReported(int place, bool victory, bool lastStanding)
    {
        // Here won means that the victory panel opened, not that the player outlasted everyone:
        // second place reports won true with lastStanding false.
        var report = new LevelMatchReporter().Report(_flow.World);
        Assert.Equal((place, victory, victory ? "victory" : "lose", lastStanding, true),
            (report.place, report.won, report.panel, report.lastStanding, report.ended));
        // Exactly one event is required, so a match that reported its end twice would fail here.
        var end = Assert.Single(_events.OfType("match_end"));
        Assert.Equal((place, victory, victory ? "victory" : "lose"),
            (end.GetProperty("place").GetInt32(), end.GetProperty("won").GetBoolean(), end.GetProperty("panel").GetString()));
    }

    public void Dispose() => _flow.Dispose();

    CanvasManager Canvas => _flow.Canvas;

    /// <summary>Plays a level to its result: won (the last rival gone), or ended with the given living count and the player alive or not.</summary>
    void Finish(bool won, bool playerAlive, int living, int level = 1)
    {
        // The order matters: the level must be open and started through the TapTo button before
        // coins are earned, and the step lets the match take both in before its state is
        // overwritten.
        _flow.Open(level);
        Canvas.GamePanelInActive();
        _flow.Interface!.Button(TargetScene.TapTo).button!.onClick.Invoke();
        GameDataManager.AddCointCurrent(LevelCoins);
        _flow.Step();
        var controller = _flow.Controller;
        // The place follows from these two values when the level is ended by hand: a living player
        // is placed at the living count, a caught one just behind it. Two living gives 2nd if the
        // player is among them and 3rd if not.
        controller.playerAlive = playerAlive;
        controller.charCount = living;
        // A win is only flagged and left for the controller to pick up in a later step, while
        // every other ending is forced at once.
        if (won) controller.GameWon = true;
        else controller.endLevel();
        // Long enough for the panel and its stars to finish growing; the checks compare their
        // scale with exactly one.
        _flow.Run(8f);
    }

    /// <summary>
    /// A star counts only when it is active and fully grown, so one still being animated is left
    /// out.
    /// </summary>
    int StarsShown => new[] { Canvas.star1, Canvas.star2, Canvas.star3 }.Count(s => s!.activeSelf && s.transform.localScale == Vector3.One);

    /// <summary>
    /// Places 1 to 3 open the victory panel with 4 minus the place in stars. A caught player with
    /// two rivals living is 3rd and gets one star, the same as a living player among three.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, "VICTORY", 3)]
    [InlineData(false, true, 2, "2nd PLACE", 2)]
    [InlineData(false, false, 1, "2nd PLACE", 2)]
    [InlineData(false, true, 3, "3rd PLACE", 1)]
    [InlineData(false, false, 2, "3rd PLACE", 1)]
    public void The_victory_panel_shows_the_place_with_its_stars(bool won, bool playerAlive, int living, string caption, int stars)
    {
        Finish(won, playerAlive, living);

        Assert.Equal(Vector3.One, Canvas.VictoryPanel!.transform.localScale);
        Assert.Equal(Vector3.Zero, Canvas.LosePanel!.transform.localScale);
        Assert.Equal(caption, Canvas.winRankText!.text);
        Assert.Equal(caption, Canvas.winRankTextBg!.text);
        Assert.Equal(stars, StarsShown);
        Assert.Equal(_flow.Controller.resultPlace, Canvas.rank);
        Assert.True(_flow.Controller.GameHasEnded);
        // Turns stars back into the place: 3 stars give 1, 1 star gives 3.
        AssertReported(4 - stars, victory: true, lastStanding: won);
    }

    /// <summary>
    /// Anything behind third place loses. The first two rows are both 4th, so they show that the
    /// title depends on whether the player is still alive and not on the place.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "4th PLACE", LoseCaption.TimeUpTitle)]
    [InlineData(false, 3, "4th PLACE", LoseCaption.CaughtTitle)]
    [InlineData(false, 6, "7th PLACE", LoseCaption.CaughtTitle)]
    public void The_lose_panel_shows_the_place_and_no_stars(bool playerAlive, int living, string caption, string title)
    {
        Finish(won: false, playerAlive, living);
        Assert.Equal(title, Canvas.LosePanel!.GetComponentInChildren<LoseCaption>()!.title!.text);

        Assert.Equal(Vector3.One, Canvas.LosePanel!.transform.localScale);
        Assert.Equal(Vector3.Zero, Canvas.VictoryPanel!.transform.localScale);
        Assert.Equal(caption, Canvas.rankText!.text);
        Assert.Equal(0, StarsShown);
        Assert.Equal(0, Prefs.GetInt(CanvasManager.RevertIndexKey));
        // Reads the place from the caption's first character, so it works for single-digit places
        // only: "7th PLACE" gives 7.
        AssertReported(int.Parse(caption[..1]), victory: false, lastStanding: false);
    }

    [Fact]
    public void Victory_and_lose_raised_in_the_same_step_open_only_the_victory_panel()
    {
        _flow.Open(1);
        // Both flags are raised by hand before any step runs, so the canvas meets them together
        // and has to choose.
        Canvas.victory = true;
        Canvas.lose = true;
        _flow.Run(1f);
        Assert.Equal(Vector3.One, Canvas.VictoryPanel!.transform.localScale);
        Assert.Equal(Vector3.Zero, Canvas.LosePanel!.transform.localScale);
        // The lose flag must be consumed as well, not left pending behind the victory panel.
        Assert.False(Canvas.victory || Canvas.lose);
    }

    public enum Outcome { Won, LostInHideMode, MonsterMode }

    [Theory]
    [InlineData(Outcome.Won, LevelCoins, LevelCoins)]
    [InlineData(Outcome.LostInHideMode, 0, 0)]
    [InlineData(Outcome.MonsterMode, LevelCoins, LevelCoins)]
    public void A_won_level_pays_its_coins_a_lost_one_drops_them_and_a_monster_level_keeps_them(Outcome outcome, int shown, int banked)
    {
        // The monster level ends through endLevel with the player alive and one living, never
        // through GameWon, yet must still report a win. The lost case is a caught player with five
        // living, which is 6th place.
        Finish(won: outcome == Outcome.Won, playerAlive: outcome != Outcome.LostInHideMode, living: outcome == Outcome.LostInHideMode ? 5 : 1,
            level: outcome == Outcome.MonsterMode ? BonusLevel : 1);
        Assert.Equal(shown.ToString(), _flow.Interface!.Coins.coinsUITextInPanel!.text);
        var end = Assert.Single(_events.OfType("match_end"));
        Assert.Equal((outcome != Outcome.LostInHideMode, shown), (end.GetProperty("won").GetBoolean(), end.GetProperty("coins").GetInt32()));
        // Amounts are summed over the level purse alone. After a loss the 40 coins earned in
        // Finish must net out to 0.
        var levelCoins = _events.OfType("coins").Where(c => c.GetProperty("purse").GetString() == "level");
        Assert.Equal(shown, levelCoins.Sum(c => c.GetProperty("amount").GetInt32()));

        // Each panel has its own way out: Next after a loss, the gold button after a victory. The
        // bank is checked only after that press.
        _flow.Interface.Button(outcome == Outcome.LostInHideMode ? TargetScene.Next : TargetScene.TakeGoldButton).button!.onClick.Invoke();
        _flow.Step(2);
        Assert.Equal(banked, GameDataManager.GetCoins());
        Assert.All(_flow.Interface.Coins.coinsUIText, t => Assert.Equal(banked.ToString(), t.text));

        // Reading the balance again after the saves restart shows that it was stored and not
        // merely held in memory.
        _flow.RestartSaves();
        Assert.Equal(banked, GameDataManager.GetCoins());
    }

    /// <summary>
    /// Shortening starts at exactly 1000, and the single decimal is not rounded up: 1250 is 1.25
    /// thousand and shows 1.2K, 1050 shows 1.0K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1050, "1.0K")]
    public void Coin_counters_shorten_thousands(int coins, string shown)
    {
        var text = _flow.Interface!.Coins.coinsUITextInGame!;
        _flow.Interface.Coins.SetCoinsText(text, coins);
        Assert.Equal(shown, text.text);
    }
}
