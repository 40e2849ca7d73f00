using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>The advert play-time counter, as the match controller switches it off. No behaviour yet.</summary>
public class TimerAds : Component
{
    [ThreadStatic] public static TimerAds? Instance;
    public bool count;
}
