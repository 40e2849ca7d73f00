/*
 * Takes the four rewarded adverts from request to payment, including skipped, unavailable and
 * advert-free cases. The constructor boots the flow and opens level 1, so Manager and the level's
 * canvas exist before a request. Request() starts the reward by number, the test watches and
 * closes the advert, and Paid() looks for the effect in the game. Between request and close, the
 * manager's rewardID holds the reward still owed, and 0 means none. A second class repeats the
 * bonus-level request in a game that has no bonus level.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;
using CapeChase.Game.Services;

namespace CapeChase.Game.Tests.Services;

/// <summary>The four rewarded adverts: asked for, shown, watched or skipped, and what each pays.</summary>
public sealed class RewardedAdvertTests : IDisposable
{
    readonly AdvertWorld _ads = new();

    public RewardedAdvertTests()
    {
        _ads.Flow.Boot();
        _ads.Flow.Open(1);
    }

    public void Dispose() => _ads.Dispose();

    NetworkSDKManager Manager => _ads.Manager;

    public static TheoryData<int, string> Rewards => new()
    {
        { 1, "ActivateBonusLevel" },
        { 2, "ActivateBonusWheelGold" },
        { 3, "ActivateBonusCharacterUnlock" },
        { 4, "ActivateShopRandomFreeCharacterUnlock" },
    };

    void Request(int reward)
    {
        switch (reward)
        {
            case 1: Manager.RequestAdBonusLevel(); break;
            // This reward goes through the button instead of the manager. The 10 current coins and
            // the boosted 30 differ, so Paid() can tell the boosted amount from the plain one and
            // from their sum of 40.
            case 2:
                GameDataManager.AddCointCurrent(10);
                MultiplyerPopUp.boostedReward = 30;
                _ads.Flow.Interface!.Button(CapeChase.Game.Flow.TargetScene.TakeBoostedGoldButton).TakeBoostedGoldButton();
                break;
            case 3: Manager.RequestAdBonusCharacter(); break;
            case 4: Manager.RequestAdShopRandomFreeCharacter(); break;
        }
    }

    /// <summary>Whether the reward's effect happened: the bonus level open, boosted coins banked, the prize due, a character given.</summary>
    bool Paid(int reward)
    {
        // Gives delayed effects, such as opening the bonus level, time to happen. The call
        // therefore moves the world on, so state that must be seen right after closing has to be
        // checked first.
        _ads.Flow.Run(3f);
        return reward switch
        {
            1 => _ads.Flow.BonusLevels.Contains(_ads.Flow.ActiveScene),
            2 => GameDataManager.GetCoins() == 30,
            3 => _ads.Flow.Canvas.WinCurrentPrizeSkin,
            _ => GameDataManager.GetAllPurchasedCharacter().Count == 1,
        };
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_advert_watched_to_its_end_pays_its_reward_once(int reward, string reason)
    {
        Request(reward);
        Assert.Equal(reward, Manager.rewardID);
        Assert.Equal(OfflineAdverts.Card.Rewarded, _ads.Adverts.Showing);

        // Exactly the full length, which is enough to count as watched.
        _ads.Watch(OfflineAdverts.RewardedSeconds);
        _ads.Adverts.Close();
        // Closing has already paid and reset rewardID, so this extra call must find nothing to
        // pay.
        Manager.ReDirectRewardToGameReward();

        Assert.Equal(0, Manager.rewardID);
        Assert.True(Paid(reward));
        // The shop reports a character given by the reward as unlocked; those reports may come between the advert's.
        Assert.Equal(["ad_" + reason + "_rv", "af_ad_revenue", "ads_Rewarded_view"],
            _ads.Attribution.Names.SkipWhile(n => !n.StartsWith("ad_", StringComparison.Ordinal)).Where(n => !n.StartsWith("SHOP_CHARACTER_", StringComparison.Ordinal)).Take(3));
        Assert.Single(_ads.Attribution.Names, n => n == "ad_" + reason + "_rv");
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_advert_skipped_pays_nothing_and_frees_the_multiplier(int reward, string reason)
    {
        Request(reward);
        // One second short of the end, so closing counts as a skip.
        _ads.Watch(OfflineAdverts.RewardedSeconds - 1f);
        _ads.Adverts.Close();

        Assert.Equal(0, Manager.rewardID);
        Assert.False(Paid(reward));
        // The flag is static and would outlast this request; left set, the multiplier would stay
        // pressed.
        Assert.False(MultiplyerPopUp.pressed);
        Assert.DoesNotContain("ad_" + reason + "_rv", _ads.Attribution.Names);
        // The view is reported even for a skipped advert; only the reward's own event is held
        // back.
        Assert.Contains("ads_Rewarded_view", _ads.Attribution.Names);
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void With_no_rewarded_advert_available_a_request_shows_and_pays_nothing(int reward, string reason)
    {
        // Must come before the request, which looks for an available advert at that moment.
        _ads.Adverts.SetRewardedAvailable(false);
        Request(reward);

        Assert.Equal(OfflineAdverts.Card.None, _ads.Adverts.Showing);
        Assert.Equal(0, Manager.rewardID);
        Assert.False(Paid(reward));
        Assert.False(MultiplyerPopUp.pressed);
        Assert.DoesNotContain("ad_" + reason + "_rv", _ads.Attribution.Names);
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Bonuses_with_no_advert_pay_at_once_without_showing_one(int reward, string reason)
    {
        Manager.GiveBonusesWithNoAd = true;
        Request(reward);

        Assert.Equal(OfflineAdverts.Card.None, _ads.Adverts.Showing);
        Assert.True(Paid(reward));
        Assert.Contains("ad_" + reason + "_rv", _ads.Attribution.Names);
    }

    [Fact]
    public void A_later_request_before_the_advert_closes_is_the_one_paid()
    {
        Manager.RequestAdBonusCharacter();
        // Overwrites the pending reward while the first advert is still on screen. Payment goes by
        // the value held at closing, so the shop character is given and the prize skin is not.
        Manager.rewardID = NetworkSDKManager.ShopRandomCharacterReward;
        _ads.Watch(OfflineAdverts.RewardedSeconds);
        _ads.Adverts.Close();

        Assert.True(Paid(4));
        Assert.False(_ads.Flow.Canvas.WinCurrentPrizeSkin);
    }
}

/// <summary>The bonus-level advert in a game without bonus levels.</summary>
public sealed class NoBonusLevelAdvertTests : IDisposable
{
    /// <summary>
    /// Without bonus levels there is no scene for the reward to open.
    /// </summary>
    readonly AdvertWorld _ads = new(bonusLevels: 0);

    public void Dispose() => _ads.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bonus_level_advert_does_nothing(bool noAdBonuses)
    {
        _ads.Flow.Boot();
        _ads.Flow.Open(1);
        _ads.Manager.GiveBonusesWithNoAd = noAdBonuses;

        _ads.Manager.RequestAdBonusLevel();
        _ads.Flow.Run(1f);

        // No advert, no reward owed and still in scene 1, whether or not bonuses are given without
        // adverts.
        Assert.Equal((OfflineAdverts.Card.None, 0, 1), (_ads.Adverts.Showing, _ads.Manager.rewardID, _ads.Flow.ActiveScene));
        Assert.DoesNotContain("ad_ActivateBonusLevel_rv", _ads.Attribution.Names);
    }
}
