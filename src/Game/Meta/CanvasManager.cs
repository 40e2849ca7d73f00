using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;

namespace CapeChase.Game.Meta;

/// <summary>
/// The persistent match interface: the six panels (shown by scaling to 1, hidden by scaling to 0, always
/// active), the tap-to-start overlay, the level label, the power-up tutorial cards and the character
/// reinstall after each level load. The result panels and rewards are in the other parts of this class.
/// The match controller hands it the result through <see cref="victory"/> and <see cref="lose"/>; <see cref="TimerEnd"/>
/// shows that the round ran out (set when the round's end is signalled, cleared by Next and Return).
/// </summary>
public sealed partial class CanvasManager : Component
{
    public static CanvasManager? Instance { get => WorldInstance<CanvasManager>.Get(); set => WorldInstance<CanvasManager>.Set(value); }

    public bool WinCurrentPrizeSkin;
    public bool SwitchToTheNextPrizeSkin;
    public List<int> rewardlist = [];
    public int nextRewardAddress;
    public bool victory;
    public bool lose;
    public bool seekModeSelect;
    public bool TimerEnd;
    public int rank;
    public int monsterLevelCount;
    public List<int> BonusLevelsInBuildIndex = [];
    public bool timerRun;
    public GameObject? gameStartPanel;
    public GameObject? LosePanel;
    public GameObject? VictoryPanel;
    public GameObject? ShopPanel;
    public GameObject? GameInPanel;
    public GameObject? RandomCustomPanel;
    public float panelOpenTime;
    public Image? fillImage;
    public Text? uiText;
    public Ease ease;
    public GameObject? tapToBtn;
    public GameObject? tapToGO;
    public Image? freeCostumeFillImage;
    public int revartIndex;
    public float fillAmount;
    public CharacterShopDataBase? characterDB;
    public Image? shadowImage;
    public Image? freeCostumesmall;
    public Image? freeCostumeBigPanel;
    public CharacterShopUI? characterShopUI;
    public float freeBigCostumeSpeed = 2f;
    public float freeBigCostumeClosedSpeed = 0.5f;
    public Ease _ease;
    public Button? movieBtn;
    public Text? unlockedText;
    public Text? levelText;
    public Text? levelTextBg;
    public Text? rankText;
    public Text? winRankText;
    public Text? winRankTextBg;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public CharSwitchFromArchive? charSwitchFromArchiveMarketModel;
    public CharSwitchFromArchive? charSwitchFromArchiveRewardedModel;
    public CharSwitchFromArchive? charSwitchFromArchiveRandomRewardModel;
    public int indexOfRandomReward;
    public List<GameObject> cards = [];
    public List<GameObject> cardScenes = [];
    public string powerup = "";

    public const string RewardIndexKey = "rewardIndex";
    public const string RevertIndexKey = "revertIndex";
    public const string FillKey = "fill";

    /// <summary>The power-up names of the tutorial cards, in card order.</summary>
    public static readonly IReadOnlyList<string> CardNames = ["speed", "trap", "ghost", "button", "portal", "ice", "cape"];

    const float CardTweenTime = 0.2f;
    const float CharacterReinstallDelay = 0.01f;
    const int LevelWaitFrames = 30;

    protected override void Awake()
    {
        // One catalogue for the shop and the prizes, so a character bought in one is bought in the other.
        if (characterShopUI != null && characterShopUI.characterDB != null) characterDB = characterShopUI.characterDB;
        loadPrizePosition();
        Singleton.Claim(this);
    }

    protected override void OnEnable() => MatchSignals.Current.RoundTimeUp += roundTimeUp;

    protected override void OnDisable() => MatchSignals.Current.RoundTimeUp -= roundTimeUp;

    void roundTimeUp() => TimerEnd = true;

    protected override void Start()
    {
        GameDataManager.SetZeroCurrentCoin();
        revartIndex = Prefs.GetInt(RevertIndexKey);
        fillAmount = Prefs.GetFloat(FillKey);
        showPrizeFill(fillAmount);
        DontDestroyOnLoad(gameObject);
        if (characterShopUI != null) characterShopUI.GenerateShopItemUI();
    }

    protected override void FixedUpdate()
    {
        if (victory)
        {
            VictoryPanelActive();
            victory = false;
        }
        if (lose)
        {
            LosePanelActive();
            lose = false;
        }
        var controller = LevelController.Instance;
        if (controller != null) rank = PlaceOf(controller);
        var sceneIndex = SceneManager.GetActiveScene().buildIndex;
        var label = _levelLabel.For((sceneIndex, ItIsMonsterLevel(sceneIndex)), labelOf);
        setText(levelText, label);
        setText(levelTextBg, label);
        if (ItIsMonsterLevel(sceneIndex)) return;
        if (Prefs.GetInt(RevertIndexKey) > 2) revartIndex = 3;
    }

    /// <summary>The label of a scene: "Level 1 " on the start scene, "Bonus Level" on a bonus level, else "Level " and the index.</summary>
    public string LevelLabel(int sceneIndex) => labelOf((sceneIndex, ItIsMonsterLevel(sceneIndex)));

    static string labelOf((int sceneIndex, bool bonus) scene)
    {
        if (scene.sceneIndex <= 0) return "Level 1 ";
        return scene.bonus ? "Bonus Level" : "Level " + scene.sceneIndex;
    }

