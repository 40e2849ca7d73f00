/*
 * Pays the rewards that payReward selects and forwards level and shop events to the analytics
 * facade. Each AdCompleted method logs its reason first and then acts through CanvasManager or
 * _SceneController, so the event is sent even when the object that would pay is absent.
 * GiveBonusesWithNoAd leads to the same methods without an advert.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Services;

/// <summary>What each reward pays, and the level and shop events the manager forwards to analytics.</summary>
public sealed partial class NetworkSDKManager
{
    public void AdCompletedActivateBonusLevel()
    {
        analytics(a => a.LogPlayerWatchesAdTo("ActivateBonusLevel"));
        var canvas = CanvasManager.Instance;
        // Checked again although the request checked it, because the canvas can change while the
        // advert is up; an empty list would leave nothing to index below.
        if (canvas == null || canvas.BonusLevelsInBuildIndex.Count == 0) return;
        var levels = canvas.BonusLevelsInBuildIndex;
        Log.Info("monster level bonus");
        SceneManager.LoadScene(levels[Rng.Range(0, levels.Count)]);
    }

    public void AdCompletedActivateBonusWheelGold()
    {
        analytics(a => a.LogPlayerWatchesAdTo("ActivateBonusWheelGold"));
        Log.Info("add boosted gold");
        if (_SceneController != null) _SceneController.AddBoostedGold();
        else Log.Info("No screen buttons to pay the boosted gold");
    }

    public void AdCompletedActivateBonusCharacter()
    {
        analytics(a => a.LogPlayerWatchesAdTo("ActivateBonusCharacterUnlock"));
        Log.Info("unlock skin");
        var canvas = CanvasManager.Instance;
        if (canvas != null) StartCoroutine(canvas.freeCostumePanelClosedTime());
    }

    public void AdCompletedActivateShopRandomFreeCharacter()
    {
        analytics(a => a.LogPlayerWatchesAdTo("ActivateShopRandomFreeCharacterUnlock"));
        var canvas = CanvasManager.Instance;
        if (canvas == null) return;
        canvas!.updateRandomCharInUı();
        canvas.RandomCustomeUnlockActive();
        if (_SceneController == null) return;
        _SceneController!.UnlockRandomSkin();
        _SceneController.UnlockRandomClose();
    }

    public void ShopCharacterUnlock(string unlockedChar) => analytics(a => a.LogCharacterUnlocked(unlockedChar));

    public void LevelAchieved() => analytics(a => a.LogLevelAchieved());

    public void LevelFailed() => analytics(a => a.LogLevelFailed());

    public void NewLevelStarted(int level) => analytics(a => a.LogLevelStart(level));

    /// <summary>
    /// Logs only the end of the given level. The caller follows it with NewLevelStarted, and that
    /// order leaves the new level as the facade's lastLevel.
    /// </summary>
    public void LevelEndedNewLevelStarted(int level) => analytics(a => a.LogLevelEnd(level));
}
