using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Match;

/// <summary>The two-stage end of a level: first the kill cam, then the result handed to the interface.</summary>
public sealed partial class LevelController
{
    /// <summary>
    /// Starts the kill cam, or, when it is already running, hands over the result. Calls after the result
    /// was handed over are ignored. The argument is not used.
    /// </summary>
    public void endLevel(int noting = 0)
    {
        if (canvasAlreadyCalled) return;
        var canvas = CanvasManager.Instance;
        if (!justTesting)
        {
            if (canvas != null) canvas.timerRun = false;
            refreshCoinTexts();
        }
        if (!killCamCountDownActive)
        {
            EndLevelActions();
            stopTheGAme();
            return;
        }
        if (justTesting) return;
        if (GameWon) Log.Info("game Have Won");
        else if (!MonsterGameMode) GameDataManager.SetZeroCurrentCoin();
        if (Canvas != null) Canvas.SetActive(false);
        test = true;
        handOverResult(canvas);
        refreshCoinTexts();
        canvasAlreadyCalled = true;
        Events.Emit("match_end", ("place", resultPlace), ("panel", ResultPanel), ("coins", GameDataManager.GetCurrentCoins()),
            ("won", IsVictory), ("last_standing", GameWon));
    }

    /// <summary>Places 1 to 3 are a victory; known once the result is handed over.</summary>
    public bool IsVictory => canvasAlreadyCalled && isVictoryPlace(resultPlace);

    static bool isVictoryPlace(int place) => place is >= 1 and <= 3;

    /// <summary>The result panel the place earns, "victory" or "lose"; null until the result is handed over.</summary>
    public string? ResultPanel => canvasAlreadyCalled ? IsVictory ? "victory" : "lose" : null;

    /// <summary>
    /// Places 1 to 3 get the victory panel, later ones the lose panel. A surviving player is one of the
    /// charCount characters still alive, so its place is charCount; a dead player comes after all of them.
    /// </summary>
    void handOverResult(CanvasManager? canvas)
    {
        if (MonsterGameMode) charCount = 0;
        resultPlace = MonsterGameMode || GameWon ? 1 : playerAlive ? charCount : charCount + 1;
        var victory = isVictoryPlace(resultPlace);
        Log.Info(victory ? "victory panelll" : "lose panelll");
        Log.Info("result place " + resultPlace);
        if (canvas == null)
        {
            Log.Info("No match interface in this level: the result stays in the log");
            return;
        }
        if (victory) canvas.victory = true;
        else canvas.lose = true;
    }

    /// <summary>The kill cam turns the camera rig toward the monster and narrows the view.</summary>
    public void EndLevelActions()
    {
        if (CameraFacingTarget != null)
        {
            if (monsterScript != null && monsterScript.navAgent != null) CameraFacingTarget.target = monsterScript.navAgent.gameObject;
            else Log.Info("No monster for the kill cam to look at");
            CameraFacingTarget.turn_speed = 2f;
        }
        if (_FieldViewChanger != null)
        {
            _FieldViewChanger.enabled = true;
            _FieldViewChanger.currentTargetView = targetWievForKillCam;
        }
        killCamCountDownActive = true;
    }

    /// <summary>Half way through the kill cam the camera turns to the player and widens the view (once).</summary>
    public void midKillCamActions()
    {
        if (midKillCamActionsDone) return;
        midKillCamActionsDone = true;
        if (_FieldViewChanger != null) _FieldViewChanger.currentTargetView = targetWievForWinCam;
        if (CameraFacingTarget != null && playerBot != null) CameraFacingTarget.target = playerBot.gameObject;
    }

    static void refreshCoinTexts()
    {
        if (GameSharedUI.Instance != null) GameSharedUI.Instance.UpdateCoinsUIText();
    }
}