    // The label is written every step; it is made again only when the scene changes.
    ShownText<(int, bool)> _levelLabel;

    public bool ItIsMonsterLevel(int subjectLevel) => BonusLevelsInBuildIndex.Contains(subjectLevel);

    /// <summary>
    /// The player's place now: 1 when won; a surviving player is one of the characters still alive, so its
    /// place is their count; a dead player comes after all of them.
    /// </summary>
    public static int PlaceOf(LevelController controller)
    {
        if (controller.GameWon) return 1;
        return controller.playerAlive ? controller.charCount : controller.charCount + 1;
    }

    enum PanelMove { Keep, Hide, Show, Open }

    void movePanels(PanelMove gameStart, PanelMove inLevel, PanelMove shop, PanelMove losePanel, PanelMove victoryPanel, PanelMove randomCostume)
    {
        movePanel(gameStartPanel, gameStart);
        movePanel(GameInPanel, inLevel);
        movePanel(ShopPanel, shop);
        movePanel(LosePanel, losePanel);
        movePanel(VictoryPanel, victoryPanel);
        movePanel(RandomCustomPanel, randomCostume);
    }

    void movePanel(GameObject? panel, PanelMove move)
    {
        if (move == PanelMove.Keep || panel == null) return;
        var t = panel!.transform;
        // A panel still opening would otherwise grow back after being hidden.
        Tweens.Kill(t);
        switch (move)
        {
            case PanelMove.Hide: t.localScale = Vector3.Zero; break;
            case PanelMove.Show: t.localScale = Vector3.One; break;
            default: t.ScaleTo(Vector3.One, panelOpenTime).SetEase(ease).SetUpdate(true); break;
        }
    }

    public void GameStartPanelActive() =>
        movePanels(PanelMove.Open, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide);

    public void ShopPanelActive() =>
        movePanels(PanelMove.Hide, PanelMove.Hide, PanelMove.Open, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide);

    /// <summary>Opens the shop and leaves the random-costume panel as it is, on top of it.</summary>
    public void ShopPanelUnderRandomCostume() =>
        movePanels(PanelMove.Hide, PanelMove.Hide, PanelMove.Open, PanelMove.Hide, PanelMove.Hide, PanelMove.Keep);

    public void GamePanelInActive()
    {
        movePanels(PanelMove.Hide, PanelMove.Show, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide);
        OpenCard(powerup);
    }

    public void RandomCustomeUnlockActive() =>
        movePanels(PanelMove.Hide, PanelMove.Hide, PanelMove.Keep, PanelMove.Hide, PanelMove.Hide, PanelMove.Show);

    public void TapToBtnActived()
    {
        setActive(tapToGO, true);
        setActive(tapToBtn, true);
        setText(uiText, "00:30");
        if (fillImage != null) fillImage.fillAmount = 1f;
    }

    public void TapToBtnClosed()
    {
        setActive(tapToGO, false);
        setActive(tapToBtn, false);
        CloseCard();
    }

    /// <summary>Opens the tutorial card of the named power-up (names match exactly); any other name opens nothing.</summary>
    public void OpenCard(string s)
    {
        var index = CardNames.ToList().IndexOf(s ?? "");
        if (index < 0) return;
        if (index >= cards.Count || cards[index] == null)
        {
            Log.Info("No tutorial card for the power-up \"" + s + "\" (card " + index + ")");
            return;
        }
        var card = cards[index].transform;
        Tweens.Kill(card);
        card.ScaleTo(Vector3.One, CardTweenTime).SetUpdate(true);
        if (index < cardScenes.Count) setActive(cardScenes[index], true);
    }

    public void CloseCard()
    {
        foreach (var card in cards)
        {
            if (card == null) continue;
            Tweens.Kill(card.transform);
            card.transform.ScaleTo(Vector3.Zero, CardTweenTime).SetUpdate(true);
        }
        foreach (var scene in cardScenes) setActive(scene, false);
        powerup = "";
    }

    public void ReInstallCharacter() => StartCoroutine(LoadCharacterTime());

    /// <summary>Waits for the new level's objects, then puts the selected model on the player and the menu stand.</summary>
    public System.Collections.IEnumerator LoadCharacterTime()
    {
        yield return new WaitForSeconds(CharacterReinstallDelay);
        // The level may still be loading, or its player not yet started: wait a few frames for both.
        for (var frame = 0; frame < LevelWaitFrames && !(LevelController.Instance != null && LevelController.Instance.PlayerCharChanger != null); frame++)
            yield return null;
        var controller = LevelController.Instance;
        if (controller == null) yield break;
        var model = GameDataManager.GetSelectedCharacter().CharacterItself;
        if (controller!.PlayerCharChanger != null && model != null)
        {
            controller.PlayerCharChanger!.SwitchChar(model);
            Log.Info("The player wears " + model.name);
        }
        if (charSwitchFromArchiveMarketModel != null) charSwitchFromArchiveMarketModel!.SwitchChar(model);
    }

    public void ScrollTop()
    {
        if (characterShopUI != null) characterShopUI.AutoScrollShopList(GameDataManager.GetSelectedCharacterIndex());
    }

    static void setText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    static void setActive(GameObject? go, bool active)
    {
        if (go != null && go.activeSelf != active) go.SetActive(active);
    }

    static void setActive(Component? c, bool active)
    {
        if (c != null) setActive(c.gameObject, active);
    }
}
