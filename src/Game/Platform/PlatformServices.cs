using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>
/// The advert, attribution, social and game-analytics services of one world. The host may install its own
/// before the start scene loads; otherwise the desktop's offline stand-ins are made on first use, with the
/// attribution log in the data directory. The offline adverts tick here on the interface's unscaled time.
/// </summary>
public sealed class PlatformServices : WorldSystem
{
    /// <summary>Preference keys of the advert settings.</summary>
    public const string AppKeyPref = "adsAppKey";
    public const string RewardedAvailablePref = "adsRewardedAvailable";
    public const string GiveBonusesWithNoAdPref = "GiveBonusesWithNoAd";

    /// <summary>The mediation account's application key when no setting overrides it.</summary>
    public const string DefaultAppKey = "8d3e0fa6b";

    IAdMediation? _adverts;
    IAttribution? _attribution;
    ISocialSdk? _social;
    IGameAnalyticsSdk? _gameAnalytics;

    public static PlatformServices Of(World world) => world.GetSystem<PlatformServices>();
    public static PlatformServices Current => Of(World.Current);

    public IAdMediation Adverts
    {
        get => _adverts ??= offlineAdverts();
        set => _adverts = value;
    }

    public IAttribution Attribution
    {
        get => _attribution ??= AttributionLog.InDataDirectory();
        set => _attribution = value;
    }

    public ISocialSdk Social { get => _social ??= new OfflineSocialSdk(); set => _social = value; }
    public IGameAnalyticsSdk GameAnalytics { get => _gameAnalytics ??= new OfflineGameAnalyticsSdk(); set => _gameAnalytics = value; }

    /// <summary>The application key both the start-up and the advert manager use: the setting, else the default.</summary>
    public static string AppKey
    {
        get
        {
            var key = Prefs.GetString(AppKeyPref, DefaultAppKey);
            return key.Length == 0 ? DefaultAppKey : key;
        }
    }

    /// <summary>The setting that pays every advert reward at once, without showing an advert.</summary>
    public static bool GiveBonusesWithNoAd => Prefs.GetInt(GiveBonusesWithNoAdPref, 0) == 1;

    static OfflineAdverts offlineAdverts()
    {
        var adverts = new OfflineAdverts();
        adverts.SetRewardedAvailable(Prefs.GetInt(RewardedAvailablePref, 1) != 0);
        return adverts;
    }

    /// <summary>Raised when the host pauses or resumes the game (the pause overlay), for the services that want to know.</summary>
    public event Action<bool>? ApplicationPaused;

    public void NotifyPause(bool paused) => ApplicationPaused?.Invoke(paused);

    public override void Update()
    {
        if (_adverts is OfflineAdverts offline) offline.Tick(Time.unscaledDeltaTime);
    }
}
