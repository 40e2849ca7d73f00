using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Game.Appearance;
using CapeChase.Game.Camera;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;
using CapeChase.Game.Platform;
using CapeChase.Game.Services;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Match;

/// <summary>
/// The match controller of a level: whether the match runs or has ended, how many characters live, whether
/// the player lives and has won, and the two-stage end (the kill cam, then the result for the interface).
/// It also holds the level-wide settings and references other components look up through it, and the
/// counter of the staggered bot update. All its timing runs on the physics step.
/// </summary>
public sealed partial class LevelController : Component
{
    public static LevelController? Instance { get => WorldInstance<LevelController>.Get(); set => WorldInstance<LevelController>.Set(value); }

    public bool justTesting;
    public bool AsynchronousNavmeshBehaviorUpdateOrder3 = true;
    public int NBMaxList;
    public int NBCurrentOrder;
    public ConstantRotatorManager? RotationManager;
    public NavMeshBaker? _NavMeshBaker;
    public GameObject? Canvas;
    public float gameEndWaitTime;
    public int charCount;
    public bool GameWon;
    public bool playerAlive;
    public Animator? playerAnimator;
    public string winBool = "Win";
    public float counter = 2f;
    public bool countOn = true;
    public bool CancelCharExtraJumpCheck;
    [NonSerializedField] public bool RingRingLevel;
    public CharSwitchFromArchive? PlayerCharChanger;
    public bool FreezeGameAtTheStart;
    [NonSerializedField] public float firstFreezeDone;
    [NonSerializedField] public bool test;
    public bool startGameByHand = true;
    public bool GameHasStarted;
    public bool GameHasEnded;
    public Transform? CapeObj;
    public MonsterScript? monsterScript;
    public bool later;
    public FacingTheTarget? CameraFacingTarget;
    public float killCamTime = 5f;
    [NonSerializedField] public float originalKillCamTime = 5f;
    public FieldViewChanger? _FieldViewChanger;
    public float targetWievForKillCam = 40f;
    public float targetWievForWinCam = 67f;
    public Transform? playerBot;
    public bool midKillCamActionsDone;
    public bool MonsterGameMode;
    public bool BonusLevel;
    public bool canvasAlreadyCalled;
    public bool itsWobbinLevel;
    public bool originalMonsterRemoved;
    public monstersInfo? _MonstersInfo;
    public bool useIndicator;
    public VisualIndicatormanager? _Indicatormanager;
    public bool killCamCountDownActive;

    /// <summary>The player's place in the result, 0 until the result is handed over (1 when won or in monster mode).</summary>
    public int resultPlace;

    protected override void Awake()
    {
        useIndicator = _Indicatormanager != null;
        if (!Singleton.Claim(this)) return;
        if (GameObject.FindWithTag("NotCircularMap") != null) CancelCharExtraJumpCheck = true;
        if (!CancelCharExtraJumpCheck)
        {
            var circularMap = GameObject.FindWithTag("CircularMap");
            if (circularMap != null) RotationManager = circularMap.GetComponent<ConstantRotatorManager>();
            else Log.Info("No object tagged CircularMap or NotCircularMap: the level has no rotating arena");
        }
        if (_NavMeshBaker == null)
        {
            var baker = GameObject.FindWithTag("NavMeshBaker");
            if (baker != null) _NavMeshBaker = baker.GetComponent<NavMeshBaker>();
        }
    }

    protected override void Start()
    {
        gameEndWaitTime = 0f;
        originalKillCamTime = killCamTime;
        var canvas = CanvasManager.Instance;
        if (canvas != null)
        {
            justTesting = false;
            startGameByHand = false;
            getThePrizeSkin();
            installNewPrizeSkin();
            canvas.timerRun = MonsterGameMode;
        }
        counter = 1f;
        countOn = true;
        Time.timeScale = 1f;
        if (CapeObj != null)
        {
            monsterScript = MonsterTargetScript.MonsterOf(CapeObj);
            if (useIndicator) _Indicatormanager!.setScripts();
        }
        var mainCamera = EngineCamera.main;
        if (mainCamera != null)
        {
            var rig = mainCamera.transform.parent;
            CameraFacingTarget = rig != null ? rig.GetComponent<FacingTheTarget>() : null;
            _FieldViewChanger = mainCamera.GetComponent<FieldViewChanger>();
        }
        NBCurrentOrder = 1;
        if (AsynchronousNavmeshBehaviorUpdateOrder3 && NBMaxList <= 0) AsynchronousNavmeshBehaviorUpdateOrder3 = false;
    }

