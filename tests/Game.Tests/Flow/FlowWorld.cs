using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Services;
using CapeChase.Game.Tests.Fixtures;
using EngineLog = CapeChase.Engine.Core.Log;

namespace CapeChase.Game.Tests.Flow;

/// <summary>
/// The shared headless host with a scene list built in code: scene 0 is the start scene, then the regular
/// levels, then the bonus levels, each level a bare match controller. One frame is one physics step of 0.02 s.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    readonly GameTestHost _host = new(seed: 3);

    public FlowWorld(int regularLevels = 3, int bonusLevels = 2)
    {
        World.GetSystem<InputState>().SetScreenSize(1080, 1920);
        RegularLevels = regularLevels;
        BonusLevels = Enumerable.Range(regularLevels + 1, bonusLevels).ToList();
        Scenes = new FixtureScenes(this);
        World.Scenes.Source = Scenes;
    }

    public World World => _host.World;
    public LogCapture Log => _host.Log;
    public FixtureScenes Scenes { get; }
    public int RegularLevels { get; }
    public List<int> BonusLevels { get; }

    /// <summary>What the start scene holds: the interface (and whatever the test adds); set before it loads.</summary>
    public Action? StartScene { get; set; }

    /// <summary>Set on every level's match controller as it is built.</summary>
    public Action<LevelController>? LevelSetUp { get; set; }

    public InterfaceBuilder.Interface? Interface { get; private set; }

    public int ActiveScene => SceneManager.GetActiveScene().buildIndex;

    public LevelController Controller => LevelController.Instance ?? throw new InvalidOperationException("no level loaded");

    public CanvasManager Canvas => CanvasManager.Instance ?? throw new InvalidOperationException("no interface");

    /// <summary>Builds the interface in the start scene.</summary>
    public void WithInterface(IReadOnlyList<int>? rewardList = null) =>
        StartScene += () => Interface = InterfaceBuilder.Build(new InterfaceBuilder.Options { BonusLevels = BonusLevels, RewardList = rewardList ?? [] });

    /// <summary>Loads the start scene and lets its components start.</summary>
    public void Boot()
    {
        SceneManager.LoadScene(0);
        Step(2);
    }

    /// <summary>Loads a scene alone and lets it start.</summary>
    public void Open(int scene)
    {
        SceneManager.LoadScene(scene);
        Step(2);
    }

    /// <summary>Reads the save files afresh from their folder, as the next run of the game would.</summary>
    public void RestartSaves() => _host.RestartSaves();

    /// <summary>Puts a shop screen with a catalogue of the given size in the start scene (the shop's behaviour comes with the shop).</summary>
    public CharacterShopDataBase WithCatalogue(int characters)
    {
        var catalogue = new CharacterShopDataBase { characters = new Character[characters] };
        for (var i = 0; i < characters; i++) catalogue.characters[i] = new Character { type = i, price = 100 * i };
        StartScene += () =>
        {
            var shop = new GameObject("Shop Screen").AddComponent<CharacterShopUI>();
            shop.characterDB = catalogue;
            Interface!.Canvas.characterDB = catalogue;
            Interface.Canvas.characterShopUI = shop;
            EngineObject.DontDestroyOnLoad(shop);
        };
        return catalogue;
    }

    public void Step(int frames = 1) => _host.Step(frames);

    public void Run(float seconds) => _host.Run(seconds);

    public void Dispose() => _host.Dispose();
}

/// <summary>The fixture scene list: scene 0 runs the world's start scene set-up; every other scene is a bare level.</summary>
public sealed class FixtureScenes(FlowWorld owner) : ISceneSource
{
    public int Count => 1 + owner.RegularLevels + owner.BonusLevels.Count;

    public string NameOf(int buildIndex) => buildIndex == 0 ? "Start" : owner.BonusLevels.Contains(buildIndex) ? "Bonus" + buildIndex : "Level" + buildIndex;

    /// <summary>Extra objects for one scene, built after its own (a timer, a tutorial marker).</summary>
    public Dictionary<int, Action> Extras { get; } = [];

    public bool TryPrepare(int buildIndex, out Action<Scene>? build, out string error)
    {
        error = "";
        build = _ =>
        {
            using (World.Current.DeferAwake())
            {
                if (buildIndex == 0) owner.StartScene?.Invoke();
                else buildLevel(buildIndex);
                if (Extras.TryGetValue(buildIndex, out var extra)) extra();
            }
        };
        return true;
    }

    void buildLevel(int index)
    {
        var controller = new GameObject(NameOf(index)) { tag = "LevelManagerObject" }.AddComponent<LevelController>();
        var bonus = owner.BonusLevels.Contains(index);
        controller.BonusLevel = bonus;
        controller.MonsterGameMode = bonus;
        controller.playerAlive = true;
        controller.charCount = 5;
        owner.LevelSetUp?.Invoke(controller);
    }
}
