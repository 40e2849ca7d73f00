/*
 * Follows the prize cycle from victories to the character handed over. `Victory` raises the canvas
 * flag and steps once, three victories fill the bar, and `EarnPrize` then takes or skips the prize
 * and moves to the next level, where the change becomes final. The tests compare canvas fields,
 * stored preferences and purchased characters, because progress has to agree in memory and in
 * storage. A preference meant to look like an earlier session must be written before `Boot`.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The three-victory prize bar, the big free-costume panel, and the prize handed over at the next level start.</summary>
public sealed class PrizeTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 3, bonusLevels: 0);

    public void Dispose() => _flow.Dispose();

    CanvasManager Canvas => _flow.Canvas;

    /// <summary>
    /// Opens level 1 after the boot, so victories are counted in a level and not in the start
    /// scene.
    /// </summary>
    void Boot(IReadOnlyList<int> prizes, int catalogue = 12)
    {
        _flow.WithInterface(prizes);
        _flow.WithCatalogue(catalogue);
        _flow.Boot();
        _flow.Open(1);
    }

    /// <summary>
    /// The single step lets the canvas act on the flag, so that calls in a row count as separate
    /// victories.
    /// </summary>
    void Victory()
    {
        Canvas.victory = true;
        _flow.Step();
    }

    /// <summary>Three victories, then the prize taken (its advert watched) or skipped, then the next level.</summary>
    void EarnPrize(bool take)
    {
        for (var i = 0; i < 3; i++) Victory();
        var routine = take ? Canvas.freeCostumePanelClosedTime() : Canvas.SkipfreeCostumePanelClosedTime();
        Canvas.StartCoroutine(routine);
        _flow.Run(2f);
        // Leaving for the next level is part of earning: the hand-over happens at that level's
        // start, not when the panel closes.
        _flow.Interface!.Button(TargetScene.Next).button!.onClick.Invoke();
        _flow.Step(2);
    }

    [Fact]
    public void Three_victories_fill_the_bar_by_thirds_and_the_third_opens_the_big_panel()
    {
        Boot([5, 9]);
        var bar = Canvas.freeCostumeFillImage!;
        // Each victory adds 0.33, so a full bar stands at 0.99 and not at 1.
        float[] fills = [0.33f, 0.66f, 0.99f];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Vector3.Zero, Canvas.freeCostumeBigPanel!.transform.localScale);
            Victory();
            // The drawn bar catches up over time, while the counter and the stored values could be
            // read sooner.
            _flow.Run(1.1f);
            Assert.Equal(fills[i], Canvas.fillAmount, 3);
            Assert.Equal(fills[i], Prefs.GetFloat(CanvasManager.FillKey), 3);
            Assert.Equal(fills[i], bar.fillAmount, 3);
            Assert.Equal(i + 1, Prefs.GetInt(CanvasManager.RevertIndexKey));
        }
        Assert.True(Canvas.movieBtn!.interactable);
        // The big panel opens only after a further delay, taken from the canvas so that the test
        // follows its setting.
        _flow.Run(Canvas.freeBigCostumeSpeed);
        Assert.Equal(Vector3.One, Canvas.freeCostumeBigPanel!.transform.localScale);
    }

    [Fact]
    public void A_full_bar_stays_full_while_its_panel_waits()
    {
        Boot([5, 9]);
        for (var i = 0; i < 3; i++) Victory();
        // A fourth victory would bring the counter to 4 and the fill to 1.32 if the full bar did
        // not hold.
        Victory();
        _flow.Step();
        Assert.Equal(3, Canvas.revartIndex);
        Assert.Equal(0.99f, Canvas.fillAmount, 3);
    }

    [Fact]
    public void A_taken_prize_is_handed_over_at_the_next_level_start_selected_bought_and_saved()
    {
        Boot([5, 9]);
        EarnPrize(take: true);

        Assert.Equal(2, _flow.ActiveScene);
        Assert.Equal(5, GameDataManager.GetSelectedCharacterIndex());
        Assert.Equal([5], GameDataManager.GetAllPurchasedCharacter());
        // Position 1 points at the following prize, 9, once 5 has been given.
        Assert.Equal(1, Prefs.GetInt(CanvasManager.RewardIndexKey));
        Assert.Equal(0f, Canvas.fillAmount);
        Assert.Equal(0, Prefs.GetInt(CanvasManager.RevertIndexKey));
        Assert.Equal(Vector3.Zero, Canvas.freeCostumeBigPanel!.transform.localScale);

        // Repeats the checks after the saves are restarted, so that they rest on what was stored.
        _flow.RestartSaves();
        Assert.Equal(5, GameDataManager.GetSelectedCharacterIndex());
        Assert.Equal([5], GameDataManager.GetAllPurchasedCharacter());
    }

    [Fact]
    public void Prizes_are_given_in_list_order_and_the_list_starts_again_after_its_end()
    {
        Boot([5, 9]);
        var given = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            EarnPrize(take: true);
            given.Add(GameDataManager.GetSelectedCharacterIndex());
        }
        // The list has two entries, so the third prize is 5 again. The character is selected once
        // more but not added to the purchases a second time.
        Assert.Equal([5, 9, 5], given);
        Assert.Equal([5, 9], GameDataManager.GetAllPurchasedCharacter());
    }

    [Fact]
    public void A_skipped_prize_empties_the_bar_previews_the_next_and_moves_the_list_only_at_the_next_level_start()
    {
        Boot([5, 9]);
        for (var i = 0; i < 3; i++) Victory();
        Canvas.StartCoroutine(Canvas.SkipfreeCostumePanelClosedTime());
        _flow.Run(0.1f);

        Assert.Equal(0f, Canvas.fillAmount);
        Assert.Equal(0f, Canvas.freeCostumeFillImage!.fillAmount);
        Assert.False(Canvas.movieBtn!.interactable);
        // The preview already shows 9 while the stored position is still 0; the position moves
        // only when the next level starts.
        Assert.Equal(9, Canvas.characterDB!.nextRewarCharcterAdress.type);
        Assert.Equal(0, Prefs.GetInt(CanvasManager.RewardIndexKey));

        _flow.Interface!.Button(TargetScene.Next).button!.onClick.Invoke();
        _flow.Step(2);
        Assert.Equal(1, Prefs.GetInt(CanvasManager.RewardIndexKey));
        Assert.Equal(0, GameDataManager.GetSelectedCharacterIndex());
        Assert.Empty(GameDataManager.GetAllPurchasedCharacter());
    }

    [Theory]
    [InlineData(-3, 2, 0)]
    [InlineData(7, 5, 0)]
    [InlineData(1, 2, 1)]
    public void A_stored_prize_position_outside_the_list_starts_it_again(int stored, int prizes, int position)
    {
        Prefs.SetInt(CanvasManager.RewardIndexKey, stored);
        // The prizes are numbered from 2, so position p holds character 2 + p. A stored 1 with the
        // list [2, 3] is kept and gives 3, while a stored 7 with five prizes falls back to
        // position 0 and gives 2.
        Boot(Enumerable.Range(2, prizes).ToList());
        Assert.Equal(position, Canvas.nextRewardAddress);
        Assert.Equal(position, Prefs.GetInt(CanvasManager.RewardIndexKey));
        Assert.Equal(2 + position, Canvas.characterDB!.nextRewarCharcterAdress.type);
    }

    [Fact]
    public void Without_prizes_the_prize_interface_is_hidden_and_victories_open_no_prize_panel()
    {
        // No position is valid in an empty list, so a leftover 4 tests the lookup at its hardest;
        // the log check at the end shows that no exception was reported.
        Prefs.SetInt(CanvasManager.RewardIndexKey, 4);
        Boot([]);
        Assert.False(Canvas.freeCostumeFillImage!.gameObject.activeSelf);
        Assert.False(Canvas.freeCostumeBigPanel!.gameObject.activeSelf);
        for (var i = 0; i < 3; i++) Victory();
        _flow.Run(2.5f);
        Assert.Equal(0f, Canvas.fillAmount);
        Assert.Equal(Vector3.One, Canvas.VictoryPanel!.transform.localScale);
        Assert.False(_flow.Log.Contains("Exception"));
    }
}
