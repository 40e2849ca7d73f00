namespace CapeChase.Game.Platform;

/// <summary>The attribution service: named events with a map of string parameters.</summary>
public interface IAttribution
{
    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The social and game-analytics services, which the game only starts.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Initialize(Action onInitialized);
    void ActivateApp();
}

public interface IGameAnalyticsSdk
{
    void Initialize();
}

/// <summary>The desktop has no social network to report to: starting it only notes that it was asked.</summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => Engine.Core.Log.Info("[Social] app activated (offline)");
}

public sealed class OfflineGameAnalyticsSdk : IGameAnalyticsSdk
{
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        Engine.Core.Log.Info("[GameAnalytics] started (offline)");
    }
}
