using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Tests.Fixtures;

/// <summary>
/// A fresh world for one bot test: the match controller (created first, so bots enrol in its staggered
/// update) and the navigation registry, with helpers that place bots, navigation objects and markers.
/// The match starts on the first physics step. Nothing moves unless a test moves it.
/// </summary>
public sealed class BotArenaFixture : IDisposable
{
    readonly GameTestHost _host;

    public World World => _host.World;
    public LogCapture Log => _host.Log;
    public LevelController? Level { get; }
    public NavmeshBehaviorObjectsList Registry { get; }

    public BotArenaFixture(int seed = 1, bool withController = true)
    {
        _host = new GameTestHost(seed);
        if (withController) Level = new GameObject("LevelManager") { tag = "LevelManagerObject" }.AddComponent<LevelController>();
        Registry = new GameObject("NavigationRegistry").AddComponent<NavmeshBehaviorObjectsList>();
    }

    public static int StepsFor(float seconds) => GameTestHost.StepsFor(seconds);

    public void Step(int steps = 1) => _host.Step(steps);

    public void Run(float seconds) => _host.Run(seconds);

    /// <summary>
    /// A bot body at the position facing +z, with its agent, driver and decision loop, set up before it wakes.
    /// Its own registered identity (of no kind) marks it as a living bot for the registry's notifications.
    /// </summary>
    public NavMeshBehavior Bot(Vector3 position, Action<NavMeshBehavior>? configure = null)
    {
        using var _ = World.DeferAwake();
        var body = new GameObject("Bot");
        body.transform.position = position;
        body.AddComponent<NavMeshBehaviorObjectInfo>().roamingObject = false;
        var agent = body.AddComponent<NavMeshAgent>();
        var driver = body.AddComponent<NavmeshReferencer>();
        driver.agent = agent;
        var bot = body.AddComponent<NavMeshBehavior>();
        bot.Character = body.transform;
        bot.charNavmeshReferencer = driver;
        configure?.Invoke(bot);
        return bot;
    }

    /// <summary>A navigation object at the position; by default an active roaming point of group 0.</summary>
    public NavMeshBehaviorObjectInfo NavObject(Vector3 position, bool roaming = true, bool avoid = false, bool primary = false, int group = 0, string name = "NavObject")
    {
        using var _ = World.DeferAwake();
        var go = new GameObject(name);
        go.transform.position = position;
        var info = go.AddComponent<NavMeshBehaviorObjectInfo>();
        info.roamingObject = roaming;
        info.AvoidObject = avoid;
        info.primaryObject = primary;
        info.navmeshGroup = group;
        return info;
    }

    public Transform RoamingPoint(Vector3 position) => NavObject(position, name: "RoamingPoint").transform;

    public Transform Threat(Vector3 position) => NavObject(position, roaming: false, avoid: true, name: "Threat").transform;

    /// <summary>A plain scene object with no navigation identity.</summary>
    public Transform Marker(Vector3 position, string name = "Marker")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.transform;
    }

    public void Dispose() => _host.Dispose();
}
