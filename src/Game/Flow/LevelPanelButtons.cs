using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Match;

namespace CapeChase.Game.Flow;

/// <summary>
/// The way into the return and next-level panels of <see cref="LevelSystem"/> during a match: a retry and a
/// skip button, offered while the match runs and no panel is open. The match holds still while a panel asks
/// its question, and goes on when the panel is closed without an answer. They stand aside while the level tour
/// runs: there the sequencer decides which level is loaded.
/// </summary>
public sealed class LevelPanelButtons : Component
{
    public LevelSystem? levelSystem;
    public Button? retryButton;
    public Button? skipButton;

    bool _holding;

    public void OpenReturnPanel() => open(returnPanel: true);

    public void OpenNextLevelPanel() => open(returnPanel: false);

    void open(bool returnPanel)
    {
        if (levelSystem == null) return;
        if (returnPanel) levelSystem.ReturnPanelOpen();
        else levelSystem.NextLevelPanelOpen();
        Time.timeScale = 0f;
        _holding = true;
    }

    protected override void Update()
    {
        var asking = levelSystem != null && (levelSystem.DidYouReturnPanel || levelSystem.DidYouNextLevelPanel);
        if (_holding && !asking)
        {
            _holding = false;
            if (Time.timeScale == 0f) Time.timeScale = 1f;
        }
        var level = LevelController.Instance;
        var offered = !asking && !FrameworkTour.Running && level != null && level.GameHasStarted && !level.GameHasEnded;
        show(retryButton, offered);
        show(skipButton, offered);
    }

    static void show(Button? button, bool shown)
    {
        if (button != null && button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
    }
}
