using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>
/// The desktop's advert service: no network, adverts are cards the game draws itself (see AdvertStandInScreen).
/// An interstitial is ready <see cref="LoadSeconds"/> after it is loaded; a rewarded advert counts down
/// <see cref="RewardedSeconds"/> and is earned only when the player lets it run to its end. Time here is the
/// interface's unscaled time, so adverts run the same while the match is paused or slowed.
/// </summary>
public sealed class OfflineAdverts : IAdMediation
{
    public const float LoadSeconds = 1f;
    public const float RewardedSeconds = 5f;

    public enum Card { None, Interstitial, Rewarded }

    float _interstitialLoading = -1f;
    bool _rewardedAvailable = true;

    public string? AppKey { get; private set; }
    public bool Initialized { get; private set; }
    public bool BannerShown { get; private set; }
    public bool InterstitialReady { get; private set; }
    public bool TrackingNetwork { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>The advert card on screen now, if any.</summary>
    public Card Showing { get; private set; }

    /// <summary>Seconds left before the rewarded advert on screen is earned; 0 once earned.</summary>
    public float RewardedRemaining { get; private set; }

    public bool RewardEarned => Showing == Card.Rewarded && RewardedRemaining <= 0f;

    public event Action? InitializationCompleted;
    public event Action? BannerClicked;
    public event Action? InterstitialClosed;
    public event Action<RewardedOutcome>? RewardedClosed;
    public event Action<bool>? RewardedAvailabilityChanged;

    /// <summary>An application key of the mediation account is nine hexadecimal characters.</summary>
    public static bool IsWellFormedKey(string? key) => key is { Length: 9 } && key.All(char.IsAsciiHexDigit);

    public void Initialize(string appKey, bool rewardedOnly = false)
    {
        AppKey = appKey;
        if (!IsWellFormedKey(appKey)) Log.Warning("[Ads] the application key is not 9 hexadecimal characters; adverts run offline anyway");
        if (rewardedOnly && Initialized) return;
        Initialized = true;
        Log.Info("[Ads] offline adverts started with key " + appKey + (rewardedOnly ? " (rewarded unit)" : ""));
        InitializationCompleted?.Invoke();
    }

    public void ValidateIntegration() =>
        Log.Info("[Ads] integration: offline stand-in, key " + (IsWellFormedKey(AppKey) ? "well formed" : "malformed"));

    public void OnApplicationPause(bool paused) => Paused = paused;

    public void LoadBanner() => BannerShown = true;

    public void LoadInterstitial()
    {
        if (InterstitialReady || _interstitialLoading >= 0f) return;
        _interstitialLoading = 0f;
    }

    /// <summary>Shows the loaded interstitial; with none loaded (or another card up) nothing shows.</summary>
    public void ShowInterstitial()
    {
        if (!InterstitialReady || Showing != Card.None) return;
        InterstitialReady = false;
        Showing = Card.Interstitial;
    }

    public bool IsRewardedAvailable => _rewardedAvailable && Showing == Card.None;

    /// <summary>Whether rewarded adverts are switched on at all (a card on screen aside).</summary>
    public bool RewardedEnabled => _rewardedAvailable;

    /// <summary>Turns rewarded adverts on or off (a setting and a debug key do), raising the availability event on a change.</summary>
    public void SetRewardedAvailable(bool available)
    {
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        Log.Info("[Ads] rewarded adverts " + (available ? "available" : "unavailable"));
        RewardedAvailabilityChanged?.Invoke(available);
    }

    public void ShowRewarded()
    {
        if (!IsRewardedAvailable) return;
        Showing = Card.Rewarded;
        RewardedRemaining = RewardedSeconds;
    }

    public void TrackNetworkState(bool on) => TrackingNetwork = on;

    /// <summary>Advances loading and the rewarded countdown by unscaled seconds.</summary>
    public void Tick(float unscaledSeconds)
    {
        if (unscaledSeconds <= 0f || Paused) return;
        if (_interstitialLoading >= 0f)
        {
            _interstitialLoading += unscaledSeconds;
            if (_interstitialLoading >= LoadSeconds)
            {
                _interstitialLoading = -1f;
                InterstitialReady = true;
            }
        }
        if (Showing == Card.Rewarded && RewardedRemaining > 0f)
            RewardedRemaining = MathF.Max(0f, RewardedRemaining - unscaledSeconds);
    }

    /// <summary>The player pressed the card's close button: an earned rewarded advert closes as watched, an unfinished one as skipped.</summary>
    public void Close()
    {
        var card = Showing;
        if (card == Card.None) return;
        var earned = RewardEarned;
        Showing = Card.None;
        RewardedRemaining = 0f;
        if (card == Card.Interstitial) InterstitialClosed?.Invoke();
        else RewardedClosed?.Invoke(earned ? RewardedOutcome.Watched : RewardedOutcome.Skipped);
    }

    public void ClickBanner()
    {
        if (BannerShown) BannerClicked?.Invoke();
    }
}
