/*
 * Links the game's advert requests to the world's advert service and its closing events. A
 * rewarded request stores its reward number in rewardID and shows the advert; payment waits until
 * the service raises RewardedClosed, which runs CompletedRewarded. Start loads the first adverts
 * and subscribes, and OnDestroy unsubscribes from the same service object. With
 * GiveBonusesWithNoAd set, a request is paid at once and rewardID is not used.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Services;

/// <summary>
/// The game's door to the advert service: loads the banner and interstitials, shows a rewarded advert for one of
/// the four rewards and pays it once the advert was watched to its end, and forwards level and shop events to
/// the analytics facade. Persistent with the start scene.
/// </summary>
public sealed partial class NetworkSDKManager : Component
{
    public static NetworkSDKManager? Instance { get => WorldInstance<NetworkSDKManager>.Get(); set => WorldInstance<NetworkSDKManager>.Set(value); }

    /// <summary>
    /// The numbers must stay consecutive, since ReDirectRewardToGameReward uses the first and last
    /// as its valid range. A new reward needs that range widened and a case in payReward.
    /// </summary>
    public const int BonusLevelReward = 1, BonusWheelGoldReward = 2, BonusCharacterReward = 3, ShopRandomCharacterReward = 4;

    public string SdkAppID = PlatformServices.DefaultAppKey;
    public bool GiveBonusesWithNoAd;
    public SceneControllerButton? _SceneController;
    /// <summary>
    /// The reward waiting for the advert on screen, or 0 when none waits.
    /// </summary>
    public int rewardID;

    IAdMediation? _adverts;

    /// <summary>
    /// Looked up on first use and then kept, so the handlers are removed from the object they were
    /// added to. A service installed in PlatformServices after that is not picked up here.
    /// </summary>
    IAdMediation adverts => _adverts ??= PlatformServices.Current.Adverts;

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
        SdkAppID = PlatformServices.AppKey;
        // Either source can turn the setting on; a preference of 0 does not turn off a true
        // already set on the component.
        GiveBonusesWithNoAd |= PlatformServices.GiveBonusesWithNoAd;
    }

    protected override void Start()
    {
        adverts.LoadBanner();
        adverts.BannerClicked += BannerClicked;
        adverts.LoadInterstitial();
        adverts.InterstitialClosed += CompletedInterstitial;
        adverts.TrackNetworkState(true);
        adverts.RewardedClosed += CompletedRewarded;
        adverts.RewardedAvailabilityChanged += rewardedAvailabilityChanged;
    }

    protected override void OnDestroy()
    {
        // Tests the field, not the property, which would fetch or create a service during
        // teardown. The handlers must go, or a service that outlives this component would still
        // call it.
        if (_adverts is null) return;
        _adverts.BannerClicked -= BannerClicked;
        _adverts.InterstitialClosed -= CompletedInterstitial;
        _adverts.RewardedClosed -= CompletedRewarded;
        _adverts.RewardedAvailabilityChanged -= rewardedAvailabilityChanged;
    }

    static void rewardedAvailabilityChanged(bool available) { }

    public bool rewardAdReady() => adverts.IsRewardedAvailable;

    /// <summary>
    /// The event records the request, not a showing: the offline service shows nothing while no
    /// interstitial is loaded or another card is up.
    /// </summary>
    public void RequestShowInterstitial()
    {
        Events.Emit("advert", ("kind", "interstitial"), ("outcome", "requested"));
        adverts.ShowInterstitial();
    }

    public void RequestAdBonusLevel()
    {
        // Refused before any advert is shown, so the player does not watch one for a bonus level
        // that cannot be loaded.
        if (CanvasManager.Instance == null || CanvasManager.Instance.BonusLevelsInBuildIndex.Count == 0)
        {
            Log.Info("No bonus levels: the bonus level advert is not offered");
            return;
        }
        requestRewarded(BonusLevelReward);
    }

    public void RequestAdBonusWheelGold() => requestRewarded(BonusWheelGoldReward);

    public void RequestAdBonusCharacter() => requestRewarded(BonusCharacterReward);

    public void RequestAdShopRandomFreeCharacter() => requestRewarded(ShopRandomCharacterReward);

    void requestRewarded(int reward)
    {
        if (GiveBonusesWithNoAd)
        {
            payReward(reward);
            return;
        }
        // Leaves rewardID alone, which protects an advert already on screen: while the offline
        // service shows one for reward 2, a request for 4 stops here and 2 is still paid.
        if (!rewardAdReady())
        {
            Log.Info("No rewarded advert available");
            Events.Emit("advert", ("kind", "rewarded"), ("outcome", "unavailable"));
            rewardNotPaid(reward);
            return;
        }
        // Stored before showing, because the close handler reads it to know what to pay.
        rewardID = reward;
        Events.Emit("advert", ("kind", "rewarded"), ("outcome", "shown"));
        adverts.ShowRewarded();
    }

    /// <summary>A rewarded advert closed: restart the rewarded unit, pay the waiting reward only if it was watched to its end, report the view.</summary>
    public void CompletedRewarded(RewardedOutcome outcome)
    {
        // Once the offline service is initialized, this call returns early and does not raise
        // InitializationCompleted again.
        adverts.Initialize(SdkAppID, rewardedOnly: true);
        adverts.TrackNetworkState(true);
        Events.Emit("advert", ("kind", "rewarded"), ("outcome", outcome == RewardedOutcome.Watched ? "watched" : "skipped"));
        if (outcome == RewardedOutcome.Watched) ReDirectRewardToGameReward();
        else
        {
            // Has to come before the reset, since it needs the reward number: a skipped advert for
            // reward 2 releases the multiplier, then rewardID becomes 0.
            rewardNotPaid(rewardID);
            rewardID = 0;
        }
        analytics(a => a.LogOnAllAdImpressions());
        analytics(a => a.LogRewardedImpressions());
    }

    /// <summary>Pays the reward waiting for the advert that just finished, once.</summary>
    public void ReDirectRewardToGameReward()
    {
        if (rewardID is < BonusLevelReward or > ShopRandomCharacterReward) return;
        var reward = rewardID;
        // Cleared before paying, so a second call finds 0 and returns, and a new request made
        // during payment would not have its number wiped.
        rewardID = 0;
        payReward(reward);
    }

    void payReward(int reward)
    {
        switch (reward)
        {
            case BonusLevelReward: AdCompletedActivateBonusLevel(); break;
            case BonusWheelGoldReward: AdCompletedActivateBonusWheelGold(); break;
            case BonusCharacterReward: AdCompletedActivateBonusCharacter(); break;
            case ShopRandomCharacterReward: AdCompletedActivateShopRandomFreeCharacter(); break;
        }
    }

    /// <summary>A reward that will not come: the boosted-gold offer lets go of the multiplier so the plain coins can still be taken.</summary>
    static void rewardNotPaid(int reward)
    {
        if (reward == BonusWheelGoldReward) MultiplyerPopUp.pressed = false;
    }

    public void CompletedInterstitial()
    {
        Events.Emit("advert", ("kind", "interstitial"), ("outcome", "closed"));
        // Showing used up the loaded interstitial, so the next one is loaded here; without this,
        // later requests to the offline service would show nothing.
        adverts.LoadInterstitial();
        analytics(a => a.LogOnAllAdImpressions());
        analytics(a => a.LogInterstitialImpressions());
    }

    public void BannerClicked()
    {
        Events.Emit("advert", ("kind", "banner"), ("outcome", "clicked"));
        analytics(a => a.LogOnAllAdImpressions());
        analytics(a => a.LogOnBannerAdImpressions());
    }

    /// <summary>
    /// Looks up the facade at each call and keeps the null test in one place; when there is none,
    /// the event is dropped with a log line and the game flow goes on.
    /// </summary>
    static void analytics(Action<AnalyticsCustomCalls> call)
    {
        if (AnalyticsCustomCalls.Instance != null) call(AnalyticsCustomCalls.Instance);
        else Log.Info("No analytics facade: the event is not sent");
    }
}
