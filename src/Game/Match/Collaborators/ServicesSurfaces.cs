using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>The advert play-time counter, as the match controller switches it off. No behaviour yet.</summary>
public class TimerAds : Component
{
    public static TimerAds? Instance { get => WorldInstance<TimerAds>.Get(); set => WorldInstance<TimerAds>.Set(value); }
    public bool count;
}

/// <summary>
/// The advert manager, as the screen buttons and the result panels ask it for adverts and report levels.
/// No behaviour yet: nothing creates one, so every request stays unanswered.
/// </summary>
public class NetworkSDKManager : Component
{
    public static NetworkSDKManager? Instance { get => WorldInstance<NetworkSDKManager>.Get(); set => WorldInstance<NetworkSDKManager>.Set(value); }

    public void RequestShowInterstitial() { }
    public void RequestAdBonusLevel() { }
    public void RequestAdBonusWheelGold() { }
    public void RequestAdBonusCharacter() { }
    public void RequestAdShopRandomFreeCharacter() { }
    public void LevelAchieved() { }
    public void LevelFailed() { }
}
