using CapeChase.Engine.Core;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Services;

/// <summary>
/// Starts the social, game-analytics and advert services when the game starts, forwards pause and resume to the
/// advert service, and, when asked to, opens the level stored under <see cref="LastLevelPrefName"/>.
/// </summary>
public sealed class SDKSetup : Component
{
    public const string DefaultLastLevelPrefName = "LastLevelPlayed";

    public string SdkAppID = PlatformServices.DefaultAppKey;
    public bool InstallLastLevelPlayed;
    public string LastLevelPrefName = DefaultLastLevelPrefName;

    protected override void Awake()
    {
        SdkAppID = PlatformServices.AppKey;
        InitializeSocialSDK();
        PlatformServices.Current.GameAnalytics.Initialize();
        InitializeAdSDK();
        PlatformServices.Current.ApplicationPaused += OnApplicationPause;
        installLastLevel();
    }

    protected override void OnDestroy() => PlatformServices.Current.ApplicationPaused -= OnApplicationPause;

    void InitializeSocialSDK()
    {
        var social = PlatformServices.Current.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }

    void InitializeAdSDK()
    {
        var adverts = PlatformServices.Current.Adverts;
        adverts.InitializationCompleted += initializationCompleted;
        adverts.Initialize(SdkAppID);
        adverts.ValidateIntegration();
    }

    static void initializationCompleted() { }

    /// <summary>The host's pause and resume, passed on to the advert service.</summary>
    public void OnApplicationPause(bool paused) => PlatformServices.Current.Adverts.OnApplicationPause(paused);

    public void installLastLevel()
    {
        if (!InstallLastLevelPlayed) return;
        if (string.IsNullOrEmpty(LastLevelPrefName)) LastLevelPrefName = DefaultLastLevelPrefName;
        var stored = Prefs.GetInt(LastLevelPrefName, 0);
        SceneManager.LoadScene(stored > 0 && stored < SceneManager.sceneCountInBuildSettings ? stored : 1);
    }
}
