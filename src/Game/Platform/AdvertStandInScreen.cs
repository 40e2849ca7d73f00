using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Platform;

/// <summary>
/// Shows the offline advert service's banner and cards on the top-most canvas: the banner strip while a banner
/// is loaded, the interstitial card with its close button, and the rewarded card counting down on unscaled time
/// (skip closes it unpaid; once the countdown ends the button closes it with the reward earned). A card's veil
/// keeps the pointer from the game beneath. F9 switches rewarded adverts off and on, for trying the paths
/// where none is available.
/// </summary>
public sealed class AdvertStandInScreen : Component
{
    public GameObject? banner;
    public Button? bannerButton;
    public GameObject? interstitialCard;
    public Button? interstitialClose;
    public GameObject? rewardedCard;
    public Text? rewardedCountdown;
    public Button? rewardedButton;
    public Text? rewardedButtonLabel;

    OfflineAdverts? _adverts;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        _adverts = PlatformServices.Current.Adverts as OfflineAdverts;
        if (_adverts is null)
        {
            Log.Info("Adverts come from another service: the stand-in screen stays hidden");
            gameObject.SetActive(false);
            return;
        }
        if (bannerButton != null) bannerButton.onClick.AddListener(_adverts.ClickBanner);
        if (interstitialClose != null) interstitialClose.onClick.AddListener(_adverts.Close);
        if (rewardedButton != null) rewardedButton.onClick.AddListener(_adverts.Close);
        refresh();
    }

    protected override void Update()
    {
        if (_adverts is null) return;
        if (Input.GetKeyDown(KeyCode.F9)) _adverts.SetRewardedAvailable(!_adverts.RewardedEnabled);
        refresh();
    }

    void refresh()
    {
        var adverts = _adverts!;
        show(banner, adverts.BannerShown);
        show(interstitialCard, adverts.Showing == OfflineAdverts.Card.Interstitial);
        show(rewardedCard, adverts.Showing == OfflineAdverts.Card.Rewarded);
        if (adverts.Showing != OfflineAdverts.Card.Rewarded) return;
        var earned = adverts.RewardEarned;
        if (rewardedCountdown != null)
            rewardedCountdown!.text = earned ? "Reward earned!" : "Reward in " + MathF.Ceiling(adverts.RewardedRemaining).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (rewardedButtonLabel != null) rewardedButtonLabel.text = earned ? "CLOSE" : "SKIP";
    }

    static void show(GameObject? part, bool shown)
    {
        if (part != null && part.activeSelf != shown) part.SetActive(shown);
    }
}
