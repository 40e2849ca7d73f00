using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the persistent match interface of the start scene: one canvas carrying <see cref="CanvasManager"/>
/// and the coin texts, with the game-start, in-level, shop, victory, lose and random-costume panels, the
/// tap-to-start overlay, the round-timer display, the seven power-up cards, the prize bar with its big
/// free-costume panel and the gold multiplier. Every button carries its <see cref="SceneControllerButton"/>.
/// </summary>
public static partial class InterfaceBuilder
{
    public sealed record Options
    {
        /// <summary>Scene indices of the bonus levels at the end of the scene list.</summary>
        public IReadOnlyList<int> BonusLevels { get; init; } = [];

        /// <summary>Catalogue indices of the prize characters, in award order.</summary>
        public IReadOnlyList<int> RewardList { get; init; } = [];
    }

    public sealed record Interface(CanvasManager Canvas, GameSharedUI Coins, MultiplyerPopUp Multiplier, IReadOnlyList<SceneControllerButton> Buttons)
    {
        /// <summary>The first button with the given role.</summary>
        public SceneControllerButton Button(TargetScene role) => Buttons.First(b => b.targetScene == role);
    }

    const float PanelOpenTime = 0.35f;

    /// <summary>Builds the interface in the current scene; its components wake once all their references are set.</summary>
    public static Interface Build(Options? options = null)
    {
        options ??= new Options();
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Match Interface", sortingOrder: 10);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        var manager = canvas.gameObject.AddComponent<CanvasManager>();
        var coins = canvas.gameObject.AddComponent<GameSharedUI>();
        manager.monsterLevelCount = options.BonusLevels.Count;
        manager.BonusLevelsInBuildIndex = options.BonusLevels.ToList();
        manager.rewardlist = options.RewardList.ToList();
        manager.panelOpenTime = PanelOpenTime;
        manager.ease = Ease.OutBack;
        manager._ease = Ease.OutBack;

        var bank = new List<Text>();
        manager.GameInPanel = buildInLevelPanel(canvas, manager, coins).gameObject;
        manager.gameStartPanel = buildGameStartPanel(canvas, manager, bank).gameObject;
        manager.ShopPanel = buildShopPanel(canvas, manager, bank).gameObject;
        manager.RandomCustomPanel = buildRandomCostumePanel(canvas, manager).gameObject;
        var multiplier = buildVictoryPanel(canvas, manager, coins);
        manager.LosePanel = buildLosePanel(canvas, manager).gameObject;
        buildLevelLabel(canvas, manager);
        coins.coinsUIText = bank.ToArray();

        var buttons = canvas.GetComponentsInChildren<SceneControllerButton>(includeInactive: true);
        foreach (var button in buttons) button.BoostedGoldstr = multiplier.boostedText;
        return new Interface(manager, coins, multiplier, buttons);
    }

    /// <summary>The level label at the top of the screen, over every panel, with its shadow copy.</summary>
    static void buildLevelLabel(Canvas canvas, CanvasManager manager)
    {
        // Wide enough for "Bonus Level" at full size with room at either end, yet clear of the coin badge beside it.
        var pill = Box("Level Pill", canvas, Top, new Vector2(440f, 110f), Ink with { a = 0.7f }, 55f, new Vector2(0f, -100f));
        pill.raycastTarget = false;
        var (main, shadow) = ShadowedTitle("Level Label", pill, "Level 1 ", 60, Centre, new Vector2(340f, 84f), Vector2.Zero, White);
        manager.levelText = main;
        manager.levelTextBg = shadow;
    }

    /// <summary>
    /// The return and next-level panels of <see cref="LevelSystem"/>: child 0 asks to replay the level, child 1
    /// to go on to the next; each shows while its flag is set. During a match a retry and a skip button at the
    /// top left open them (<see cref="LevelPanelButtons"/>).
    /// </summary>
    public static LevelSystem BuildLevelSystem()
    {
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Level Panels", sortingOrder: 20);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        var system = canvas.gameObject.AddComponent<LevelSystem>();
        levelSystemPanel(canvas, system, "Return Panel", "PLAY THIS LEVEL AGAIN?", nameof(LevelSystem.ReturnBtnClick), nameof(LevelSystem.ReturnPanelClosed), Orange);
        levelSystemPanel(canvas, system, "Next Level Panel", "GO TO THE NEXT LEVEL?", nameof(LevelSystem.NextBtnClick), nameof(LevelSystem.NextLevelPanelClosed), Green);
        var opener = canvas.gameObject.AddComponent<LevelPanelButtons>();
        opener.levelSystem = system;
        opener.retryButton = levelPanelOpener(canvas, opener, "Retry Button", "RETRY", Orange, -235f, nameof(LevelPanelButtons.OpenReturnPanel));
        opener.skipButton = levelPanelOpener(canvas, opener, "Skip Button", "SKIP", Blue, -345f, nameof(LevelPanelButtons.OpenNextLevelPanel));
        return system;
    }

    /// <summary>A small button at the top left during the match; it hides and shows with its own face.</summary>
    static Button levelPanelOpener(Canvas canvas, LevelPanelButtons opener, string name, string label, Color color, float y, string operation)
    {
        var size = new Vector2(220f, 90f);
        var face = Box(name, canvas, TopLeft, size, color with { a = 0.9f }, size.Y * 0.4f, new Vector2(150f, y));
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Label(name + " Label", face, label, 40, Centre, size - new Vector2(30f, 14f), Vector2.Zero, White);
        button.onClick.AddPersistentCall(opener, operation);
        face.gameObject.SetActive(false);
        return button;
    }

    static void levelSystemPanel(Canvas canvas, LevelSystem system, string name, string question, string operation, string closeOperation, Color color)
    {
        var panel = Stretched(name, canvas);
        Veil(panel);
        var card = CardBox(name + " Card", panel, new Vector2(860f, 560f), Vector2.Zero, color);
        Label("Question", card, question, 64, Centre, new Vector2(760f, 200f), new Vector2(0f, 110f), Ink, outlined: false).wrap = true;
        var button = RaisedButton("Yes", card, "YES", color, Centre, new Vector2(340f, 150f), new Vector2(-190f, -120f), role: null);
        button.onClick.AddPersistentCall(system, operation);
        RaisedButton("No", card, "NO", Grey, Centre, new Vector2(340f, 150f), new Vector2(190f, -120f), role: null).onClick.AddPersistentCall(system, closeOperation);
        panel.gameObject.SetActive(false);
    }
}
