namespace CapeChase.Game.Platform;

/// <summary>How a rewarded advert ended: watched to its end (the reward is earned) or closed early.</summary>
public enum RewardedOutcome { Watched, Skipped }

/// <summary>
/// The advert mediation service the game talks to: a banner, interstitials and rewarded adverts, and the
/// events they raise. The desktop build has an offline stand-in; a store build would wrap a real network.
/// </summary>
public interface IAdMediation
{
    /// <summary>Starts the service with the account's application key; <paramref name="rewardedOnly"/> restarts just the rewarded unit.</summary>
    void Initialize(string appKey, bool rewardedOnly = false);

    /// <summary>Checks the set-up and reports what it finds to the log.</summary>
    void ValidateIntegration();

    void OnApplicationPause(bool paused);

    void LoadBanner();
    void LoadInterstitial();
    void ShowInterstitial();
    bool IsRewardedAvailable { get; }
    void ShowRewarded();
    void TrackNetworkState(bool on);

    event Action? InitializationCompleted;
    event Action? BannerClicked;
    event Action? InterstitialClosed;

    /// <summary>A rewarded advert closed; the outcome says whether it was watched to its end.</summary>
    event Action<RewardedOutcome>? RewardedClosed;

    event Action<bool>? RewardedAvailabilityChanged;
}
