/*
 * Checks two rewards of the interface: the random character drawn from the catalogue, and the gold
 * multiplier picked by a swinging arrow. Boot prepares a world with a catalogue of a chosen size
 * and some characters already bought; the character tests then draw, unlock and compare the
 * purchase list. The multiplier tests earn 10 level coins where they check the boosted sum, and
 * read the popup after stepping the world, since the popup works out its values while the world
 * runs.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The random character of the shop's advert, and the gold multiplier's arrow.</summary>
public sealed class RewardTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 1, bonusLevels: 0);

    public void Dispose() => _flow.Dispose();

    CanvasManager Boot(int catalogue, params int[] bought)
    {
        _flow.WithInterface(rewardList: [0]);
        _flow.WithCatalogue(catalogue);
        _flow.Boot();
        // Purchases are added after booting and in the given order, which the purchase list keeps.
        foreach (var index in bought) GameDataManager.AddPurchasedCharacter(index);
        return _flow.Canvas;
    }

    /// <summary>
    /// Each row leaves one candidate, which makes a random draw predictable. With 25 characters, 20
    /// to 24 are unbought as well but lie beyond the first twenty, so only 14 remains.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 15, 16, 17, 18, 19 }, 14)]
    [InlineData(3, new[] { 0, 2 }, 1)]
    public void The_random_character_is_drawn_among_the_unbought_ones_of_the_first_twenty(int catalogue, int[] bought, int drawn)
    {
        var canvas = Boot(catalogue, bought);
        // Repeated because one draw could hit the right index by luck.
        for (var i = 0; i < 5; i++)
        {
            canvas.updateRandomCharInUı();
            Assert.Equal(drawn, canvas.indexOfRandomReward);
        }

        canvas.UnlockRandomChar();
        Assert.Equal(bought.Append(drawn), GameDataManager.GetAllPurchasedCharacter());
    }

    [Fact]
    public void With_every_candidate_bought_the_reward_gives_nothing_and_its_button_is_disabled()
    {
        // Buying 0 and 1 of three leaves only 2 to be drawn.
        var canvas = Boot(3, 0, 1);
        var button = _flow.Interface!.Button(TargetScene.TakeRandomCostume).button!;
        _flow.Step();
        Assert.True(button.interactable);

        canvas.updateRandomCharInUı();
        canvas.UnlockRandomChar();
        // Adds 2 a second time by hand, after the unlock has already granted it. That explains the
        // doubled 2 in the expected list; the second unlock must add nothing.
        GameDataManager.AddPurchasedCharacter(2);
        canvas.updateRandomCharInUı();
        canvas.UnlockRandomChar();
        // The button's state is refreshed while the world steps, so it is read only after one.
        _flow.Step();

        // Minus one marks that there was no candidate to draw.
        Assert.Equal(-1, canvas.indexOfRandomReward);
        Assert.Equal([0, 1, 2, 2], GameDataManager.GetAllPurchasedCharacter());
        Assert.False(button.interactable);
    }

    [Fact]
    public void The_random_reward_stays_on_the_random_costume_panel_over_the_shop_until_the_player_closes_it()
    {
        var canvas = Boot(4);
        canvas.updateRandomCharInUı();
        canvas.RandomCustomeUnlockActive();
        var rewardButton = _flow.Interface!.Button(TargetScene.TakeBoostedGoldButton);
        // Both handlers are called directly, and neither may close the costume panel; only the
        // click further down does.
        rewardButton.UnlockRandomSkin();
        rewardButton.UnlockRandomClose();
        _flow.Run(1f);
        Assert.Equal(Vector3.One, canvas.ShopPanel!.transform.localScale);
        Assert.Equal(Vector3.One, canvas.RandomCustomPanel!.transform.localScale);
        // Nothing was bought, so any of four characters may be drawn; the expected index is read
        // from the canvas.
        Assert.Equal([canvas.indexOfRandomReward], GameDataManager.GetAllPurchasedCharacter());

        Assert.True(UiTestPointer.Click(_flow.Interface.Buttons.First(b => b.gameObject.name == "Great Button")));
        _flow.Run(1f);
        Assert.Equal(Vector3.One, canvas.ShopPanel.transform.localScale);
        Assert.Equal(Vector3.Zero, canvas.RandomCustomPanel.transform.localScale);
    }

    /// <summary>
    /// The degree is 90 minus the arrow's local angle, wrapped into 0 to 360: 341 gives -251, hence
    /// 109. The rows sit on both sides of each band edge: 59 gives 2, 60 gives 3, 110 gives 4 and
    /// 150 gives 5.
    /// </summary>
    [Theory]
    [InlineData(89f, 1f, 2)]
    [InlineData(31f, 59f, 2)]
    [InlineData(30f, 60f, 3)]
    [InlineData(0f, 90f, 3)]
    [InlineData(341f, 109f, 3)]
    [InlineData(340f, 110f, 4)]
    [InlineData(301f, 149f, 4)]
    [InlineData(300f, 150f, 5)]
    [InlineData(270f, 180f, 5)]
    [InlineData(180f, 270f, 4)]
    public void The_arrows_angle_picks_the_multiplier_band(float localZ, float degree, int multiplier)
    {
        Boot(1);
        var popUp = _flow.Interface!.Multiplier;
        // With the swing running, the step below would move the arrow away from the angle under
        // test.
        popUp.arrowPivot!.GetComponent<MultiplierArrowSwing>()!.enabled = false;
        popUp.coefficent = 4;
        GameDataManager.AddCointCurrent(10);

        popUp.arrowPivot.transform.localEulerAngles = new Vector3(0f, 0f, localZ);
        _flow.Step();

        Assert.Equal(degree, popUp.degree, 2);
        Assert.Equal(multiplier, popUp.coefficent);
        Assert.Equal(multiplier * 10, MultiplyerPopUp.boostedReward);
        Assert.Equal((multiplier * 10).ToString(), popUp.boostedText!.text);
    }

    [Fact]
    public void A_pressed_multiplier_stays_frozen_while_the_arrow_would_move()
    {
        Boot(1);
        var popUp = _flow.Interface!.Multiplier;
        GameDataManager.AddCointCurrent(10);
        _flow.Run(0.3f);
        var frozen = popUp.coefficent;
        var angle = popUp.arrowPivot!.transform.localEulerAngles.Z;
        // Set directly in place of a press, after the arrow has swung for a moment, so the frozen
        // values come from a moving arrow.
        MultiplyerPopUp.pressed = true;

        _flow.Run(1.3f);

        Assert.Equal(frozen, popUp.coefficent);
        Assert.Equal(angle, popUp.arrowPivot.transform.localEulerAngles.Z, 3);
        Assert.Equal(frozen * 10, MultiplyerPopUp.boostedReward);
    }

    [Fact]
    public void The_swinging_arrow_visits_every_band()
    {
        Boot(1);
        var popUp = _flow.Interface!.Multiplier;
        var seen = new HashSet<int>();
        // Samples after every step, since a band crossed between two samples would be missed.
        for (var i = 0; i < 120; i++)
        {
            _flow.Step();
            seen.Add(popUp.coefficent);
        }
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }
}
