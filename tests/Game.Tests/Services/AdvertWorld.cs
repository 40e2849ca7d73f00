using CapeChase.Engine.Core;
using CapeChase.Game.Flow;
using CapeChase.Game.Platform;
using CapeChase.Game.Services;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Services;

/// <summary>The attribution events a test sees, in order.</summary>
public sealed class RecordedAttribution : IAttribution
{
    public List<(string name, Dictionary<string, string> parameters)> Sent { get; } = [];
    public IEnumerable<string> Names => Sent.Select(e => e.name);

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Sent.Add((name, new Dictionary<string, string>(parameters)));
}

/// <summary>
/// A flow world whose start scene carries the interface, the advert manager and the analytics facade (as the
/// shipped start scene does), with the offline adverts and a recording attribution service, and the level
/// event caller in every level.
/// </summary>
public sealed class AdvertWorld : IDisposable
{
    public AdvertWorld(int bonusLevels = 1, int catalogue = 4)
    {
        Flow = new FlowWorld(regularLevels: 2, bonusLevels: bonusLevels);
        PlatformServices.Of(Flow.World).Adverts = Adverts;
        PlatformServices.Of(Flow.World).Attribution = Attribution;
        Flow.WithInterface(rewardList: [1]);
        Flow.WithCatalogue(catalogue);
        Flow.StartScene += () =>
        {
            var services = new GameObject("Services");
            Manager = services.AddComponent<NetworkSDKManager>();
            Manager._SceneController = Flow.Interface!.Button(TargetScene.TakeBoostedGoldButton);
            services.AddComponent<AnalyticsCustomCalls>();
        };
        for (var level = 1; level < 1 + 2 + bonusLevels; level++)
            Flow.Scenes.Extras[level] = () => new GameObject("LevelAnalytics").AddComponent<NetwordSDKNewlevelEventCaller>();
    }

    public FlowWorld Flow { get; }
    public OfflineAdverts Adverts { get; } = new();
    public RecordedAttribution Attribution { get; } = new();
    public NetworkSDKManager Manager { get; private set; } = null!;

    /// <summary>Lets the rewarded advert on screen run for the given seconds of unscaled time.</summary>
    public void Watch(float seconds) => Adverts.Tick(seconds);

    public void Dispose() => Flow.Dispose();
}
