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
        manager.gameStartPanel = buildGameStartPanel(canvas, bank).gameObject;
        manager.ShopPanel = buildShopPanel(canvas, manager, bank).gameObject;
        manager.RandomCustomPanel = buildRandomCostumePanel(canvas).gameObject;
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
        var pill = Box("Level Pill", canvas, Top, new Vector2(360f, 110f), Ink with { a = 0.7f }, 55f, new Vector2(0f, -100f));
        pill.raycastTarget = false;
        var (main, shadow) = ShadowedTitle("Level Label", pill, "Level 1 ", 68, Centre, new Vector2(340f, 100f), Vector2.Zero, White);
        manager.levelText = main;
        manager.levelTextBg = shadow;
    }

    /// <summary>
    /// The return and next-level panels of <see cref="LevelSystem"/>: child 0 asks to replay the level, child 1
    /// to go on to the next; each shows while its flag is set.
    /// </summary>
    public static LevelSystem BuildLevelSystem()
    {
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Level Panels", sortingOrder: 20);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var system = canvas.gameObject.AddComponent<LevelSystem>();
        levelSystemPanel(canvas, system, "Return Panel", "PLAY THIS LEVEL AGAIN?", nameof(LevelSystem.ReturnBtnClick), Orange);
        levelSystemPanel(canvas, system, "Next Level Panel", "GO TO THE NEXT LEVEL?", nameof(LevelSystem.NextBtnClick), Green);
        return system;
    }

    static void levelSystemPanel(Canvas canvas, LevelSystem system, string name, string question, string operation, Color color)
    {
        var panel = Stretched(name, canvas);
        Veil(panel);
        var card = CardBox(name + " Card", panel, new Vector2(860f, 560f), Vector2.Zero, color);
        Label("Question", card, question, 64, Centre, new Vector2(760f, 200f), new Vector2(0f, 110f), Ink, outlined: false).wrap = true;
        var button = RaisedButton("Yes", card, "YES", color, Centre, new Vector2(480f, 150f), new Vector2(0f, -120f), role: null);
        button.onClick.AddPersistentCall(system, operation);
        panel.gameObject.SetActive(false);
    }
}
