/*
 * Turns game happenings into attribution events: a public method builds the event name and a small
 * string map, and send passes both to the world's attribution service, then puts the name on the
 * event stream. NetworkSDKManager reaches these methods through Instance. The state that matters
 * between calls is lastLevel: LogLevelStart and LogLevelEnd set it, LogLevelAchieved and
 * LogLevelFailed read it, so one of the first two must run before either of the last two.
 */
using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Services;

/// <summary>
/// The one place that names the attribution events and their parameters: level start, end, achieved and failed,
/// character unlocks, rewarded reasons and advert impressions. Every event also enters the match event stream.
/// </summary>
public sealed class AnalyticsCustomCalls : Component
{
    public static AnalyticsCustomCalls? Instance { get => WorldInstance<AnalyticsCustomCalls>.Get(); set => WorldInstance<AnalyticsCustomCalls>.Set(value); }

    public string? test;
    public int lastLevel;
    public Dictionary<string, string> LevelStart = [];
    public Dictionary<string, string> LevelComplete = [];

    protected override void Awake() => Singleton.Claim(this);

    static string number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void LogLevelStart(int level)
    {
        var name = "af_Level_" + number(level) + "_start";
        send(name, new() { ["_Level_"] = number(level) });
        test = name;
        lastLevel = level;
    }

    /// <summary>
    /// Sets lastLevel as well, so on a level change it has to run before LogLevelStart: ending 3
    /// and then starting 4 leaves 4 for a later LogLevelAchieved.
    /// </summary>
    public void LogLevelEnd(int level)
    {
        send("af_Level_" + number(level) + "_completed", new() { ["_Level_"] = number(level) });
        lastLevel = level;
    }

    public void LogLevelAchieved() => send("af_Level_" + number(lastLevel) + "_achieved", new() { ["_Level_"] = number(lastLevel) });

    public void LogLevelFailed() => send("af_Level_" + number(lastLevel) + "_failed", new() { ["_Level_"] = number(lastLevel) });

    public void LogCharacterUnlocked(string charName) => send("SHOP_CHARACTER_" + charName + "_UNLOCK", new() { ["-"] = "-" });

    public void LogPlayerWatchesAdTo(string rewardReason) => send("ad_" + rewardReason + "_rv", new() { ["--"] = "--" });

    public void LogOnAllAdImpressions() => send("af_ad_revenue", new() { ["---"] = "---" });

    public void LogOnBannerAdImpressions() => send("ads_banner_view", new() { ["="] = "=" });

    public void LogInterstitialImpressions() => send("ads_Interstitial_view", new() { ["=="] = "==" });

    public void LogRewardedImpressions() => send("ads_Rewarded_view", new() { ["==="] = "===" });

    public void CombineStringsAndSendEventLog(string eventName, string tagForRecognition, string state) =>
        send(eventName, new() { [tagForRecognition] = state });

    /// <summary>
    /// Refills the LevelStart map and hands that same object to the service, so a receiver that
    /// kept the reference would see it change on the next call. lastLevel is not touched.
    /// </summary>
    public void LogLevelStart2(int level)
    {
        LevelStart.Clear();
        LevelStart["Level"] = number(level);
        send("LevelStart", LevelStart);
    }

    public void LogLevelComplete(int level, bool won)
    {
        LevelComplete.Clear();
        LevelComplete["Level"] = number(level);
        LevelComplete["PlayerIsWon"] = won ? "True" : "False";
        send("LevelComplete", LevelComplete);
    }

    /// <summary>
    /// Only the name reaches the event stream, and only once TrackEvent has returned; an exception
    /// there suppresses it.
    /// </summary>
    static void send(string name, Dictionary<string, string> parameters)
    {
        PlatformServices.Current.Attribution.TrackEvent(name, parameters);
        Events.Emit("analytics", ("name", name));
    }
}
