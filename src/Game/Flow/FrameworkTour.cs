using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Flow;

/// <summary>
/// The level tour: the additive sequencer's way through the levels, reached from the game start menu. The
/// sequencer lives from the start scene on, so the start scene is its main scene; opening the tour puts the
/// level that is open away and shows the sequencer's home screen, whose start button loads the first level
/// beside the start scene's objects. While the tour runs, the end of each match raises the level's win or
/// fail actions (a place on the podium counts as a win), and each newly loaded level finds the match
/// interface back at its game start panel.
/// </summary>
public sealed class FrameworkTour : Component
{
    const int PodiumPlaces = 3;

    /// <summary>The tour of the start scene, for the parts of the interface that stand aside while it runs.</summary>
    public static FrameworkTour? Instance { get => WorldInstance<FrameworkTour>.Get(); set => WorldInstance<FrameworkTour>.Set(value); }

    /// <summary>The sequencer's screens (with its <see cref="UIManager"/>), hidden until the tour opens.</summary>
    public GameObject? screens;

    /// <summary>The menu entry, offered while the game start panel is up and the tour is closed.</summary>
    public Button? entryButton;

    LevelController? _reported;
    int _shownLevel = -1;

    public bool isOpen => screens != null && screens.activeSelf;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (Instance == null) Instance = this;
    }

    /// <summary>Whether the world's tour is running.</summary>
    public static bool Running
    {
        get
        {
            var tour = Instance;
            return tour != null && tour.isOpen;
        }
    }

    public void Open()
    {
        if (screens == null || isOpen) return;
        var open = SceneManager.GetActiveScene();
        if (open.buildIndex > 0) SceneManager.UnloadSceneAsync(open);
        screens.SetActive(true);
        _shownLevel = shownLevelNow();
        Log.Info("Level tour opened");
    }

    protected override void Update()
    {
        if (entryButton != null)
        {
            var canvas = CanvasManager.Instance;
            var start = canvas != null ? canvas.gameStartPanel : null;
            var offered = !isOpen && start != null && start.transform.localScale.X > 0.5f;
            if (entryButton.gameObject.activeSelf != offered) entryButton.gameObject.SetActive(offered);
        }
        if (!isOpen) return;
        reportMatchEnd();
        resetInterfaceForNewLevel();
    }

    static int shownLevelNow()
    {
        var sequencer = GameManager.Instance;
        return sequencer != null ? sequencer.levelIdentity : -1;
    }

    void reportMatchEnd()
    {
        var controller = LevelController.Instance;
        if (controller == null || controller.resultPlace <= 0 || ReferenceEquals(controller, _reported)) return;
        _reported = controller;
        var events = GameEvents.Instance;
        if (events == null) return;
        if (controller.resultPlace <= PodiumPlaces) events.ActivateGameWinActions();
        else events.ActivateGameFailActions();
    }

    void resetInterfaceForNewLevel()
    {
        var level = shownLevelNow();
        if (level == _shownLevel) return;
        _shownLevel = level;
        var canvas = CanvasManager.Instance;
        if (canvas == null) return;
        canvas.seekModeSelect = false;
        canvas.TapToBtnActived();
        canvas.TimerEnd = false;
        Time.timeScale = 1f;
        canvas.GameStartPanelActive();
        canvas.ReInstallCharacter();
    }
}