    protected override void FixedUpdate()
    {
        if (AsynchronousNavmeshBehaviorUpdateOrder3)
        {
            NBCurrentOrder += 2;
            if (NBCurrentOrder > NBMaxList + 1) NBCurrentOrder = 0;
        }
        if (startGameByHand)
        {
            startGameByHand = false;
            startTheGAme();
        }
        if (!GameWon && charCount == 1 && playerAlive) markWon();
        if (GameWon && countOn)
        {
            counter -= Time.deltaTime;
            if (counter < 0f)
            {
                countOn = false;
                endLevel();
            }
        }
        later = true;
        if (killCamCountDownActive)
        {
            killCamTime -= Time.deltaTime;
            if (killCamTime < 0f)
            {
                endLevel();
                killCamCountDownActive = false;
            }
            if (!MonsterGameMode && killCamTime < originalKillCamTime / 2f) midKillCamActions();
        }
    }

    /// <summary>Freezes the game after its first frame when the level asks for it; only a scene binding lifts it.</summary>
    protected override void LateUpdate()
    {
        if (firstFreezeDone > 1f) return;
        firstFreezeDone += 1f;
        if (firstFreezeDone == 1f && FreezeGameAtTheStart) Time.timeScale = 0f;
    }

    public void startTheGAme()
    {
        if (!GameHasStarted && !GameHasEnded) reportStart();
        GameHasStarted = true;
        if (MonsterGameMode) return;
        if (CapeObj != null) CapeObj.gameObject.SetActive(true);
        else Log.Info("The level has no cape (CapeObj) to release");
    }

    /// <summary>The level is its index in the scene list; a level built in code has none.</summary>
    void reportStart()
    {
        var index = gameObject.scene.buildIndex;
        Events.Emit("match_start", ("level", index >= 0 ? index : null), ("seed", World.Current.Random.Seed), ("mode", MonsterGameMode ? "monster" : "hide"));
    }

    public void stopTheGAme()
    {
        GameHasStarted = false;
        GameHasEnded = true;
        if (TimerAds.Instance != null) TimerAds.Instance.count = false;
    }

    /// <summary>One character fewer; when the player is one of the last two, the other's death wins the match.</summary>
    public void LowerCharCount()
    {
        charCount -= 1;
        if (charCount == 1 && !GameWon && playerAlive) markWon();
    }

    protected override void OnEnable() => MatchSignals.Current.RoundTimeUp += roundTimeUp;

    protected override void OnDisable() => MatchSignals.Current.RoundTimeUp -= roundTimeUp;

    /// <summary>
    /// The round has run out: the match ends with the player among the living, unless it has ended already (the
    /// player died first, or the kill cam runs: answering again would cut it short).
    /// </summary>
    void roundTimeUp()
    {
        if (Instance != this || GameHasEnded) return;
        endLevel();
        countOn = false;
    }

    void markWon()
    {
        GameWon = true;
        Log.Info("game will be won");
    }

    public void StopGame() => Time.timeScale = 0f;
    public void FreezeGame() => Time.timeScale = 0f;
    public void StartGame() => Time.timeScale = 1f;
    public void unFreezeGame() => Time.timeScale = 1f;
    public void startTime() => Time.timeScale = 1f;

    public void StartTurning() => setTurning(true);
    public void StopTurning() => setTurning(false);

    void setTurning(bool on)
    {
        if (_NavMeshBaker != null) _NavMeshBaker.Work = on;
        else Log.Info("No NavMeshBaker to switch");
    }

    /// <summary>Kept for scene bindings; dropping the cape and the player's death are handled by the characters.</summary>
    public void DropBomb() { }

    /// <summary>Kept for scene bindings; the player's character reports its own death.</summary>
    public void PlayerDied() { }
}
