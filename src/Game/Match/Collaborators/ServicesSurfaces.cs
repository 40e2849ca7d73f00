using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>The advert play-time counter, as the match controller switches it off. No behaviour yet.</summary>
public class TimerAds : Component
{
    [ThreadStatic] public static TimerAds? Instance;
    public bool count;
}

/// <summary>
/// The advert manager, as the screen buttons and the result panels ask it for adverts and report levels.
/// No behaviour yet: nothing creates one, so every request stays unanswered.
/// </summary>
public class NetworkSDKManager : Component
{
    [ThreadStatic] public static NetworkSDKManager? Instance;

    public void RequestShowInterstitial() { }
    public void RequestAdBonusLevel() { }
    public void RequestAdBonusWheelGold() { }
    public void RequestAdBonusCharacter() { }
    public void RequestAdShopRandomFreeCharacter() { }
    public void LevelAchieved() { }
    public void LevelFailed() { }
    public void ShopCharacterUnlock(string characterName) { }
}
