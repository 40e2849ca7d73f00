using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Services;
using EngineLog = CapeChase.Engine.Core.Log;

namespace CapeChase.Game.Tests.Flow;

/// <summary>
/// A world with a scene list built in code: scene 0 is the start scene, then the regular levels, then the
/// bonus levels, each level a bare match controller. The game's class-wide state is reset, preferences live
/// in memory and the save files in a temporary folder. One frame is one physics step of 0.02 s.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    readonly string _saveRoot = Path.Combine(Path.GetTempPath(), "capechase-flow-" + Guid.NewGuid().ToString("N"));

    public FlowWorld(int regularLevels = 3, int bonusLevels = 2)
    {
        LevelController.Instance = null;
        CanvasManager.Instance = null;
        GameSharedUI.Instance = null;
        GameManager.Instance = null;
        LevelSystem.Instance = null;
        TimerAds.Instance = null;
        NetworkSDKManager.Instance = null;
        MultiplyerPopUp.pressed = false;
        MultiplyerPopUp.boostedReward = 0;
        EngineLog.EchoToConsole = false;
        Prefs.UseOnThisThread(new PrefsStore(null));
        GameDataManager.Use(new GameDataStore(new SaveFolder(_saveRoot)));
        GameLayers.Define();
        World = new World(seed: 3);
        World.GetSystem<InputState>().SetScreenSize(1080, 1920);
        Log = new LogCapture();
        RegularLevels = regularLevels;
        BonusLevels = Enumerable.Range(regularLevels + 1, bonusLevels).ToList();
        Scenes = new FixtureScenes(this);
        World.Scenes.Source = Scenes;
    }

    public World World { get; }
    public LogCapture Log { get; }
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
    public void RestartSaves() => GameDataManager.Use(new GameDataStore(new SaveFolder(_saveRoot)));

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

    public void Step(int frames = 1) => World.RunSteps(frames);

    public void Run(float seconds) => World.RunSteps((int)MathF.Round(seconds / TimeState.DefaultFixedDeltaTime));

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        Prefs.UseOnThisThread(null);
        GameDataManager.Use(null);
        if (Directory.Exists(_saveRoot)) Directory.Delete(_saveRoot, recursive: true);
    }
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
