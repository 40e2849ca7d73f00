using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;
using CapeChase.Game.Services;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Flow;

public enum TargetScene
{
    Next,
    PlayAgain,
    MainMenu,
    Shop,
    Hide,
    Seek,
    TapTo,
    Skip,
    Movie,
    TakeGoldButton,
    TakeBoostedGoldButton,
    TakeRandomCostume,
    MonsterAdButton,
}

/// <summary>
/// A button of the persistent interface; its <see cref="targetScene"/> chooses what the click does. The
/// advert manager calls <see cref="AddBoostedGold"/>, <see cref="UnlockRandomSkin"/> and
/// <see cref="UnlockRandomClose"/> on its configured button when a reward is paid.
/// </summary>
public sealed partial class SceneControllerButton : Component
{
    /// <summary>The text showing the boosted amount; the reward pays <see cref="MultiplyerPopUp.boostedReward"/>, which it shows.</summary>
    public Text? BoostedGoldstr;
    public bool GiveRewardEvenWithNoAddWatch;
    public int levelsIndexCount;
    public TargetScene targetScene;
    public Button? button;

    protected override void Start()
    {
        levelsIndexCount = LevelProgression.LastRegularLevel();
        button = GetComponent<Button>();
        if (button != null)
        {
            button!.onClick.RemoveAllListeners();
            if (clickOperation() is { } operation)
                button.onClick.AddListener(() =>
                {
                    GameSounds.PlayOnInterface(GameSounds.ButtonPress);
                    operation();
                });
        }
        else Log.Info("SceneControllerButton on " + gameObject.name + " has no button to wire");
        if (Prefs.GetInt(LevelProgression.LevelKey) == 0) Prefs.SetInt(LevelProgression.LevelKey, 1);
    }

    Action? clickOperation() => targetScene switch
    {
        TargetScene.Next => NextBtnClick,
        TargetScene.PlayAgain => ReturnBtnClick,
        TargetScene.MainMenu => HomeBtnClick,
        TargetScene.Shop => ShopBtnClick,
        TargetScene.Hide => PlayBtnClick,
        TargetScene.Seek => SeekBtnClick,
        TargetScene.TapTo => TapBtnClick,
        TargetScene.Skip => skipBtnClick,
        TargetScene.Movie => movieBtnClick,
        TargetScene.TakeGoldButton => TakeGoldButton,
        TargetScene.TakeBoostedGoldButton => TakeBoostedGoldButton,
        TargetScene.TakeRandomCostume => TakeRandomCustome,
        TargetScene.MonsterAdButton => MonsterAdButton,
        _ => null,
    };

    protected override void Update()
    {
        if (targetScene == TargetScene.TapTo) pressWhenScripted();
        else if (targetScene == TargetScene.TakeRandomCostume) followRandomRewardStock();
    }

    /// <summary>The random-costume button stays usable only while there is a character left to give.</summary>
    void followRandomRewardStock()
    {
        if (button == null) return;
        button.interactable = canvas != null && canvas.RandomRewardAvailable();
    }

    /// <summary>A scripted run (headless or autopilot) starts each level itself, as a player pressing Play and then the overlay would.</summary>
    void pressWhenScripted()
    {
        if (!HostOptions.Headless && !HostOptions.Autopilot) return;
        var match = MatchView.Current;
        var c = canvas;
        if (c == null || c.tapToGO == null || !c.tapToGO.activeSelf) return;
        if (match is null || match.HasStarted || match.HasEnded) return;
        PlayBtnClick();
        TapBtnClick();
    }

    static CanvasManager? canvas => CanvasManager.Instance;

    static NetworkSDKManager? advertManager => NetworkSDKManager.Instance;

    /// <summary>Starts the level in hide mode with none of its coins yet; the in-level counter shows the zero at once.</summary>
    public void PlayBtnClick()
    {
        if (canvas != null) canvas.GamePanelInActive();
        GameDataManager.SetZeroCurrentCoin();
        refreshCoinTexts();
    }

    /// <summary>Starts the level in seek mode; like Play, with none of its coins yet, so none are paid twice.</summary>
    public void SeekBtnClick()
    {
        if (canvas != null)
        {
            canvas.seekModeSelect = true;
            canvas.GamePanelInActive();
        }
        GameDataManager.SetZeroCurrentCoin();
        refreshCoinTexts();
    }

    public void TapBtnClick()
    {
        if (canvas != null) canvas.TapToBtnClosed();
        var controller = LevelController.Instance;
        if (controller != null) controller.startTheGAme();
        else Log.Info("Tap to start: the level has no match controller");
        if (TimerAds.Instance != null) TimerAds.Instance.count = true;
    }

    public void HomeBtnClick()
    {
        if (canvas != null) canvas.GameStartPanelActive();
    }

    public void ShopBtnClick()
    {
        if (canvas == null) return;
        canvas.ShopPanelActive();
        canvas.ScrollTop();
    }

    public void ReturnBtnClick()
    {
        var c = canvas;
        if (c != null)
        {
            c.seekModeSelect = false;
            c.TapToBtnActived();
            c.TimerEnd = false;
        }
        LevelProgression.ReloadActiveLevel();
        Time.timeScale = 1f;
        showStartPanel();
    }

    public void NextBtnClick()
    {
        var c = canvas;
        if (c != null)
        {
            c.MovieBtnActive();
            c.seekModeSelect = false;
            c.TapToBtnActived();
            c.TimerEnd = false;
        }
        LevelProgression.LoadNextLevel(levelsIndexCount);
        showStartPanel();
    }

    /// <summary>Back on the start panel with the selected model on the player (the interface lives on across the load).</summary>
    static void showStartPanel()
    {
        if (canvas == null) return;
        canvas.GameStartPanelActive();
        canvas.ReInstallCharacter();
    }
}
