/*
 * Clicks the interface's screen buttons and checks the coins, scene, canvas and log afterwards.
 * The constructor builds the interface, opens scene 1 and stores level 1, so the tests begin
 * inside a level. Click finds a button by its TargetScene role and invokes its onClick; a button
 * made by a test needs a Step first, since SceneControllerButton does its wiring there.
 * GameDataManager holds a level amount and a banked total in static state, and the exact sums
 * below need both to start at zero.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Services;

namespace CapeChase.Game.Tests.Flow;

/// <summary>The screen buttons of the interface: their wiring, the start buttons, the gold buttons and the boosted-gold reward.</summary>
public sealed class ScreenButtonTests : IDisposable
{
    const int LevelCoins = 40;
    readonly FlowWorld _flow = new(regularLevels: 3, bonusLevels: 1);

    public ScreenButtonTests()
    {
        _flow.WithInterface(rewardList: [0]);
        _flow.Boot();
        _flow.Open(1);
        Prefs.SetInt(LevelProgression.LevelKey, 1);
    }

    public void Dispose() => _flow.Dispose();

    void Click(TargetScene role) => _flow.Interface!.Button(role).button!.onClick.Invoke();

    [Fact]
    public void Every_role_wires_exactly_its_own_click_and_an_unknown_role_wires_none()
    {
        var roles = _flow.Interface!.Buttons.Select(b => b.targetScene).ToHashSet();
        // Seek is left out because the interface holds no button for it, which is why the
        // start-button test makes its own.
        Assert.Equal(Enum.GetValues<TargetScene>().Where(r => r != TargetScene.Seek).ToHashSet(), roles);
        Assert.All(_flow.Interface.Buttons, b => Assert.Equal(1, b.button!.onClick.listenerCount));

        var odd = new GameObject("Odd Button");
        var button = odd.AddComponent<Button>();
        // This listener must be gone after the step: the wiring clears what onClick held and adds
        // nothing for role 42. Without it, a count of 0 would also pass if the wiring had never
        // run.
        button.onClick.AddListener(() => { });
        odd.AddComponent<SceneControllerButton>().targetScene = (TargetScene)42;
        _flow.Step();
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void On_first_launch_the_buttons_store_level_1()
    {
        // The constructor has stored the key, so it is deleted to recreate a first launch. The new
        // object carries no Button, and the level is stored all the same.
        Prefs.DeleteKey(LevelProgression.LevelKey);
        new GameObject("Late Button").AddComponent<SceneControllerButton>();
        _flow.Step();
        Assert.Equal(1, Prefs.GetInt(LevelProgression.LevelKey));
    }

    [Theory]
    [InlineData(TargetScene.Hide, false)]
    [InlineData(TargetScene.Seek, true)]
    public void Both_start_buttons_begin_the_level_with_none_of_its_coins_so_none_are_paid_twice(TargetScene role, bool seekMode)
    {
        GameDataManager.AddCointCurrent(LevelCoins);
        var button = new GameObject("Start Button");
        button.AddComponent<Button>();
        button.AddComponent<SceneControllerButton>().targetScene = role;
        _flow.Step();

        button.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(0, GameDataManager.GetCurrentCoins());
        Assert.Equal(seekMode, _flow.Canvas.seekModeSelect);
        // No step lies between the click and this check, so the panel has to open within the click
        // itself.
        Assert.Equal(Vector3.One, _flow.Canvas.GameInPanel!.transform.localScale);
    }

    [Fact]
    public void Take_gold_banks_the_level_coins_moves_on_and_keeps_them_until_the_next_start()
    {
        GameDataManager.AddCointCurrent(LevelCoins);
        Click(TargetScene.TakeGoldButton);
        _flow.Step(2);

        Assert.Equal(LevelCoins, GameDataManager.GetCoins());
        // Banking copies the 40 coins and leaves the level amount alone. The next start sets that
        // amount to 0 without adding it to the total, which stays 40 and does not become 80.
        Assert.Equal(LevelCoins, GameDataManager.GetCurrentCoins());
        Assert.Equal(2, _flow.ActiveScene);
        Click(TargetScene.Hide);
        Assert.Equal(0, GameDataManager.GetCurrentCoins());
        Assert.Equal(LevelCoins, GameDataManager.GetCoins());
    }

    [Fact]
    public void Boosted_gold_without_an_advert_manager_pays_nothing_and_lets_the_multiplier_go()
    {
        GameDataManager.AddCointCurrent(LevelCoins);
        Click(TargetScene.TakeBoostedGoldButton);
        _flow.Step(2);

        Assert.False(MultiplyerPopUp.pressed);
        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Equal(1, _flow.ActiveScene);
        // The log line proves that the click reached the advert request, so the unchanged coins
        // and scene are not those of an unwired button.
        Assert.True(_flow.Log.Contains("No advert manager: the boosted-gold advert is not requested"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, LevelCoins)]
    public void The_boosted_reward_pays_the_amount_shown_moves_on_and_unfreezes_the_multiplier(bool withoutAdvert, int levelCoinsAfter)
    {
        GameDataManager.AddCointCurrent(LevelCoins);
        var rewardButton = _flow.Interface!.Button(TargetScene.TakeBoostedGoldButton);
        rewardButton.GiveRewardEvenWithNoAddWatch = withoutAdvert;
        Click(TargetScene.TakeBoostedGoldButton);
        // The coefficient is set after the click, and the step redraws the text from it: 3 x 40 =
        // 120.
        _flow.Interface.Multiplier.coefficent = 3;
        _flow.Step();
        Assert.Equal("120", _flow.Interface.Multiplier.boostedText!.text);
        // Writing 999 into the label shows that the payout is not read back from it: 120 is banked
        // below.
        rewardButton.BoostedGoldstr!.text = "999";

        rewardButton.AddBoostedGold();
        _flow.Step(2);

        Assert.Equal(3 * LevelCoins, GameDataManager.GetCoins());
        // With the flag off the level coins end at 0, with it on they stay at 40; the banked total
        // is 120 either way.
        Assert.Equal(levelCoinsAfter, GameDataManager.GetCurrentCoins());
        Assert.False(MultiplyerPopUp.pressed);
        Assert.Equal(2, _flow.ActiveScene);
    }

    [Fact]
    public void Tap_to_start_closes_the_overlay_and_the_cards_starts_the_match_and_the_play_time_counter()
    {
        var counter = new GameObject("Play Time").AddComponent<TimerAds>();
        // Assigned by hand so that the tap finds this counter through the static Instance.
        TimerAds.Instance = counter;
        _flow.Canvas.powerup = "ghost";
        Click(TargetScene.Hide);
        _flow.Run(0.5f);
        // The card must be seen open first, or its zero scale after the tap would prove nothing.
        // Half a second lets the scaling finish.
        Assert.Equal(Vector3.One, _flow.Canvas.cards[2].transform.localScale);

        Click(TargetScene.TapTo);
        _flow.Run(0.5f);

        // The "or" inside Assert.False demands that both objects are inactive.
        Assert.False(_flow.Canvas.tapToGO!.activeSelf || _flow.Canvas.tapToBtn!.activeSelf);
        Assert.Equal(Vector3.Zero, _flow.Canvas.cards[2].transform.localScale);
        Assert.Equal("", _flow.Canvas.powerup);
        Assert.True(_flow.Controller.GameHasStarted);
        Assert.True(counter.count);
    }

    [Fact]
    public void The_advert_buttons_ask_nothing_of_a_missing_advert_manager()
    {
        foreach (var role in new[] { TargetScene.Movie, TargetScene.MonsterAdButton, TargetScene.TakeRandomCostume })
            _flow.Interface!.Button(role).button!.onClick.Invoke();
        // Two steps are enough for a scene change to show, as the gold tests rely on, so a load
        // started by one of the three buttons would be noticed here.
        _flow.Step(2);
        Assert.Equal(1, _flow.ActiveScene);
        Assert.True(_flow.Log.Contains("No advert manager: the bonus level advert is not requested"));
    }
}
